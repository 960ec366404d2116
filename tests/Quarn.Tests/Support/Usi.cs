namespace Quarn.Tests.Support;

/// <summary>Test-only move words from USI text ("7g7f", "8h2b+", "P*5e") against a board's cells.</summary>
public static class Usi
{
    private const string DropLetters = "PLNSGBR";
    private static readonly Piece[] DropKinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];

    public static int Square(string text, int at) => Sfen.Sq(text[at] - '0', text[at + 1] - 'a' + 1);

    /// <summary>The move of the board's side to move; a drop takes the side from the board.</summary>
    public static Move Parse(Board b, string usi) => Parse(b, b.Turn, usi);

    public static Move Parse(Board b, Turns turn, string usi)
    {
        if (usi[1] == '*')
        {
            Piece kind = DropKinds[DropLetters.IndexOf(usi[0])];
            return Move.CreatePut(turn, kind, Square(usi, 2));
        }
        int from = Square(usi, 0), to = Square(usi, 2);
        return usi.EndsWith('+') ? Move.CreatePromoteMove(b.board, from, to) : Move.CreateMove(b.board, from, to);
    }

    public static string ToUsi(Move m)
    {
        static string Sq(int sq) => $"{Coordinate.GetFile(sq)}{(char)('a' + Coordinate.GetRank(sq) - 1)}";
        if (m.IsPut) return $"{DropLetters[Array.IndexOf(DropKinds, m.PutPiece)]}*{Sq(m.To)}";
        return Sq(m.From) + Sq(m.To) + (m.IsPromote ? "+" : "");
    }
}
