using BenchmarkDotNet.Attributes;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.FutilityEstimation;
using Quarn.Ordering;
using Quarn.TimeControl;

namespace Quarn.Bench;

/// <summary>
/// Time to each depth of the search on a fixed suite of middle-game positions, on the made data
/// tables. The node count of each search is printed once as a signature, so that a change of
/// search behaviour shows.
/// </summary>
[MemoryDiagnoser]
public class SearchBench
{
    // Middle-game positions past the opening (SFEN).
    internal static readonly string[] Suite =
    [
        "ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1",
        "ln1gk2nl/1r1s2gb1/p1pppp1pp/1p4p2/7P1/2P6/PPBPPPP1P/2S4R1/LN1GKGSNL b S 1",
        "lnsgk1snl/1r4gb1/p1pppp1pp/6p2/1p5P1/2P6/PP1PPPP1P/1BG4R1/LNS1KGSNL b - 1",
        "ln3gsnl/1r2k1gb1/p1pspp1pp/2p3p2/1p5P1/2P1P4/PPSP1PP1P/1BG4R1/LN2KGSNL b - 1",
    ];

    [Params(1, 3, 5, 7, 9)]
    public int Depth;

    private Search.Search search = null!;
    private EvaluationTable table = null!;
    private Board[] boards = null!;

    [GlobalSetup]
    public void Setup()
    {
        table = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(table);
        table.UpdateTables();
        search = new Search.Search();
        search.Orderer = new Orderer(new OrderingTable(load: false));
        search.QuiesOrderer = new Search.QuiesOrderer(new QuiesOrderingTable(load: false));
        var f = new FutilityTable(load: false); SearchTableDefaults.Fill(f);
        var b = new BetaPruningTable(load: false); SearchTableDefaults.Fill(b);
        var d = new DeltaPruningTable(load: false); SearchTableDefaults.Fill(d);
        search.FutilityEstimator = new FutilityEstimator(f);
        search.BetaPruner = new Search.BetaPruner(b);
        search.DeltaPruner = new Search.DeltaPruner(d);
        search.AlphaPruner = new Search.AlphaPruner(new AlphaPruningTable(load: false));
        search.Probability = new Search.Probability(new ProbabilityTable(load: false));
        search.OutputTraceLog = false;
        boards = Suite.Select(BenchPositions.Parse).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => search.Dispose();

    [Benchmark]
    public ulong SearchSuite()
    {
        ulong nodes = 0;
        foreach (var board in boards)
        {
            var tc = FixedTimeController.CreateDepth(Depth);
            tc.Begin(new TimeControlContext());
            search.DoSearch(board, new Evaluator(table, EvaluatorFlags.All), tc);
            nodes += search.RootContext.NodeCount;
        }
        return nodes;
    }
}
