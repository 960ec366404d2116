using Quarn.Ordering;

namespace Quarn.Search;

/// <summary>
/// Hands the node search its moves one at a time, in stages: the hash move first when the node
/// has one (so that a cut by it saves the generation), then every generated move, annotated and
/// sorted by the orderer. At the root the list survives from one iteration to the next in the
/// order the driver left it. A node's list lives in the shared buffer from the parent ply's
/// MovesLast to its own.
/// </summary>
public static class SearchMoveEnumerator
{
    public static void Reset(Turns Turn, bool IsRoot, bool IsLearnEvaluation, SearchContext context)
    {
        PlyData pd = context.GetPD();
        Search search = context.Search;
        if (IsRoot && (IsLearnEvaluation || search.OnlySearchMove.IsEmpty))
        {
            pd.Index = 0;
            if (search.IsFirstIteration)
            {
                pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseMoveGeneration;
                pd.PreGenerateMoveCount = 0;
            }
            pd.MinReductions = int.MinValue;
        }
        else if (IsRoot)
        {
            Move only = search.OnlySearchMove;
            context.Moves[0] = only;
            pd.MovesLast = 1;
            pd.Index = 0;
            pd.PreGenerateMoveCount = 0;
            Annotate(Turn, context, 0, only);
            pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseGeneratedMoves;
        }
        else
        {
            pd.Index = context.GetParentPD().MovesLast;
            pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseTransMove;
            pd.PreGenerateMoveCount = 0;
            pd.MinReductions = int.MinValue;
        }
    }

    /// <summary>A move supplied before generation: no flags, its check flag and exchange value, reduction slot 0.</summary>
    private static void Annotate(Turns Turn, SearchContext context, int at, Move move)
    {
        context.MoveAttributes[at].Set(0, context.Board.IsCheckMove(Turn, move), SEE.Evaluate(Turn, context.Board, move));
        context.MoveReductions[at] = 0;
    }

    public static bool GetMove(Turns Turn, bool IsRoot, bool IsLearnEvaluation, SearchContext context, int depth, out Move move)
    {
        PlyData pd = context.GetPD();
        switch (pd.SearchMovePhase)
        {
            case SearchMovePhases.SearchMovePhaseTransMove:
                Move hashMove = pd.Trans.Move;
                if (!hashMove.IsEmpty)
                {
                    pd.MovesLast = context.GetParentPD().MovesLast + 1;
                    int at = pd.Index++;
                    context.Moves[at] = hashMove;
                    Annotate(Turn, context, at, hashMove);
                    pd.MinReductions = int.MinValue;
                    pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseMoveGeneration;
                    pd.PreGenerateMoveCount++;
                    move = hashMove;
                    return true;
                }
                pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseMoveGeneration;
                goto case SearchMovePhases.SearchMovePhaseMoveGeneration;
            case SearchMovePhases.SearchMovePhaseMoveGeneration:
                GenerateAllMoves(Turn, IsRoot, IsLearnEvaluation, context, depth);
                goto case SearchMovePhases.SearchMovePhaseGeneratedMoves;
            case SearchMovePhases.SearchMovePhaseGeneratedMoves:
                if (pd.Index >= pd.MovesLast)
                {
                    move = default;
                    return false;
                }
                move = context.Moves[pd.Index++];
                return true;
            default:
                throw new InvalidOperationException("SearchMovePhaseが不正: " + pd.SearchMovePhase);
        }
    }

    public static void GenerateAllMoves(Turns Turn, bool IsRoot, bool IsLearnEvaluation, SearchContext context, int depth)
    {
        PlyData pd = context.GetPD();
        if (pd.SearchMovePhase == SearchMovePhases.SearchMovePhaseGeneratedMoves) return;
        if (!(IsRoot && IsLearnEvaluation))
        {
            int start = context.GetParentPD().MovesLast;
            int from = start + pd.PreGenerateMoveCount;
            MoveBufferSink op = context.Sink.Rewind(from);
            MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, Turn, context.Board, op);
            pd.MovesLast = op.Index;
            if (pd.PreGenerateMoveCount > 0) RemoveSuppliedMove(context, start, from, pd);
        }
        context.Search.Orderer!.Evaluate(Turn, context, depth);
        OrderingSort.SortDesc(context);
        pd.SearchMovePhase = SearchMovePhases.SearchMovePhaseGeneratedMoves;
        pd.MinReductions = int.MinValue;
    }

    /// <summary>
    /// Takes the already supplied hash move out of the generated part of the list, so that every
    /// move of the position is searched once. When the generator left the hash move out (a
    /// non-promotion it does not generate), nothing is removed: its promoting form is a move of its own.
    /// </summary>
    private static void RemoveSuppliedMove(SearchContext context, int start, int from, PlyData pd)
    {
        Move[] moves = context.Moves;
        Move supplied = moves[start];
        for (int k = from; k < pd.MovesLast; k++)
        {
            if (moves[k] != supplied) continue;
            Array.Copy(moves, k + 1, moves, k, pd.MovesLast - k - 1);
            pd.MovesLast--;
            return;
        }
    }
}
