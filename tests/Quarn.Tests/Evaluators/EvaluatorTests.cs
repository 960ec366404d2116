/*
 * Tests the evaluator from several sides. EvaluatorIncrementalTests moves one evaluator along
 * games and compares it with a fresh Reset, and covers clones, score limits and symmetry.
 * EvaluatorRulesTests checks the arithmetic and the fixed king tables with hand-made numbers.
 * EvaluationTermTests runs one term at a time into a RecordingAccumulator and looks at the indices
 * it reads, and ZakoEvaluatorTests covers the material-only scores. The first and third share the
 * random table of the fixture, which they leave unchanged.
 */
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Evaluators;

[Collection(RandomTableCollection.Name)]
public class EvaluatorIncrementalTests(RandomTableFixture fixture)
{
    private readonly EvaluationTable table = fixture.Table;

    [Theory]
    [InlineData(11, Start)]
    [InlineData(12, "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1")]
    [InlineData(13, "4k4/9/4P4/9/9/9/9/9/4K4 b RB2G2S2N2L17Prb2g2s2n2l 1")]
    public void Incremental_state_equals_a_fresh_reset_after_every_move_and_undo(int seed, string sfen)
    {
        // A fixed seed per row makes a failing game repeatable, and the counts asserted at the end
        // depend on it.
        var rng = new Random(seed);
        var b = Parse(sfen);
        var ev = new Evaluator(table, EvaluatorFlags.All);
        ev.Reset(b);
        string first = ev.StateText();
        var played = new Stack<(Move move, Turns turn, string before)>();
        int captures = 0, promotions = 0, drops = 0;
        for (int ply = 0; ply < 120; ply++)
        {
            var moves = PseudoMoves.List(b, b.Turn);
            if (moves.Count == 0) break;
            var rich = moves.Where(m => m.IsCapture || m.IsPromote || m.IsPut).ToList();
            // When there are captures, promotions or drops, half of the draws are limited to them;
            // the other half, and positions without any, choose from the whole list.
            var m = rich.Count > 0 && rng.Next(2) == 0 ? rich[rng.Next(rich.Count)] : moves[rng.Next(moves.Count)];
            if (m.IsCapture) captures++;
            if (m.IsPromote) promotions++;
            if (m.IsPut) drops++;
            var turn = b.Turn;
            string before = ev.StateText();
            ev.PreDo(turn, b, m);
            b.Do(m);
            ev.PostDo(turn, b, m);
            // The text from before the move is kept with it, so the way back is checked at each
            // step and a wrong take-back shows at the move that caused it.
            played.Push((m, turn, before));

            var fresh = new Evaluator(table, EvaluatorFlags.All);
            fresh.Reset(b);
            Assert.Equal(Strip(fresh.StateText()), Strip(ev.StateText()));
            Assert.Equal(fresh.Evaluate(b), ev.Evaluate(b));
            // Territory is compared cell by cell for both sides, in addition to the state text.
            AssertTerritoryEqual(fresh.GetTerritory(), ev.GetTerritory());
        }
        while (played.Count > 0)
        {
            var (m, turn, before) = played.Pop();
            b.Undo();
            ev.PostUndo(turn, b, m);
            Assert.Equal(before, ev.StateText());
        }
        Assert.Equal(first, ev.StateText());
        // Makes sure the game really exercised the branches for captures, promotions and drops;
        // the message gives the three counts.
        Assert.True(captures > 3 && promotions > 0 && drops > 3, $"c{captures} p{promotions} d{drops}");
    }

    // The stack depth differs between a fresh reset and a board moved along: compare everything else.
    private static string Strip(string state) => state[..state.LastIndexOf('|')];

    private static void AssertTerritoryEqual(Territory a, Territory b)
    {
        for (int c = 0; c < Coordinate.BoardLength; c++)
        {
            Assert.Equal(a.GetValue(c, Turns.TurnB), b.GetValue(c, Turns.TurnB));
            Assert.Equal(a.GetValue(c, Turns.TurnW), b.GetValue(c, Turns.TurnW));
        }
    }

