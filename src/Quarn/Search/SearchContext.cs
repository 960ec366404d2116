using Quarn.Evaluators;
using Quarn.TimeControl;

namespace Quarn.Search;

/// <summary>
/// The working state of one search: its own board and evaluator (kept in step through the
/// evaluator's move hooks), the shared move buffer with per-move annotations, one record per ply,
/// the principal variations, the killer lists, the node counters and the stop flag. Ply p's move
/// list occupies buffer positions PD[p-1].MovesLast to PD[p].MovesLast. It owns its board, which
/// its disposal releases.
/// </summary>
public sealed class SearchContext : IDisposable
{
    public readonly Search Search;
    public readonly TranspositionTable TranspositionTable;
    public SearchThreadLocal Local = null!;
    public readonly Board Board;
    public IEvaluator Evaluator = null!;
    public ITimeControllerBase TimeController = null!;
    public ulong NodeCount;
    private ulong evaluateCount;
    public ulong MateNodeCount;
    /// <summary>Current ply; the root is ply 1.</summary>
    public int Ply;
    public int NullMoveCount;
    public bool IsRootSingular;
    public readonly RefutationTable RefutationTable;
    public readonly KillerMoveList KillerMoves;
    public readonly KillerMoveList NullMoveReplyList;
    /// <summary>position (16384): the shared move buffer</summary>
    public readonly Move[] Moves;
    /// <summary>position (16384): annotation of each buffer position</summary>
    public readonly MoveAttribute[] MoveAttributes;
    /// <summary>position (16384): reduction slot, moved along with root reordering</summary>
    public readonly int[] MoveReductions;
    /// <summary>position (16384): pruner records, allocated for learning and not written by play</summary>
    public readonly AlphaPruner.Params[] alphaPrunerParams;
    /// <summary>position (16384): scratch written at all-nodes</summary>
    public readonly int[] alphaPruningValues;
    /// <summary>ply (48): per-ply records</summary>
    public readonly PlyData[] PD;
    internal readonly MoveBufferSink Sink;
    private Move[] movesRef;
    private bool _stop;
    public bool Ending;
    public int ThreadID;
    public SearchContext? Parent;
    public List<SearchContext>? Children;
    public uint ParallelSearchIndex;
    public uint ParallelSearchEndIndex;
    public int Max;
    public int Alpha;
    public int Beta;
    public int Depth;
    public bool HasLegalMove;

    public SearchContext(Search search, TranspositionTable tr)
    {
        Search = search;
        TranspositionTable = tr;
        Board = new Board();
        RefutationTable = new RefutationTable();
        KillerMoves = new KillerMoveList(2);
        NullMoveReplyList = new KillerMoveList(1);
        Moves = new Move[SearchConst.MoveListLength];
        MoveAttributes = new MoveAttribute[SearchConst.MoveListLength];
        for (int i = 0; i < MoveAttributes.Length; i++) MoveAttributes[i] = new MoveAttribute();
        MoveReductions = new int[SearchConst.MoveListLength];
        alphaPrunerParams = new AlphaPruner.Params[SearchConst.MoveListLength];
        alphaPruningValues = new int[SearchConst.MoveListLength];
        Sink = new MoveBufferSink(Moves);
        movesRef = Moves;
        PD = new PlyData[SearchConst.MaxPly];
        for (int i = 0; i < PD.Length; i++) PD[i] = new PlyData();
        ThreadID = 0;
        NullMoveCount = 0;
        PD[0].MovesLast = 0;
        PD[0].SearchNodeType = (int)SearchNodeTypes.SearchNodeTypePV;
    }

    public ulong EvaluateCount => evaluateCount;

    public SearchConfig Config => Search.Config;

    /// <summary>
    /// True when this context must return at once: its own stop flag is set, or the split it works
    /// for was abandoned (a move there cut, a split above it was cut, or the whole search stopped).
    /// </summary>
    public bool Stop
    {
        get
        {
            Thread.MemoryBarrier();
            bool s = _stop || (Split != null && Split.Aborted);
            Thread.MemoryBarrier();
            return s;
        }
        set
        {
            Thread.MemoryBarrier();
            _stop = value;
            Thread.MemoryBarrier();
        }
    }

    /// <summary>The split whose moves this context searches now; null outside any.</summary>
    internal SplitPoint? Split;

    // The learned pruners sum into accumulators of their own, so each searching thread has its own
    // (sharing the search's tables); the root context uses the search's.
    internal FutilityEstimation.FutilityEstimator FutilityEstimator = null!;
    internal BetaPruner BetaPruner = null!;
    internal AlphaPruner AlphaPruner = null!;
    internal DeltaPruner DeltaPruner = null!;

