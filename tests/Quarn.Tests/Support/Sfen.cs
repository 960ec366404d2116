/*
 * Parse builds the padded cell array, packs both hands into one uint per side and passes them to a
 * new Board with the side to move. Cells start as WALL, and the 81 playable squares are then
 * opened and filled. A missing hands field means empty hands, and any side other than "w" means
 * TurnB.
 */
namespace Quarn.Tests.Support;

/// <summary>Test-only reader of SFEN position text ("board side hands [count]") into engine boards.</summary>
public static class Sfen
{
    public const string Start = "lnsgkgsnl/1r5b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL b - 1";

    /// <summary>
    /// Letters and Kinds are matched by index, so both must keep the same order.
    /// </summary>
    private const string Letters = "PLNSBRGK";
    private static readonly Piece[] Kinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KA, Piece.HI, Piece.KI, Piece.OU];

    /// <summary>
    /// A file step is 16 and a rank step is 1: file 7, rank 7 gives 112 + 7 + 19 = 138.
    /// </summary>
    public static int Sq(int file, int rank) => 16 * file + rank + 19;

    public static Board Parse(string sfen)
    {
        var parts = sfen.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var cells = new Piece[Coordinate.BoardLength];
        Array.Fill(cells, Piece.WALL);
        for (int f = 1; f <= 9; f++) for (int r = 1; r <= 9; r++) cells[Sq(f, r)] = Piece.EMPTY;
        var rows = parts[0].Split('/');
        if (rows.Length != 9) throw new FormatException(sfen);
        for (int r = 1; r <= 9; r++)
        {
            int file = 9;
            bool promoted = false;
            foreach (char ch in rows[r - 1])
            {
                if (char.IsDigit(ch)) { file -= ch - '0'; continue; }
                if (ch == '+') { promoted = true; continue; }
                cells[Sq(file, r)] = PieceOf(ch, promoted);
                promoted = false;
                file--;
            }
            // Text runs from file 9 down to 1, so a row of exactly nine squares ends at 0.
            if (file != 0) throw new FormatException(sfen);
        }
        var hands = new uint[2];
        if (parts.Length > 2 && parts[2] != "-")
        {
            int count = 0;
            foreach (char ch in parts[2])
            {
                if (char.IsDigit(ch)) { count = count * 10 + (ch - '0'); continue; }
                Piece p = PieceOf(ch, false);
                int side = PieceUtility.IsEnemy(p) ? 1 : 0;
                // A count precedes its letter, and no count means one: "L17P" adds one lance and
                // 17 pawns.
                hands[side] += (uint)Math.Max(count, 1) << HandValue.Shift[(int)PieceUtility.ToSelf(p)];
                count = 0;
            }
        }
        var turn = parts.Length > 1 && parts[1] == "w" ? Turns.TurnW : Turns.TurnB;
        return new Board(cells, hands, turn);
    }

    private static Piece PieceOf(char ch, bool promoted)
    {
        int i = Letters.IndexOf(char.ToUpperInvariant(ch));
        if (i < 0) throw new FormatException("piece letter " + ch);
        Piece p = Kinds[i];
        if (promoted) p |= Piece.PROMOTED;
        return char.IsLower(ch) ? p | Piece.ENEMY : p;
    }
}
