/*
 * Checks the orderers' fast summation against a slower path through the same model. The tables are
 * filled with repeatable noise, one legal move is played in each position so that there is a last
 * move, and every reply is then valued twice. Accumulate collects raw sums in a
 * TableAccumeratorForEvaluate, and the test blends them by depth and stage itself; Evaluate must
 * return the same number. Both the main orderer and the quiescence orderer are covered.
 */
using Quarn.DataTables;
using Quarn.Ordering;
using Quarn.Search;
using Quarn.Tests.Search;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Ordering;

/// <summary>
/// The orderers sum their model into value types; their move values must equal the same blend of
/// the sums that the interface accumulators give, at the last stage (ending sums only) and before it.
/// </summary>
public class OrderingSumsTests
{
    private static readonly string[] Positions =
    [
        Start,
        "ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1",
        "lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1",
        "ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1",
        // Few pieces left and most in hand: the last stage.
        "4k4/9/4P4/9/9/9/9/9/4K4 b RBGSNLrbgsnl2P 1",
        "3+R1k3/9/4P4/9/4+B4/9/9/4p4/4K4 w GSNLrbgsnlP 1",
    ];

    private static T Noisy<T>(T table, int seed) where T : DataTableBase
    {
        // A fixed seed repeats the same values on each run, so a failure can be reproduced. Values
        // lie from -3000 to 2999.
        var rng = new Random(seed);
        foreach (var field in table.Fields)
        {
            var a = field.Array;
            for (int i = 0; i < a.Length; i++) a[i] = (short)rng.Next(-3000, 3000);
        }
        // Has to follow the filling, so that the update works on the noise and not on the earlier
        // contents.
        table.UpdateTables();
        return table;
    }

    [Fact]
    public void Move_values_equal_the_blend_of_the_interface_sums()
    {
        var orderer = new Orderer(Noisy(new OrderingTable(load: false), 11));
        var quies = new QuiesOrderer(Noisy(new QuiesOrderingTable(load: false), 12));
        bool lastStage = false, earlier = false;
        foreach (string sfen in Positions)
        {
            var b = Parse(sfen);
            var moves = new Move[Board.MaxLegalMoves];
            var sink = new MoveGeneratorArrayFunctor(ref moves, 0);
            MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
            b.Do(moves[Array.FindIndex(moves, 0, sink.GetIndex(), b.IsLegalMove)]);
            // Reset comes after the move is played, so stage and territory belong to the position
            // whose replies are valued.
            var ev = MadeSearch.Evaluator();
            ev.Reset(b);
            var stage = ev.GetStage();
            bool max = stage.GetValue() == Quarn.BoardProperty.Stage.MaxValue;
            lastStage |= max;
            earlier |= !max;
            Move last = b.GetLastMove(default);
            sink = new MoveGeneratorArrayFunctor(ref moves, 0);
            MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
            for (int i = 0; i < sink.GetIndex(); i++)
            {
                Move m = moves[i];
                var a = new MoveAttribute();
                a.Set(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagHistory2, b.IsCheckMove(b.Turn, m), SEE.Evaluate(b.Turn, b, m));
                // Classify is handed the attribute, so flags, check and SEE are set first.
                a.SetMoveClass(MoveClassifier.Classify(b, m, a, last));
                // Cycles through 0 to 8 whole depth units, so the depth blend is tried at several
                // points.
                int depth = (i % 9) * SearchConst.DepthUnit;

                var sums = new TableAccumeratorForEvaluate(OrderingTable.BaseDimension);
                orderer.Accumulate(b.Turn, sums, b, m, a, last, ev.GetTerritory());
                int[] v = sums.Values;
                long d = depth / SearchConst.DepthUnit;
                // Slots 0 and 1 are the sums at depth 0, slots 2 and 3 those at depth 16, for the
                // opening and ending sides. With v[0] = 100, v[2] = 260 and d = 4, o is 100 + 4 *
                // 160 / 16 = 140. The integer division truncates, so the order of operations
                // matters.
                int o = v[0] + (int)(d * (v[2] - v[0]) / 16), e = v[1] + (int)(d * (v[3] - v[1]) / 16);
                int blended = max ? e : stage.InterpolateLiner(o, e);
                // The blend is divided by 16 before SEE is added, and the total is cut to a short.
                Assert.Equal((short)(a.SEE + blended / 16), orderer.Evaluate(b.Turn, b, m, a, last, depth, stage, ev.GetTerritory()));

                var q = new TableAccumeratorForEvaluate(QuiesOrderingTable.BaseDimension);
                quies.Accumulate(b.Turn, q, b, m, a, last, ev.GetTerritory());
                // The quiescence model has no depth part: two sums, no division by 16 and no cut.
                int qBlend = max ? q.Values[1] : stage.InterpolateLiner(q.Values[0], q.Values[1]);
                Assert.Equal(qBlend + a.SEE, quies.Evaluate(b.Turn, b, m, a, last, stage, ev.GetTerritory()));
            }
        }
        // Fails if the positions stop covering both branches of the stage blend.
        Assert.True(lastStage && earlier);
    }
}
