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
    private static readonly Lazy<EvaluationTable> Evaluation = new(MadeEngine.MaterialEvaluation);

    public static EvaluationTable EvaluationTable => Evaluation.Value;

    public static OrderingTable OrderingTable() => LearnedTables.Made<OrderingTable>();

    public static BetaPruningTable BetaTable() => LearnedTables.Made<BetaPruningTable>();

    public static DeltaPruningTable DeltaTable() => LearnedTables.Made<DeltaPruningTable>();

    public static FutilityTable FutilityTable() => LearnedTables.Made<FutilityTable>();

    public static IEvaluator Evaluator() => new Evaluator(EvaluationTable, EvaluatorFlags.All);

    /// <summary>A prepared search object whose models hold the made values.</summary>
    public static Quarn.Search.Search Create(Quarn.Search.SearchConfig? config = null)
    {
        return MadeEngine.NewSearch(config);
    }

    /// <summary>
    /// A search whose beta, delta and futility models never prune: every move a plain alpha-beta
    /// search would look at is searched, to compare the made margins against.
    /// </summary>
    public static Quarn.Search.Search CreateUnpruned()
    {
        var s = Create();
        var f = new FutilityTable(load: false);
        Array.Fill(f.MoveType, SearchTableDefaults.NeverPrune);
        var b = new BetaPruningTable(load: false);
        Array.Fill(b.Depth, SearchTableDefaults.NeverPrune);
        var d = new DeltaPruningTable(load: false);
        Array.Fill(d.MoveType, SearchTableDefaults.NeverPrune);
        s.FutilityEstimator = new FutilityEstimator(f);
        s.BetaPruner = new Quarn.Search.BetaPruner(b);
        s.DeltaPruner = new Quarn.Search.DeltaPruner(d);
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