    /// <summary>The search's pruners when this helper last copied them.</summary>
    private (object?, object?, object?, object?)? prunersSource;

    /// <summary>Takes the search's pruners, or (for a helper) copies of them with their own accumulators.</summary>
    internal void TakePruners(bool own)
    {
        Search s = Search;
        var source = ((object?)s.FutilityEstimator, (object?)s.BetaPruner, (object?)s.AlphaPruner, (object?)s.DeltaPruner);
        // The pruner classes keep reference equality, so the tuple compares the instances.
        if (own && prunersSource.Equals(source)) return;
        prunersSource = source;
        FutilityEstimator = own ? s.FutilityEstimator!.ForThread() : s.FutilityEstimator!;
        BetaPruner = own ? s.BetaPruner!.ForThread() : s.BetaPruner!;
        AlphaPruner = own ? s.AlphaPruner!.ForThread() : s.AlphaPruner!;
        DeltaPruner = own ? s.DeltaPruner!.ForThread() : s.DeltaPruner!;
    }

    /// <summary>Split points this context owns, one per ply, made on first use.</summary>
    private readonly SplitPoint?[] splitPoints = new SplitPoint?[SearchConst.MaxPly];

    internal SplitPoint GetSplitPoint() => splitPoints[Ply] ??= new SplitPoint();

    /// <summary>
    /// Sets this helper's context up at a split node: the node's board, records, move list,
    /// killers and lines as the owner left them, its own evaluator reset on that board, and the
    /// owner's counters, so that the budgets its nodes derive from them run on.
    /// </summary>
    internal void JoinSplit(SplitPoint sp)
    {
        Board.CopyFrom(sp.Board);
        Evaluator.Reset(Board);
        Ply = sp.Ply;
        NullMoveCount = sp.NullMoveCount;
        NodeCount = sp.NodeCount;
        MateNodeCount = sp.MateNodeCount;
        evaluateCount = 0;
        for (int p = 0; p <= Ply; p++) PD[p].CopyFrom(sp.PD[p]);
        for (int k = sp.ListStart; k < sp.End; k++)
        {
            Moves[k] = sp.Moves[k - sp.ListStart];
            MoveAttributes[k].CopyFrom(sp.Attributes[k - sp.ListStart]);
            MoveReductions[k] = sp.Reductions[k - sp.ListStart];
        }
        RefutationTable.CopyFrom(Ply, sp.Lines);
        KillerMoves.Assign(sp.Killers);
        NullMoveReplyList.Assign(sp.NullMoveReplies);
        IsRootSingular = false;
        Ending = false;
        Stop = false;
        Split = sp;
    }

    private SearchContext? spare;
    private int spareThink = -1;

    /// <summary>
    /// A second context of this context's thread, in which it searches for splits below its own
    /// while it waits for their helpers; it shares this context's thread tables and pruners.
    /// </summary>
    internal SearchContext GetSpare(int think)
    {
        var s = spare ??= new SearchContext(Search, TranspositionTable) { ThreadID = ThreadID };
        s.Local = Local;
        s.TimeController = TimeController;
        s.FutilityEstimator = FutilityEstimator;
        s.BetaPruner = BetaPruner;
        s.AlphaPruner = AlphaPruner;
        s.DeltaPruner = DeltaPruner;
        if (spareThink != think)
        {
            s.Evaluator = Evaluator.Clone();
            spareThink = think;
        }
        return s;
    }

    /// <summary>Adds what helpers counted at a split this context owned.</summary>
    internal void AddHelperCounts(ulong nodes, ulong evaluations, ulong mateNodes)
    {
        NodeCount += nodes;
        evaluateCount += evaluations;
        MateNodeCount += mateNodes;
    }

    /// <summary>Ends the running search: every node returns at once (see <see cref="Search.Stop"/>).</summary>
    public void SetStop() => Stop = true;

    public void ResetForRoot(SearchThreadLocal local, Board board, IEvaluator evaluator, ITimeControllerBase timeController)
    {
        Local = local;
        TakePruners(false);
        Board.CopyFrom(board);
        Evaluator = evaluator.Clone();
        TimeController = timeController;
        Evaluator.Reset(Board);
        Array.Clear(Moves);
        NodeCount = 0;
        evaluateCount = 0;
        MateNodeCount = 0;
        Stop = false;
        Split = null;
        Ending = false;
        Ply = 1;
        NullMoveCount = 0;
        PreNextNode();
        for (int p = 1; p < PD.Length; p++) PD[p].MovesLast = int.MinValue;
    }

    public void PreNextNode()
    {
        PlyData pd = PD[Ply];
        pd.StandPat = Score.InvalidValue;
        pd.IsHistorical = 0;
    }

