/*
 * Scores one quiescence move by the gap from stand-pat to alpha plus a learned sum over the move's
 * features. Evaluate hands its Params to OpeningEndingSum.Of, which reaches Accumulate through
 * Terms and gathers table weights in the two accumulators. Those are working state reused by each
 * call, so searching threads need an instance each; ForThread makes one over the same table.
 */
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.FutilityEstimation;

namespace Quarn.Search;

/// <summary>Learned pruner of quiescence moves ("d.bin"): prunes a move whose estimate is at least 1.</summary>
public sealed class DeltaPruner
{
    private readonly DeltaPruningTable table;
    private readonly MarginFeatures features;
    private readonly TableAccumeratorForEvaluate accumulator = new(DeltaPruningTable.BaseDimension);
    private readonly TableAccumeratorForEvaluateE accumulatorE = new(DeltaPruningTable.BaseDimension);

    public struct Params
    {
        public Board board;
        public Stage stage;
        public Territory territory;
        public Move move;
        public MoveAttribute moveAttribute;
        public int i, standPat, lastStandPat, alpha;

        public void Set(Board board, Stage stage, Territory territory, Move move, MoveAttribute moveAttribute, int i,
            int standPat, int lastStandPat, int alpha)
        {
            this.board = board;
            this.stage = stage;
            this.territory = territory;
            this.move = move;
            this.moveAttribute = moveAttribute;
            this.i = i;
            this.standPat = standPat;
            this.lastStandPat = lastStandPat;
            this.alpha = alpha;
        }
    }

    public DeltaPruner() : this(new DeltaPruningTable()) { }

    /// <summary>One for another searching thread: the same table, its own accumulators.</summary>
    internal DeltaPruner ForThread() => new(table);

    public DeltaPruner(DeltaPruningTable table)
    {
        this.table = table;
        features = new MarginFeatures(table);
    }

    public void TableLoaded() { }

    public int Evaluate(in Params p)
    {
        int a = OpeningEndingSum.Of(new Terms(this), p, p.stage, accumulator, accumulatorE);
        // The gap counts for at most 384 either way, so a strong learned sum can still outweigh
        // it. With alpha 100, standPat 40 and a = -800 the result is 60 - 50 = 10, enough to
        // prune.
        return Math.Clamp(p.alpha - p.standPat, -384, 384) + a / 16;
    }

    /// <summary>This pruner's features for the shared stage-blended sum.</summary>
    private readonly struct Terms(DeltaPruner pruner) : IOpeningEndingTerms<Params>
    {
        public void Accumulate(IAccumerator a, in Params p) => pruner.Accumulate(a, p);
    }

    public void Accumulate(IAccumerator a, in Params p)
    {
        int k = features.Accumulate(a, p.board, p.territory, p.move, p.moveAttribute, p.standPat, p.lastStandPat, p.alpha);
        // Move indices from 7 up share one weight for a given k, so i = 7 and i = 30 count alike.
        a.Add(Turns.TurnB, table.LateMoves, table.index.LateMoves.Index(k, Math.Min(p.i, 7)));
    }
}
