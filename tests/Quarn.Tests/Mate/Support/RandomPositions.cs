/*
 * Produces random test boards as an endless draw with a filter: Next writes a position as SFEN
 * text, using Place to scatter pieces near the king, and Generate parses it and yields it only if
 * neither king is in check and Plausible accepts it. The only state is the caller's Random, so an
 * equally seeded one gives the same boards. Generate is lazy, so numbers are drawn while the
 * caller enumerates.
 */
using System.Text;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

/// <summary>Seeded random tsume-like positions: the second player's king near its edge, a few pieces around it, the first player to move with a small hand.</summary>
public static class RandomPositions
{
    public static IEnumerable<Board> Generate(Random rnd, int count)
    {
        // The header has no step because only accepted boards count; a rejected draw is simply
        // replaced by another.
        for (int made = 0; made < count;)
        {
            Board b = Sfen.Parse(Next(rnd));
            if (b.Checked(Turns.TurnB) || b.Checked(Turns.TurnW) || !Plausible(b)) continue;
            made++;
            yield return b;
        }
    }

    private static bool Plausible(Board b)
    {
        for (int f = 1; f <= 9; f++)
        {
            int pb = 0, pw = 0;
            for (int r = 1; r <= 9; r++)
            {
                Piece p = b.board[Sfen.Sq(f, r)];
                if (p == Piece.FU) pb++;
                if (p == Piece.EFU) pw++;
                if (PieceUtility.IsSelf(p) && !PieceTraits.CanNoPromoteRank(p, r)) return false;
                // The rank test is written from the first player's side, so an enemy piece is
                // turned into an own one and its rank mirrored: a pawn on rank 9 is tested as one
                // on rank 1.
                if (PieceUtility.IsEnemy(p) && !PieceTraits.CanNoPromoteRank(PieceUtility.ToSelf(p), 10 - r)) return false;
            }
            if (pb > 1 || pw > 1) return false;
        }
        return true;
    }

    private static string Next(Random rnd)
    {
        // Size 10 lets files and ranks 1 to 9 serve as indexes directly; index 0 stays unused.
        var names = new string?[10, 10];
        int kf = rnd.Next(1, 10), kr = rnd.Next(1, 4);
        names[kf, kr] = "k";
        names[5, 9] = "K";
        // Names listed twice are drawn twice as often, such as s, g and p here.
        string[] gote = ["p", "l", "n", "s", "g", "b", "r", "+p", "s", "g", "p"];
        string[] sente = ["P", "L", "N", "S", "G", "B", "R", "+B", "+R", "S", "G", "P", "L", "N"];
        int gn = rnd.Next(0, 5);
        for (int i = 0; i < gn; i++) Place(rnd, names, gote[rnd.Next(gote.Length)], kf, kr, 2);
        int sn = rnd.Next(0, 4);
        for (int i = 0; i < sn; i++) Place(rnd, names, sente[rnd.Next(sente.Length)], kf, kr, 3);
        var sb = new StringBuilder();
        for (int r = 1; r <= 9; r++)
        {
            int empty = 0;
            // SFEN lists files from 9 down to 1 and writes each run of empty squares as a number,
            // so a lone king on file 5 becomes 4k4.
            for (int f = 9; f >= 1; f--)
            {
                if (names[f, r] == null) { empty++; continue; }
                if (empty > 0) { sb.Append(empty); empty = 0; }
                sb.Append(names[f, r]);
            }
            if (empty > 0) sb.Append(empty);
            if (r < 9) sb.Append('/');
        }
        const string hand = "PLNSGBR";
        sb.Append(" b ");
        int hn = rnd.Next(1, 4);
        // A piece drawn twice is written as PP, not 2P, so the parser has to accept repeated
        // letters.
        for (int i = 0; i < hn; i++) sb.Append(hand[rnd.Next(hand.Length)]);
        return sb.Append(" 1").ToString();
    }

    private static void Place(Random rnd, string?[,] names, string p, int kf, int kr, int radius)
    {
        // After 20 failed tries the piece is left out, so a board may have fewer pieces than were
        // drawn.
        for (int k = 0; k < 20; k++)
        {
            // The upper bound of Next is exclusive. Ranks are shifted one down the board: radius 2
            // gives files kf - 2 to kf + 2 but ranks kr - 1 to kr + 3.
            int f = kf + rnd.Next(-radius, radius + 1), r = kr + rnd.Next(-radius + 1, radius + 2);
            if (f < 1 || f > 9 || r < 1 || r > 9 || names[f, r] != null) continue;
            names[f, r] = p;
            return;
        }
    }
}