    [Fact]
    public void Clone_scores_alike_and_is_independent()
    {
        var b = new Board();
        var ev = new Evaluator(table, EvaluatorFlags.All);
        ev.Reset(b);
        var m = Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6));
        ev.PreDo(Turns.TurnB, b, m);
        b.Do(m);
        ev.PostDo(Turns.TurnB, b, m);
        // Cloned after one move, so the clone must carry the stack entry that PostUndo goes back
        // to, not just the current sums.
        var clone = (Evaluator)ev.Clone();
        Assert.Equal(ev.Evaluate(b), clone.Evaluate(b));
        Assert.Equal(ev.StateText(), clone.StateText());
        // the clone can take the move back on its own board copy; the original is untouched
        var copy = b.Clone();
        copy.Undo();
        clone.PostUndo(Turns.TurnB, copy, m);
        Assert.NotEqual(ev.StateText(), clone.StateText());
        var start = new Evaluator(table, EvaluatorFlags.All);
        start.Reset(new Board());
        // Compared without Strip: taking the single move back must also bring the stack depth to
        // that of a fresh Reset.
        Assert.Equal(start.StateText(), clone.StateText());
    }

    [Fact]
    public void No_flags_score_zero_and_scores_stay_in_the_band()
    {
        var b = Parse("ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1");
        var none = new Evaluator(table, 0);
        none.Reset(b);
        // With no flag set no group is added, so the score is zero although the weights are not.
        Assert.Equal(0, none.Evaluate(b));
        var all = new Evaluator(table, EvaluatorFlags.All);
        all.Reset(b);
        Assert.InRange(all.Evaluate(b), -29999, 29999);
    }

    [Fact]
    public void King_triplets_of_a_position_turned_over_are_negated()
    {
        var b = Parse("ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1");
        var pure = new PurePosition();
        pure.CopyFrom(b);
        pure.Reverse();
        // The same position seen from the other side: board, hands and side to move are all turned
        // before the new Board is built.
        var turned = new Board(pure.board, pure.GetHandValues(), pure.Turn);
        var ev = new Evaluator(table, EvaluatorFlags.All);
        var a = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingTriplet(ref a, b);
        var t = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingTriplet(ref t, turned);
        // Without this check two zero sums would pass as negations of each other.
        Assert.NotEqual(0, a.Values[0]);
        Assert.Equal(-a.Values[0], t.Values[0]);
        Assert.Equal(-a.Values[1], t.Values[1]);
        // With one king missing from the board the term adds nothing, not even for the king that
        // is there.
        var oneKing = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingTriplet(ref oneKing, Parse("9/9/9/9/9/9/9/3G5/4K4 b - 1"));
        Assert.Equal([0, 0], oneKing.Values);
    }
}

public class EvaluatorRulesTests
{
    /// <summary>
    /// Supports 0, 7 and 16 only. The assertion on GetValue makes a change in how stages are
    /// computed fail here, and not as a puzzling score in the tests that use it.
    /// </summary>
    private static Stage StageAt(int value)
    {
        // kings only: advancement 8 per piece on the second rank; value = 12 there. Build stages from hands and ranks.
        var s = new Stage();
        string sfen = value switch
        {
            0 => "4k4/9/9/9/9/9/9/9/4K4 b - 1",
            7 => "k8/9/9/9/9/9/8P/4K4/9 b RBGSNLP 1",
            16 => "9/9/9/9/4K4/9/9/9/k8 b RBGSNLP 1",
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
        s.Reset(Parse(sfen));
        Assert.Equal(value, s.GetValue());
        return s;
    }

    /// <summary>
    /// Each tuple is (opening, ending) and fills Values[0] and Values[1] of its group.
    /// </summary>
    private static Evaluator.StackEntry Kept((int, int) pieceCount, (int, int) pair, (int, int) triplet)
    {
        var k = Evaluator.StackEntry.Create();
        (k.PieceCount.Values[0], k.PieceCount.Values[1]) = pieceCount;
        (k.PiecePair.Values[0], k.PiecePair.Values[1]) = pair;
        (k.KingTriplet.Values[0], k.KingTriplet.Values[1]) = triplet;
        return k;
    }

    [Fact]
    public void Negative_pair_flag_subtracts_half_truncated()
    {
        var kept = Kept((100, 100), (30, -11), (7, 7));
        // The pair sums (30, -11) are halved towards zero to (15, -5) and then subtracted, which
        // gives (-15, 5).
        Assert.Equal(StageAt(7).InterpolateLiner(-15, 5), Evaluator.Compose(EvaluatorFlags.N_Pair, StageAt(7), 0, 0, kept));
        // Stage 16 is the last one, so the ending value 5 comes back without blending.
        Assert.Equal(5, Evaluator.Compose(EvaluatorFlags.N_Pair, StageAt(16), 0, 0, kept));
        Assert.Equal(0, Evaluator.Compose(0, StageAt(7), 0, 0, kept));
        // a positive flag shadows its N_ flag
        Assert.Equal(130 + 7, Evaluator.Compose(EvaluatorFlags.All, StageAt(0), 0, 0, kept));
        // These two groups are subtracted whole; just the pair group is halved. At stage 0 the
        // opening values count alone: -100 - 7 = -107.
        Assert.Equal(-100 - 7, Evaluator.Compose(EvaluatorFlags.N_PieceCount | EvaluatorFlags.N_KingTriplet, StageAt(0), 0, 0, kept));
    }

    /// <summary>
    /// The expected values follow from dividing by 16 towards zero and then limiting to 29999
    /// either way: 479999 gives 29999 by division alone, 480000 gives 30000 and is cut, and -17
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(480000, 29999)]
    [InlineData(479999, 29999)]
    [InlineData(-479999, -29999)]
    [InlineData(-480000, -29999)]
    [InlineData(-17, -1)]
    [InlineData(600000, 29999)]
    public void Raw_sums_are_divided_and_clamped(int raw, int expected) => Assert.Equal(expected, Evaluator.Clamp(raw));

