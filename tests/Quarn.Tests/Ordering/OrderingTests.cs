/*
 * Tests how moves are flagged, valued, classified and sorted before they are searched. Node builds
 * a search, resets its root context to a position and generates the moves into the context's own
 * array at ply 1; the orderers then read that list and fill the parallel MoveAttributes. Tests
 * that need killers, a refutation or history must store them before calling Evaluate. Sorting and
 * classification are also tested alone, on hand-made attributes. Each caller of Node disposes the
 * search it gets back.
 */
using Quarn.DataTables;
using Quarn.Ordering;
using Quarn.Search;
using Quarn.Tests.Search;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Ordering;

public class OrderingTests
{
    private const string Middle = "ln1g1g1nl/1r1sk2b1/p1pppp1pp/1p4p2/9/2P4P1/PP1PPPP1P/1BS4R1/LN1GKGSNL b S 1";

    /// <summary>A root context of a prepared search with the node's moves generated at ply 1.</summary>
    private static (Quarn.Search.Search search, SearchContext context) Node(string sfen, OrderingTable? table = null)
    {
        var s = MadeSearch.Create();
        // Only the main orderer is replaced; without a table the search keeps the one it was
        // created with.
        if (table != null) s.Orderer = new Orderer(table);
        var c = s.RootContext;
        var b = Parse(sfen);
        var tc = Quarn.TimeControl.FixedTimeController.CreateDepth(1);
        c.ResetForRoot(s.GetLocal(0), b, MadeSearch.Evaluator(), tc);
        var sink = new MoveGeneratorArrayFunctor(ref c.RefMoves(), 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, b.Turn, c.Board, sink);
        // MovesLast is one past the last move, and the list starts at index 0. Evaluate works from
        // these fields, so they are set once generation is done.
        c.PD[1].MovesLast = sink.GetIndex();
        c.PD[1].PreGenerateMoveCount = 0;
        return (s, c);
    }

    /// <summary>
    /// Moves and MoveAttributes run in parallel, so the index found here also selects the move's
    /// attribute. A missing move throws, as a silent -1 would only fail later and less clearly.
    /// </summary>
    private static int IndexOf(SearchContext c, Move m)
    {
        for (int i = 0; i < c.PD[1].MovesLast; i++) if (c.Moves[i] == m) return i;
        throw new InvalidOperationException("move not generated");
    }

    [Fact]
    public void Killer_and_refutation_flags_combine()
    {
        var (s, c) = Node(Middle);
        using var _ = s;
        Move m = Usi.Parse(c.Board, "2f2e");
        // Killers are stored under the board's move count, so the move is filed for the very
        // position being ordered.
        c.KillerMoves.Add(c.Board.GetMoveCount(), m);
        c.PD[1].RefutationMove = m;
        s.Orderer!.Evaluate(c.Board.Turn, c, 64);
        var a = c.MoveAttributes[IndexOf(c, m)];
        // The mask removes unrelated flags; equality then demands both of these and no other flag
        // of the killer group.
        Assert.Equal(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagRefutationMove, a.Flags & MoveFlags.MoveFlagKindOfKillers);
    }

    [Fact]
    public void History_leaders_are_flagged_as_they_lead()
    {
        var (s, c) = Node(Middle);
        using var _ = s;
        int n = c.PD[1].MovesLast;
        var h = c.Local.HistoryTable;
        // Three moves in list order with history 5, 9, 7 (each AddGood at depth 64 adds 4; depth 16 adds 1).
        int[] want = [5, 9, 7];
        int[] at = [0, 1, 2];
        for (int k = 0; k < 3; k++)
            for (int j = 0; j < want[k]; j++) h.AddGood(c.Moves[at[k]], 16);
        Assert.True(n > 3);
        // Saved before Evaluate, so the moves can be looked up again wherever they stand
        // afterwards.
        Move[] picked = [c.Moves[0], c.Moves[1], c.Moves[2]];
        s.Orderer!.Evaluate(c.Board.Turn, c, 64);
        MoveFlags F(Move m) => c.MoveAttributes[IndexOf(c, m)].Flags & MoveFlags.MoveFlagKindOfHistories;
        // Flags follow the running leaders in list order. 5 leads when it is met, then 9 overtakes
        // it, and both are History1; 7 is below 9 but above 5, so it becomes History2. The first
        // move keeps its flag after losing the lead.
        Assert.Equal(MoveFlags.MoveFlagHistory1, F(picked[0]));
        Assert.Equal(MoveFlags.MoveFlagHistory1, F(picked[1]));
        Assert.Equal(MoveFlags.MoveFlagHistory2, F(picked[2]));
    }

