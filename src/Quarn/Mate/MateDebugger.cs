/*
 * Logs the lookups and stores of one chosen node: MateNodeTable calls the hooks, which test
 * UseTrace, then IsTraced, before building any text.
 */
namespace Quarn.Mate;

/// <summary>Trace hooks of the mate node table: off unless <see cref="UseTrace"/> is set, and then only for one chosen node.</summary>
public static class MateDebugger
{
    public const int UseTrace = 0;
    public const ulong TraceHashValue = 11011716945062920283;
    public const uint TraceHandValue = 43061456;
    public const int LogBuildPVFailed = 0;
    public const int LogBuildPVFailedRoot = 0;

#pragma warning disable CA2211 // a public setting that callers set by this name
    public static bool LogStartPosition;
#pragma warning restore CA2211

    /// <summary>
    /// Retrieve calls this after settling P and D, so the node shows the lookup's outcome.
    /// </summary>
    public static void OnRetrieve(in MateNodeForSearch node, in MateNodeRetrieveResult result)
    {
        if (UseTrace == 0 || !IsTraced(node)) return;
        log4net.Logger.Trace("Retrieve> " + node.ToString() + " " + result.ToString());
    }

    /// <summary>
    /// Runs before Store picks a slot, so a line appears even when the entry is then dropped.
    /// </summary>
    public static void OnStore(in MateNodeForSearch node, bool searching)
    {
        if (UseTrace == 0 || !IsTraced(node)) return;
        log4net.Logger.Trace("Store> " + node.ToString() + " " + (searching ? "(探索中)" : ""));
    }

    /// <summary>
    /// HashValue leaves out hands, so both must match; the path key is ignored, so any path to the
    /// node matches.
    /// </summary>
    private static bool IsTraced(in MateNodeForSearch node) => node.HashValue == TraceHashValue && node.HandValue == TraceHandValue;

    public static void SetLogStartPosition(string msg)
    {
    }

    public static void EndOfSearch(Board board)
    {
    }

    public static void BuildPVFailed(MateContext context, Move move)
    {
    }

    public static void BuildPVFailedRoot(MateContext context, int alpha, int beta, int value)
    {
    }
}
