using Quarn.Search;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

/// <summary>The search on several threads: what the split nodes hand back to the node that split.</summary>
public class SearchParallelTests
{
    private static Quarn.Search.Search Parallel(int threads = 4)
    {
        var config = new SearchConfig();
        config.SetUseThread(true, threads);
        var s = MadeSearch.Create(config);
        s.OutputTraceLog = false;
        return s;
    }

    public static TheoryData<string, int> Positions => new()
    {
        { SearchStopTests.Hard, 6 },
        { "ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1", 6 },
        { "ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1", 6 },
        { Start, 6 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_parallel_search_gives_a_legal_line_and_a_value_near_the_serial_one(string sfen, int depth)
    {
        var b = Parse(sfen);
        using var serial = MadeSearch.Run(b, depth);
        using var s = Parallel();
        MadeSearch.Run(b, depth, s);
        Assert.False(s.LastWasStopped);
        Assert.Equal(depth, s.CurrentDepthCount);
        // The principal variation comes back whole from whichever thread found it: every move legal in turn.
        var line = s.GetLastPV();
        Assert.True(line.Count >= 1);
        var walk = b.Clone();
        for (int i = 0; i < line.Count - line.QuiesCount; i++)
        {
            Move m = line.Moves[i];
            Assert.True(walk.IsLegalMove(m), "move " + i + " of the line: " + m);
            walk.Do(m);
        }
        // The threads search the same tree in another order, so the value may move a little, not by a piece.
        Assert.InRange(s.LastValue, serial.LastValue - 300, serial.LastValue + 300);
    }

    [Theory]
    [InlineData("k8/9/9/9/4r4/9/9/4R4/K8 b - 1", 4, "5h5e")]
    // A knight drop forks king and rook.
    [InlineData("3r1k3/9/9/9/9/9/9/9/4K4 b N 1", 5, "N*5c")]
    // Mates in three by checks alone.
    [InlineData("6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1", 5, null)]
    [InlineData("9/k1p6/1N7/1G1G5/9/9/9/9/4K4 b BPR 1", 5, null)]
    public void Tactics_and_mates_come_out_on_several_threads_as_on_one(string sfen, int depth, string? best)
    {
        var b = Parse(sfen);
        using var serial = MadeSearch.Run(b, depth);
        using var s = Parallel();
        MadeSearch.Run(b, depth, s);
        if (best != null)
        {
            Assert.Equal(best, Usi.ToUsi(s.GetLastMove()));
        }
        else
        {
            // The mates: the serial search finds each, and the threads the same distance to it.
            Assert.True(Score.IsMateValue(serial.LastValue) && serial.LastValue > 0, "serial value " + serial.LastValue);
            Assert.Equal(serial.LastValue, s.LastValue);
        }
        Assert.True(b.IsLegalMove(s.GetLastMove()));
    }
}