    /// <summary>
    /// Classes are looked up from the first player's view. The second player's king square goes
    /// through CoordinateT.Reverse first, so 5一 and 5九 share class 28. An index without a class
    /// holds -1.
    /// </summary>
    [Fact]
    public void King_square_classes()
    {
        Assert.Equal(28, Evaluator.KingSQTo33[Sq(5, 9)]);
        Assert.Equal(28, Evaluator.KingSQTo33[CoordinateT.Reverse(Turns.TurnW, Sq(5, 1))]);
        Assert.Equal(0, Evaluator.KingSQTo33[Sq(3, 5)]);
        Assert.Equal(5, Evaluator.KingSQTo33[Sq(9, 6)]);
        Assert.Equal(14, Evaluator.KingSQTo33[Sq(9, 7)]);
        Assert.Equal(15, Evaluator.KingSQTo33[Sq(1, 8)]);
        Assert.Equal(-1, Evaluator.KingSQTo33[35]);
    }

    [Fact]
    public void Triplet_pairs_lie_in_the_area_in_order_and_mirror()
    {
        // Splits an offset 16 * f + r into file and rank steps, for steps from -2 to 2. Adding 34
        // keeps the dividend from going negative, so the division rounds down: -17 gives 17 / 16 -
        // 2 = -1 for f and -17 + 16 = -1 for r.
        static (int f, int r) Fr(int offset) => ((offset + 2 + 32) / 16 - 2, offset - 16 * ((offset + 2 + 32) / 16 - 2));
        var seen = new HashSet<(int, int, int, int)>();
        // A single row is a pair that is its own mirror image: two cells level on either side of
        // the king's file, or both on that file. Places 2 and 3 hold the same cells negated, for
        // the other side.
        foreach (var row in KingTripletTable.SinglePairTable)
        {
            Assert.True(row[0] < row[1]);
            Assert.Equal(-row[0], row[2]);
            Assert.Equal(-row[1], row[3]);
            var (f1, r1) = Fr(row[0]);
            var (f2, r2) = Fr(row[1]);
            Assert.True((f1 == -f2 && r1 == r2) || (f1 == 0 && f2 == 0));
        }
        // A double row holds a pair, its mirror image across the king's file, and then all four
        // offsets negated. The mirrored cells are sorted again by offset, because mirroring can
        // swap their order.
        foreach (var row in KingTripletTable.DoublePairTable)
        {
            for (int i = 0; i < 4; i++) Assert.Equal(-row[i], row[4 + i]);
            Assert.True(row[0] < row[1] && row[2] < row[3]);
            var pair = new[] { Fr(row[0]), Fr(row[1]) }.Select(x => (-x.f, x.r)).OrderBy(x => 16 * x.Item1 + x.r).ToArray();
            Assert.Equal((16 * pair[0].Item1 + pair[0].r, 16 * pair[1].Item1 + pair[1].r), ((int)row[2], (int)row[3]));
            foreach (var o in row.Take(4))
            {
                var (f, r) = Fr(o);
                Assert.True(Math.Abs(f) <= 2 && Math.Abs(r) <= 2 && (f, r) != (0, 0));
            }
            // No row may appear twice, or its pair would be counted double.
            Assert.True(seen.Add((row[0], row[1], row[2], row[3])));
        }
        Assert.Equal(12, KingTripletTable.SinglePairTable.Length);
        Assert.Equal(78, KingTripletTable.DoublePairTable.Length);
    }

