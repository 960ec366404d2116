namespace Quarn.DataMaker.Training;

/// <summary>
/// Writes a position as .kif text: the second player's hand, the board diagram between two frame lines
/// (nine two-character cells per rank, files 9 to 1, "v" marking the second player's pieces, " ・" an
/// empty square), the first player's hand and the heading of an empty move list. The first player is
/// to move, which a diagram without a side-to-move line means.
/// </summary>
internal static class KifWriter
{
    private const string FileLabels = "  ９ ８ ７ ６ ５ ４ ３ ２ １";
    private const string Frame = "+---------------------------+";
    private const string MovesHeading = "手数----指手---------消費時間--";

    // The order a hand is written in, as .kif records list it.
    private static readonly Piece[] HandOrder = [Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU];

    public static string Write(Board board)
    {
        var text = new System.Text.StringBuilder();
        text.Append("後手の持駒：").Append(Hand(board, Turns.TurnW)).Append('\n');
        text.Append(FileLabels).Append('\n');
        text.Append(Frame).Append('\n');
        for (int rank = 1; rank <= 9; rank++)
        {
            text.Append('|');
            for (int file = 9; file >= 1; file--)
                text.Append(Cell(board[16 * file + rank + Coordinate.Padding]));
            text.Append('|').Append(PieceUtility.KanjiNumberTable[rank]).Append('\n');
        }
        text.Append(Frame).Append('\n');
        text.Append("先手の持駒：").Append(Hand(board, Turns.TurnB)).Append('\n');
        text.Append(MovesHeading).Append('\n');
        return text.ToString();
    }

    private static string Cell(Piece piece)
    {
        if (piece == Piece.EMPTY)
            return " ・";
        if (!PieceUtility.IsSelf(piece) && !PieceUtility.IsEnemy(piece))
            throw new ArgumentException($"盤上に置けない駒コードです: {(int)piece}", nameof(piece));
        string name = PieceUtility.NameTable[(int)PieceUtility.ToSelf(piece)];
        return (PieceUtility.IsEnemy(piece) ? "v" : " ") + name;
    }

    private static string Hand(Board board, Turns side)
    {
        var hand = new System.Text.StringBuilder();
        foreach (var kind in HandOrder)
        {
            int count = board.GetHand(side, kind);
            if (count == 0)
                continue;
            hand.Append(PieceUtility.NameTable[(int)kind]);
            if (count > 1)
                hand.Append(PieceUtility.KanjiNumberTable[count]);
            hand.Append('　');
        }
        return hand.Length == 0 ? "なし" : hand.ToString();
    }
}