    [Fact]
    public void Ordering_value_is_cut_to_16_bits_but_the_quiescence_value_is_not()
    {
        var t = new OrderingTable(load: false);
        // With one value in every cell, the opening, ending and depth sums are all equal, so the
        // blend is the same at any stage or depth.
        foreach (var f in t.Fields) Array.Fill(f.Array, (short)32000);
        var (s, c) = Node(Middle, t);
        using var _ = s;
        var counter = new Quarn.Tests.Evaluators.RecordingAccumulator();
        Move m = c.Moves[0];
        var attr = new MoveAttribute();
        attr.Set(0, c.Board.IsCheckMove(c.Board.Turn, m), 0);
        s.Orderer!.Accumulate(c.Board.Turn, counter, c.Board, m, attr, default, c.Evaluator.GetTerritory());
        // The recorder counts the table reads, each worth 32000.
        int sum = 32000 * counter.Adds.Count;
        int v = s.Orderer.EvaluateImpl(c.Board.Turn, c.Board, m, attr, default, 64, c.Evaluator.GetStage(), c.Evaluator.GetTerritory());
        Assert.True(sum / 16 > short.MaxValue);
        // Each read adds 32000 / 16 = 2000, so 17 reads already pass 32767: 34000 wraps to -31536.
        // SEE was set to 0 and adds nothing.
        Assert.Equal((short)(sum / 16), v);

        var q = new QuiesOrderingTable(load: false);
        foreach (var f in q.Fields) Array.Fill(f.Array, (short)100);
        var qo = new QuiesOrderer(q);
        var qcounter = new Quarn.Tests.Evaluators.RecordingAccumulator();
        qo.Accumulate(c.Board.Turn, qcounter, c.Board, m, attr, default, c.Evaluator.GetTerritory());
        // Here the plain sum is the value, without the division by 16.
        Assert.Equal(100 * qcounter.Adds.Count, qo.EvaluateImpl(c.Board.Turn, c.Board, m, attr, default, c.Evaluator.GetStage(), c.Evaluator.GetTerritory()));
    }

    [Fact]
    public void Sort_puts_the_largest_first_and_keeps_equal_values_in_order()
    {
        var moves = new Move[6];
        var attrs = new MoveAttribute[6];
        int[] values = [3, 7, 3, 9, 7, 3];
        for (int i = 0; i < 6; i++)
        {
            // The move word records the starting index, so 1003 is the move that began at index 3
            // with value 9.
            moves[i] = new Move((uint)(1000 + i));
            attrs[i] = new MoveAttribute { Value = values[i] };
        }
        // The last argument is the index of the final element, not a count: 5 for six moves.
        OrderingSort.SortXX(moves, attrs, 0, 5);
        Assert.Equal([1003u, 1001, 1004, 1000, 1002, 1005], moves.Select(m => m.Value));
        // Attributes must travel with their moves, or a move would be searched with another move's
        // value.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(values[(int)moves[i].Value - 1000], attrs[i].Value));
    }

