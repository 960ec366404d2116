namespace Quarn.Search;

/// <summary>The argument record of the search object's events: the context, the iteration, a result and a threat line.</summary>
public class SearchEventArgs : EventArgs
{
    public SearchContext? Context { get; private set; }

    public int DepthCount { get; private set; }

    public SearchResult? Result { get; private set; }

    public Move[]? ThreatMateLine { get; private set; }

    public int ThreatMateLineCount { get; private set; }

    public Search? Search => Context?.Search;

    public void Reset(SearchContext? context, int depthCount, SearchResult? result, Move[]? threatMateLine, int threatMateLineCount)
    {
        Context = context;
        DepthCount = depthCount;
        Result = result;
        ThreatMateLine = threatMateLine;
        ThreatMateLineCount = threatMateLineCount;
    }
}

/// <summary>
/// Hooks that the node searches call at fixed points, for tracing one position while debugging.
/// They do nothing in a normal build; only the start-position message is kept, until the end of
/// the next search.
/// </summary>
public static class SearchDebugger
{
    public const bool UseTrace = false;
    public const ulong TraceHashValue = 7474916488475763840;

    public static bool LogStartPosition { get; private set; }

    private static string LogStartPositionMsg = "";

    public static void SetLogStartPosition(string msg)
    {
        LogStartPositionMsg = msg;
        LogStartPosition = true;
    }

    public static string GetLogStartPositionMsg() => LogStartPositionMsg;

    public static void EndOfSearch(Board board) => LogStartPosition = false;

    public static void PreSearchMove(Board board, Move move, int ply) { }

    public static void PostGetNextNodeValue(Board board, Move move, int plyPlusOne, int newDepth, int reductionDepth,
        int alpha, int value, RefutationTable refutationTable)
    { }

    public static void QuiesPreSearchMove(Board board, Move move, int ply) { }

    public static void QuiesStandPat(Board board, int standPat) { }

    public static void PostRetrieve(Board board, TranspositionRetrievedData data) { }

    public static void PreStore(Transposition trans) { }
}

/// <summary>Holder of search data tables; it has none yet.</summary>
public class SearchDataTables
{
    public void Initialize() { }

    public void Save() { }

    public void Load() { }
}
