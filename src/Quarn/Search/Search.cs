using System.Diagnostics;
using Quarn.Evaluators;
using Quarn.FutilityEstimation;
using Quarn.Ordering;
using Quarn.TimeControl;

namespace Quarn.Search;

/// <summary>
/// The search object of one computer player, reused for every move of a game: it owns what
/// outlives a single search (evaluation cache, hash table, thread tables, orderers and learned
/// pruners, the root context) and the results of the last search. <see cref="DoSearch"/> runs
/// iterative deepening from 1 to at most 39 plies, each iteration a full-window PV search of the
/// root, and asks the time controller between iterations whether to go deeper.
/// </summary>
/// <remarks>
/// A think can be ended early: <see cref="Stop"/> (from any thread), the think's ceiling
/// (<see cref="SetCeiling"/>) or the controller's abort flag or wall-clock limit, which the nodes poll every <see cref="PollInterval"/> nodes, set the
/// root context's stop flag; every node then returns at once and the driver keeps the last
/// completed iteration's value, with the best root move proven so far. The first iteration always
/// completes, so a stopped think still has a move. A stop request counts only while a think is
/// open (<see cref="BeginThink"/> to <see cref="EndThink"/>; <see cref="DoSearch"/> opens one of
/// its own): one that arrives when none is open is dropped, so it cannot end the next think.
/// </remarks>
public partial class Search : IPonderable, IDisposable
{
    public const int StandardNPS = 65536;
    public const int GameTreeNPS = 20000;
    public const int AndOrTreeNPS = 100000;
    public const int GameTreeNodes16 = 16000000;
    public const int SearchOrderPer1024 = 2048;
    public const int AspirationWindowHalfO = 384;
    public const int AspirationWindowHalfE = 768;
    public const bool UseProbability = false;
    /// <summary>Iterations of one search at most.</summary>
    public const int MaxIterations = 39;

#pragma warning disable CA2211 // a public setting that callers set by this name
    public static bool TestMode = false;
#pragma warning restore CA2211

    private readonly List<SearchThreadLocal> locals = new(1);
    private readonly SearchContext rootContext;
    public readonly TranspositionTable TranspositionTable;
    public readonly EvaluationHashTable EvaluationHashTable;
    public readonly SearchDataTables SearchDataTables;
    public Orderer? Orderer;
    public QuiesOrderer? QuiesOrderer;
    public FutilityEstimator? FutilityEstimator;
    public BetaPruner? BetaPruner;
    public DeltaPruner? DeltaPruner;
    public AlphaPruner? AlphaPruner;
    public Probability? Probability;
    private readonly Threading.TimeControlThread timeControlThread;
    public readonly PonderManager PonderManager;
    public int LastRootValue;
    public int LastRootStage;
    public bool IsFirstIteration;
    public int CurrentDepthCount;
    public ulong BestMoveNodes;
    public int LastValue;
    public bool LastWasStopped;
    public bool LastWasOneReply;
    public int LastValidMoveCount;
    public Move OnlySearchMove;
    public bool UseThread;
    public bool UseDFPN;
    public bool OutputTraceLog;
    public Move TeacherMove;
    public int LearnWindowWidth;
    public int TimeUpMoveCount;
    public int AspirationWindowHalf;
    public ulong LastNodeCountForRoot;
    /// <summary>[PV 0 / other 1][depth in plies (64)][move number (64)]: reductions in 1/64 ply.</summary>
    public readonly int[][][] Reductions;
    public bool BreakIfOneReply;
    /// <summary>Nodes between two polls of the stop request and the controller; a power of two.</summary>
    public const int PollInterval = 1024;
    private readonly object stopLock = new();
    /// <summary>Open thinks (nested: the player's think around the driver's); guarded by stopLock.</summary>
    private int openThinks;
    private volatile bool stopRequested;
    /// <summary>The Stopwatch timestamp at which the running think must end; 0 when it has no ceiling.</summary>
    private long ceilingDeadline;
    private volatile bool cutByCeiling;
    /// <summary>
    /// The helper threads of a parallel search (the configuration's UseThread), readied for the
    /// running think; null when the search runs on one thread or the think has not yet gone deep
    /// enough to split a node.
    /// </summary>
    internal SearchHelpers? Helpers { get; private set; }
    private SearchHelpers? helperThreads;
    /// <summary>Set when the running think was stopped; the helpers' nodes read it.</summary>
    internal readonly StopFlag Stopped = new();
    private readonly SearchEventArgs cachedEventArgs;
    private readonly SearchResult cachedEventResult;

