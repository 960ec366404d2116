/*
 * Searches one move of a node and returns its value from the mover's view, or Invalid when there
 * is none to use. GetNextNodeValueWithPruning sets the depth, may drop the move by the futility
 * estimate, then makes it. GetNextNodeValue tries the verdicts that need no deeper search, and
 * SearchNextNode and AspirationSearch choose windows for AlphaBeta or QuiesSearch. These three run
 * between Do and Undo, where GetPD is the child's record and GetParentPD the node's.
 */
using Quarn.FutilityEstimation;

namespace Quarn.Search;

// The move step: extension, reduction, learned pruning, the history test and the search of the child.
public static partial class NormalSearch
{
    /// <summary>Plies of the move number that the reduction table distinguishes.</summary>
    private const int ReductionTableSize = 64;

    /// <summary>
    /// Late-move reductions in 1/64 ply: [0] PV nodes, [1] other nodes, each depth in plies (64) x
    /// move number (64).
    /// </summary>
    internal static int[][][] BuildReductions()
    {
        // Entries grow with ln(d) x ln(m), and a result under one ply becomes 0. For d = 8 and m =
        // 8 the product is 4.32, giving 4.32 / 3 = 1.44 plies, 92 units, at PV nodes and 4.32 /
        // 2.25 + 0.33 = 2.25 plies, 144 units, at others.
        var table = new int[2][][];
        for (int t = 0; t < 2; t++)
        {
            table[t] = new int[ReductionTableSize][];
            for (int d = 0; d < ReductionTableSize; d++) table[t][d] = new int[ReductionTableSize];
        }
        for (int d = 0; d < ReductionTableSize; d++)
        {
            for (int m = 0; m < ReductionTableSize; m++)
            {
                float p = d == 0 || m == 0 ? 0f : MathF.Log(d) * MathF.Log(m);
                double e0 = p / 3.0;
                table[0][d][m] = e0 >= 1 ? (int)MathF.Floor((float)e0 * 64f) : 0;
                double e1 = p / 2.25 + 0.33;
                table[1][d][m] = e1 >= 1 ? (int)MathF.Floor((float)(e1 * 64)) : 0;
            }
        }
        return table;
    }

    /// <summary>
    /// True with probability (1024 - threshold) / 1024. Search learning thereby still searches a
    /// share of the prunable moves: the futility threshold 3 &lt;&lt; (2 * depthCount) spares 3 in
    /// 1024 at depthCount 0 and 192 at 3.
    /// </summary>
    private static bool Draw(int threshold) => new Random().Next(1024) >= threshold;

    /// <summary>
    /// Invalid stands for an illegal move, a pruned move and a stopped search alike. Only pruning
    /// updates max and hasLegalMove here; a searched move leaves both to the caller.
    /// </summary>
    public static int GetNextNodeValueWithPruning(SearchParam param, SearchContext context, ref int max, int alpha, int beta,
        int depth, Move move, int i, ref bool hasLegalMove)
    {
        Search search = context.Search;
        Board board = context.Board;
        Turns turn = param.Turn;
        PlyData pd = context.GetPD();
        PlyData parent = context.GetParentPD();
        MoveAttribute attribute = context.MoveAttributes[parent.MovesLast + i];
        bool learnPass = param.IsLearnEvaluation && move.IsPass();
        bool moveIsCheck = attribute.IsCheck() && !learnPass;
        int newDepth = moveIsCheck ? depth : depth - SearchConst.DepthUnit;
        if (moveIsCheck) SearchStats.Add(SearchStats.Kind.CheckExtensions);

        int reductionDepth = 0;
        if (depth >= 192 && !moveIsCheck && !move.IsCaptureOrPromote && alpha >= -29999 &&
            (attribute.Flags & MoveFlags.MoveFlagKindOfKillers) == 0)
        {
            // The column is i + 1, and ln(1) = 0 leaves column 1 all 0, so the first move is never
            // reduced.
            int r = search.Reductions[param.IsPV ? 0 : 1][Math.Min(depth / SearchConst.DepthUnit, 63)][Math.Min(i + 1, 63)];
            // A reduction above an eighth of newDepth is kept apart, so that SearchNextNode can
            // repeat the search unreduced when the move beats alpha; a smaller one is taken off
            // for good. In a PV node, depth 512 with i = 7 gives r = 92 against 448 / 8 = 56, kept
            // apart; depth 768 with i = 3 gives r = 73 against 88, so newDepth becomes 631.
            if (r > newDepth / 8) reductionDepth = r;
            else newDepth -= r;
        }

        bool isInCheck = board.Checked(turn);
        int depthCount = Math.Max((newDepth - reductionDepth) / SearchConst.DepthUnit, 0);

        if (alpha >= -29999 && !learnPass && depthCount <= 3)
        {
            var p = new FutilityEstimator.Params();
            p.Set(board, context.Evaluator.GetStage(), context.Evaluator.GetTerritory(), move, attribute, i, pd.PreGenerateMoveCount,
                context.Evaluate(turn), parent.StandPat, alpha, depthCount);
            int f = context.FutilityEstimator.Evaluate(p);
            context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionFutility0 + depthCount, f <= 0);
            if (f >= 1 && (!param.IsLearnSearch || (!isInCheck && !moveIsCheck && Draw(3 << (2 * depthCount)))))
            {
                // A pruned move is never played, so Do cannot reject it. While the node has no
                // legal move yet it is tested here; once one is known, later pruned moves need no
                // test.
                if (!hasLegalMove)
                {
                    if (board.IsSuicideMove(turn, move)) return Invalid;
                    hasLegalMove = true;
                }
                if (param.IsRoot) search.LastValidMoveCount++;
                // The pruned move is worth at most alpha. The root's singular test passes a window
                // below the best value found, so the node's best must never fall to that alpha.
                max = Math.Max(max, alpha);
                return Invalid;
            }
        }

