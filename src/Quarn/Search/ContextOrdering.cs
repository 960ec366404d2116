using Quarn.Ordering;

namespace Quarn.Search;

/// <summary>
/// The orderer and the sort over a search context's current node: the context hands them the
/// node's range of its move buffer and the tables of remembered good moves, so that the ordering
/// layer itself knows nothing of the search's contexts.
/// </summary>
public static class ContextOrdering
{
    extension(Orderer orderer)
    {
        /// <summary>Annotates and scores every move of the context's current node (the hash move included).</summary>
        public void Evaluate(Turns Turn, SearchContext context, int depth) =>
            orderer.Evaluate(Turn, context.Board, context.Moves, context.MoveAttributes,
                context.GetParentPD().MovesLast, context.GetPD().MovesLast,
                context.Local.HistoryTable, context.KillerMoves, context.NullMoveReplyList, context.Local.CounterMoveList,
                context.GetPD().RefutationMove, context.Evaluator.GetStage(), context.Evaluator.GetTerritory(), depth);
    }

    extension(OrderingSort)
    {
        /// <summary>Sorts the context's current node's moves after its pre-generated ones.</summary>
        public static void SortDesc(SearchContext context)
        {
            int index = context.GetParentPD().MovesLast + context.GetPD().PreGenerateMoveCount;
            int last = context.GetPD().MovesLast - 1;
            if (index <= last) OrderingSort.SortXX(context.Moves, context.MoveAttributes, index, last);
        }
    }
}
