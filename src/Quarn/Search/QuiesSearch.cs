using Quarn.Ordering;

namespace Quarn.Search;

/// <summary>
/// Quiescence search at the leaves of the main search: stands pat on the static value and searches
/// only tactical moves out of check (captures, promotions, checks, checking drops and king moves,
/// then from height 3 captures only) or every evasion in check, with a learned delta pruner and a mate-in-one shortcut. A side
/// without evasions scores as truly mated only when every earlier node of that side on the
/// quiescence line was in check too (its lists there were complete).
/// </summary>
public static class QuiesSearch
{
    private const int Invalid = Score.InvalidValue;
    private const int MaxSearchPly = 45;
    /// <summary>
    /// From this height on only captures are generated and no move filter is needed. Checks are
    /// searched in the first three plies only: each side's check there is answered by every
    /// evasion, interposing drops included, so with pieces in hand on both sides every further
    /// ply of checks multiplied the tree (at 6, the slow positions of the think-time suite spent
    /// three quarters to nine tenths of their nodes in quiescence, and one took 3.7 million nodes
    /// at 7 plies; at 3 it takes 0.2 million). The mate-in-one test at every quiescence node and
    /// the mate probes of the main search still see the mates beyond.
    /// </summary>
    internal const int CapturesOnlyHeight = 3;

    public static int AlphaBeta(QuiesParam QuiesParam, SearchContext context, int alpha, int beta)
    {
        if (context.Local.NormalSearchMaxPly < context.Ply) context.Local.NormalSearchMaxPly = context.Ply;
        int r = AlphaBeta(QuiesParam, context, alpha, beta, 0, true, true);
        if (r <= alpha) context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeAlphaQuies);
        else if (r >= beta) context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeBetaQuies);
        return r;
    }

    public static int AlphaBeta(QuiesParam QuiesParam, SearchContext context, int alpha, int beta, int height, bool fullWidthSelf,
        bool fullWidthEnemy)
    {
        if (context.Stop) return Invalid;
        if ((++context.NodeCount & (Search.PollInterval - 1)) == 0 && context.Search.PollStop(context)) return Invalid;
        SearchStats.QuiesNode(height, context.Board.Checked(QuiesParam.Turn), height >= CapturesOnlyHeight);
        PlyData pd = context.GetPD();
        PlyData parent = context.GetParentPD();
        pd.IsHistorical = 0;
        Turns turn = QuiesParam.Turn;
        Board board = context.Board;
        Search search = context.Search;
        SearchConfig config = search.Config;

        if (context.Ply > MaxSearchPly || !context.HasRoomForMoves())
        {
            context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypePlyMax);
            pd.IsHistorical = 1;
            return context.Evaluate(turn);
        }

        int best;
        bool filter;
        MoveBufferSink op = context.Sink.Rewind(parent.MovesLast);
        if (board.Checked(turn))
        {
            MoveGenerator.MakeEvasion(MoveGenerateType.MoveGenerateType_Default, turn, board, op);
            pd.MovesLast = op.Index;
            pd.PreGenerateMoveCount = 0;
            if (config.UseQuiescentSearch) search.QuiesOrderer!.Evaluate(turn, false, context);
            best = -Score.Infinity;
            filter = false;
        }
        else
        {
            if (config.UseSearchMate1Ply && NormalSearch.HasMate1Ply(context, turn, out Move mate))
            {
                context.RefutationTable.SetLeafMove(context.Ply, mate, true, PVTypes.PVTypeOneMoveMate);
                return Score.GetMateValue(context.Ply + 1);
            }
            best = context.Evaluate(turn);
            SearchDebugger.QuiesStandPat(board, best);
            if (best > alpha)
            {
                if (!QuiesParam.IsPV || best >= beta) return best;
                context.RefutationTable.SetLeaf(context.Ply, PVTypes.PVTypeNormal);
                alpha = best;
            }
            MoveGenerator.MakeNormal(height < CapturesOnlyHeight ? MoveGenerateType.MoveGenerateType_Tactical1 : MoveGenerateType.MoveGenerateType_Tactical2,
                turn, board, op);
            pd.MovesLast = op.Index;
            pd.PreGenerateMoveCount = 0;
            filter = height < CapturesOnlyHeight;
            if (config.UseQuiescentSearch) search.QuiesOrderer!.Evaluate(turn, true, filter, context);
            fullWidthSelf = false;
        }

        OrderingSort.SortDesc(context);

        bool searched = false;
        int start = parent.MovesLast;
        for (int k = start; k < pd.MovesLast; k++)
        {
            Move m = context.Moves[k];
            MoveAttribute attribute = context.MoveAttributes[k];
            if (filter && !IsTactical(turn, m, attribute.IsCheck())) continue;
            SearchDebugger.QuiesPreSearchMove(board, m, context.Ply);
            if (config.UseQuiescentSearch && alpha >= -29999)
            {
                var p = new DeltaPruner.Params();
                p.Set(board, context.Evaluator.GetStage(), context.Evaluator.GetTerritory(), m, attribute, k - start, context.Evaluate(turn),
                    parent.StandPat, alpha);
                int e = context.DeltaPruner.Evaluate(p);
                context.Local.Record(SearchThreadLocal.ProportionIndices.ProportionDeltaPruning, e <= 0);
                bool inCheck = board.Checked(turn);
                if (e >= 1 && (!QuiesParam.IsLearnSearch || (!inCheck && !attribute.IsCheck() && new Random().Next(1024) >= 32)))
                {
                    best = alpha;
                    if (fullWidthSelf && !searched) searched = !board.IsSuicideMove(turn, m);
                    continue;
                }
            }
            SearchStats.QuiesMove(board.Checked(turn), m.IsPut, attribute.IsCheck(), IsOwnKingMove(turn, m), m.IsCaptureOrPromote);
            if (!context.Do(turn, m)) continue;
            int v = -AlphaBeta(QuiesParam.Next, context, -beta, -alpha, height + 1, fullWidthEnemy, fullWidthSelf);
            context.Undo(turn, m);
            if (context.Stop) return Invalid;
            if (v <= best) searched = true;
            else if (v <= alpha)
            {
                searched = true;
                best = v;
            }
            else
            {
                if (!QuiesParam.IsPV || v >= beta) return v;
                searched = true;
                context.RefutationTable.Set(context.Ply, m, true);
                best = alpha = v;
            }
        }

        if (!searched && best == -Score.Infinity)
            return fullWidthSelf ? context.Leaf(true) : -Score.MateInQuiesValue;
        return best;
    }

    private static bool IsOwnKingMove(Turns turn, Move m) => !m.IsPut && m.GetPieceType(turn) == Piece.OU;

    /// <summary>Whether a move of a filtered (out of check, below the captures-only height) list is searched.</summary>
    internal static bool IsTactical(Turns turn, Move m, bool isCheck) => m.IsPut || m.IsCaptureOrPromote || IsOwnKingMove(turn, m) || isCheck;
}
