using System.Globalization;
using Quarn.Search;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class SearchTests
{
    [Theory]
    // The rook takes an undefended rook.
    [InlineData("k8/9/9/9/4r4/9/9/4R4/K8 b - 1", 3, "5h5e")]
    // The bishop takes the gold that nothing defends, not the defended pawn.
    [InlineData("k8/9/2p6/3g5/9/9/9/9/K7B b - 1", 3, "1i6d")]
    public void Shallow_search_wins_material(string sfen, int depth, string best)
    {
        var b = Parse(sfen);
        using var s = MadeSearch.Run(b, depth);
        Assert.Equal(best, Usi.ToUsi(s.GetLastMove()));
        Assert.True(s.LastValue > 300, s.LastValue.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("k8/9/9/9/4r4/9/9/4R4/K8 b - 1", 3, "5h5e")]
    [InlineData("k8/9/2p6/3g5/9/9/9/9/K7B b - 1", 3, "1i6d")]
    // A knight drop forks king and rook.
    [InlineData("3r1k3/9/9/9/9/9/9/9/4K4 b N 1", 4, "N*5c")]
    [InlineData("6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1", 4, null)]
    [InlineData("9/k1p6/1N7/1G1G5/9/9/9/9/4K4 b BPR 1", 4, null)]
    public void Pruning_by_the_made_margins_keeps_the_tactics_of_a_search_without_it(string sfen, int depth, string? best)
    {
        var b = Parse(sfen);
        using var pruned = MadeSearch.Run(b, depth);
        using var plain = MadeSearch.Run(b, depth, MadeSearch.CreateUnpruned());
        Assert.Equal(Usi.ToUsi(plain.GetLastMove()), Usi.ToUsi(pruned.GetLastMove()));
        if (best != null) Assert.Equal(best, Usi.ToUsi(pruned.GetLastMove()));
        Assert.True(pruned.RootContext.NodeCount <= plain.RootContext.NodeCount);
        if (Score.IsMateValue(plain.LastValue)) Assert.Equal(plain.LastValue, pruned.LastValue);
        else Assert.InRange(pruned.LastValue, plain.LastValue - 100, plain.LastValue + 100);
    }

    [Theory]
    // Mate in one: a gold drop supported by the pawn.
    [InlineData("4k4/9/4P4/9/9/9/9/9/K8 b G 1", "G*5b", 1)]
    // Mates in three by checks alone.
    [InlineData("6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1", null, 3)]
    [InlineData("9/k1p6/1N7/1G1G5/9/9/9/9/4K4 b BPR 1", null, 3)]
    public void Shallow_search_finds_the_mate(string sfen, string? first, int plies)
    {
        var b = Parse(sfen);
        using var s = MadeSearch.Run(b, plies + 1);
        Assert.Equal(Score.GetMateValue(plies + 1), s.LastValue);
        if (first != null) Assert.Equal(first, Usi.ToUsi(s.GetLastMove()));
    }

    /// <summary>
    /// A mate that begins with a quiet rook drop (R*1b, then the gold or the rook mates): the made
    /// margins may prune the quiet drop at shallow depth, since no static margin sees its threat,
    /// but one ply deeper the search finds a mate by checks.
    /// </summary>
    [Fact]
    public void A_mate_behind_a_quiet_threat_is_still_found_by_checks()
    {
        var b = Parse("3k5/9/4P4/9/9/9/9/9/K8 b RG 1");
        using var s = MadeSearch.Run(b, 5);
        Assert.True(Score.IsMateValue(s.LastValue) && s.LastValue > 0, s.LastValue.ToString(CultureInfo.InvariantCulture));
        using var plain = MadeSearch.Run(b, 4, MadeSearch.CreateUnpruned());
        Assert.Equal(Score.GetMateValue(4), plain.LastValue);
    }

    [Fact]
    public void Search_leaves_the_callers_board_and_evaluator_as_they_were()
    {
        var b = Parse("ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1");
        var ev = MadeSearch.Evaluator();
        ev.Reset(b);
        int before = ev.Evaluate(b);
        ulong hash = b.GetHashValue();
        int moves = b.GetMoveCount();
        using var s = MadeSearch.Create();
        var tc = Quarn.TimeControl.FixedTimeController.CreateDepth(3);
        tc.Begin(new Quarn.TimeControl.TimeControlContext());
        s.DoSearch(b, ev, tc);
        Assert.Equal(hash, b.GetHashValue());
        Assert.Equal(moves, b.GetMoveCount());
        Assert.Equal(before, ev.Evaluate(b));
        Assert.Equal(1, s.RootContext.Ply);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Depth_limit_runs_exactly_that_many_iterations(int depth)
    {
        using var s = MadeSearch.Run(Parse(Sfen.Start), depth);
        Assert.Equal(depth, s.CurrentDepthCount);
        Assert.False(s.LastWasOneReply);
    }

    [Fact]
    public void A_single_reply_ends_after_the_first_iteration()
    {
        // The king in check has one square to go to.
        var b = Parse("7bk/9/9/9/9/9/9/r8/K8 b - 1");
        using var s = MadeSearch.Run(b, 5);
        Assert.True(s.LastWasOneReply, $"{s.LastValue} {s.LastValidMoveCount} {s.CurrentDepthCount} {s.GetLastPV().ToString(b)}");
        Assert.Equal(1, s.CurrentDepthCount);
    }

    [Fact]
    public void Reduction_table_has_its_values()
    {
        int[][][] r = NormalSearch.BuildReductions();
        Assert.Equal((171, 113), (r[1][10][10], r[0][10][10]));
        Assert.Equal((0, 0), (r[1][2][2], r[0][2][2]));
        Assert.Equal((64, 0), (r[1][3][4], r[0][3][4]));
        Assert.Equal((509, 366), (r[1][63][63], r[0][63][63]));
    }

    [Theory]
    // Half the nodes minus the mate nodes, or the nodes below the node, whichever is smaller.
    [InlineData(10000UL, 1000UL, 0UL, 4000UL)]
    [InlineData(10000UL, 0UL, 9000UL, 1000UL)]
    // Mate nodes past half the nodes: no budget (an unsigned difference would wrap to a huge one).
    [InlineData(10000UL, 6000UL, 0UL, 0UL)]
    public void Sudden_death_budget_saturates(ulong nodes, ulong mateNodes, ulong entry, ulong expected)
    {
        Assert.Equal(expected, NormalSearch.SuddenDeathBudget(nodes, mateNodes, entry));
    }
}