        context.Evaluate(turn);
        if (learnPass) context.DoPass(turn, newDepth);
        else if (!context.Do(turn, move, newDepth)) return Invalid;

        int v = GetNextNodeValue(param, context, alpha, beta, newDepth, reductionDepth, depthCount, hasLegalMove, isInCheck, moveIsCheck);

        if (!param.IsLearn)
            SearchDebugger.PostGetNextNodeValue(board, move, context.Ply, newDepth, reductionDepth, alpha, v, context.RefutationTable);
        // Undoing comes before the Stop test, so a stopped search still restores the board; only
        // then is its unfinished value discarded.
        if (learnPass) context.UndoPass(turn);
        else context.Undo(turn, move);
        return context.Stop ? Invalid : v;
    }

    public static int GetNextNodeValue(SearchParam param, SearchContext context, int alpha, int beta, int newDepth,
        int reductionDepth, int depthCount, bool hasLegalMove, bool isInCheck, bool moveIsCheck)
    {
        Search search = context.Search;
        Board board = context.Board;
        Turns mover = param.Turn;
        Turns s = TurnTraits.Alt(mover);
        int ply = context.Ply;
        PlyData child = context.GetPD();
        RefutationTable pv = context.RefutationTable;

        if (search.Config.UseSearchMate1Ply && HasMate1Ply(context, s, out Move mate))
        {
            pv.SetLeafMove(ply, mate, false, PVTypes.PVTypeOneMoveMate);
            return -Score.GetMateValue(ply + 1);
        }

        // Applies at odd plies only. With TimeUpMoveCount 2, ply 3 leaves 2 - 1 = 1 and goes on,
        // while ply 5 leaves 2 - 2 = 0 and ends here.
        if ((ply & 1) == 1 && search.TimeUpMoveCount - ply / 2 <= 0)
        {
            pv.SetLeafMove(ply, default, false, PVTypes.PVTypeTimeUp);
            child.IsHistorical = 1;
            return Score.TimeUpValue;
        }

        int h = HistoryVerdict(param, context, out PVTypes type);
        if (h != Invalid)
        {
            pv.SetLeaf(ply, type);
            // This value depends on the path, not the position alone, so the ply is marked;
            // SearchMate passes the same mark on when it stores to the transposition table.
            child.IsHistorical = 1;
            return h;
        }

        if (alpha >= -29999 && depthCount <= 3 && !(param.IsLearnEvaluation && board.GetLastMove(default).IsPass()))
        {
            // Evaluate(s) is the opponent's view and is negated to compare with the mover's alpha.
            // Pruning returns alpha, a fail-low for this move; in search learning 7 to 448 in 1024
            // are spared.
            var p = new BetaPruner.Params();
            p.Set(board, context.Evaluator.GetStage(), -context.Evaluate(s), context.GetParentPD().StandPat, alpha, depthCount);
            int e = context.BetaPruner.Evaluate(p);
            context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionBetaPruning0 + depthCount, e <= 0);
            if (e >= 1 && (!param.IsLearnSearch || (!isInCheck && !moveIsCheck && Draw(7 << (2 * depthCount))))) return alpha;
        }

        return SearchNextNode(param, context, alpha, beta, newDepth, reductionDepth, hasLegalMove);
    }

    /// <summary>
    /// The verdict of the game history on the position just reached, from the mover's view:
    /// repetition, perpetual check, returning with fewer pieces in hand, or a lost tempo;
    /// <see cref="Score.InvalidValue"/> when the history says nothing.
    /// </summary>
    private static int HistoryVerdict(SearchParam param, SearchContext context, out PVTypes type)
    {
        type = PVTypes.PVTypeNormal;
        Board board = context.Board;
        Turns mover = param.Turn;
        Turns s = TurnTraits.Alt(mover);
        int ply = context.Ply;
        ulong hash = board.GetHashValue();
        // The hash leaves out the pieces in hand, so a match proves only an equal board and hands
        // are compared separately.
        uint hS = board.GetHandValue(s);
        uint hM = board.GetHandValue(mover);
        var history = board.History;
        int n = history.Count;
        int count = ply <= 3 ? 3 : 1;
        int reps = 0;
        ulong turnLossHash = hash ^ HashSeedT.TurnSeed_W;
        // Reads every second entry, nearest first, until one gives a verdict: n = 9 visits 5, 3
        // and 1, and n of 4 or less visits none.
        for (int k = n - 4; k > 0; k -= 2)
        {
            BoardHistoryEntry e = history[k];
            if (e.HashValue == hash)
            {
                if (e.HandValue == hS)
                {
                    if (++reps >= count)
                    {
                        // Perpetual check must be tested first, or the same match would be scored
                        // as plain repetition.
                        if (board.IsPerpetualCheck(0, count))
                        {
                            type = PVTypes.PVTypePerpetualCheck;
                            return Score.PerpetualCheckValue;
                        }
                        if (board.IsPerpetualCheck(1, count))
                        {
                            type = PVTypes.PVTypePerpetualCheck;
                            return -Score.PerpetualCheckValue;
                        }
                        type = PVTypes.PVTypePerpetual;
                        return (ply & 1) == 1 ? Score.PerpetualValueEnemy : Score.PerpetualValueSelf;
                    }
                }
                else if (HandValue.IsDominant(e.HandValue, hS))
                {
                    type = PVTypes.PVTypeStrongHorizonEffect;
                    return -Score.StrongHorzValue;
                }
                else if (!param.IsRoot && HandValue.IsDominant(hS, e.HandValue))
                {
                    // Unlike the opposite dominance above, this one is ignored for root moves.
                    // Neither waits for count: one entry decides.
                    type = PVTypes.PVTypeStrongHorizonEffect;
                    return Score.StrongHorzValue;
                }
            }
            else if (!param.IsRoot && context.NullMoveCount == 0 && e.HashValue == turnLossHash && HandValue.IsDominant(hM, e.HandValue))
            {
                type = PVTypes.PVTypeTurnLoss;
                return -Score.TurnLossValue;
            }
        }
        return Invalid;
    }

    public static int SearchNextNode(SearchParam param, SearchContext context, int alpha, int beta, int newDepth, int reductionDepth,
        bool hasLegalMove)
    {
        Board board = context.Board;
        Turns s = TurnTraits.Alt(param.Turn);
        PlyData node = context.GetParentPD();
        PlyData child = context.GetPD();
        SearchParam next = param.Next;
        bool sInCheck = board.Checked(s);

        // A side in check stays in AlphaBeta even with no depth left, instead of going to
        // quiescence.
        if (newDepth <= 0 && !sInCheck) return -QuiesSearch.AlphaBeta(next.QuiesParam, context, -beta, -alpha);

        if (reductionDepth != 0)
        {
            // Up to three searches, each run only if the one before beat alpha: reduced depth with
            // a null window, full newDepth with the same window, and at PV nodes the real window.
            // The child's node type is set again before the last.
            child.SearchNodeType = (int)SearchNodeTypes.SearchNodeTypeCut;
            int d = newDepth - reductionDepth;
            int v = d > 0 || sInCheck
                ? -AlphaBeta(next.NonPV, context, -alpha - 1, -alpha, d)
                : -QuiesSearch.AlphaBeta(next.QuiesParam.NonPV, context, -alpha - 1, -alpha);
            if (context.Stop) return Invalid;
            if (v <= alpha) return v;
            v = -AlphaBeta(next.NonPV, context, -alpha - 1, -alpha, newDepth);
            if (context.Stop) return Invalid;
            if (!param.IsPV || v <= alpha) return v;
            child.SearchNodeType = -node.SearchNodeType;
            return AspirationSearch(param, false, context, alpha, beta, newDepth);
        }

        if (alpha + 1 == beta || !param.IsPV)
        {
            child.SearchNodeType = -node.SearchNodeType;
            return -AlphaBeta(next.NonPV, context, -beta, -alpha, newDepth);
        }

        // The first legal move has no earlier result to be tested against, so it gets the real
        // window at once, guided by the forecast. Later moves must first beat alpha in a null
        // window.
        if (!hasLegalMove)
        {
            child.SearchNodeType = -node.SearchNodeType;
            return AspirationSearch(param, true, context, alpha, beta, newDepth);
        }

        child.SearchNodeType = (int)SearchNodeTypes.SearchNodeTypeCut;
        int w = -AlphaBeta(next.NonPV, context, -alpha - 1, -alpha, newDepth);
        if (context.Stop) return Invalid;
        if (w <= alpha) return w;
        child.SearchNodeType = -node.SearchNodeType;
        return AspirationSearch(param, false, context, alpha, beta, newDepth);
    }

    public static int AspirationSearch(SearchParam param, bool UseForecastValue, SearchContext context, int alpha, int beta, int newDepth)
    {
        int h = context.Search.AspirationWindowHalf;
        SearchParam next = param.Next;
        if (beta - alpha <= 2 * h) return -AlphaBeta(next, context, -beta, -alpha, newDepth);
        int lo, hi;
        if (UseForecastValue)
        {
            int f = context.GetParentPD().ForecastValue;
            lo = Math.Max(f - h, alpha);
            hi = Math.Min(f + h, beta);
            // The forecast band may miss the real window; the lowest 2h of it is then used. With h
            // = 50, alpha 0 and beta 1000, a forecast of 300 gives 250 to 350, but -200 gives 0 to
            // -150 and so becomes 0 to 100.
            if (hi <= lo)
            {
                lo = alpha;
                hi = Math.Min(alpha + 2 * h, beta);
            }
        }
        else
        {
            lo = alpha;
            hi = alpha + 2 * h;
        }
        var counter = UseForecastValue ? SearchThreadLocal.ProportionIndices.ProportionAspiRoot : SearchThreadLocal.ProportionIndices.ProportionAspiAlpha;
        int v = -AlphaBeta(next, context, -hi, -lo, newDepth);
        if (context.Stop) return Invalid;
        if (lo < v && v < hi)
        {
            context.Local.Record(counter, false);
            return v;
        }
        if (v >= hi)
        {
            // At beta the fail-high is genuine and final. Otherwise only the upper bound opens:
            // 250 to 350 becomes 250 to 1000. Should that search now return 250 or less, the two
            // disagree, and the whole window decides.
            if (hi >= beta) return v;
            context.Local.Record(counter, true);
            int w = -AlphaBeta(next, context, -beta, -lo, newDepth);
            if (context.Stop) return Invalid;
            if (lo <= alpha || w > lo) return w;
            return -AlphaBeta(next, context, -beta, -alpha, newDepth);
        }
        // The mirror case: a fail-low at alpha is final; otherwise only the lower bound opens, and
        // the whole window settles a disagreement.
        if (lo <= alpha) return v;
        context.Local.Record(counter, true);
        int u = -AlphaBeta(next, context, -hi, -alpha, newDepth);
        if (context.Stop) return Invalid;
        if (hi >= beta || u < hi) return u;
        return -AlphaBeta(next, context, -beta, -alpha, newDepth);
    }
}
