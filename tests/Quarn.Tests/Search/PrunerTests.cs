using Quarn.DataTables;
using Quarn.FutilityEstimation;
using Quarn.Search;
using Quarn.Tests.Evaluators;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class PrunerTests
{
    private static readonly Board Quiet = Parse(Sfen.Start);

    [Theory]
    // clamp(alpha - standPat, -384, 0): a static value 1000 below alpha adds nothing, one far above it -384.
    [InlineData(-1000, 0, 0)]
    [InlineData(500, 100, -384)]
    [InlineData(150, 100, -50)]
    public void Alpha_pruner_bound_term_is_never_positive(int standPat, int alpha, int expected)
    {
        var p = new AlphaPruner(new AlphaPruningTable(load: false));
        var prm = new AlphaPruner.Params();
        var ev = MadeSearch.Evaluator();
        ev.Reset(Quiet);
        prm.Set(Quiet, ev.GetStage(), standPat, 0, alpha, 0, 2, 1);
        Assert.Equal(expected, p.Evaluate(prm));
    }

    [Theory]
    [InlineData(95, 0)]
    [InlineData(96, 1)]
    [InlineData(-96, -1)]
    [InlineData(5000, 15)]
    public void Differences_step_by_96(int x, int d) => Assert.Equal(d, MarginFeatures.D(x, -16, 15));

    [Fact]
    public void Beta_pruner_clamps_its_alpha_distance_and_adds_Checked_only_in_check()
    {
        var t = new BetaPruningTable(load: false);
        var p = new BetaPruner(t);
        var rec = new RecordingAccumulator();
        var prm = new BetaPruner.Params();
        var ev = MadeSearch.Evaluator();
        var check = Parse("k8/9/9/9/9/9/9/r8/K8 b - 1");
        ev.Reset(check);
        prm.Set(check, ev.GetStage(), 5000, 0, 0, 1);
        p.Accumulate(rec, prm);
        Assert.Equal([t.index.StandPatToAlpha.Index(31, 1)], rec.IndicesOf(t.StandPatToAlpha));
        Assert.Single(rec.IndicesOf(t.Checked));
        Assert.Empty(rec.IndicesOf(t.LastMoveType));
    }

    [Fact]
    public void Futility_of_a_second_killer_adds_only_the_kind_of_killers()
    {
        var t = new FutilityTable(load: false);
        var f = new FutilityEstimator(t);
        var rec = new RecordingAccumulator();
        var a = new MoveAttribute();
        Move m = Usi.Parse(Quiet, "7g7f");
        a.Set(MoveFlags.MoveFlagKillerMove2, false, 0);
        var ev = MadeSearch.Evaluator();
        ev.Reset(Quiet);
        var prm = new FutilityEstimator.Params();
        prm.Set(Quiet, ev.GetStage(), ev.GetTerritory(), m, a, 3, 0, 0, 0, 0, 1);
        f.Accumulate(rec, prm);
        Assert.Single(rec.IndicesOf(t.KindOfKillers));
        Assert.Empty(rec.IndicesOf(t.KillerMove));
        Assert.Empty(rec.IndicesOf(t.KillerMove2));
    }

    [Theory]
    [InlineData(0, 44)]
    [InlineData(-32768, 256)]
    [InlineData(32767, 0)]
    public void Probability_cost_of_a_model_sum(int sum, int cost)
    {
        // Only MoveType is non-zero, and a move adds it once: the model sum is that entry.
        var t = new ProbabilityTable(load: false);
        Array.Fill(t.MoveType, (short)sum);
        var a = new MoveAttribute();
        a.Set(0, false, 0);
        var ev = MadeSearch.Evaluator();
        ev.Reset(Quiet);
        var prm = new Probability.Params();
        prm.Set(Quiet, ev.GetStage(), ev.GetTerritory(), Usi.Parse(Quiet, "7g7f"), a, 0);
        Assert.Equal(cost, new Probability(t).Evaluate(prm));
    }

    /// <summary>
    /// The made margins keep every move a search without pruning needs: on tactical positions, at
    /// every distance of the static value below alpha and every remaining depth the search asks
    /// about, no evasion is pruned by any model, no check by the main search's models (a checking
    /// drop into capture only beyond the frontier margin), and any other move only when even its
    /// largest exchange gain plus the model's margin cannot bring the static value up to alpha.
    /// </summary>
    [Theory]
    [InlineData("k8/9/9/4b4/4P4/9/9/9/K8 b - 1")]
    [InlineData("k8/9/9/4g4/4p4/9/4R4/4R4/K8 b - 1")]
    [InlineData("3k5/9/4P4/9/9/9/9/9/K8 b RG 1")]
    [InlineData("7bk/9/9/9/9/9/9/r8/K8 b - 1")]
    [InlineData("ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1")]
    [InlineData("lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1")]
    public void Made_margins_prune_only_moves_that_cannot_reach_alpha(string sfen)
    {
        var b = Parse(sfen);
        var ev = MadeSearch.Evaluator();
        ev.Reset(b);
        var futility = new FutilityEstimator(MadeSearch.FutilityTable());
        var delta = new DeltaPruner(MadeSearch.DeltaTable());
        var alpha = new AlphaPruner(Quarn.DataMaker.LearnedTables.Made<AlphaPruningTable>());
        var moves = new Move[Board.MaxLegalMoves];
        var sink = new MoveGeneratorArrayFunctor(ref moves, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
        Assert.True(sink.GetIndex() > 0);
        bool inCheck = b.Checked();
        foreach (int gap in new[] { 0, 1, 99, 150, 300, 500, 5000 })
        {
            for (int i = 0; i < sink.GetIndex(); i++)
            {
                Move m = moves[i];
                var a = new MoveAttribute();
                int see = SEE.Evaluate(b.Turn, b, m);
                a.Set(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagHistory1, b.IsCheckMove(b.Turn, m), see);
                a.SetMoveClass(Quarn.Ordering.MoveClassifier.Classify(b, m, a, default));
                bool keep = inCheck || a.IsCheck();
                // The most the move can gain: the top of its exchange bucket (none above 768).
                int gain = see >= 768 ? 10000 : see > 0 ? (see / 96 + 1) * 96 : see > -96 && see < 0 ? 96 : 0;
                bool tactical = m.IsCaptureOrPromote;
                for (int dc = 0; dc <= 3; dc++)
                {
                    var fp = new FutilityEstimator.Params();
                    fp.Set(b, ev.GetStage(), ev.GetTerritory(), m, a, i, 1, -gap, gap, 0, dc);
                    int margin = Quarn.DataMaker.SearchTableDefaults.FutilityMarginShallow + dc * Quarn.DataMaker.SearchTableDefaults.FutilityMarginPerPly;
                    bool pruned = futility.Evaluate(fp) >= 1;
                    if (!inCheck && m.IsPut && see < 0)
                    {
                        // A drop into capture: a check is kept within the frontier margin of alpha, and
                        // at one ply left within 171 (the bonus fades by a quarter per ply).
                        if (a.IsCheck() && dc <= 1 && gap <= (dc == 0 ? 100 : 171))
                            Assert.False(pruned, $"futility {Usi.ToUsi(m)} gap {gap} depth {dc}");
                    }
                    else if (keep || Math.Min(gap, 384) <= gain + margin)
                        Assert.False(pruned, $"futility {Usi.ToUsi(m)} gap {gap} depth {dc}");
                    var ap = new AlphaPruner.Params();
                    ap.Set(b, ev.GetStage(), -gap, gap, 0, 1, i, dc);
                    Assert.True(alpha.Evaluate(ap) <= 0, $"alpha {dc}");
                }
                var dp = new DeltaPruner.Params();
                dp.Set(b, ev.GetStage(), ev.GetTerritory(), m, a, i, -gap, gap, 0);
                bool deltaPruned = delta.Evaluate(dp) >= 1;
                int deltaMargin = !inCheck && a.IsCheck() ? Quarn.DataMaker.SearchTableDefaults.DeltaCheckMargin
                    : tactical ? Quarn.DataMaker.SearchTableDefaults.DeltaMargin : 0;
                if (inCheck || Math.Min(gap, 384) <= gain + deltaMargin)
                    Assert.False(deltaPruned, $"delta {Usi.ToUsi(m)} gap {gap}");
                else if (gap >= 384 && gain == 0 && !tactical)
                    Assert.True(deltaPruned, $"delta keeps the quiet {Usi.ToUsi(m)} gap {gap}");
            }
        }
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 200)]
    [InlineData(2, 350)]
    public void Beta_pruner_cuts_a_child_that_stays_below_alpha_by_its_margin(int depthCount, int margin)
    {
        var beta = new BetaPruner(MadeSearch.BetaTable());
        var ev = MadeSearch.Evaluator();
        ev.Reset(Quiet);
        int Verdict(Board board, int gap)
        {
            var bp = new BetaPruner.Params();
            bp.Set(board, ev.GetStage(), -gap, 0, 0, depthCount);
            return beta.Evaluate(bp);
        }
        Assert.True(Verdict(Quiet, margin) <= 0);
        Assert.True(Verdict(Quiet, margin + 1) >= 1);
        // A child in check is never cut, nor anything with three plies left.
        var check = Parse("4k4/4P4/9/9/9/9/9/9/K8 w G 1");
        Assert.True(Verdict(check, 5000) <= 0);
        var bp3 = new BetaPruner.Params();
        bp3.Set(Quiet, ev.GetStage(), -5000, 0, 0, 3);
        Assert.True(beta.Evaluate(bp3) <= 0);
    }
}
