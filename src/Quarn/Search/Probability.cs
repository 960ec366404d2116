/*
 * Sums learned weights for a move's features and turns the sum into a cost that falls as the move
 * becomes more likely. Evaluate clears one of two accumulators, lets Accumulate fill it from the
 * position and move in Params, and converts the result. The accumulators are fields reused by each
 * call, so calls to Evaluate on one instance must not overlap.
 */
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Ordering;

namespace Quarn.Search;

/// <summary>
/// How likely a move is to be the best one at its node, as a cost in 1/64 units of a natural-log
/// probability (0 to 256), from the learned table "p.bin". The search loads it and does not consult it.
/// </summary>
public sealed class Probability
{
    private readonly ProbabilityTable table;
    private readonly MoveFeatures features;
    private readonly TableAccumeratorForEvaluate accumulator = new(ProbabilityTable.BaseDimension);
    private readonly TableAccumeratorForEvaluateE accumulatorE = new(ProbabilityTable.BaseDimension);

    public struct Params
    {
        public Board board;
        public Stage stage;
        public Territory territory;
        public Move move;
        public MoveAttribute moveAttribute;
        public int i;

        public void Set(Board board, Stage stage, Territory territory, Move move, MoveAttribute moveAttribute, int i)
        {
            this.board = board;
            this.stage = stage;
            this.territory = territory;
            this.move = move;
            this.moveAttribute = moveAttribute;
            this.i = i;
        }
    }

    public Probability() : this(new ProbabilityTable()) { }

    public Probability(ProbabilityTable table)
    {
        this.table = table;
        features = new MoveFeatures(table);
    }

    public void TableLoaded() { }

    public int Evaluate(in Params p)
    {
        Turns turn = p.board.Turn;
        int x;
        // At the last stage the opening values would have no weight, so only the ending values are
        // summed.
        if (p.stage.GetValue() == Stage.MaxValue)
        {
            accumulatorE.Clear();
            Accumulate(turn, accumulatorE, p);
            x = accumulatorE.ValuesE[0];
        }
        else
        {
            accumulator.Clear();
            Accumulate(turn, accumulator, p);
            x = p.stage.InterpolateLiner(accumulator.Values[0], accumulator.Values[1]);
        }
        // With the logistic function, x = 0 gives probability 0.5 and cost 44, and x = 4096 gives
        // about 0.73 and cost 20.
        double cost = -64 * Math.Log(MathUtility.Sigmoid(x / 4096.0));
        int c = double.IsInfinity(cost) || double.IsNaN(cost) ? int.MinValue : (int)cost;
        // Very unlikely moves share the top cost: x = -16384 gives 257, cut to 256.
        return Math.Min(c, 256);
    }

    public void Accumulate(Turns Turn, IAccumerator a, in Params p)
    {
        features.AccumulateBasic(Turn, ref a, p.board, p.move, p.moveAttribute, p.territory);
        features.AccumulateAfterMove(Turn, ref a, p.board, p.move);
        // A pass stands in when there is no last move, so both cases skip the last-move features.
        Move last = p.board.GetLastMove(Move.GetPass());
        if (!last.IsPass()) features.AccumulateLastMove(Turn, ref a, p.move, last);
        bool chk = p.board.Checked();
        // Places from 15 on share one entry, so a move at place 20 is looked up as 15.
        a.Add(Turns.TurnB, table.LateMoves16, table.index.LateMoves16.Index(MoveFeatures.MoveKind(chk, p.move, p.moveAttribute), Math.Min(p.i, 15)));
    }
}
