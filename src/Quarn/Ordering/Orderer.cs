using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Search;

namespace Quarn.Ordering;

/// <summary>
/// Annotates and scores the moves of a main-search node: each move's exchange value, check flag,
/// which remembered good move it is (killers, refutation, counter move, null-move reply, history
/// leaders) and move class, then an ordering value from the learned ordering model ("o.bin").
/// One orderer belongs to each search object; it allocates nothing per node.
/// </summary>
public sealed class Orderer
{
    private readonly OrderingTable table;
    private readonly MoveFeatures features;

    public Orderer() : this(new OrderingTable()) { }

    public Orderer(OrderingTable table)
    {
        this.table = table;
        features = new MoveFeatures(table);
    }

    /// <summary>
    /// Call after the table's weights changed in place (a reload, or learned values written back):
    /// the value path reads again which feature groups hold weights.
    /// </summary>
    public void TableLoaded() => features.Refresh();

    /// <summary>
    /// Annotates and scores the moves start to end - 1 of a node (the hash move included), from the
    /// tables of remembered good moves that the search keeps: the killers and null-move replies by
    /// move number, the counter moves by previous move and the history counters.
    /// </summary>
    public void Evaluate(Turns Turn, Board board, Move[] moves, MoveAttribute[] attributes, int start, int end,
        HistoryTable history, KillerMoveList killerMoves, KillerMoveList nullMoveReplies, CounterMoveList counterMoves,
        Move refutation, Stage stage, Territory territory, int depth)
    {
        Move lastMove = board.GetLastMoveSafe(default);
        int m = board.GetMoveCount();
        Move killer1 = killerMoves.Get(m, 0);
        Move killer2 = killerMoves.Get(m, 1);
        Move killerOld = m >= 2 ? killerMoves.Get(m - 2, 0) : default;
        Move counter = counterMoves.Get(lastMove);
        Move nullReply = nullMoveReplies.Get(m, 0);
        int best = int.MinValue, second = int.MinValue, bestIndex = -1, secondIndex = -1;
        for (int i = start; i < end; i++)
        {
            Move move = moves[i];
            int see = SEE.Evaluate(Turn, board, move);
            MoveFlags flags = 0;
            if (!move.IsEmpty)
            {
                if (move == killer1 || move == killer2) flags |= MoveFlags.MoveFlagKillerMove;
                if (move == killerOld) flags |= MoveFlags.MoveFlagKillerMove2;
                if (move == refutation) flags |= MoveFlags.MoveFlagRefutationMove;
                if (move == counter) flags |= MoveFlags.MoveFlagCounterMove;
                if (move == nullReply) flags |= MoveFlags.MoveFlagNullMoveRefutation;
            }
            int h = history.Evaluate(move);
            if (h > second)
            {
                if (h > best)
                {
                    bestIndex = i;
                    best = h;
                }
                else
                {
                    secondIndex = i;
                    second = h;
                }
            }
            MoveAttribute a = attributes[i];
            a.Set(flags, board.IsCheckMove(Turn, move), see);
            a.SetMoveClass(MoveClassifier.Classify(board, move, a, lastMove));
            if (bestIndex >= 0) attributes[bestIndex].AddMoveFlag(MoveFlags.MoveFlagHistory1);
            if (secondIndex >= 0) attributes[secondIndex].AddMoveFlag(MoveFlags.MoveFlagHistory2);
            a.Value = EvaluateImpl(Turn, board, move, a, lastMove, depth, stage, territory);
        }
    }

    public int Evaluate(Turns Turn, Board board, Move move, MoveAttribute moveAttribute, Move lastMove, int depth,
        Stage stage, Territory territory) => EvaluateImpl(Turn, board, move, moveAttribute, lastMove, depth, stage, territory);

    /// <summary>The exchange value plus the model's sum blended by depth and stage, divided by 16 and cut to 16 bits.</summary>
    public int EvaluateImpl(Turns Turn, Board board, Move move, MoveAttribute moveAttribute, Move lastMove, int depth,
        Stage stage, Territory territory)
    {
        long d = depth / SearchConst.DepthUnit;
        int v;
        if (stage.GetValue() == Stage.MaxValue)
        {
            var sums = new OrderingEndingSums();
            Accumulate(Turn, ref sums, board, move, moveAttribute, lastMove, territory, all: false);
            v = sums.E0 + (int)(d * (sums.E1 - sums.E0) / 16);
        }
        else
        {
            var sums = new OrderingSums();
            Accumulate(Turn, ref sums, board, move, moveAttribute, lastMove, territory, all: false);
            int o = sums.O0 + (int)(d * (sums.O1 - sums.O0) / 16);
            int e = sums.E0 + (int)(d * (sums.E1 - sums.E0) / 16);
            v = stage.InterpolateLiner(o, e);
        }
        return (short)(moveAttribute.SEE + v / 16);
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
        int s = MoveFeatures.SeeSign(moveAttribute);
        int pt = (int)move.GetPieceType(Turn);
        var i = table.index;
        MoveFlags flags = moveAttribute.Flags;
        if ((flags & MoveFlags.MoveFlagKindOfKillers) != 0) a.Add(Turns.TurnB, table.KindOfKillers, i.KindOfKillers.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagKillerMove) != 0) a.Add(Turns.TurnB, table.KillerMove, i.KillerMove.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagKillerMove2) != 0) a.Add(Turns.TurnB, table.KillerMove2, i.KillerMove2.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagRefutationMove) != 0) a.Add(Turns.TurnB, table.RefutationMove, i.RefutationMove.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagCounterMove) != 0) a.Add(Turns.TurnB, table.CounterMove, i.CounterMove.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagNullMoveRefutation) != 0) a.Add(Turns.TurnB, table.NullMoveReftation, i.NullMoveReftation.Index(s, pt));
        if ((flags & MoveFlags.MoveFlagKindOfHistories) != 0)
            a.Add(Turns.TurnB, table.HistoryMove, i.HistoryMove.Index(s, (flags & MoveFlags.MoveFlagHistory1) != 0 ? 0 : 1, pt));
        if (all || features.HasAfterMove) features.AccumulateAfterMove(Turn, ref a, board, move);
        if (!lastMove.IsEmpty && (all || features.HasLastMove)) features.AccumulateLastMove(Turn, ref a, move, lastMove);
        if (all || features.HasKingPairs) features.AccumulateKingPairs(Turn, ref a, board, move);
    }
}
