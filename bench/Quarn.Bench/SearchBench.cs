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
        "ln5k1/1r3bg2/2sp3s1/ppp1pp2l/7gP/1PPPPP1pL/P1SG2R2/1KG6/LNB1S4 b N3Pnp 1",
        "l4gs1b/1r1sg1k2/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G1S2/LN3GK2 b - 1",
        "l4g3/1r1sgskb1/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G3S/LN3GK2 b - 1",
        "ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1",
        "ln3k1nl/1r2g1g1b/3s2s1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G2R1/LN1K3N1 b B3Pp 1",
        "ln5b1/1r2g1gsl/3s1kn1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G1R2/LN1K3N1 b B3Pp 1",
        "ln1g5/1r1skg1+L1/p1pppp3/9/9/2P3PPp/PS+BPPP2P/7R1/LN1GKGSNL b BSN4P 1",
        "ln1gkg3/1r1s4l/p1pppp+R1p/1p4p2/8P/2P5b/PPSPPPPp1/6B2/LN1GKGSN1 b SNPl 1",
        "ln1g3k1/1r1s4l/p1ppp1G1p/1p4p2/6gNP/2P6/PPS1PPPp1/6B2/LN1K1GS2 b BNL2Prsp 1",
        "lnsgk3b/1r5gl/p1ppppn1p/6pp1/1p6P/2P5L/PP1PPPP1N/1BG3R2/LNS1KGS2 b Sp 1",
        "lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1",
        "ln3g2b/1r2k1g1l/p1psppnsp/2p3p2/1p6P/2P1P3L/PPSP1PP2/1BG4R1/LN2KGSN1 b Pp 1",
        "ln3g2b/1r2k2gl/p1pspp2p/2p6/1p3np1P/2P1P2RL/PPSP1P2N/1BG6/LN2KGS2 b SP2p 1",
        "ln7/1r2k3G/p1pspp2p/2p3B2/1p3np1P/2P1+r3L/PPSP1Ps1N/1BG1G4/LN2K1S+p1 b GLP2p 1",
        // Later middle games, second player to move.
        "ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1",
        "l4g3/1r1sgskb1/2np2n1l/p1p1ppppp/1p7/1PPPPPPPP/P1BS2N1L/1R2G4/LN3GKS1 w - 1",
        "ln6l/1r2g1gsb/3s1kn1p/p1pppppP1/8L/1SPPPPP2/PG3S3/4G2R1/LN1K3N1 w B3Pp 1",
        "ln1gkg3/1r1s4l/p1ppp3p/1p1l2p2/7bP/2P2+R3/PPSPPPPpN/6B2/LN1GKGS2 w SN2P 1",
        "lnsgk3b/6g1l/p1ppppn1p/9/1r5pP/2P5L/P2PPP2N/1BG3R2/LNS1KGS2 w S2P3p 1",
        "ln5Gb/1r2k2gl/p1pspp2p/2p6/1p3np1P/2P1P2RL/PPSP1P2N/1BG6/LN2KGS2 w Ps2p 1",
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
