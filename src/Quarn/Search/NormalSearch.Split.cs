namespace Quarn.Search;

// Splitting a node among the helper threads, once its first move is searched and has not cut.
public static partial class NormalSearch
{
    /// <summary>Depth a node needs, in 1/64 ply, before its moves are worth the helpers' set-up.</summary>
    internal const int SplitDepth = 2 * SearchConst.DepthUnit;

    /// <summary>Whether the learned alpha pruner ends an all-node after its move idx (which did not cut).</summary>
    private static bool AlphaPrunes(SearchParam param, SearchContext context, int alpha, int idx, int depthCount)
    {
        Board board = context.Board;
        if (alpha < -29999 || (param.IsLearnEvaluation && board.GetLastMove(default).IsPass())) return false;
        var p = new AlphaPruner.Params();
        p.Set(board, context.Evaluator.GetStage(), context.Evaluate(param.Turn), -context.GetParentPD().StandPat, alpha,
            context.GetPD().PreGenerateMoveCount, idx, depthCount);
        int f = context.AlphaPruner.Evaluate(p);
        return !param.IsLearnSearch && f >= 1;
    }

    private static bool CanSplit(SearchParam param, SearchContext context, int depth, SearchHelpers helpers) =>
        depth >= SplitDepth && !param.IsRoot && !param.IsLearn && helpers.Idle > 0 && context.Ply < MaxSearchPly;

    /// <summary>
    /// Searches the node's remaining moves with the helpers; false, with nothing searched, when
    /// too few are left. result is a cut's value, or alpha when the alpha pruner ends the node
    /// within them, or <see cref="Score.InvalidValue"/> when every move was searched without a cut
    /// (max, alpha and the legal-move flag then hold the node's results, as the serial loop would
    /// leave them).
    /// </summary>
    private static bool Split(SearchParam param, SearchContext context, ref int max, ref int alpha, int beta, int depth,
        ref bool hasLegalMove, int nodeType, int depthCount, out int result)
    {
        result = Invalid;
        Turns turn = param.Turn;
        PlyData pd = context.GetPD();
        SearchMoveEnumerator.GenerateAllMoves(turn, false, false, context, depth);
        int first = pd.Index, end = pd.MovesLast;
        int listStart = context.GetParentPD().MovesLast;
        if (end - first < 2 || end - listStart > SplitPoint.ListCapacity) return false;

        // The alpha pruner looks at the node and a move's place in its list, not at what the
        // moves gave, so where it ends the node is known before they are searched.
        bool pruned = false;
        if (nodeType == (int)SearchNodeTypes.SearchNodeTypeAll && !param.IsPV)
        {
            for (int k = first; k < end; k++)
            {
                if (!AlphaPrunes(param, context, alpha, k - listStart, depthCount)) continue;
                end = k + 1;
                pruned = true;
                break;
            }
        }
        pd.Index = end;

        SplitPoint sp = context.GetSplitPoint();
        sp.Capture(context, param, alpha, max, beta, depth, first, end, hasLegalMove);
        SplitPoint? outer = context.Split;
        context.Split = sp;
        SearchHelpers helpers = context.Search.Helpers!;
        helpers.Open(sp);
        try
        {
            SearchSplitMoves(sp, context);
        }
        finally
        {
            helpers.Close(sp);
            helpers.HelpUntilDone(sp, context);
            context.Split = outer;
        }
        if (sp.Failure != null) throw new InvalidOperationException("並列探索の補助スレッドで例外発生", sp.Failure);
        context.AddHelperCounts(sp.HelperNodes, sp.HelperEvaluations, sp.HelperMateNodes);
        if (context.Stop) return true;

        hasLegalMove |= sp.HasLegalMove;
        if (sp.IsCut)
        {
            pd.IsHistorical = sp.CutIsHistorical;
            RememberCut(param, context, sp.CutMove, sp.CutIndex, depth);
            result = sp.CutValue;
            return true;
        }
        pd.IsHistorical |= sp.IsHistorical;
        max = Math.Max(max, sp.Max);
        if (sp.Improved && sp.Alpha > alpha)
        {
            alpha = sp.Alpha;
            context.RefutationTable.Get(context.Ply).CopyFrom(sp.BestLine);
        }
        if (pruned) result = alpha;
        return true;
    }

    /// <summary>What the serial loop records when a move cuts: history, counter move and killer.</summary>
    private static void RememberCut(SearchParam param, SearchContext context, Move move, int index, int depth)
    {
        Board board = context.Board;
        if (index >= context.GetPD().PreGenerateMoveCount && !board.Checked(param.Turn))
            context.Local.HistoryTable.AddGood(move, depth);
        context.Local.CounterMoveList.Add(board.GetLastMove(default), move);
        context.KillerMoves.Add(board.GetMoveCount(), move);
    }

    /// <summary>One thread's share of a split: moves from its list until none is left or the split is abandoned.</summary>
    internal static void SearchSplitMoves(SplitPoint sp, SearchContext context)
    {
        int max = -Score.Infinity;
        // As in the serial loop, a move after the first legal one is searched with a null window first.
        bool hasLegalMove = sp.StartedWithLegalMove;
        int k;
        while ((k = sp.Take()) >= 0)
        {
            Move move = context.Moves[k];
            int a = sp.Alpha;
            int before = a;
            int r = AlphaBetaNode(AlphaBetaNodeModes.AlphaBetaNodeNormal, sp.Param, context, ref max, ref a, sp.Beta, sp.Depth, move,
                k - sp.ListStart, ref hasLegalMove);
            if (context.Stop) break;
            if (r != Invalid)
            {
                sp.ReportCut(r, move, k - sp.ListStart, context.GetPD().IsHistorical);
                break;
            }
            if (a > before) sp.ReportAlpha(a, context.RefutationTable.Get(context.Ply));
        }
        sp.ReportShare(max, hasLegalMove, context.GetPD().IsHistorical);
    }
}
