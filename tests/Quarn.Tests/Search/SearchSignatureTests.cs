using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

/// <summary>
/// The search's signature: the node count of a fresh search of each position to a shallow depth
/// on the made tables. The search is deterministic, so any change to what it visits (ordering,
/// pruning, extensions, quiescence) moves a count; such a change updates these numbers on purpose.
/// </summary>
public class SearchSignatureTests
{
    [Theory]
    [InlineData(Start, 5, 3159UL)]
    [InlineData("ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1", 5, 2053UL)]
    [InlineData("ln3k1nl/1r2g1g2/3s2s1p/p1pppppp1/1p5P1/1PPPPPP1P/P1S2S3/2G1G2R1/LN1K3NL b Bb 1", 5, 4880UL)]
    [InlineData("ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1", 5, 9884UL)]
    [InlineData("lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1", 5, 49803UL)]
    [InlineData("ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1", 5, 3855UL)]
    public void Node_counts_of_the_signature_positions(string sfen, int depth, ulong nodes)
    {
        using var s = MadeSearch.Create();
        s.OutputTraceLog = false;
        MadeSearch.Run(Parse(sfen), depth, s);
        Assert.Equal(nodes, s.RootContext.NodeCount);
    }
}
