using Quarn.Search;

namespace Quarn.Threading;

/// <summary>
/// One thread of a split-point parallel search: a pool of search contexts it lends to split nodes.
/// Nothing constructs it; the search runs on one thread.
/// </summary>
public sealed class ParallelSearchThread
{
    public const int MaxBlocksPerThread = 64;

    private readonly List<SearchContext> blockMemory = [];
    private readonly Stack<SearchContext> block = new();

    public int ThreadID;
    public Thread? thread;
    public SearchContext? Context;
    public int LastThreadSplit;
    public int LastThreadStop;

    public ParallelSearchThread(int threadID) => ThreadID = threadID;

    public void Initialize(Search.Search search)
    {
        for (int i = 0; i < MaxBlocksPerThread; i++)
        {
            var context = search.CreateContext();
            blockMemory.Add(context);
            block.Push(context);
        }
    }

    public SearchContext? LendBlock() => block.Count == 0 ? null : block.Pop();

    public void RepayBlock(SearchContext context) => block.Push(context);

    public bool ContextIsEmpty() => block.Count == 0;

    public void ClearStatisticsOnIterate()
    {
    }
}

/// <summary>
/// The manager a node search would ask whether a node may be split among idle threads. Nothing
/// constructs it, and the node search asks only when the search object has one.
/// </summary>
public sealed class ParallelSearchThreadManager
{
    private readonly Mutex? mutex = null;
    // Never set by a running search: no manager exists while searching.
    private readonly bool threadValid = false;
    private readonly List<ParallelSearchThread> locals = [];
    private readonly int threadStopTimeSum = 0;
    private readonly int threadStopTimeCount = 0;

    public int IdleThreadCount;
    public int IdleThreadCountOriginal;
    public readonly int[] LastThreadResult;
    public int MaxThreads;

    /// <summary>The arguments are not kept.</summary>
    public ParallelSearchThreadManager(Search.Search search, int threadCount)
    {
        LastThreadResult = new int[3];
    }

    public bool HasAnyThread() => locals.Count > 1;

    public bool IsSplittable(SearchContext context)
    {
        if (IdleThreadCount <= 0 || context.Stop || !threadValid) return false;
        if (context.ThreadID >= locals.Count || locals[context.ThreadID].ContextIsEmpty()) return false;
        int free = 0;
        for (int i = 0; i < locals.Count; i++)
        {
            if (locals[i].Context == null || i == context.ThreadID) free++;
        }
        return free > 1;
    }

    public bool TrySplit(SearchContext context, int maxSplitThreads) => true;

    public void WaitForSplitted(SearchContext context)
    {
    }

    public void ThreadStop(SearchContext context)
    {
    }

    public void StopSiblings(SearchContext context)
    {
    }

    public void Initialize()
    {
    }

    public void ClearStatistics()
    {
    }

    public void ClearStatisticsOnIterate()
    {
    }

    public double GetAverageThreadStopTime()
    {
        return threadStopTimeCount == 0 ? 0 : (double)threadStopTimeSum / threadStopTimeCount;
    }

    public string GetDisplayProfileString(int elapsedMilliseconds) => "not implement";

    public string GetDisplayString() => "not implement";

    public Mutex? GetMutex() => mutex;
}
