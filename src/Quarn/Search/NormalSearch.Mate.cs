using Quarn.Mate;

namespace Quarn.Search;

// The mate probes of the node search.
public static partial class NormalSearch
{
    /// <summary>The df-pn solver's nominal node rate, by which the node search scales its mate budgets.</summary>
    internal const ulong MateStandardNPS = 131072;

    internal static bool HasMate1Ply(SearchContext context, Turns turn, out Move mate)
    {
        return context.Local.Mate1Ply.HasMateFast(turn, context.Board, out mate);
    }

    public static int SearchMate(MateTurns MateTurn, SearchParam param, SearchContext context, ulong mateNodes, PVTypes pvType) => 0;
}
