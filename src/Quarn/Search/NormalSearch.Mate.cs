using Quarn.Mate;

namespace Quarn.Search;

// The mate probes of the node search.
public static partial class NormalSearch
{
    /// <summary>The df-pn solver's nominal node rate, by which the node search scales its mate budgets.</summary>
    internal const ulong MateStandardNPS = MateDFPN.StandardNPS;

    internal static bool HasMate1Ply(SearchContext context, Turns turn, out Move mate)
    {
        SearchStats.Add(SearchStats.Kind.Mate1PlyCalls);
        return context.Local.Mate1Ply.HasMateFast(turn, context.Board, out mate);
    }

    /// <summary>
    /// A df-pn probe of the current node within mateNodes nodes: whether the side to move mates by
    /// checks (offense) or, in check, is mated whatever it answers (defense). 0 when no mate was
    /// proven, else the mate score from the side to move's view, with the mate line as the ply's
    /// principal variation.
    /// </summary>
    public static int SearchMate(MateTurns MateTurn, SearchParam param, SearchContext context, ulong mateNodes, PVTypes pvType)
    {
        MateDFPN? solver = context.Local.MateDFPN;
        if (solver == null) return 0;
        solver.LimitNodes = mateNodes;
        MateSearchResult r = solver.Search(param.Turn, MateTurn, context.Board);
        context.MateNodeCount += solver.LastNodeCount;
        SearchStats.MateProbe(solver.LastNodeCount);
        if (r != MateSearchResult.MateSearchResultMate) return 0;
        bool defense = MateTurn == MateTurns.MateTurnDefense;
        if (!solver.BuildPV(param.Turn, MateTurn))
        {
            // Proven but without a line: a bound is still sound where no line has to be shown.
            if (param.IsPV) return 0;
            context.RefutationTable.SetLeaf(context.Ply, pvType);
            return defense ? -Score.MateHashValue : Score.MateHashValue;
        }
        RefutationTable.PV line = solver.GetPV();
        context.RefutationTable.SetLeafMoves(context.Ply, line.Moves, line.Count, pvType);
        int v = Score.GetMateValue(context.Ply) - line.Count;
        PlyData pd = context.GetPD();
        Move first = line.Count > 0 ? line.Moves[0] : default;
        if (defense)
        {
            v = -v;
            context.TranspositionTable.StoreUpper(context.Board, first, v, pd.StandPat, 0, pd.IsHistorical != 0);
        }
        else
        {
            context.TranspositionTable.StoreLower(context.Board, first, v, pd.StandPat, 0, pd.IsHistorical != 0);
        }
        return v;
    }
}
