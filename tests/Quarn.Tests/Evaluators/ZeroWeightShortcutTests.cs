/*
 * Compares sums taken by a short route with sums taken by the full route, for evaluation tables
 * and for move-ordering tables. The evaluation tests fill two accumulators from the same board and
 * expect equal values, after checking that the table's flags permit the short route. The ordering
 * test does the same for each generated move by switching the all argument. A fixture table with
 * random weights supplies the opposite case, where the flags must be off.
 */
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Ordering;
using Quarn.Search;
using Quarn.Tests.Search;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Evaluators;

/// <summary>
/// The model values leave out feature groups whose weights are all 0; these checks hold the
/// shortcuts to the sums of the full feature walks.
/// </summary>
[Collection(RandomTableCollection.Name)]
public class ZeroWeightShortcutTests(RandomTableFixture random)
{
    /// <summary>
    /// Both theories run over these boards. The third holds a +R and the sixth a +B, so those two
    /// also reach the check that the promotion sums are not zero.
    /// </summary>
    private static readonly string[] Positions =
    [
        Start,
        "ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1",
        "ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1",
        "lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1",
        "ln6k/1r3bgsl/2sp2n1p/ppp1ppg2/8P/1PPPP3L/P1SG1P2N/1KG2SR2/LNB6 w 2P2p 1",
        "ln1g5/1r1skg1+L1/p1pppp3/9/9/2P3PPp/PS+BPPP2P/7R1/LN1GKGSNL b BSN4P 1",
    ];

    public static TheoryData<string> Sfens => new(Positions);

    [Theory]
    [MemberData(nameof(Sfens))]
    public void Made_table_shortcuts_give_the_sums_of_the_full_terms(string sfen)
    {
        EvaluationTable t = MadeSearch.EvaluationTable;
        // The short route is valid only while these flags hold, so they are checked before any
        // sums are compared.
        Assert.True(t.EffectAndPositionIsRankPieceControlOnly && t.KingAroundIsZero && t.KingTripletIsZero);
        var b = Parse(sfen);
        var ev = new Evaluator(t, EvaluatorFlags.All);
        ev.Reset(b);
        var full = new TableAccumeratorForEvaluate(2);
        var fast = new TableAccumeratorForEvaluate(2);
        ev.AccumerateEffectAndPosition(ref full, b);
        ev.AccumerateRankPieceControl(ref fast, b);
        Assert.Equal(full.Values, fast.Values);
        // Promoted silvers, bishops and rooks carry their promotion gain in these weights.
        if (sfen.Contains("+R") || sfen.Contains("+B") || sfen.Contains("+S")) Assert.NotEqual(0, fast.Values[0] | fast.Values[1]);

        // Both kings' terms go into one accumulator, so the pair of zeros below covers both turns.
        var around = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingAround(Turns.TurnB, ref around, Turns.TurnB, b);
        ev.AccumerateKingAround(Turns.TurnW, ref around, Turns.TurnW, b);
        var triplet = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingTriplet(ref triplet, b);
        Assert.Equal([0, 0], around.Values);
        Assert.Equal([0, 0], triplet.Values);
    }

    [Fact]
    public void A_table_with_those_weights_takes_the_full_terms()
    {
        // If a flag stayed true here, the evaluator could drop terms that carry weight.
        Assert.False(random.Table.EffectAndPositionIsRankPieceControlOnly);
        Assert.False(random.Table.KingAroundIsZero);
        Assert.False(random.Table.KingTripletIsZero);
    }

    /// <summary>Ordering tables: the made one, and one with random weights in the remembered-move features only.</summary>
    public static TheoryData<string, bool> OrderingCases()
    {
        // Each position appears twice, once per weight setting, which gives twelve cases from six
        // boards.
        var data = new TheoryData<string, bool>();
        foreach (string sfen in Positions)
        {
            data.Add(sfen, false);
            data.Add(sfen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OrderingCases))]
    public void Orderers_leave_out_only_groups_without_weights(string sfen, bool flagWeightsOnly)
    {
        OrderingTable ordering = MadeSearch.OrderingTable();
        QuiesOrderingTable quies = DataMaker.LearnedTables.Made<QuiesOrderingTable>();
        if (flagWeightsOnly)
        {
            // The fixed seed gives the same weights on each run. They range from -500 to 499 and
            // are written into the tables' own arrays before the orderers are constructed.
            var rng = new Random(7);
            foreach (short[] a in new[] { ordering.KillerMove, ordering.HistoryMove, ordering.MoveClass, quies.MoveClass, quies.LastMovePosPieceTo })
                for (int i = 0; i < a.Length; i++) a[i] = (short)rng.Next(-500, 500);
        }
        var orderer = new Orderer(ordering);
        var quiesOrderer = new QuiesOrderer(quies);
        var b = Parse(sfen);
        // One buffer of the largest size serves both generations below; GetIndex tells how many of
        // its entries are filled.
        var moves = new Move[Board.MaxLegalMoves];
        var sink = new MoveGeneratorArrayFunctor(ref moves, 0);
        // One legal move played first, so that the last-move features count.
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
        // The generator may yield moves that are not legal, so the first one to pass IsLegalMove
        // is played. This changes the board and hands the turn to the other side.
        b.Do(Enumerable.Range(0, sink.GetIndex()).Select(k => moves[k]).First(b.IsLegalMove));
        var ev = MadeSearch.Evaluator();
        ev.Reset(b);
        // A new sink starts again at index 0 and overwrites the first side's moves with the
        // replies.
        sink = new MoveGeneratorArrayFunctor(ref moves, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, b, sink);
        // With an empty last move the last-move features would go untested, hence the check after
        // it.
        Move last = b.GetLastMove(default);
        Assert.False(last.IsEmpty);
        for (int i = 0; i < sink.GetIndex(); i++)
        {
            Move m = moves[i];
            var a = new MoveAttribute();
            // Every move is marked as a killer and a history move, so that the random weights of
            // those groups are reached. The static exchange value is stored as well.
            a.Set(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagHistory1, b.IsCheckMove(b.Turn, m), SEE.Evaluate(b.Turn, b, m));
            // The classifier takes the attribute as input, so flags, check and exchange value must
            // be set before this call.
            a.SetMoveClass(MoveClassifier.Classify(b, m, a, last));
            var all = new TableAccumeratorForEvaluate(4);
            var sparse = new TableAccumeratorForEvaluate(4);
            // The two calls differ only in the all argument, so a difference in the sums means
            // that a left-out group had a weight.
            orderer.Accumulate(b.Turn, all, b, m, a, last, ev.GetTerritory(), all: true);
            orderer.Accumulate(b.Turn, sparse, b, m, a, last, ev.GetTerritory(), all: false);
            Assert.Equal(all.Values, sparse.Values);
            var qAll = new TableAccumeratorForEvaluate(2);
            var qSparse = new TableAccumeratorForEvaluate(2);
            quiesOrderer.Accumulate(b.Turn, qAll, b, m, a, last, ev.GetTerritory(), all: true);
            quiesOrderer.Accumulate(b.Turn, qSparse, b, m, a, last, ev.GetTerritory(), all: false);
            Assert.Equal(qAll.Values, qSparse.Values);
        }
    }
}
