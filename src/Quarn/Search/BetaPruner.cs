using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.FutilityEstimation;

namespace Quarn.Search;

/// <summary>
/// Learned pruner after a move near the leaves ("b.bin"): from the child's static value, the
/// parent's, alpha and the remaining depth; the move step returns alpha when the estimate is at
/// least 1.
/// </summary>
public sealed class BetaPruner
{
    private readonly BetaPruningTable table;
    private readonly TableAccumeratorForEvaluate accumulator = new(BetaPruningTable.BaseDimension);
    private readonly TableAccumeratorForEvaluateE accumulatorE = new(BetaPruningTable.BaseDimension);

    public struct Params
    {
        public Board board;
        public Stage stage;
        public int standPat, lastStandPat, alpha, depthCount;

        public void Set(Board board, Stage stage, int standPat, int lastStandPat, int alpha, int depthCount)
        {
            this.board = board;
            this.stage = stage;
            this.standPat = standPat;
            this.lastStandPat = lastStandPat;
            this.alpha = alpha;
            this.depthCount = depthCount;
        }
    }

    public BetaPruner() : this(new BetaPruningTable()) { }

    /// <summary>One for another searching thread: the same table, its own accumulators.</summary>
    internal BetaPruner ForThread() => new(table);

    public BetaPruner(BetaPruningTable table) => this.table = table;

    public void TableLoaded() { }

    public int Evaluate(in Params p)
    {
        int a = OpeningEndingSum.Of(new Terms(this), p, p.stage, accumulator, accumulatorE);
        return Math.Clamp(p.alpha - p.standPat, -384, 384) + a / 16;
    }

    /// <summary>This pruner's features for the shared stage-blended sum.</summary>
    private readonly struct Terms(BetaPruner pruner) : IOpeningEndingTerms<Params>
    {
        public void Accumulate(IAccumerator a, in Params p) => pruner.Accumulate(a, p);
    }

    public void Accumulate(IAccumerator a, in Params p)
    {
        var i = table.index;
        int dc = p.depthCount;
        a.Add(Turns.TurnB, table.Depth, i.Depth.Index(dc));
        a.Add(Turns.TurnB, table.StandPatToAlpha, i.StandPatToAlpha.Index(MarginFeatures.D(p.standPat - p.alpha, -16, 15) + 16, dc));
        a.Add(Turns.TurnB, table.StandPatDiff, i.StandPatDiff.Index(MarginFeatures.D(p.standPat - p.lastStandPat, -8, 7) + 8, dc));
        a.Add(Turns.TurnB, table.StandPatSigns, i.StandPatSigns.Index(Math.Sign(p.standPat - p.alpha) + 1,
            Math.Sign(p.standPat - p.lastStandPat) + 1, dc));
        if (p.board.Checked())
        {
            a.Add(Turns.TurnB, table.Checked, i.Checked.Index(dc));
            return;
        }
        Move last = p.board.GetLastMove(default);
        int type = last.IsPut ? 0 : last.IsCapture ? 1 : last.IsPromote ? 2 : 3;
        a.Add(Turns.TurnB, table.LastMoveType, i.LastMoveType.Index(type, dc));
    }
}
