/*
 * Computes the value of one search node and, through the move step, of the tree below it.
 * AlphaBeta wraps AlphaBetaImpl, which tries the cheap exits first (mate bounds, hash record, null
 * move) and then feeds moves from SearchMoveEnumerator to AlphaBetaNode one at a time.
 * AlphaBetaNode judges a move's value, raises max and alpha by reference, and returns a value only
 * on a cut. Nodes share state through SearchContext: the PlyData of each ply, the move buffer, the
 * refutation lines and the Stop flag. Once Stop is set a child's value means nothing, so callers
 * test it before using the value.
 */
using Quarn.Mate;

namespace Quarn.Search;

/// <summary>
/// One node of the main search: a fail-soft principal-variation alpha-beta search with
/// mate-distance bounds, mate probes, null-move pruning with a mate-threat extension, internal
/// iterative deepening at PV nodes and a learned alpha pruner at all-nodes. Depths are in 1/64
/// ply; scores are from the side to move's view; <see cref="Score.InvalidValue"/> means no value
/// (a stopped search, or a move that caused no cut). What happens to each move is the move step
/// (NormalSearch.MoveStep.cs).
/// </summary>
public static partial class NormalSearch
{
    public enum AlphaBetaNodeModes
    {
        AlphaBetaNodeNormal = 0,
        /// <summary>
        /// AlphaBetaNode then merges the parent context's max and alpha before judging a value, and
        /// leaves out the root's best-move update.
        /// </summary>
        AlphaBetaNodeParallelRoot = 1,
    }

    private const int Invalid = Score.InvalidValue;
    /// <summary>Deepest ply that still searches; deeper nodes return their static value.</summary>
    private const int MaxSearchPly = 45;