    [Fact]
    public void Triplet_entries_of_a_gold_beside_the_king()
    {
        // Builds its own table because it writes weights, which must not reach the shared random
        // one.
        var table = new EvaluationTable(load: false);
        var fv = table.index.KingTripletPos;
        // Doubling the index reaches the first value of an entry, the one summed into Values[0].
        int Entry(int cls, int pair, Piece p, Piece q) => 2 * fv.Index(cls, pair, (int)p, (int)q);
        table.KingTripletPos[Entry(28, 12, Piece.KI, Piece.EMPTY)] = 10;
        table.KingTripletPos[Entry(28, 12, Piece.EMPTY, Piece.EMPTY)] = 1;
        // Both kings stand on squares of class 28, so the second player's king reads the same
        // weights with the sign turned: 10 + 1 - 2 = 9.
        var ev = new Evaluator(table, EvaluatorFlags.All);
        var a = new TableAccumeratorForEvaluate(2);
        ev.AccumerateKingTriplet(ref a, Parse("4k4/9/9/9/9/9/9/5G3/4K4 b - 1"));
        // first player: mirror pair (4八 gold, 5八 empty) +10, pair (5八, 6八) empty +1; second player: both empty, -2
        Assert.Equal(9, a.Values[0]);
    }
}

[Collection(RandomTableCollection.Name)]
public class EvaluationTermTests(RandomTableFixture fixture)
{
    private readonly EvaluationTable table = fixture.Table;

    /// <summary>
    /// Resets the evaluator to the board before the term runs. The recorder is a class, so entries
    /// added through the lambda's ref parameter end up in the list returned as rec.
    /// </summary>
    private (Evaluator ev, RecordingAccumulator rec) Run(Board b, Action<Evaluator, RecordingAccumulator> term)
    {
        var ev = new Evaluator(table, EvaluatorFlags.All);
        ev.Reset(b);
        var rec = new RecordingAccumulator();
        term(ev, rec);
        return (ev, rec);
    }

    [Fact]
    public void Material_rows_of_the_start_position()
    {
        var (_, rec) = Run(new Board(), (ev, a) => ev.AccumeratePieceCount(ref a, new Board()));
        var fv = table.index.PieceCount;
        var first = rec.Of(table.PieceCount).Where(x => x.turn == Turns.TurnB).Select(x => x.index).ToArray();
        int[] values = [4, 2, 4, 1, 1, 2, 4, 4];
        // Compares whole sequences, so the rows must come once each and in ascending order, not
        // merely be present.
        Assert.Equal(Enumerable.Range(0, 8).Select(r => fv.Index(r, values[r])), first);
    }

    [Fact]
    public void Hand_features()
    {
        var b = Parse("4k4/9/9/9/9/9/9/9/4K4 b R3PS 1");
        var (_, rec) = Run(b, (ev, a) => ev.AccumeratePieceCount(ref a, b));
        var ix = table.index;
        // Contains leaves room for other entries, such as those of the second player's empty hand,
        // because IndicesOf drops the side.
        Assert.Contains(ix.HandVariationFN.Index(1, 2), rec.IndicesOf(table.HandVariationFN));
        Assert.Contains(ix.HandSmallFN.Index(3, 0), rec.IndicesOf(table.HandSmallFN));
        Assert.Contains(ix.HandMetal.Index(1), rec.IndicesOf(table.HandMetal));
        Assert.Contains(ix.HandLarge.Index(1), rec.IndicesOf(table.HandLarge));
        // Three different kinds are held, however many pieces of each: rook, pawn and silver.
        Assert.Contains(ix.HandVariation.Index(3), rec.IndicesOf(table.HandVariation));
        // The number held is added to the offset of the kind, so three pawns read FU + 3 and one
        // rook HI + 1.
        Assert.Contains(ix.Hand.Index((int)Evaluator.HandOffset.FU + 3), rec.IndicesOf(table.Hand));
        Assert.Contains(ix.Hand.Index((int)Evaluator.HandOffset.HI + 1), rec.IndicesOf(table.Hand));
    }

    [Fact]
    public void Ray_walk_counts_distance_mobility_and_enemy_controls()
    {
        var b = Parse("4k4/9/4pg3/9/4R4/9/9/9/4K4 b - 1");
        // The ray runs up from 5五 over the empty 5四 to the enemy pawn on 5三: distance 1 counts the
        // empty square, mobility 2 adds the capture. The gold on 4三 controls both squares, and the
        // pawn's own control of 5四 does not raise the count above 2.
        var m = Evaluator.GetFreely(Turns.TurnB, b, Sq(5, 5), DirectionT.Get(Turns.TurnB, 6));
        Assert.Equal((Sq(5, 3), 1, 2, 2), (m.SQ, m.Distance, m.Mobility, m.EnemyControls));
        // Downwards the ray stops at the first player's own king on 5九. The three empty squares
        // give distance 3, and mobility stays 3 because an own piece cannot be captured.
        var own = Evaluator.GetFreely(Turns.TurnB, b, Sq(5, 5), DirectionT.Get(Turns.TurnB, 1));
        Assert.Equal((Sq(5, 9), 3, 3), (own.SQ, own.Distance, own.Mobility));
    }