    // Subscribers may attach; the engine itself raises none of these events.
#pragma warning disable CS0067
    public event EventHandler<SearchEventArgs>? PreSearch;
    public event EventHandler<SearchEventArgs>? PreSearchRoot;
    public event EventHandler<SearchEventArgs>? PreFirstNode;
    public event EventHandler<SearchEventArgs>? BestMoveChanged;
    public event EventHandler<SearchEventArgs>? PostFirstNode;
    public event EventHandler<SearchEventArgs>? PostSearchRoot;
    public event EventHandler<SearchEventArgs>? PostSearch;
    public event EventHandler<SearchEventArgs>? MateFound;
    public event EventHandler<SearchEventArgs>? LossByMate;
    public event EventHandler<SearchEventArgs>? ThreatMateFound;
    public event ThreadExceptionEventHandler? UnhandledException;
#pragma warning restore CS0067

    public Search() : this(new SearchConfig()) { }

    public Search(SearchConfig config)
    {
        EvaluationHashTable = new EvaluationHashTable();
        Config = new SearchConfig();
        OutputTraceLog = true;
        cachedEventArgs = new SearchEventArgs();
        cachedEventResult = new SearchResult();
        TranspositionTable = new TranspositionTable(TranspositionTable.DefaultBitCount);
        SearchDataTables = new SearchDataTables();
        Config = config;
        timeControlThread = new Threading.TimeControlThread();
        LastValue = LastRootValue = LastRootStage = 0;
        UseDFPN = true;
        BreakIfOneReply = true;
        locals.Add(new SearchThreadLocal());
        rootContext = CreateContext();
        rootContext.Local = locals[0];
        PonderManager = new PonderManager(this);
        Reductions = NormalSearch.BuildReductions();
    }

    public SearchConfig Config { get; set; }

    public SearchContext RootContext => rootContext;

    public SearchContext CreateContext() => new(this, TranspositionTable);

    /// <summary>Loads the learned models once per object; later calls do nothing.</summary>
    public void Prepare(SearchLearnTypes searchLearnType)
    {
        if (Orderer != null) return;
        SearchDataTables.Initialize();
        Orderer = new Orderer();
        QuiesOrderer = new QuiesOrderer();
        FutilityEstimator = new FutilityEstimator();
        BetaPruner = new BetaPruner();
        DeltaPruner = new DeltaPruner();
        AlphaPruner = new AlphaPruner();
        Probability = new Probability();
    }

    /// <summary>
    /// Searches the board's position for its side to move; the board and evaluator are left as
    /// they were (the search works on copies). The controller must have been started.
    /// </summary>
    public void DoSearch(Board board, IEvaluator evaluator, ITimeControllerBase timeController)
    {
        BeginThink();
        try
        {
            DoSearchImpl(board, evaluator, timeController, SearchLearnTypes.SearchLearnTypeNoLearn);
        }
        finally
        {
            EndThink();
        }
    }

    /// <summary>Opens a think: from here until the matching <see cref="EndThink"/>, <see cref="Stop"/> ends it.</summary>
    public void BeginThink()
    {
        lock (stopLock)
        {
            if (openThinks++ == 0) stopRequested = false;
        }
    }

    /// <summary>Closes the think <see cref="BeginThink"/> opened; a stop request left over is dropped with it.</summary>
    public void EndThink()
    {
        lock (stopLock)
        {
            if (openThinks > 0 && --openThinks == 0) stopRequested = false;
        }
    }

    /// <summary>
    /// Sets the wall-clock ceiling of the next thinks: <paramref name="milliseconds"/> from now
    /// (0 = none). At the ceiling the nodes stop as at <see cref="Stop"/>, after the first iteration.
    /// </summary>
    public void SetCeiling(int milliseconds) =>
        Volatile.Write(ref ceilingDeadline, milliseconds > 0 ? Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000 : 0);

    /// <summary>Whether the last search ended at its ceiling before the controller let it finish.</summary>
    public bool LastWasCut => cutByCeiling;

    /// <summary>The depth in plies of the last search's deepest completed iteration.</summary>
    public int LastCompletedDepth { get; private set; }

    private bool CeilingPassed()
    {
        long deadline = Volatile.Read(ref ceilingDeadline);
        return deadline != 0 && Stopwatch.GetTimestamp() >= deadline;
    }