    public static int AlphaBeta(SearchParam SearchParam, SearchContext context, int alpha, int beta, int depth)
    {
        context.SetDebugInfo(beta, depth);
        // The bounds go by value, so the tests below use the caller's window even when the node
        // narrows its own copy. A value strictly inside the window keeps the line the move loop
        // built.
        int r = AlphaBetaImpl(SearchParam, context, alpha, beta, depth);
        if (r <= alpha) context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeAlphaNormal);
        // The root's window is narrower than the history verdicts: an escape into the opponent's
        // perpetual check (31002) lands above it, and emptying the root line then would leave the
        // player without the winning move.
        else if (r >= beta && !SearchParam.IsRoot) context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeBetaNormal);
        return r;
    }

    public static int AlphaBetaImpl(SearchParam param, SearchContext context, int alpha, int beta, int depth)
    {
        if (context.Stop) return Invalid;
        // Kept so that the mate probe at the end can tell how many nodes were spent below this
        // one.
        ulong entryNodes = ++context.NodeCount;
        SearchStats.MainNode(context.Ply, context.Board.Checked(param.Turn));
        // The mask works as a modulo only while PollInterval is a power of two.
        if ((entryNodes & (Search.PollInterval - 1)) == 0 && context.Search.PollStop(context)) return Invalid;
        Search search = context.Search;
        SearchConfig config = search.Config;
        Board board = context.Board;
        Turns turn = param.Turn;
        PlyData pd = context.GetPD();
        if (param.IsRoot && !param.IsLearnEvaluation) context.IsRootSingular = false;

        if ((param.IsRoot || board.GetLastMove(default).IsPass()) && config.UseSearchMate1Ply &&
            HasMate1Ply(context, turn, out Move mate))
        {
            context.RefutationTable.SetLeafMove(context.Ply, mate, false, PVTypes.PVTypeOneMoveMate);
            return Score.GetMateValue(context.Ply + 1);
        }
        if (context.Stop) return Invalid;

        if (!param.IsRoot)
        {
            // The ply limit, and the same answer when the move buffer could not hold this node's list.
            if (context.Ply > MaxSearchPly || !context.HasRoomForMoves())
            {
                context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypePlyMax);
                pd.IsHistorical = 1;
                return context.Evaluate(turn);
            }
            // The worst result here is to be mated at this very ply, so a lower alpha is raised to
            // that value, and the node ends if this reaches beta or it is not a PV node.
            int r = -Score.GetMateValue(context.Ply);
            if (alpha < r)
            {
                // The bound comes from the ply and not from the position alone. The flag records
                // this; it passes up to parents and into the hash stores.
                pd.IsHistorical = 1;
                if (r >= beta || !param.IsPV) return r;
                context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeLeaf);
                alpha = r;
            }
            // The best result is a mate by the next move, so beta need not be higher than that.
            int m = Score.GetMateValue(context.Ply + 1);
            if (m < beta)
            {
                pd.IsHistorical = 1;
                if (!param.IsPV || alpha >= m) return m;
                context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeLeaf);
                beta = m;
            }
        }

        // LastValue changes sign with the ply, so that the forecast is in the view of the side to
        // move.
        if (param.IsPV) pd.ForecastValue = (context.Ply & 1) == 1 ? search.LastValue : -search.LastValue;

        if (param.IsRoot)
        {
            // A node that goes on to its moves has added an entry for the next move count: an
            // empty move here or when the null move is skipped, otherwise the reply found by a
            // null move that failed.
            context.NullMoveReplyList.Add(board.GetMoveCount() + 1, default);
        }
        else
        {
            if (context.Stop) return Invalid;
            context.TranspositionTable.RetrieveInto(turn, board, pd.Trans);
            SearchDebugger.PostRetrieve(board, pd.Trans);
            // In these Record calls false marks a success, as with a hash move's cut, so an empty
            // hash move counts as a miss.
            context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionHashHit, pd.Trans.Move.IsEmpty);
            if (!pd.Trans.IsEmpty())
            {
                int cut = ProbeCut(param, context, pd, alpha, beta, depth);
                if (cut != Invalid) return cut;
            }

            // Passing in check would leave the king to be taken, and a second pass in a row would
            // only hand the move back at less depth. The evaluation comes last so that it runs
            // only when the other tests hold.
            if (beta <= 29999 && depth >= 128 && !param.IsPV && !board.Checked(turn) && !board.GetLastMove(default).IsPass() &&
                (Search.TestMode || context.Evaluate(turn) >= beta))
            {
                int v = NullMove(param, context, beta, depth, out bool stopped);
                if (stopped) return Invalid;
                // The reduced search only supports the bound, so beta is returned even when v is
                // higher.
                if (v >= beta) return beta;
                // Being mated after a pass shows a threat, so the node is searched deeper: half a
                // ply (32/64) at ply 2, a quarter (16/64) elsewhere.
                if (v <= -Score.MateMinValue) depth += context.Ply == 2 ? 32 : 16;
            }
            else
            {
                context.NullMoveReplyList.Add(board.GetMoveCount() + 1, default);
            }
        }

        pd.RefutationMove = context.RefutationTable.TryGetMove(context.Ply, out Move refutation) ? refutation : default;

        if (!param.IsRoot && param.IsPV && depth >= 192 && pd.Trans.Move.IsEmpty && beta - alpha >= 2)
        {
            // Without a hash move, a search two plies shallower finds one to try first; depth 192
            // becomes 64. It runs at this same ply, so it shares pd and leaves its line in the
            // refutation table, where the move is read below.
            int s = AlphaBeta(param, context, alpha, beta, depth - 128);
            if (context.Stop) return Invalid;
            // A fail-low empties the line and so yields no move; the search is repeated with alpha
            // at the bottom to get one.
            if (s <= alpha && alpha >= -30999)
            {
                s = AlphaBeta(param, context, -Score.Mate0Value, beta, depth - 128);
                if (context.Stop) return Invalid;
            }
            if (Score.IsMateValue(s)) return s;
            if (context.RefutationTable.TryGetMove(context.Ply, out Move iid) && !iid.IsSpecialState && board.IsLegalMove(iid))
                pd.Trans.Move = iid;
            if (alpha < s && s < beta) pd.ForecastValue = s;
        }

        int nodeType = pd.SearchNodeType;
        int depthCount = Math.Max(depth / SearchConst.DepthUnit, 0);
        // Taken after the mate bounds have moved alpha, so that a higher alpha after the loop can
        // only come from a move.
        pd.InitialAlpha = alpha;
        int max = -Score.Infinity;
        if (context.Stop) return Invalid;
        bool hasLegalMove = false;
        if (param.IsRoot) search.LastNodeCountForRoot = context.NodeCount;
        int lb = alpha;

        SearchMoveEnumerator.Reset(turn, param.IsRoot, param.IsLearnEvaluation, context);
        int taken = 0;
        while (taken < Board.MaxLegalMoves &&
               SearchMoveEnumerator.GetMove(turn, param.IsRoot, param.IsLearnEvaluation, context, depth, out Move move))
        {
            taken++;
            int idx = context.GetLastMoveIndex();
            int r = AlphaBetaNode(AlphaBetaNodeModes.AlphaBetaNodeNormal, param, context, ref max, ref alpha, beta, depth, move, idx,
                ref hasLegalMove);
            if (context.Stop) return Invalid;
            if (r != Invalid)
            {
                // Indexes below PreGenerateMoveCount belong to moves tried before the full list is
                // generated.
                if (idx < pd.PreGenerateMoveCount) context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionHashMoveCut, false);
                return r;
            }
            if (idx < pd.PreGenerateMoveCount) context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionHashMoveCut, true);
            if (param.IsRootAndLearnEvaluation) lb = Math.Max(lb, alpha);

            if (nodeType == (int)SearchNodeTypes.SearchNodeTypeAll && !param.IsPV)
            {
                // A node's list starts where its parent's ends in the shared buffer, so this sum
                // is the move's own slot.
                context.alphaPruningValues[context.GetParentPD().MovesLast + idx] = Invalid;
                if (AlphaPrunes(param, context, alpha, idx, depthCount)) return alpha;
            }
            // Tried only after a move was searched without a cut. When Split returns false nothing
            // was searched and the loop goes on; when it returns true the remaining moves are
            // dealt with, and without a value the node finishes below like a serial one.
            if (search.Helpers != null && CanSplit(param, context, depth, search.Helpers) &&
                Split(param, context, ref max, ref alpha, beta, depth, ref hasLegalMove, nodeType, depthCount, out int sr))
            {
                if (context.Stop) return Invalid;
                if (sr != Invalid) return sr;
                break;
            }
        }
        if (param.IsRootAndLearnEvaluation) alpha = lb;

        if (!hasLegalMove)
        {
            if (board.Checked(turn)) return context.Leaf(false);
            context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeLeaf);
            // Having no legal move while not in check is scored as being mated at this ply, not as
            // a draw.
            return -Score.GetMateValue(context.Ply);
        }

        if (param.IsPV && alpha > pd.InitialAlpha)
        {
            if (!context.RefutationTable.TryGetMove(context.Ply, out Move best)) return max;
            // History is credited only when the best move differs from the hash move, and never in
            // check.
            if (best != pd.Trans.Move && !board.Checked(turn) && !(param.IsLearnEvaluation && best.IsPass()))
                context.Local.HistoryTable.AddGood(best, depth);
            if (!param.IsRoot) context.KillerMoves.Add(board.GetMoveCount(), best);
            context.Local.CounterMoveList.Add(board.GetLastMove(default), best);
            if (param.IsRoot) return max;
            if (!(search.PonderManager.IsPondering && context.Ply <= 2))
                context.TranspositionTable.StoreExact(board, best, alpha, pd.StandPat, depth, pd.IsHistorical != 0);
            return max;
        }

        // Reached when no move raised alpha at a PV node or cut at another, so a mate the main
        // search missed can still change the result. Budgets under 32 nodes are skipped, and 0
        // from SearchMate means no answer.
        if (search.UseDFPN && config.UseSearchMate)
        {
            ulong budget = SuddenDeathBudget(context.NodeCount, context.MateNodeCount, entryNodes);
            if (budget >= 32)
            {
                budget = Math.Min(budget, MateStandardNPS / 32);
                int r = SearchMate(MateTurns.MateTurnOffense, param, context, budget, PVTypes.PVTypeSuddenDeath);
                if (r != 0) return r;
            }
        }
        if (param.IsRoot) return max;
        // No move proved best, so max is stored as an upper bound and the earlier hash move is
        // kept with it.
        if (!(search.PonderManager.IsPondering && context.Ply <= 2))
            context.TranspositionTable.StoreUpper(board, pd.Trans.Move, max, pd.StandPat, depth, pd.IsHistorical != 0);
        return max;
    }

    /// <summary>
    /// Node budget of the sudden-death mate probe: the smaller of half the nodes searched so far
    /// minus the mate nodes already spent, and the nodes spent below this node. Saturates at 0
    /// once the mate nodes pass half the nodes, so that no probe runs then (an unsigned
    /// subtraction would wrap to a huge budget).
    /// </summary>
    internal static ulong SuddenDeathBudget(ulong nodeCount, ulong mateNodeCount, ulong entryNodes)
    {
        ulong n = MateStandardNPS;
        // For example, if n were 2^17, 1000 nodes with 450 mate nodes spent would give half 500
        // and share 50; with 100 nodes below, the result is 50. Multiplying before dividing keeps
        // the fraction.
        ulong half = nodeCount * n / (1UL << 18);
        ulong share = half > mateNodeCount ? half - mateNodeCount : 0;
        ulong below = n * (nodeCount - entryNodes) / (1UL << 17);
        return Math.Min(share, below);
    }

    /// <summary>The cuts and mate answers a non-empty hash record gives; <see cref="Score.InvalidValue"/> when it gives none.</summary>
    private static int ProbeCut(SearchParam param, SearchContext context, PlyData pd, int alpha, int beta, int depth)
    {
        TranspositionRetrievedData t = pd.Trans;
        // Only a record at least as deep may cut, and this holds for PV nodes too. The window's
        // bound is returned, not the stored one.
        if (t.Depth >= depth)
        {
            if (alpha >= t.Upper) return alpha;
            if (t.Lower >= beta) return beta;
        }
        if (param.IsPV && context.Search.Config.UseSearchMate)
        {
            int r = 0;
            // A bound equal to the mate solver's marker makes a PV node run the mate search again,
            // for the attacker or the defender; if that gives 0, the node is searched as usual.
            if (t.Lower == Score.MateValueByDFPN)
                r = SearchMate(MateTurns.MateTurnOffense, param, context, MateStandardNPS / 32, PVTypes.PVTypeMateByTrans);
            else if (t.Upper == -Score.MateValueByDFPN)
                r = SearchMate(MateTurns.MateTurnDefense, param, context, MateStandardNPS / 32, PVTypes.PVTypeMateByTrans);
            if (r != 0) return r;
        }
        if (param.IsPV && t.Lower >= -30999) pd.ForecastValue = t.Lower;
        if (pd.StandPat == Score.InvalidValue) pd.StandPat = t.StandPat;
        return Invalid;
    }

    /// <summary>The null-move search of a node; the value is from the node's side to move.</summary>
    private static int NullMove(SearchParam param, SearchContext context, int beta, int depth, out bool stopped)
    {
        Turns turn = param.Turn;
        Board board = context.Board;
        // Called for its effect on the node, as the result is dropped; in TestMode the caller's
        // condition skips the evaluation.
        context.Evaluate(turn);
        // This node has no moves listed yet, so the child's list must start where the parent's
        // ends.
        context.GetPD().MovesLast = context.GetParentPD().MovesLast;
        // The reduction is three plies below depth 448 and four from there: 256 gives 64, 448
        // gives 192. Depth 128 gives -64, which goes to the quiescence search.
        int newDepth = depth < 448 ? depth - 192 : depth - 256;
        context.DoPass(turn, newDepth);
        context.GetPD().SearchNodeType = (int)SearchNodeTypes.SearchNodeTypeAll;
        SearchParam child = param.Next.NonPV;
        int v = newDepth >= 1
            ? -AlphaBeta(child, context, -beta, 1 - beta, newDepth)
            : -QuiesSearch.AlphaBeta(child.QuiesParam, context, -beta, 1 - beta);
        // Must be read before UndoPass, while GetPD still gives the child's data. The pass is
        // undone before Stop is tested, so the board is restored on a stopped search as well.
        Move reply = newDepth >= 1 ? context.GetPD().Trans.Move : default;
        context.UndoPass(turn);
        stopped = context.Stop;
        if (stopped) return Invalid;
        if (v >= beta)
        {
            context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionNMP, false);
            return v;
        }
        context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionNMP, true);
        context.NullMoveReplyList.Add(board.GetMoveCount() + 1, reply);
        return v;
    }

    public static int AlphaBetaNode(AlphaBetaNodeModes mode, SearchParam param, SearchContext context, ref int max, ref int alpha,
        int beta, int depth, Move move, int i, ref bool hasLegalMove)
    {
        Board board = context.Board;
        Search search = context.Search;
        PlyData pd = context.GetPD();
        SearchDebugger.PreSearchMove(board, move, context.Ply);
        int v;
        if (param.IsRoot && !param.IsLearnEvaluation && context.IsRootSingular)
        {
            int a = alpha;
            // While one root move leads clearly, another is first tested with a null window
            // SingularMargin below alpha. Only a move that comes within the margin ends the
            // singular state and is searched again with the full window.
            v = GetNextNodeValueWithPruning(param.NonPV, context, ref max, a - Score.SingularMargin, a - Score.SingularMargin + 1,
                depth, move, i, ref hasLegalMove);
            if (context.Stop || v == Invalid) return Invalid;
            if (v > a - Score.SingularMargin)
            {
                context.IsRootSingular = false;
                v = GetNextNodeValueWithPruning(param, context, ref max, alpha, beta, depth, move, i, ref hasLegalMove);
                if (context.Stop || v == Invalid) return Invalid;
            }
        }
        else
        {
            v = GetNextNodeValueWithPruning(param, context, ref max, alpha, beta, depth, move, i, ref hasLegalMove);
            if (context.Stop || v == Invalid) return Invalid;
        }

        if (param.IsRoot && v >= -29999) search.LastValidMoveCount++;
        if (mode == AlphaBetaNodeModes.AlphaBetaNodeParallelRoot && context.Parent != null)
        {
            max = Math.Max(max, context.Parent.Max);
            alpha = Math.Max(alpha, context.Parent.Alpha);
        }

        if (v > max || param.IsRootAndLearnEvaluation)
        {
            if (v > alpha)
            {
                if (param.IsRoot && !param.IsLearnEvaluation)
                {
                    // Must come before alpha takes v, as it compares the new value with the old
                    // best. This branch also means the root never returns a cut.
                    context.IsRootSingular = v >= -29999 && alpha + Score.SingularMargin < v;
                }
                else if (!param.IsPV || v >= beta)
                {
                    // A cut rests on this move alone, so its child's flag replaces the node's;
                    // without a cut, the flags of the moves are combined below.
                    pd.IsHistorical = context.GetChildPD().IsHistorical;
                    if (i >= pd.PreGenerateMoveCount && !board.Checked(param.Turn) && !(param.IsLearnEvaluation && move.IsPass()))
                        context.Local.HistoryTable.AddGood(move, depth);
                    context.Local.CounterMoveList.Add(board.GetLastMove(default), move);
                    if (!(search.PonderManager.IsPondering && context.Ply <= 2))
                        context.TranspositionTable.StoreLower(board, move, v, pd.StandPat, depth, pd.IsHistorical != 0);
                    context.KillerMoves.Add(board.GetMoveCount(), move);
                    context.Local.BetaCutIndexAverage.Add(i);
                    return v;
                }
                alpha = v;
                context.RefutationTable.Set(context.Ply, move, false);
                if (param.IsRoot && mode == AlphaBetaNodeModes.AlphaBetaNodeNormal) OnUpdateRootAlpha(param, context, depth, move, v);
            }
            if (!param.IsRootAndLearnEvaluation || v > max) max = v;
        }
        pd.IsHistorical |= context.GetChildPD().IsHistorical;
        // Updated after the move, so that OnUpdateRootAlpha, called earlier for a new best move,
        // gets the nodes spent on that move alone.
        if (param.IsRoot) search.LastNodeCountForRoot = context.NodeCount;
        hasLegalMove = true;
        return Invalid;
    }

    public static void OnUpdateRootAlpha(SearchParam param, SearchContext context, int depth, Move move, int value)
    {
        context.Search.BestMoveNodes = context.NodeCount - context.Search.LastNodeCountForRoot;
        context.TimeController.UpdateBestMove(depth, move, value, false);
    }
}
