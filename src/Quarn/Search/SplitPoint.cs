namespace Quarn.Search;

/// <summary>
/// A node whose remaining moves several threads search at once. It holds the node as its owner
/// left it when it split (board, per-ply records, the node's move list, killers and lines), from
/// which each helper sets up its own context, and what the threads found, gathered under a lock.
/// Each context keeps one per ply and reuses it.
/// </summary>
internal sealed class SplitPoint : IDisposable
{
    /// <summary>Moves a node's list can hold: every legal move and a supplied move before them.</summary>
    public const int ListCapacity = Board.MaxLegalMoves + 2;

    public readonly Board Board = new();
    public readonly PlyData[] PD = new PlyData[SearchConst.MaxPly];
    public readonly RefutationTable Lines = new();
    public readonly KillerMoveList Killers = new(2);
    public readonly KillerMoveList NullMoveReplies = new(1);
    public readonly Move[] Moves = new Move[ListCapacity];
    public readonly MoveAttribute[] Attributes = new MoveAttribute[ListCapacity];
    public readonly int[] Reductions = new int[ListCapacity];
    /// <summary>The line of the best move that raised alpha, when one did.</summary>
    public readonly RefutationTable.PV BestLine = new();
    private readonly object gate = new();

    public SplitPoint? Parent;
    public SearchContext Owner = null!;
    public SearchParam Param;
    public int Beta, Depth, Ply, NullMoveCount;
    public ulong NodeCount, MateNodeCount;
    /// <summary>Buffer position of the node's first move (its parent's MovesLast).</summary>
    public int ListStart;
    /// <summary>Buffer position after the last move to search; the next one to hand out is next.</summary>
    public int End;
    private int next;
    private readonly StopFlag cut = new();
    private volatile int alpha;
    /// <summary>Helpers still working here.</summary>
    private int helpers;

    public int Max;
    /// <summary>Whether the owner had searched a legal move before it split.</summary>
    public bool StartedWithLegalMove;
    public bool HasLegalMove;
    public int IsHistorical;
    public bool Improved;
    public int CutValue;
    public Move CutMove;
    public int CutIndex;
    public int CutIsHistorical;
    public ulong HelperNodes, HelperEvaluations, HelperMateNodes;
    public Exception? Failure;

    public SplitPoint()
    {
        for (int i = 0; i < PD.Length; i++) PD[i] = new PlyData();
        for (int i = 0; i < Attributes.Length; i++) Attributes[i] = new MoveAttribute();
    }

    public void Dispose() => Board.Dispose();

    public int Alpha => alpha;

    public bool IsCut => cut.IsSet;

    /// <summary>True once a move here cut, the whole search stopped, or a split above this one was cut.</summary>
    public bool Aborted
    {
        get
        {
            for (SplitPoint? s = this; s != null; s = s.Parent)
            {
                if (s.cut.IsSet) return true;
            }
            return Owner.Search.Stopped.IsSet;
        }
    }

    /// <summary>Takes the owner's node as it stands: the moves from first to end are left to search.</summary>
    public void Capture(SearchContext owner, SearchParam param, int alpha, int max, int beta, int depth, int first, int end,
        bool hasLegalMove)
    {
        StartedWithLegalMove = hasLegalMove;
        Owner = owner;
        Parent = owner.Split;
        Param = param;
        this.alpha = alpha;
        Max = max;
        Beta = beta;
        Depth = depth;
        Ply = owner.Ply;
        NullMoveCount = owner.NullMoveCount;
        NodeCount = owner.NodeCount;
        MateNodeCount = owner.MateNodeCount;
        Board.CopyFrom(owner.Board);
        for (int p = 0; p <= Ply; p++) PD[p].CopyFrom(owner.PD[p]);
        ListStart = owner.PD[Ply - 1].MovesLast;
        End = end;
        for (int k = ListStart; k < end; k++)
        {
            Moves[k - ListStart] = owner.Moves[k];
            Attributes[k - ListStart].CopyFrom(owner.MoveAttributes[k]);
            Reductions[k - ListStart] = owner.MoveReductions[k];
        }
        Lines.CopyFrom(Ply, owner.RefutationTable);
        Killers.Assign(owner.KillerMoves);
        NullMoveReplies.Assign(owner.NullMoveReplyList);
        next = first;
        cut.IsSet = false;
        helpers = 0;
        HasLegalMove = false;
        IsHistorical = 0;
        Improved = false;
        CutMove = default;
        HelperNodes = HelperEvaluations = HelperMateNodes = 0;
        Failure = null;
    }

    /// <summary>The buffer position of the next move to search, or -1 when none is left or the split was abandoned.</summary>
    public int Take()
    {
        if (Aborted) return -1;
        int k = Interlocked.Increment(ref next) - 1;
        return k < End ? k : -1;
    }

    public bool HasMovesLeft => !Aborted && Volatile.Read(ref next) < End;

    public void AddHelper() => Interlocked.Increment(ref helpers);

    public bool HasHelpers => Volatile.Read(ref helpers) > 0;

    /// <summary>A helper is done here: its counts and failure are in, and the owner may go on once all are.</summary>
    public void RemoveHelper(ulong nodes, ulong evaluations, ulong mateNodes, Exception? failure)
    {
        lock (gate)
        {
            HelperNodes += nodes;
            HelperEvaluations += evaluations;
            HelperMateNodes += mateNodes;
            Failure ??= failure;
        }
        Interlocked.Decrement(ref helpers);
    }

    public void ReportCut(int value, Move move, int index, int isHistorical)
    {
        lock (gate)
        {
            if (cut.IsSet) return;
            CutValue = value;
            CutMove = move;
            CutIndex = index;
            CutIsHistorical = isHistorical;
            cut.IsSet = true;
        }
    }

    /// <summary>A move raised alpha to value, with line as the node's new principal variation.</summary>
    public void ReportAlpha(int value, RefutationTable.PV line)
    {
        lock (gate)
        {
            if (value <= alpha) return;
            alpha = value;
            BestLine.CopyFrom(line);
            Improved = true;
        }
    }

    /// <summary>What one thread's share gave: its best value, whether it found a legal move, the history flag.</summary>
    public void ReportShare(int max, bool hasLegalMove, int isHistorical)
    {
        lock (gate)
        {
            Max = Math.Max(Max, max);
            HasLegalMove |= hasLegalMove;
            IsHistorical |= isHistorical;
        }
    }
}

/// <summary>
/// A flag that many threads read at every node and that is set once: it sits alone on its cache
/// lines, so that the writes of nearby fields do not make every read a miss.
/// </summary>
internal sealed class StopFlag
{
#pragma warning disable CS0169, IDE0051 // padding
    private long p0, p1, p2, p3, p4, p5, p6, p7;
    private volatile bool value;
    private long q0, q1, q2, q3, q4, q5, q6, q7;
#pragma warning restore CS0169, IDE0051

    public bool IsSet
    {
        get => value;
        set => this.value = value;
    }
}
