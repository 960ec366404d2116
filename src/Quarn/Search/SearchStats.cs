using System.Diagnostics;

namespace Quarn.Search;

/// <summary>
/// Where a search spends its nodes, for profiling slow positions: main and quiescence nodes (by
/// ply and by height), the kinds of the quiescence moves searched, the mate probes and the check
/// extensions. Every call is compiled out, arguments included, unless the build defines
/// SEARCH_STATS (`dotnet build bench/Quarn.Bench -c Release -p:DefineConstants=SEARCH_STATS -o DIR`
/// and the bench's "profile" tool), so a normal build pays nothing. Counters are process-wide and
/// not thread-safe: profile one think at a time.
/// </summary>
public static class SearchStats
{
    public enum Kind
    {
        MainNodes,
        MainInCheckNodes,
        QuiesNodes,
        QuiesInCheckNodes,
        QuiesCapturesOnlyNodes,
        QuiesDropMoves,
        QuiesCheckMoves,
        QuiesKingMoves,
        QuiesCaptureMoves,
        QuiesEvasionMoves,
        Mate1PlyCalls,
        DfpnCalls,
        DfpnNodes,
        CheckExtensions,
        Count,
    }

    /// <summary>Plies and heights told apart; deeper ones count in the last slot.</summary>
    public const int Slots = 64;

    private static readonly long[] Counters = new long[(int)Kind.Count];
    private static readonly long[] MainByPly = new long[Slots];
    private static readonly long[] QuiesByHeight = new long[Slots];

    public static long Get(Kind kind) => Counters[(int)kind];

    public static long GetMainPly(int ply) => MainByPly[ply];

    public static long GetQuiesHeight(int height) => QuiesByHeight[height];

    public static void Reset()
    {
        Array.Clear(Counters);
        Array.Clear(MainByPly);
        Array.Clear(QuiesByHeight);
    }

    [Conditional("SEARCH_STATS")]
    public static void Add(Kind kind, long n = 1) => Counters[(int)kind] += n;

    [Conditional("SEARCH_STATS")]
    public static void MainNode(int ply, bool inCheck)
    {
        Counters[(int)Kind.MainNodes]++;
        if (inCheck) Counters[(int)Kind.MainInCheckNodes]++;
        MainByPly[Math.Min(ply, Slots - 1)]++;
    }

    [Conditional("SEARCH_STATS")]
    public static void QuiesNode(int height, bool inCheck, bool capturesOnly)
    {
        Counters[(int)Kind.QuiesNodes]++;
        if (inCheck) Counters[(int)Kind.QuiesInCheckNodes]++;
        else if (capturesOnly) Counters[(int)Kind.QuiesCapturesOnlyNodes]++;
        QuiesByHeight[Math.Min(height, Slots - 1)]++;
    }

    /// <summary>A quiescence move about to be searched; a move may count in several kinds.</summary>
    [Conditional("SEARCH_STATS")]
    public static void QuiesMove(bool inCheck, bool drop, bool check, bool kingMove, bool captureOrPromote)
    {
        if (inCheck) Counters[(int)Kind.QuiesEvasionMoves]++;
        if (drop) Counters[(int)Kind.QuiesDropMoves]++;
        if (check) Counters[(int)Kind.QuiesCheckMoves]++;
        if (kingMove) Counters[(int)Kind.QuiesKingMoves]++;
        if (captureOrPromote) Counters[(int)Kind.QuiesCaptureMoves]++;
    }

    [Conditional("SEARCH_STATS")]
    public static void MateProbe(ulong nodes)
    {
        Counters[(int)Kind.DfpnCalls]++;
        Counters[(int)Kind.DfpnNodes] += (long)nodes;
    }
}
