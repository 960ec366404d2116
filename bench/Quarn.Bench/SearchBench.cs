using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.FutilityEstimation;
using Quarn.Ordering;
using Quarn.TimeControl;

namespace Quarn.Bench;

/// <summary>
/// Time to each depth of the search on a fixed suite of middle-game positions, on the made data
/// tables: one pass per depth (a pass at depth 9 takes minutes), each position searched by a fresh
/// search object. The node count of every position is printed as a signature, so that a change of
/// search behaviour shows, with the median and worst time and the node rate.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class SearchBench
{
    // Thirty middle-game positions past the opening (SFEN): castles of both kinds, attacks under
    // way, pieces in hand, either side to move.
    internal static readonly string[] Suite =
    [
        // Early middle games: both sides castled, the attack starting.
        "ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1",
        "ln1gk2nl/1r1s2gb1/p1pppp1pp/1p4p2/7P1/2P6/PPBPPPP1P/2S4R1/LN1GKGSNL b S 1",
        "lnsgk1snl/1r4gb1/p1pppp1pp/6p2/1p5P1/2P6/PP1PPPP1P/1BG4R1/LNS1KGSNL b - 1",
        "ln3gsnl/1r2k1gb1/p1pspp1pp/2p3p2/1p5P1/2P1P4/PPSP1PP1P/1BG4R1/LN2KGSNL b - 1",
        // Yagura against yagura.
        "ln4bnl/1r4gk1/2sp1gs1p/ppp1pppp1/9/1PPPP1PPP/P1SG1PS2/1KG4R1/LNB4NL b - 1",
        // Ranging rook in a mino castle against a boat castle.
        "ln3gsnl/1r1sg1kb1/3p5/p1p1ppppp/1p7/1PPPPP2P/P1BS2PP1/3RG1SK1/LN3G1NL b - 1",
        // Anaguma against a ranging rook in a mino castle.
        "ln1g3nl/1ks1g1rb1/1pp2s2p/p2ppppp1/7P1/1PPPP1P1P/P2S1P3/LSGB3R1/KNG4NL b - 1",
        // Bishops exchanged, both in hand.
        "ln3k1nl/1r2g1g2/3s2s1p/p1pppppp1/1p5P1/1PPPPPP1P/P1S2S3/2G1G2R1/LN1K3NL b Bb 1",
        // Later middle games, first player to move: pieces in hand, promoted pieces, open kings.
        "ln5nk/1r3bgsl/2sp1g2p/ppp1ppp2/8P/1PPPP1PRL/P1SG1PS2/1KG6/LNB4N1 b Pp 1",
        "ln5k1/1r3bg1l/2sp2nsp/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2S3/LNB3R2 b 2P2p 1",
        "ln5k1/1r3bgsl/2sp1gn1p/ppp1ppp2/8P/1PPPP1P1L/P1SG1PS1N/1KG3R2/LNB6 b Pp 1",
        "l4gs1b/1r1sg1k2/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G1S2/LN3GK2 b - 1",
        "l4g3/1r1sgskb1/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G3S/LN3GK2 b - 1",
        "ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1",
        "ln3k1nl/1r2g1g1b/3s2s1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G2R1/LN1K3N1 b B3Pp 1",
        "ln5b1/1r2g1gsl/3s1kn1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G1R2/LN1K3N1 b B3Pp 1",
        "ln1g5/1r1skg1+L1/p1pppp3/9/9/2P3PPp/PS+BPPP2P/7R1/LN1GKGSNL b BSN4P 1",
        "ln1gkg3/1r1s4l/p1pppp+R1p/1p4p2/8P/2P5b/PPSPPPPp1/6B2/LN1GKGSN1 b SNPl 1",
        "lnsgk3b/6g1l/p1ppppn1p/7p1/6R1P/1rP5L/P2PPP2N/1BG6/LNS1KGS2 b S2P3p 1",
        "lnsgk3b/1r5gl/p1ppppn1p/6pp1/1p6P/2P5L/PP1PPPP1N/1BG3R2/LNS1KGS2 b Sp 1",
        "lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1",
        "ln3g2b/1r2k1g1l/p1psppnsp/2p3p2/1p6P/2P1P3L/PPSP1PP2/1BG4R1/LN2KGSN1 b Pp 1",
        "ln3g2b/1r2k2gl/p1pspp2p/2p6/1p3np1P/2P1P2RL/PPSP1P2N/1BG6/LN2KGS2 b SP2p 1",
        "ln5nl/1r2g1gkb/3s2s1p/p1pppppP1/8L/1SPPPPPR1/PG3S3/4G4/LN1K3N1 b B3Pp 1",
        // Later middle games, second player to move.
        "ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1",
        "l4g3/1r1sgskb1/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G4/LN3GKS1 w - 1",
        "ln6l/1r2g1gsb/3s1kn1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G2R1/LN1K3N1 w B3Pp 1",
        "ln5k1/1r3bg1l/2sp2nsp/ppp1ppg2/8P/1PPPPP2L/P1SG4N/1KG6/LNB1SR3 w 2P2p 1",
        "lnsgk3b/6g1l/p1ppppn1p/9/1r5pP/2P5L/P2PPP2N/1BG3R2/LNS1KGS2 w S2P3p 1",
        "ln5Gb/1r2k2gl/p1pspp2p/2p6/1p3np1P/2P1P2RL/PPSP1P2N/1BG6/LN2KGS2 w Ps2p 1",
    ];

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9)]
    public int Depth;

    private EvaluationTable table = null!;
    private Board[] boards = null!;
    private readonly List<double> seconds = [];
    private readonly List<ulong> nodes = [];

    [GlobalSetup]
    public void Setup()
    {
        table = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(table);
        table.UpdateTables();
        boards = Suite.Select(BenchPositions.Parse).ToArray();
        // A short search first, so that the single measured pass does not pay for the JIT.
        SearchOne(boards[0], 5);
        seconds.Clear();
        nodes.Clear();
    }

    /// <summary>A search object as a player has it on the made tables, fresh for each position.</summary>
    internal static Search.Search CreateSearch()
    {
        var search = MadeEngine.NewSearch();
        search.OutputTraceLog = false;
        return search;
    }

    // History, killer and counter-move tables outlive a search: a fresh object per position keeps
    // each count independent of the positions searched before it.
    private ulong SearchOne(Board board, int depth)
    {
        using var search = CreateSearch();
        var tc = FixedTimeController.CreateDepth(depth);
        tc.Begin(new TimeControlContext());
        var watch = Stopwatch.StartNew();
        search.DoSearch(board, new Evaluator(table, EvaluatorFlags.All), tc);
        seconds.Add(watch.Elapsed.TotalSeconds);
        nodes.Add(search.RootContext.NodeCount);
        return search.RootContext.NodeCount;
    }

    [Benchmark]
    public ulong SearchSuite()
    {
        ulong sum = 0;
        foreach (var board in boards) sum += SearchOne(board, Depth);
        return sum;
    }

    /// <summary>
    /// The node rate of the suite at <paramref name="depth"/> on one thread with each stored table of
    /// <paramref name="files"/>, the tables taking turns for <paramref name="rounds"/> rounds so that a
    /// slower spell of the machine falls on all of them; per table the total nodes over the total time.
    /// </summary>
    internal static void TableRates(int depth, int rounds, string[] files)
    {
        var tables = files.Select(LearnedEvaluation.Load).ToArray();
        var boards = Suite.Select(BenchPositions.Parse).ToArray();
        var totalNodes = new ulong[files.Length];
        var totalSeconds = new double[files.Length];
        for (int round = 0; round <= rounds; round++)
        {
            for (int t = 0; t < tables.Length; t++)
            {
                foreach (var board in boards)
                {
                    using var search = CreateSearch();
                    var tc = FixedTimeController.CreateDepth(depth);
                    tc.Begin(new TimeControlContext());
                    var watch = Stopwatch.StartNew();
                    search.DoSearch(board, new Evaluator(tables[t], EvaluatorFlags.All), tc);
                    // Round 0 warms the JIT and the caches up and is not counted.
                    if (round == 0) continue;
                    totalSeconds[t] += watch.Elapsed.TotalSeconds;
                    totalNodes[t] += search.RootContext.NodeCount;
                }
            }
        }
        for (int t = 0; t < files.Length; t++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{files[t]}: {totalNodes[t] / totalSeconds[t]:F0} nodes/s ({totalNodes[t]} nodes in {totalSeconds[t]:F1} s, depth {depth}, {rounds} rounds)"));
    }

    /// <summary>Prints the node count of each position (the signature), the median and worst time to the depth and the node rate.</summary>
    [GlobalCleanup]
    public void Report()
    {
        if (seconds.Count < boards.Length) return;
        var last = seconds.Skip(seconds.Count - boards.Length).ToArray();
        var counts = nodes.Skip(nodes.Count - boards.Length).ToArray();
        var sorted = last.Order().ToArray();
        double median = (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
        int worst = Array.IndexOf(last, sorted[^1]);
        double total = last.Sum();
        ulong all = 0;
        foreach (ulong n in counts) all += n;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"// depth {Depth} nodes: {string.Join(" ", counts)}"));
        Console.WriteLine(string.Create(inv,
            $"// depth {Depth}: median {median:F3} s, worst {sorted[^1]:F3} s (position {worst}), total {total:F1} s, {all / total:F0} nodes/s"));
    }
}