    [Fact]
    public void Quiescence_ordering_closes_up_over_losing_moves()
    {
        // The rook may take a defended pawn (loses) or the undefended gold (wins).
        var (s, c) = Node("k8/9/9/3gg4/4p4/9/9/4R4/K8 b - 1");
        using var _ = s;
        int before = c.PD[1].MovesLast;
        // Evaluate removes moves in place and lowers MovesLast. Taking the pawn on 5e loses the
        // rook to a gold, so at least that move has to go.
        s.QuiesOrderer!.Evaluate(c.Board.Turn, true, c);
        Assert.True(c.PD[1].MovesLast < before);
        for (int i = 0; i < c.PD[1].MovesLast; i++) Assert.True(c.MoveAttributes[i].SEE >= 0);
    }

    [Theory]
    [InlineData("lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1")]
    [InlineData("ln1g1r2+P/1ks1gb1+P1/1pp2s1+R1/p2pppp1p/9/1PPPP1P1P/P2S1P3/LSGB5/KNG4NL b NL 1")]
    public void Quiescence_ordering_of_tactical_moves_only_keeps_the_filtered_list_and_its_order(string sfen)
    {
        // The quiescence search skips the non-tactical moves of a filtered list; dropping them in
        // the orderer must leave the moves it searches, their values and their order unchanged.
        List<(Move Move, int Value)> Ordered(bool tacticalOnly)
        {
            // A fresh node for each pass, because Evaluate shortens the list and the sort reorders
            // it.
            var (s, c) = Node(sfen);
            using var _ = s;
            s.QuiesOrderer!.Evaluate(c.Board.Turn, true, tacticalOnly, c);
            OrderingSort.SortDesc(c);
            var list = new List<(Move, int)>();
            for (int i = 0; i < c.PD[1].MovesLast; i++)
                if (QuiesSearch.IsTactical(c.Board.Turn, c.Moves[i], c.MoveAttributes[i].IsCheck())) list.Add((c.Moves[i], c.MoveAttributes[i].Value));
            // With the flag on, the orderer itself must have removed the non-tactical moves, so
            // this loop may skip none.
            if (tacticalOnly) Assert.Equal(c.PD[1].MovesLast, list.Count);
            return list;
        }
        var all = Ordered(false);
        // Two empty lists would compare equal and prove nothing.
        Assert.NotEmpty(all);
        // List equality compares moves, values and order together.
        Assert.Equal(all, Ordered(true));
    }

    [Theory]
    [InlineData("k8/9/9/9/9/9/9/9/K8 b - 1", "9i8h", 5)]
    [InlineData("k8/9/9/4b4/4P4/9/9/9/K8 b - 1", "5e5d", 2)]
    public void Classes_out_of_check(string sfen, string usi, int cls)
    {
        var b = Parse(sfen);
        Move m = Usi.Parse(b, usi);
        var a = new MoveAttribute();
        // The class is taken from real check and SEE results, with no last move given: a quiet
        // king step in one row, a pawn taking a bishop in the other.
        a.Set(0, b.IsCheckMove(b.Turn, m), SEE.Evaluate(b.Turn, b, m));
        Assert.Equal(cls, MoveClassifier.Classify(b, m, a, default));
    }

    [Theory]
    // Rook on the file and bishop on the diagonal both see 5e; in the second the bishop also checks.
    [InlineData("k3r3b/9/9/9/9/9/9/9/1K7 b P 1", 6)]
    [InlineData("k3r3b/9/9/9/9/9/9/9/K8 b P 1", 53)]
    public void Pawn_drop_under_two_sliders(string sfen, int cls)
    {
        var b = Parse(sfen);
        Move m = Usi.Parse(b, "P*5e");
        var a = new MoveAttribute();
        // A pawn on 5e attacks only 5d, far from the king on 9a, so the check argument is false.
        a.Set(0, false, SEE.Evaluate(b.Turn, b, m));
        // Makes sure the drop really loses material, since both expected classes are for a losing
        // drop. The rows differ only in the king's square, 8i or 9i.
        Assert.True(a.SEE < 0);
        Assert.Equal(cls, MoveClassifier.Classify(b, m, a, default));
    }
}
