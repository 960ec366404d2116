using System.Text;

namespace Quarn.Bench;

/// <summary>Positions shared by the benchmarks, written as SFEN text.</summary>
internal static class BenchPositions
{
    /// <summary>A middle game: both sides developed, bishops exchanged and in hand.</summary>
    public const string MiddleGame = "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL b Bb 1";

    /// <summary>The tests' SFEN reader (linked into this project), so both read positions alike.</summary>
    public static Board Parse(string sfen) => Quarn.Tests.Support.Sfen.Parse(sfen);

    private const string Letters = " PLNSBRGK";
    private static readonly Piece[] HandOrder = [Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU];

    /// <summary>The board as SFEN text (move number 1), the form <see cref="Parse"/> reads.</summary>
    public static string ToSfen(Board board)
    {
        var sb = new StringBuilder();
        Piece[] cells = board.DangerousGetPtr();
        for (int r = 1; r <= 9; r++)
        {
            if (r > 1) sb.Append('/');
            int empty = 0;
            for (int f = 9; f >= 1; f--)
            {
                Piece p = cells[Quarn.Tests.Support.Sfen.Sq(f, r)];
                if (p == Piece.EMPTY)
                {
                    empty++;
                    continue;
                }
                if (empty > 0) sb.Append(empty);
                empty = 0;
                int kind = (int)p & 7;
                bool promoted = ((int)p & 8) != 0 && kind != 0;
                if (promoted) sb.Append('+');
                char c = kind == 0 ? 'K' : Letters[kind];
                sb.Append(((int)p & 16) != 0 ? char.ToLowerInvariant(c) : c);
            }
            if (empty > 0) sb.Append(empty);
        }
        sb.Append(board.Turn == Turns.TurnB ? " b " : " w ");
        int before = sb.Length;
        for (int side = 0; side < 2; side++)
        {
            uint hand = board.GetHandValue((Turns)side);
            foreach (var kind in HandOrder)
            {
                int count = (int)((hand & HandValue.Mask[(int)kind]) >> HandValue.Shift[(int)kind]);
                if (count == 0) continue;
                if (count > 1) sb.Append(count);
                char c = Letters[(int)kind];
                sb.Append(side == 1 ? char.ToLowerInvariant(c) : c);
            }
        }
        if (sb.Length == before) sb.Append('-');
        return sb.Append(" 1").ToString();
    }
}