    /// <summary>
    /// From 7五 a knight can reach 5一, 7一 and 9一 in two jumps, and three entries are expected. From
    /// rank four the second jump would leave the board. In the last row the second player's knight
    /// on rank seven stands, from its own side, on rank three.
    /// </summary>
    [Theory]
    [InlineData("4k4/9/2N6/9/9/9/9/9/4K4 b - 1", 0)]
    [InlineData("4k4/9/9/2N6/9/9/9/9/4K4 b - 1", 0)]
    [InlineData("4k4/9/9/9/2N6/9/9/9/4K4 b - 1", 3)]
    [InlineData("4k4/9/9/9/9/9/2n6/9/4K4 b - 1", 0)]
    public void Double_jumps_only_from_rank_five_down(string sfen, int expected)
    {
        var b = Parse(sfen);
        var (_, rec) = Run(b, (ev, a) => ev.AccumerateEffectAndPosition(ref a, b));
        Assert.Equal(expected, rec.IndicesOf(table.DoubleJumpKE).Count());
    }

    [Fact]
    public void Corner_king_area()
    {
        var b = Parse("4k4/9/9/9/9/9/9/9/8K b - 1");
        var (_, rec) = Run(b, (ev, a) => ev.AccumerateKingAround(Turns.TurnB, ref a, Turns.TurnB, b));
        var ix = table.index;
        var pieces = rec.IndicesOf(table.KingAroundPiece).ToArray();
        // The area is five by five without the king's own cell; cells off the board are still
        // recorded, as WALL.
        Assert.Equal(24, pieces.Length);
        Assert.Contains(ix.KingAroundPiece.Index(1, 1, (int)Piece.WALL), pieces);
        Assert.Contains(ix.KingAroundControl.Index(1, 1, 1), rec.IndicesOf(table.KingAroundControl));
        Assert.All(rec.Adds, a => Assert.Equal(Turns.TurnB, a.turn));
        // 5 of 8 neighbours and 16 of 24 cells lie off the board
        Assert.Contains(ix.DefenseCount8.Index(5, 1), rec.IndicesOf(table.DefenseCount8));
        Assert.Contains(ix.DefenseCount24.Index(16, 1), rec.IndicesOf(table.DefenseCount24));
    }

    /// <summary>
    /// The rook on 3四 attacks the undefended bishop on 7四 along the rank. The rows differ just in
    /// the side to move, so the entry must vanish when the bishop's owner can still answer.
    /// </summary>
    [Theory]
    [InlineData("4k4/9/9/2b3R2/9/9/9/9/4K4 b - 1", 1)]
    [InlineData("4k4/9/9/2b3R2/9/9/9/9/4K4 w - 1", 0)]
    public void Hanging_piece_counts_only_for_the_side_to_move(string sfen, int expected)
    {
        var b = Parse(sfen);
        var (_, rec) = Run(b, (ev, a) => ev.AccumerateEffectAndPosition(ref a, b));
        var hits = rec.Of(table.TurnCapturablePiece).ToArray();
        Assert.Equal(expected, hits.Length);
        // The piece is the leading part of the index and each piece has eight entries, so dividing
        // by 8 gives it back.
        Assert.All(hits, h => Assert.Equal((Turns.TurnB, (int)Piece.KA), (h.turn, h.index / 8)));
    }
}

public class ZakoEvaluatorTests
{
    [Fact]
    public void Material_from_the_side_to_move()
    {
        var z = new ZakoEvaluator(EvaluatorFlags.All);
        var start = new Board();
        z.Reset(start);
        Assert.Equal(0, z.Evaluate(start));
        Assert.Equal(0, z.GetStage().GetValue());
        var b = Parse("lnsgkgsnl/7b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL b R 1");
        // Evaluate gets a board that z was never Reset to, so the score has to come from the board
        // passed in. The same material with the other side to move gives the negated score.
        Assert.Equal(1284, z.Evaluate(b));
        var w = Parse("lnsgkgsnl/7b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL w R 1");
        Assert.Equal(-1284, z.Evaluate(w));
        // Enemy pieces carry negative values in PieceTable, and WALL is zero so that border cells
        // add nothing.
        Assert.Equal(-945, z.PieceTable[(int)Piece.ERY]);
        Assert.Equal(0, z.PieceTable[(int)Piece.WALL]);
        Assert.Equal(0, ((ZakoEvaluator)z.Clone()).Evaluate(start));
    }
}
