/*
 * Estimates a margin for one move by summing table entries and adding the clamped gap between
 * alpha and the stand-pat score. The caller fills a Params and passes it to Evaluate, which clears
 * an accumulator, has Accumulate add the shared MarginFeatures and then the killer, history and
 * late-move features, and blends the sums by depth and stage. Table entries hold four values:
 * opening and ending at two depths. The accumulators are scratch state of the instance, so threads
 * must not share one, though they can share the table.
 */
using Quarn.BoardProperty;
using Quarn.DataTables;

namespace Quarn.FutilityEstimation;

/// <summary>
/// Learned futility margin of a main-search move near the leaves ("f.bin"): the move step prunes
/// the move when the estimate is at least 1.
/// </summary>
public sealed class FutilityEstimator
{
    private readonly FutilityTable table;
    private readonly MarginFeatures features;
    private readonly TableAccumeratorForEvaluate accumulator = new(FutilityTable.BaseDimension);
    /// <summary>
    /// Used only at the last stage, where the opening sums would have no weight.
    /// </summary>
    private readonly TableAccumeratorForEvaluateE accumulatorE = new(FutilityTable.BaseDimension);

    public struct Params
    {
        public Board board;
        public Stage stage;
        public Territory territory;
        public Move move;
        public MoveAttribute moveAttribute;
        public int i, preGeneratedMoves, standPat, lastStandPat, alpha, depthCount;

        public void Set(Board board, Stage stage, Territory territory, Move move, MoveAttribute moveAttribute, int i,
            int preGeneratedMoves, int standPat, int lastStandPat, int alpha, int depthCount)
        {
            this.board = board;
            this.stage = stage;
            this.territory = territory;
            this.move = move;
            this.moveAttribute = moveAttribute;
            this.i = i;
            this.preGeneratedMoves = preGeneratedMoves;
            this.standPat = standPat;
            this.lastStandPat = lastStandPat;
            this.alpha = alpha;
            this.depthCount = depthCount;
        }
    }

    public FutilityEstimator() : this(new FutilityTable()) { }

    /// <summary>One for another searching thread: the same table, its own accumulators.</summary>
    internal FutilityEstimator ForThread() => new(table);

    public FutilityEstimator(FutilityTable table)
    {
        this.table = table;
        // MarginFeatures keeps references to the table's arrays, so values loaded later are seen
        // only if written into those same arrays.
        features = new MarginFeatures(table);
    }

    public void TableLoaded() { }

    public int Evaluate(in Params p)
    {
        // Held as long so that the products with the sums' differences below are formed in 64
        // bits.
        long dc = p.depthCount;
        int a;
        if (p.stage.GetValue() == Stage.MaxValue)
        {
            accumulatorE.Clear();
            Accumulate(accumulatorE, p);
            int e0 = accumulatorE.ValuesE[0], e1 = accumulatorE.ValuesE[1];
            // Same depth blend as the other branch, on ending sums alone.
            a = e0 + (int)(dc * (e1 - e0) / 4);
        }
        else
        {
            accumulator.Clear();
            Accumulate(accumulator, p);
            int[] v = accumulator.Values;
            // Linear in depthCount: 0 gives the first sum, 4 the second, and larger values
            // extrapolate. With sums 100 and 300, depthCount 1 gives 100 + 200 / 4 = 150.
            int o = v[0] + (int)(dc * (v[2] - v[0]) / 4);
            int e = v[1] + (int)(dc * (v[3] - v[1]) / 4);
            a = p.stage.InterpolateLiner(o, e);
        }
        // The gap is capped at 384 either way, so beyond that only the learned part, in sixteenths
        // of a point, moves the result.
        return Math.Clamp(p.alpha - p.standPat, -384, 384) + a / 16;
    }

    public void Accumulate(IAccumerator a, in Params p)
    {
        // The returned move kind k selects the row of the late-move features below.
        int k = features.Accumulate(a, p.board, p.territory, p.move, p.moveAttribute, p.standPat, p.lastStandPat, p.alpha);
        var i = table.index;
        int s = Ordering.MoveFeatures.SeeSign(p.moveAttribute);
        // Clearing bit 16 drops the owner, so both players' pieces share entries; this is also why
        // each Add passes TurnB, which never negates.
        int pc = (int)p.move.GetPiece() & 0xEF;
        MoveFlags flags = p.moveAttribute.Flags;
        if ((flags & MoveFlags.MoveFlagKindOfKillers) != 0)
        {
            // Added once for any flag of the group; the specific entries below come on top of it,
            // and several can apply to one move.
            a.Add(Turns.TurnB, table.KindOfKillers, i.KindOfKillers.Index(s, pc));
            if ((flags & MoveFlags.MoveFlagKillerMove) != 0)
            {
                a.Add(Turns.TurnB, table.KillerMove, i.KillerMove.Index(s, pc));
                a.Add(Turns.TurnB, table.KillerMove2, i.KillerMove2.Index(s, pc));
            }
            if ((flags & MoveFlags.MoveFlagRefutationMove) != 0) a.Add(Turns.TurnB, table.RefutationMove, i.RefutationMove.Index(s, pc));
            if ((flags & MoveFlags.MoveFlagCounterMove) != 0) a.Add(Turns.TurnB, table.CounterMove, i.CounterMove.Index(s, pc));
            if ((flags & MoveFlags.MoveFlagNullMoveRefutation) != 0) a.Add(Turns.TurnB, table.NullMoveReftation, i.NullMoveReftation.Index(s, pc));
        }
        if ((flags & MoveFlags.MoveFlagKindOfHistories) != 0)
            a.Add(Turns.TurnB, table.HistoryMove, i.HistoryMove.Index(s, (flags & MoveFlags.MoveFlagHistory1) != 0 ? 0 : 1, pc));
        // Move numbers from 15 up share the last column.
        a.Add(Turns.TurnB, table.LateMoves, i.LateMoves.Index(k, Math.Min(p.i, 15)));
        if (p.preGeneratedMoves > 0) a.Add(Turns.TurnB, table.LateMovesHash, i.LateMovesHash.Index(k, Math.Min(p.i, 15)));
    }

    public void Phase2(int estim, int bound, int value, int node, int stage, bool pruneable) { }
}