    public PlyData GetPD() => PD[Ply];

    public PlyData GetPDNC() => PD[Ply];

    public PlyData GetParentPD() => PD[Ply - 1];

    public PlyData GetChildPD() => PD[Ply + 1];

    /// <summary>Position within the node's list of the move that move supply handed out last.</summary>
    public int GetLastMoveIndex() => GetPD().Index - GetParentPD().MovesLast - 1;

    /// <summary>Room left in the move buffer above the parent's list for one full list (and a hash move before it).</summary>
    /// <summary>The move buffer as a reference, for generator sinks that take one.</summary>
    internal ref Move[] RefMoves() => ref movesRef;

    public bool HasRoomForMoves() => GetParentPD().MovesLast + Board.MaxLegalMoves + 1 <= SearchConst.MoveListLength;

    /// <summary>The static value for turn, computed at most once per ply and memoised by the search's cache.</summary>
    public int Evaluate(Turns turn)
    {
        PlyData pd = PD[Ply];
        if (pd.StandPat != Score.InvalidValue) return pd.StandPat;
        evaluateCount++;
        int v = Search.EvaluationHashTable.Evaluate(turn, Evaluator, Board);
        pd.StandPat = v;
        return v;
    }

    /// <summary>Makes a move for the quiescence search; false, with everything as before, when it leaves the mover in check.</summary>
    public bool Do(Turns turn, Move move)
    {
        Evaluator.PreDo(turn, Board, move);
        Board.Do(turn, move);
        bool c = Board.Checked(turn);
        Evaluator.PostDo(turn, Board, move);
        if (c)
        {
            Board.Undo(turn, move);
            Evaluator.PostUndo(turn, Board, move);
            return false;
        }
        Ply++;
        PreNextNode();
        return true;
    }

    /// <summary>Makes a move for the main search; false, with everything as before, when it leaves the mover in check.</summary>
    public bool Do(Turns turn, Move move, int newDepth)
    {
        Evaluator.PreDo(turn, Board, move);
        Board.Do(turn, move);
        if (Board.Checked(turn))
        {
            Evaluator.PostDo(turn, Board, move);
            Board.Undo(turn, move);
            Evaluator.PostUndo(turn, Board, move);
            return false;
        }
        if (newDepth > 0) TranspositionTable.Prefetch(Board);
        Evaluator.PostDo(turn, Board, move);
        Ply++;
        PreNextNode();
        return true;
    }

    public void Undo(Turns turn, Move move)
    {
        Ply--;
        Board.Undo(turn, move);
        Evaluator.PostUndo(turn, Board, move);
    }

    public void DoPass(Turns turn, int newDepth)
    {
        Board.DoPass(turn);
        if (newDepth > 0) TranspositionTable.Prefetch(Board);
        Ply++;
        NullMoveCount++;
        PreNextNode();
    }

    public void UndoPass(Turns turn)
    {
        Ply--;
        NullMoveCount--;
        Board.UndoPass(turn);
    }

    /// <summary>The value of a node whose side to move has no legal move: mated, unless by a pawn drop, which the rules forbid.</summary>
    public int Leaf(bool quies)
    {
        if (!Board.LastWasPutFU())
        {
            RefutationTable.SetLeafMove(Ply, Move.GetResign(), quies, PVTypes.PVTypeLeaf);
            return -Score.GetMateValue(Ply);
        }
        GetPD().IsHistorical = 1;
        RefutationTable.SetLeaf(Ply, PVTypes.PVTypeMateByPutFU);
        return Score.MateByPutFUValue;
    }

    public void SetDebugInfo(int beta, int depth)
    {
        PlyData pd = GetPD();
        pd.DebugInitialBeta = beta;
        pd.DebugDepth = depth;
    }

    public string GetDebugString()
    {
        PlyData pd = GetPD();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ply={Ply} Depth={pd.DebugDepth} α={pd.InitialAlpha} β={pd.DebugInitialBeta}{Environment.NewLine}{Board}");
    }

    public void ResetForSplit(int max, int alpha, int beta, int depth, bool hasLegalMove)
    {
        Max = max;
        Alpha = alpha;
        Beta = beta;
        Depth = depth;
        HasLegalMove = hasLegalMove;
    }

    public int GetResultType() => Alpha >= Beta ? 2 : GetPD().InitialAlpha < Alpha ? 1 : 0;

    public bool IsDescendantOf(SearchContext context)
    {
        for (SearchContext? c = Parent; c != null; c = c.Parent)
        {
            if (c == context) return true;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var sp in splitPoints) sp?.Dispose();
        spare?.Dispose();
        Board.Dispose();
    }
}
