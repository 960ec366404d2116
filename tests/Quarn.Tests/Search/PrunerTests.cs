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
    /// The made defaults must prune nothing a plain search keeps: on tactical positions, with the
    /// static value far below alpha (the largest bound term), no capture, check, evasion or quiet
    /// move is pruned by any of the four models, at any remaining depth the search asks about.
    /// </summary>
    [Theory]
    [InlineData("k8/9/9/4b4/4P4/9/9/9/K8 b - 1")]
    [InlineData("k8/9/9/4g4/4p4/9/4R4/4R4/K8 b - 1")]
    [InlineData("3k5/9/4P4/9/9/9/9/9/K8 b RG 1")]
    [InlineData("7bk/9/9/9/9/9/9/r8/K8 b - 1")]
    [InlineData("ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1")]
    public void Made_defaults_prune_nothing(string sfen)
    {
        var b = Parse(sfen);
        var ev = MadeSearch.Evaluator();
        ev.Reset(b);
        var futility = new FutilityEstimator(MadeSearch.FutilityTable());
        var delta = new DeltaPruner(MadeSearch.DeltaTable());
        var beta = new BetaPruner(MadeSearch.BetaTable());
        var alpha = new AlphaPruner(new AlphaPruningTable(load: false));
        var moves = new Move[Board.MaxLegalMoves];
        var sink = new MoveGeneratorArrayFunctor(ref moves, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
        Assert.True(sink.GetIndex() > 0);
        foreach (int gap in new[] { 0, 500, 5000 })
        {
            for (int i = 0; i < sink.GetIndex(); i++)
            {
                Move m = moves[i];
                var a = new MoveAttribute();
                a.Set(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagHistory1, b.IsCheckMove(b.Turn, m), SEE.Evaluate(b.Turn, b, m));
                a.SetMoveClass(Quarn.Ordering.MoveClassifier.Classify(b, m, a, default));
                for (int dc = 0; dc <= 3; dc++)
                {
                    var fp = new FutilityEstimator.Params();
                    fp.Set(b, ev.GetStage(), ev.GetTerritory(), m, a, i, 1, -gap, gap, 0, dc);
                    Assert.True(futility.Evaluate(fp) <= 0, $"futility {Usi.ToUsi(m)} {dc}");
                    var bp = new BetaPruner.Params();
                    bp.Set(b, ev.GetStage(), -gap, gap, 0, dc);
                    Assert.True(beta.Evaluate(bp) <= 0, $"beta {dc}");
                    var ap = new AlphaPruner.Params();
                    ap.Set(b, ev.GetStage(), -gap, gap, 0, 1, i, dc);
                    Assert.True(alpha.Evaluate(ap) <= 0, $"alpha {dc}");
                }
                var dp = new DeltaPruner.Params();
                dp.Set(b, ev.GetStage(), ev.GetTerritory(), m, a, i, -gap, gap, 0);
                Assert.True(delta.Evaluate(dp) <= 0, $"delta {Usi.ToUsi(m)}");
            }
        }
    }
}
