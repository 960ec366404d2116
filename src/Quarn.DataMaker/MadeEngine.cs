using Quarn.DataTables;
using Quarn.FutilityEstimation;
using Quarn.Ordering;
using Quarn.Search;

namespace Quarn.DataMaker;

/// <summary>
/// The engine on the tables this maker writes, built in memory (no data files): for the tools,
/// benchmarks and tests that search without a data folder.
/// </summary>
public static class MadeEngine
{
    /// <summary>A search whose models hold the made values; a fresh one per game keeps histories apart.</summary>
    public static Search.Search NewSearch(SearchConfig? config = null)
    {
        var s = new Search.Search(config ?? new SearchConfig());
        s.Orderer = new Orderer(LearnedTables.Made<OrderingTable>());
        s.QuiesOrderer = new QuiesOrderer(LearnedTables.Made<QuiesOrderingTable>());
        s.FutilityEstimator = new FutilityEstimator(LearnedTables.Made<FutilityTable>());
        s.BetaPruner = new BetaPruner(LearnedTables.Made<BetaPruningTable>());
        s.DeltaPruner = new DeltaPruner(LearnedTables.Made<DeltaPruningTable>());
        s.AlphaPruner = new AlphaPruner(LearnedTables.Made<AlphaPruningTable>());
        s.Probability = new Probability(LearnedTables.Made<ProbabilityTable>());
        return s;
    }

    /// <summary>The material-only evaluation table, ready to evaluate (what the build makes without learned weights).</summary>
    public static EvaluationTable MaterialEvaluation()
    {
        var t = LearnedTables.Made<EvaluationTable>();
        t.UpdateTables();
        return t;
    }
}
