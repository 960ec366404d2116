using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.FutilityEstimation;
using Quarn.Ordering;
using Quarn.TimeControl;

namespace Quarn.Tests.Search;

/// <summary>
/// Searches on the tables the data maker writes, built in memory (no data files): the learned
/// models with their made defaults and the material evaluation table, shared by the search tests.
/// </summary>
public static class MadeSearch
{
    private static readonly Lazy<EvaluationTable> Evaluation = new(() =>
    {
        var t = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(t);
        t.UpdateTables();
        return t;
    });

    public static EvaluationTable EvaluationTable => Evaluation.Value;

    public static OrderingTable OrderingTable() => new(load: false);

    public static BetaPruningTable BetaTable()
    {
        var t = new BetaPruningTable(load: false);
        SearchTableDefaults.Fill(t);
        return t;
    }

    public static DeltaPruningTable DeltaTable()
    {
        var t = new DeltaPruningTable(load: false);
        SearchTableDefaults.Fill(t);
        return t;
    }

    public static FutilityTable FutilityTable()
    {
        var t = new FutilityTable(load: false);
        SearchTableDefaults.Fill(t);
        return t;
    }

    public static IEvaluator Evaluator() => new Evaluator(EvaluationTable, EvaluatorFlags.All);

    /// <summary>A prepared search object whose models hold the made values.</summary>
    public static Quarn.Search.Search Create(Quarn.Search.SearchConfig? config = null)
    {
        var s = new Quarn.Search.Search(config ?? new Quarn.Search.SearchConfig());
        s.Orderer = new Orderer(OrderingTable());
        s.QuiesOrderer = new Quarn.Search.QuiesOrderer(new QuiesOrderingTable(load: false));
        s.FutilityEstimator = new FutilityEstimator(FutilityTable());
        s.BetaPruner = new Quarn.Search.BetaPruner(BetaTable());
        s.DeltaPruner = new Quarn.Search.DeltaPruner(DeltaTable());
        s.AlphaPruner = new Quarn.Search.AlphaPruner(new AlphaPruningTable(load: false));
        s.Probability = new Quarn.Search.Probability(new ProbabilityTable(load: false));
        return s;
    }

    /// <summary>Runs one search to a fixed depth and returns the search object for its results.</summary>
    public static Quarn.Search.Search Run(Board board, int depth, Quarn.Search.Search? search = null)
    {
        search ??= Create();
        var tc = FixedTimeController.CreateDepth(depth);
        tc.Begin(new TimeControlContext());
        search.DoSearch(board, Evaluator(), tc);
        tc.End();
        return search;
    }
}
