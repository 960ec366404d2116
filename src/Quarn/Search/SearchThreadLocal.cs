namespace Quarn.Search;

/// <summary>
/// The tables of one searching thread rather than of one context: history and counter moves
/// (which survive from search to search), the mate solvers and the statistics counters. Nothing
/// reads the counters during play.
/// </summary>
public partial class SearchThreadLocal
{
    public enum ProportionIndices
    {
        ProportionHashHit = 0,
        ProportionHashMoveCut = 1,
        ProportionNMP = 2,
        ProportionNMPV = 3,
        ProportionAspiRoot = 4,
        ProportionAspiAlpha = 5,
        ProportionDeltaPruning = 6,
        ProportionFutility0 = 7,
        ProportionFutility1 = 8,
        ProportionFutility2 = 9,
        ProportionFutility3 = 10,
        ProportionBetaPruning0 = 11,
        ProportionBetaPruning1 = 12,
        ProportionBetaPruning2 = 13,
        ProportionBetaPruning3 = 14,
        ProportionAllCount = 15,
    }

    public readonly HistoryTable HistoryTable;
    public readonly CounterMoveList CounterMoveList;
    /// <summary>Position in its node's list of each move that caused a beta cut.</summary>
    public readonly MathX.AverageCounter BetaCutIndexAverage;
    /// <summary>Deepest ply at which a quiescence search started.</summary>
    public int NormalSearchMaxPly;

    /// <summary>ProportionIndices (15): event counters</summary>
    private readonly MathX.ProportionCounter[] proportions;

    public SearchThreadLocal() : this(null) { }

    /// <summary>A helper thread's tables: with shared, its history and counter moves are those of shared.</summary>
    internal SearchThreadLocal(SearchThreadLocal? shared)
    {
        HistoryTable = shared?.HistoryTable ?? new HistoryTable();
        CounterMoveList = shared?.CounterMoveList ?? new CounterMoveList();
        BetaCutIndexAverage = new MathX.AverageCounter();
        proportions = new MathX.ProportionCounter[(int)ProportionIndices.ProportionAllCount];
        for (int i = 0; i < proportions.Length; i++) proportions[i] = new MathX.ProportionCounter();
        CreateMateSolvers();
    }

    public void Reset(bool useDFPN)
    {
        HistoryTable.Reduce();
        ResetUnshared(useDFPN);
    }

    /// <summary>The part of <see cref="Reset"/> that a helper sharing another thread's history does for itself: its counters and mate solvers.</summary>
    internal void ResetUnshared(bool useDFPN)
    {
        BetaCutIndexAverage.Clear();
        NormalSearchMaxPly = 0;
        if (useDFPN) ResetMateDFPN();
    }

    public MathX.ProportionCounter GetProportion(ProportionIndices index) => proportions[(int)index];

    /// <summary>Counts one event (true) or non-event (false).</summary>
    internal void Record(ProportionIndices index, bool value) => proportions[(int)index].Add(value ? 1 : 0);

    public static MathX.ProportionCounter GetProportion(IReadOnlyList<SearchThreadLocal> locals, ProportionIndices index)
    {
        var sum = new MathX.ProportionCounter();
        foreach (var l in locals) sum.Add(l.proportions[(int)index], 2);
        return sum;
    }
}
