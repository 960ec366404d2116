using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Ordering;

namespace Quarn.Search;

/// <summary>
/// Annotates and scores the moves of a quiescence node from its own learned table ("q.bin") and,
/// out of check, drops the moves that lose material by exchange. Unlike the main orderer it has
/// no killer, history or depth features, and its value is the model sum plus the exchange value,
/// neither divided by 16 nor cut to 16 bits.
/// </summary>
public sealed class QuiesOrderer
{
    private readonly QuiesOrderingTable table;
    private readonly MoveFeatures features;

    public QuiesOrderer() : this(new QuiesOrderingTable()) { }

    public QuiesOrderer(QuiesOrderingTable table)
    {
        this.table = table;
        features = new MoveFeatures(table);
    }

    public QuiesOrderingTable Table => table;

    /// <summary>
    /// Call after the table's weights changed in place (a reload, or learned values written back):
    /// the value path reads again which feature groups hold weights.
    /// </summary>
    public void TableLoaded() => features.Refresh();

    public void Evaluate(Turns Turn, bool RemoveNegativeMove, SearchContext context) => Evaluate(Turn, RemoveNegativeMove, false, context);

    /// <summary>
    /// Annotates and scores the node's moves; with RemoveNegativeMove drops those that lose by
    /// exchange, and with TacticalOnly also those the quiescence search's move filter would skip
    /// (see <see cref="QuiesSearch.IsTactical"/>), before their exchange value and features are
    /// computed. The sort is stable, so the moves kept come in the same order either way.
    /// </summary>
    public void Evaluate(Turns Turn, bool RemoveNegativeMove, bool TacticalOnly, SearchContext context)
    {
        Board board = context.Board;
        Move lastMove = board.GetLastMove(default);
        Stage stage = context.Evaluator.GetStage();
        Territory territory = context.Evaluator.GetTerritory();
        PlyData pd = context.GetPD();
        Move[] moves = context.Moves;
        int skip = 0;
        int i = context.GetParentPD().MovesLast;
        while (i < pd.MovesLast)
        {
            if (RemoveNegativeMove) moves[i] = moves[i + skip];
            Move move = moves[i];
            bool check = board.IsCheckMove(Turn, move);
            int see = RemoveNegativeMove && TacticalOnly && !QuiesSearch.IsTactical(Turn, move, check) ? -1 : SEE.EvaluateForQuies(Turn, board, move);
            if (RemoveNegativeMove && see < 0)
            {
                pd.MovesLast--;
                skip++;
                continue;
            }
            MoveAttribute a = context.MoveAttributes[i];
            a.SetForQuies(check, see);
            a.SetMoveClass(MoveClassifier.Classify(board, move, a, lastMove));
            a.Value = EvaluateImpl(Turn, board, move, a, lastMove, stage, territory);
            i++;
        }
    }

    public int Evaluate(Turns Turn, Board board, Move move, MoveAttribute moveAttribute, Move lastMove, Stage stage,
        Territory territory) => EvaluateImpl(Turn, board, move, moveAttribute, lastMove, stage, territory);

    public int EvaluateImpl(Turns Turn, Board board, Move move, MoveAttribute moveAttribute, Move lastMove, Stage stage,
        Territory territory)
    {
        if (stage.GetValue() == Stage.MaxValue)
        {
            var ending = new EndingSums();
            Accumulate(Turn, ref ending, board, move, moveAttribute, lastMove, territory, all: false);
            return ending.E + moveAttribute.SEE;
        }
        // The table's entries are (opening, ending) pairs, as the evaluator's are.
        var sums = new EvaluationSums();
        Accumulate(Turn, ref sums, board, move, moveAttribute, lastMove, territory, all: false);
        return stage.InterpolateLiner(sums.O, sums.E) + moveAttribute.SEE;
    }

    public void Accumulate(Turns Turn, IAccumerator a, Board board, Move move, MoveAttribute moveAttribute, Move lastMove,
        Territory territory) => Accumulate(Turn, a, board, move, moveAttribute, lastMove, territory, all: true);

    internal void Accumulate(Turns Turn, IAccumerator a, Board board, Move move, MoveAttribute moveAttribute, Move lastMove,
        Territory territory, bool all) => Accumulate(Turn, ref a, board, move, moveAttribute, lastMove, territory, all);

    // With all false, feature groups without any weight are left out: the sum is the same.
    private void Accumulate<TAcc>(Turns Turn, ref TAcc a, Board board, Move move, MoveAttribute moveAttribute, Move lastMove,
        Territory territory, bool all) where TAcc : IAccumerator
    {
        if (all || features.HasBasic) features.AccumulateBasic(Turn, ref a, board, move, moveAttribute, territory);
        if (all || features.HasAfterMove) features.AccumulateAfterMove(Turn, ref a, board, move);
        if (!lastMove.IsEmpty && !lastMove.IsPass() && (all || features.HasLastMove)) features.AccumulateLastMove(Turn, ref a, move, lastMove);
        if (all || features.HasKingPairs) features.AccumulateKingPairs(Turn, ref a, board, move);
    }
}
