using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.FutilityEstimation;

namespace Quarn.Search;

/// <summary>
/// Learned pruner of an all-node's remaining moves ("a.bin"): from the node's stand-pat value, the
/// parent's and alpha it estimates a margin; the node search skips the rest of the moves when the
/// estimate is at least 1. Its bound term is never positive, so zero weights never prune.
/// </summary>
public sealed class AlphaPruner
{
    private readonly AlphaPruningTable table;
    private readonly TableAccumeratorForEvaluate accumulator = new(AlphaPruningTable.BaseDimension);
    private readonly TableAccumeratorForEvaluateE accumulatorE = new(AlphaPruningTable.BaseDimension);

    public struct Params
    {
        public Board board;
        public Stage stage;
        public int standPat, lastStandPat, alpha, preGenerateMoveCount, i, depthCount;

        public void Set(Board board, Stage stage, int standPat, int lastStandPat, int alpha, int preGenerateMoveCount,
            int i, int depthCount)
        {
            this.board = board;
            this.stage = stage;
            this.standPat = standPat;
            this.lastStandPat = lastStandPat;
            this.alpha = alpha;
            this.preGenerateMoveCount = preGenerateMoveCount;
            this.i = i;
            this.depthCount = depthCount;
        }
    }

    public AlphaPruner() : this(new AlphaPruningTable()) { }

    /// <summary>One for another searching thread: the same table, its own accumulators.</summary>
    internal AlphaPruner ForThread() => new(table);

    public AlphaPruner(AlphaPruningTable table) => this.table = table;

    public void TableLoaded() { }

    public int Evaluate(in Params p)
    {
        int a;
        if (p.stage.GetValue() == Stage.MaxValue)
        {
            accumulatorE.Clear();
            Accumulate(accumulatorE, p);
            int e0 = accumulatorE.ValuesE[0], e1 = accumulatorE.ValuesE[1];
            a = e0 + p.depthCount * (e1 - e0) / 16;
        }
        else
        {
            accumulator.Clear();
            Accumulate(accumulator, p);
            int[] v = accumulator.Values;
            int o = v[0] + p.depthCount * (v[2] - v[0]) / 16;
            int e = v[1] + p.depthCount * (v[3] - v[1]) / 16;
            a = p.stage.InterpolateLiner(o, e);
        }
        return Math.Clamp(p.alpha - p.standPat, -384, 0) + a / 16;
    }

    public void Accumulate(IAccumerator a, in Params p)
    {
        var i = table.index;
        int nc = p.board.Checked() ? 0 : 1;
        int toAlpha = Math.Sign(p.standPat - p.alpha) + 1, diff = Math.Sign(p.standPat - p.lastStandPat) + 1;
        a.Add(Turns.TurnB, table.StandPatToAlpha, i.StandPatToAlpha.Index(nc, MarginFeatures.D(p.standPat - p.alpha, -8, 7) + 8));
        a.Add(Turns.TurnB, table.StandPatDiff, i.StandPatDiff.Index(nc, MarginFeatures.D(p.standPat - p.lastStandPat, -8, 7) + 8));
        a.Add(Turns.TurnB, table.StandPatSigns, i.StandPatSigns.Index(nc, toAlpha, diff));
        if (p.i < p.preGenerateMoveCount)
            a.Add(Turns.TurnB, table.StandPatSignsOnHash, i.StandPatSignsOnHash.Index(nc, toAlpha, diff));
        a.Add(Turns.TurnB, table.LateMoves, i.LateMoves.Index(nc, Math.Min(p.i, 3)));
    }
}