    /// <summary>
    /// Polled by the nodes every <see cref="PollInterval"/> nodes: sets the context's stop flag
    /// when a stop was asked for, the think's ceiling has passed or the controller's time is up,
    /// except in the first iteration.
    /// </summary>
    internal bool PollStop(SearchContext context)
    {
        if (IsFirstIteration) return false;
        if (!stopRequested && !context.TimeController.IsTimeUp(CurrentDepthCount))
        {
            if (!CeilingPassed()) return false;
            cutByCeiling = true;
        }
        context.Stop = true;
        rootContext.Stop = true;
        Stopped.IsSet = true;
        return true;
    }

    private void DoSearchImpl(Board board, IEvaluator evaluator, ITimeControllerBase timeController, SearchLearnTypes searchLearnType)
    {
        if (Orderer == null) throw new InvalidOperationException("探索の準備(Prepare)が済んでいません");
        bool trace = searchLearnType == SearchLearnTypes.SearchLearnTypeNoLearn && OutputTraceLog;
        if (trace) log4net.Logger.TraceFormat("探索開始 " + board);
        foreach (var local in locals) local.Reset(UseDFPN);
        TranspositionTable.ResetStatistics();
        rootContext.ResetForRoot(locals[0], board, evaluator, timeController);
        Stopped.IsSet = false;
        Helpers = null;
        timeController.CapableOfTimeout();
        Turns turn = board.Turn;
        LastRootValue = LastValue = rootContext.Evaluate(turn);
        LastRootStage = rootContext.Evaluator.GetStage().GetValue();
        LastWasStopped = LastWasOneReply = false;
        cutByCeiling = false;
        LastCompletedDepth = 0;
        TimeUpMoveCount = timeController.GetTimeUpMoveCount();
        AspirationWindowHalf = rootContext.Evaluator.GetStage().InterpolateLiner(AspirationWindowHalfO, AspirationWindowHalfE);
        IsFirstIteration = true;
        ulong previousNodes = 0;
        for (int i = 1; i <= MaxIterations; i++)
        {
            CurrentDepthCount = i;
            // A node splits from two plies of depth left, which the first two iterations reach only
            // by checks: the helpers start with the third, so the shallow levels never wake them.
            if (i == 3) Helpers = PrepareHelpers(evaluator, timeController);
            BestMoveNodes = 0;
            LastValidMoveCount = 0;
            TranspositionTable.AddAge();
            int v = NormalSearch.AlphaBeta(new SearchParam(turn, (int)(SearchParams.SearchParamsPV | SearchParams.SearchParamsRoot)),
                rootContext, -Score.Mate0Value, Score.Mate0Value, i * SearchConst.DepthUnit);
            bool stopped = rootContext.Stop;
            if (stopped) LastWasStopped = true;
            else
            {
                LastValue = v;
                LastCompletedDepth = i;
            }
            ulong nodes = rootContext.EvaluateCount;
            if (trace)
                log4net.Logger.TraceFormat(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "DoSearchImpl() outputTraceLog {0} {1} {2} {3} {4}", i, stopped ? '!' : ' ', nodes, LastValue, GetLastPV().ToString(board)));
            if (stopped) break;
            if (Score.IsMateValue(LastValue))
            {
                log4net.Logger.Trace("詰んでいる場合はそこで終了とする");
                break;
            }
            if (LastValidMoveCount == 1 && BreakIfOneReply && OnlySearchMove.IsEmpty)
            {
                LastWasOneReply = true;
                break;
            }
            Move best = GetLastMove();
            timeController.EndDeeping(i * SearchConst.DepthUnit, (uint)nodes, (uint)(nodes - previousNodes), (uint)BestMoveNodes, best, v,
                rootContext.IsRootSingular, GetLastPV());
            if (stopRequested || !timeController.CanDeeping(i, nodes) || timeController.IsTimeout(i, (uint)nodes)) break;
            if (CeilingPassed())
            {
                cutByCeiling = true;
                break;
            }
            MoveBestToFront(best);
            IsFirstIteration = false;
            previousNodes = nodes;
        }
        if (trace) log4net.Logger.TraceFormat("探索終了: 置換表非合法手=" + TranspositionTable.IllegalMoveCount);
        SearchDebugger.EndOfSearch(rootContext.Board);
    }

    /// <summary>
    /// Threads of the parallel search: the configured count (0 = one per processor of the
    /// process), of which the calling thread is one; without UseThread the search stays on the
    /// calling thread.
    /// </summary>
    public int ThreadCount => Config.UseThread ? Config.ThreadCount == 0 ? Threading.ThreadUtility.GetThreadCount() : Math.Max(Config.ThreadCount, 1) : 1;

    /// <summary>Makes or remakes the helper threads for the configured count and readies them for this think.</summary>
    private SearchHelpers? PrepareHelpers(IEvaluator evaluator, ITimeControllerBase timeController)
    {
        int wanted = ThreadCount - 1;
        if ((helperThreads?.Count ?? 0) != wanted)
        {
            helperThreads?.Dispose();
            helperThreads = wanted > 0 ? new SearchHelpers(this, wanted, locals[0]) : null;
        }
        helperThreads?.BeginThink(evaluator, timeController, UseDFPN);
        return helperThreads;
    }

    /// <summary>Puts the best root move first for the next iteration; the moves before it move one place later.</summary>
    private void MoveBestToFront(Move best)
    {
        SearchContext c = rootContext;
        int last = c.PD[1].MovesLast;
        int e = -1;
        for (int k = 0; k < last; k++)
        {
            if (c.Moves[k] == best)
            {
                e = k;
                break;
            }
        }
        if (e < 0)
        {
            log4net.Logger.Warn("最善手が見つからない");
            return;
        }
        MoveAttribute attribute = c.MoveAttributes[e];
        int reduction = c.MoveReductions[e];
        Array.Copy(c.Moves, 0, c.Moves, 1, e);
        Array.Copy(c.MoveAttributes, 0, c.MoveAttributes, 1, e);
        Array.Copy(c.MoveReductions, 0, c.MoveReductions, 1, e);
        c.Moves[0] = best;
        c.MoveAttributes[0] = attribute;
        c.MoveReductions[0] = reduction;
    }

    public void SendEvent(EventHandler<SearchEventArgs>? ev, SearchContext? context, int depthCount, SearchResult? result,
        Move[]? threatMateLine, int threatMateLineCount)
    {
        if (ev == null) return;
        lock (cachedEventArgs)
        {
            SearchResult? passed = null;
            if (result != null)
            {
                cachedEventResult.CopyFrom(result);
                passed = cachedEventResult;
            }
            cachedEventArgs.Reset(context, depthCount, passed, threatMateLine, threatMateLineCount);
            ev(this, cachedEventArgs);
        }
    }

    public RefutationTable.PV GetLastPV() => rootContext.RefutationTable.Get(1);

    public Move GetLastMove() => GetLastPV().Count > 0 ? GetLastPV().Moves[0] : default;

    public ulong GetEvaluateCount() => rootContext.EvaluateCount;

    public SearchThreadLocal GetLocal(int threadID) => locals[threadID];

    /// <summary>
    /// Ends the open think within <see cref="PollInterval"/> nodes (after its first iteration) and
    /// stops the pondering manager. Safe from any thread at any time; without an open think it
    /// changes nothing for the next one.
    /// </summary>
    public void Stop()
    {
        lock (stopLock)
        {
            if (openThinks > 0) stopRequested = true;
        }
        PonderManager.Stop();
    }

    public void OnGameOver() { }

    public string GetDisplayStringLine() => "";

    public void StopPonder() { }

    public int GetLastNormalSearchMaxPly() => throw new NotSupportedException();

    public bool IsTimeout() =>
        !IsFirstIteration && rootContext.TimeController.IsTimeout(CurrentDepthCount, (uint)rootContext.EvaluateCount);

    public void OnTimeout() => Stop();

    public void DoPonder(Board board, IEvaluator evaluator)
    {
        int saved = LastValue;
        DoSearchImpl(board, evaluator, FixedTimeController.CreateEndless(), SearchLearnTypes.SearchLearnTypeNoLearn);
        LastValue = saved;
    }

    public string GetDisplayStringForPonder() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"ノード数={GetEvaluateCount()} Iteration={CurrentDepthCount} 評価値={LastValue} 指し手={GetLastMove()} {GetDisplayStringLine()}");

    public void FoundMate(Board board, Move move, bool historical)
    {
        if (move.IsEmpty) TranspositionTable.StoreUpper(board, default, -Score.MateValueByDFPN, Score.Infinity, 0, historical);
        else TranspositionTable.StoreLower(board, move, Score.MateValueByDFPN, Score.Infinity, 0, historical);
    }

    /// <summary>Ends the pondering thread; the owner calls it when it discards the search.</summary>
    public void Dispose()
    {
        PonderManager.Dispose();
        helperThreads?.Dispose();
        helperThreads = null;
        Helpers = null;
        rootContext.Dispose();
        GC.SuppressFinalize(this);
    }
}
