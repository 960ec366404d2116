using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

/// <summary>
/// A deliberately plain mate finder for tests: every pseudo-move filtered by the board's legality
/// test, the attacker restricted to moves after which the defender is in check, searched
/// exhaustively to a fixed depth. It shares nothing with the solver but the board and its rules.
/// </summary>
public static class CheckSequences
{
    public static List<Move> Legal(Board b) => PseudoMoves.List(b, b.Turn).Where(b.IsLegalMove).ToList();

    /// <summary>The side to move mates within the given number of plies (odd) by consecutive checks.</summary>
    public static bool Mates(Board b, int plies)
    {
        if (plies <= 0) return false;
        foreach (var m in Legal(b))
        {
            b.Do(m);
            bool mate = b.Checked() && Mated(b, plies - 1);
            b.Undo();
            if (mate) return true;
        }
        return false;
    }

    /// <summary>The side to move, in check, is mated within the given number of plies whatever it answers.</summary>
    public static bool Mated(Board b, int plies)
    {
        var replies = Legal(b);
        if (replies.Count == 0) return true;
        if (plies <= 0) return false;
        foreach (var m in replies)
        {
            b.Do(m);
            bool mate = Mates(b, plies - 1);
            b.Undo();
            if (!mate) return false;
        }
        return true;
    }

    /// <summary>The shortest mate's length in plies, or -1 when there is none within maxPlies.</summary>
    public static int MateLength(Board b, int maxPlies)
    {
        for (int k = 1; k <= maxPlies; k += 2)
        {
            if (Mates(b, k)) return k;
        }
        return -1;
    }

    /// <summary>
    /// Checks a mate line from the side to move: every attacker move legal and a check, every
    /// defender move legal, the last position mate. Returns null when sound, else what is wrong.
    /// </summary>
    public static string? LineError(Board b, IReadOnlyList<Move> line)
    {
        int made = 0;
        try
        {
            for (int i = 0; i < line.Count; i++)
            {
                if (!b.IsLegalMove(line[i])) return $"move {i} is illegal: {line[i].GetDebugString(-1)}";
                b.Do(line[i]);
                made++;
                if (i % 2 == 0 && !b.Checked()) return $"attacker move {i} gives no check";
            }
            if (line.Count % 2 == 0) return "the line ends with the defender's move";
            if (Legal(b).Count != 0) return "the final position is not mate";
            return null;
        }
        finally
        {
            for (int i = 0; i < made; i++) b.Undo();
        }
    }

    /// <summary>
    /// Whether the attacker can give check after check, each reply legal, until a position with
    /// the attacker to move repeats within the given number of plies.
    /// </summary>
    public static bool HasCheckingCycle(Board b, int plies)
    {
        var seen = new List<ulong> { b.GetFullHashValue() };
        return CycleFrom(b, plies, seen);
    }

    private static bool CycleFrom(Board b, int plies, List<ulong> seen)
    {
        if (plies < 2) return false;
        foreach (var check in Legal(b))
        {
            b.Do(check);
            if (b.Checked())
            {
                foreach (var reply in Legal(b))
                {
                    b.Do(reply);
                    ulong key = b.GetFullHashValue();
                    bool cycle = seen.Contains(key);
                    if (!cycle)
                    {
                        seen.Add(key);
                        cycle = CycleFrom(b, plies - 2, seen);
                        seen.RemoveAt(seen.Count - 1);
                    }
                    b.Undo();
                    if (cycle)
                    {
                        b.Undo();
                        return true;
                    }
                }
            }
            b.Undo();
        }
        return false;
    }
}
