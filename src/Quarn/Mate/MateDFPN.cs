using System.Globalization;

namespace Quarn.Mate;

/// <summary>
/// The engine's tsume solver: a depth-first proof-number search (df-pn, in the phi/delta form on
/// <see cref="MateNodeForSearch"/> records) of whether a position is a forced mate by consecutive
/// checks. Attacking nodes try only checking moves, defending nodes every evasion. It uses proof
/// and disproof pieces, repetition detection inside the search, DAG marking against double
/// counting, a minimum-depth rule against cycles, and a fixed-depth expansion of every node seen
/// for the first time. Its node table keeps results across searches; one thread uses one solver.
/// </summary>
public partial class MateDFPN
{
    private const int Infinity = Mate.ProofNumberInfinity;

    private MatePVBuilder? matePVBuilder;
    private Mate1Ply? mate1Ply;

    // Read and written with full barriers: Stop may come from another thread.
    private bool stopped;

    /// <summary>The nominal node rate the node search scales its mate budgets with.</summary>
    public const ulong StandardNPS = 131072;

    /// <summary>The default node limit: none.</summary>
    public const ulong LimitNodesMax = ulong.MaxValue;

    public readonly MateNodeTable MateNodeTable;
    public readonly MateContext RootContext;

    /// <summary>Node limit of the next search; the caller sets it before each search.</summary>
    public ulong LimitNodes;

    /// <summary>Nodes of the last search; the line builder's re-proofs add to it.</summary>
    public ulong LastNodeCount;

    public bool LastWasStopped;
    public uint LastBuildPVNodeCount;
    public uint TotalLoop;
    public uint TotalDAG;
    public uint TotalInvalidNodes;
    public Move CurrentRootMove;

    public event EventHandler<MateEventArgs>? FoundMate;

    private readonly MateEventArgs foundMateArgs;

    public MateDFPN(int bitCount)
    {
        RootContext = new MateContext();
        MateNodeTable = new MateNodeTable(bitCount);
        LimitNodes = LimitNodesMax;
        foundMateArgs = new MateEventArgs(null!, default, false);
        ClearStatistics();
        FoundMate += OnFoundMate;
    }

    /// <summary>
    /// Turn is the side to move of board. MateTurnOffense asks whether Turn mates by checks,
    /// MateTurnDefense whether Turn, now in check, is mated whatever it answers. The board is
    /// searched in place and handed back unchanged.
    /// </summary>
    public MateSearchResult Search(Turns Turn, MateTurns MateTurn, Board board)
    {
        if (board.Turn != Turn)
            throw new ArgumentException("詰み探索の手番が局面の手番と異なります", nameof(Turn));
        // A stop left over from the line builder's re-proofs (or from before) must not end this
        // search before it starts.
        SetStopped(false);
        if (MateTurn == MateTurns.MateTurnDefense && !board.Checked(Turn)) return MateSearchResult.MateSearchResultNoMate;
        mate1Ply ??= new Mate1Ply();
        MateNodeTable.Age = MateNodeTable.Age + 1;
        LastNodeCount = 0;
        MateContext context = RootContext;
        context.Reset(board);
        ref MateNodeForSearch root = ref context.Nodes[0];
        root.Reset(Turn, MateTurn, context, 0);

        MID(Turn, MateTurn, 1, 0, context, Infinity, Infinity);

        LastWasStopped = IsStopped();
        SetStopped(false);
        if (LastWasStopped) return MateSearchResult.MateSearchResultTimeout;
        if (MateTurn == MateTurns.MateTurnOffense)
        {
            if (root.P == Infinity) return MateSearchResult.MateSearchResultNoMate;
            if (root.D == Infinity) return MateSearchResult.MateSearchResultMate;
        }
        else
        {
            if (root.D == Infinity) return MateSearchResult.MateSearchResultNoMate;
            if (root.P == Infinity) return MateSearchResult.MateSearchResultMate;
        }
        log4net.Logger.Debug(string.Format(CultureInfo.InvariantCulture, "詰み探索で結果不明: p={0} d={1}\r\n {2}", root.P, root.D, board.ToString()));
        return MateSearchResult.MateSearchResultUnknown;
    }

    /// <summary>Builds the mate line of the last search, which must have answered mate with the same side and node kind.</summary>
    public bool BuildPV(Turns Turn, MateTurns MateTurn)
    {
        matePVBuilder ??= new MatePVBuilder(this);
        bool ok = matePVBuilder.BuildPV(Turn, MateTurn, RootContext);
        LastBuildPVNodeCount = matePVBuilder.LastNodeCount;
        SetStopped(false);
        return ok;
    }

    public Search.RefutationTable.PV GetPV()
    {
        matePVBuilder ??= new MatePVBuilder(this);
        return matePVBuilder.GetPV();
    }

    public void Stop() => SetStopped(true);

    public bool IsStopped()
    {
        Interlocked.MemoryBarrier();
        return stopped;
    }

    private void SetStopped(bool value)
    {
        stopped = value;
        Interlocked.MemoryBarrier();
    }

    public void ClearStatistics()
    {
        mate1Ply?.ClearStatistics();
        TotalLoop = 0;
        TotalDAG = 0;
        TotalInvalidNodes = 0;
    }

    public Mate1Ply? GetMate1Ply() => mate1Ply;

    public void SetMate1Ply(Mate1Ply p) => mate1Ply = p;

    internal Mate1Ply Mate1PlyInstance => mate1Ply ??= new Mate1Ply();

    public string GetDebugStringLine() => string.Format(CultureInfo.InvariantCulture,
        " ループ={0} DAG={1} 異常子節点={2} Hash={3}‰ STR={4}",
        TotalLoop, TotalDAG, TotalInvalidNodes, MateNodeTable.GetUsed(1000), MateNodeTable.SmallTreeReplacementCount);

    public int CostFunction(MateContext context, int ply, int n) => 0;

    public void OnFoundMate(object? obj, MateEventArgs args)
    {
    }

    private void RaiseFoundMate(Board board, Move move, bool historical) =>
        FoundMate?.Invoke(this, foundMateArgs.Set(board, move, historical));
}
