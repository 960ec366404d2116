/*
 * Checks three values derived from a shogi board, Stage, Territory and Point, on positions parsed
 * from SFEN strings. A full Reset or a count worked out by hand serves as the reference, and the
 * cheaper incremental updates must agree with it. The order of calls differs: Stage takes its
 * difference from the board before the move is played, Territory is told after the board has done
 * or undone the move, and Point computes a difference for a move that is not played.
 */
using Quarn.BoardProperty;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.BoardProperty;

public class StageTests
{
    private static int StageOf(Board b)
    {
        var s = new Stage();
        s.Reset(b);
        return s.GetValue();
    }

    /// <summary>
    /// By h + min(v, 32) - 20 the rows reach both ends of the range: kings only give 8 - 20 = -12,
    /// reported as 0, and the full hand gives 19, reported as 16.
    /// </summary>
    [Theory]
    [InlineData(Start, 0)]
    // one side holds all seven kinds and its pieces stand on rank 5: v = 40 capped at 32 -> 7 + 32 - 20
    [InlineData("9/9/9/9/4K4/9/9/9/k8 b RBGSNLP 1", 16)]
    // kings only, each on its own back rank: v = 8, h = 0
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b - 1", 0)]
    // the first player's king on rank 2: advancement 8, v = 64 capped at 32 -> 12
    [InlineData("k8/4K4/9/9/9/9/9/9/9 b - 1", 12)]
    public void Stage_of_positions(string sfen, int expected) => Assert.Equal(expected, StageOf(Parse(sfen)));

    [Fact]
    public void Incremental_updates_match_a_reset_and_cancel_exactly()
    {
        // The fixed seed repeats the same game on each run, so a failure can be replayed.
        var rng = new Random(7);
        var b = Parse("ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1");
        var stage = new Stage();
        stage.Reset(b);
        for (int ply = 0; ply < 200; ply++)
        {
            var moves = PseudoMoves.List(b, b.Turn);
            if (moves.Count == 0) break;
            var m = moves[rng.Next(moves.Count)];
            var before = new Stage();
            before.CopyFrom(stage);
            // CalcDiff must run before b.Do, because it reads the move against the position it
            // starts from.
            stage.CalcDiff(b.Turn, 1, b, m);
            var check = new Stage();
            check.CopyFrom(stage);
            var turn = b.Turn;
            b.Do(m);
            Assert.Equal(StageOf(b), stage.GetValue());
            var fresh = new Stage();
            fresh.Reset(b);
            // The capped value could hide a counter that has drifted, so the counters are compared
            // as well.
            Assert.True(fresh == stage);
            // undo and redo: the -1 update (board before the move) restores every counter
            b.Undo();
            stage.CalcDiff(turn, -1, b, m);
            Assert.True(before == stage);
            // The redo brings the stage level with the board again, which b.Do below then advances
            // for the next ply.
            stage.CalcDiff(turn, 1, b, m);
            Assert.True(check == stage);
            b.Do(m);
        }
    }

    [Fact]
    public void Hand_kinds_follow_captures_and_drops()
    {
        // The first player already holds a pawn and captures another, so the number of pieces in
        // hand grows while the number of kinds stays at one.
        var b = Parse("4k4/9/9/4p4/4P4/9/9/9/4K4 b P 1");
        var s = new Stage();
        s.Reset(b);
        var take = Move.CreateMove(b.board, Sq(5, 5), Sq(5, 4));
        var before = new Stage();
        before.CopyFrom(s);
        s.CalcDiffCapture(Turns.TurnB, 1, b, take);
        s.CalcDiffFinalize();
        b.Do(take);
        var fresh = new Stage();
        fresh.Reset(b);
        Assert.True(fresh == s);
        b.Undo();
        s.CalcDiffCapture(Turns.TurnB, -1, b, take);
        s.CalcDiffFinalize();
        Assert.True(before == s);

        // The opposite case: dropping the only gold takes its kind out of the hand.
        var c = Parse("4k4/9/9/9/9/9/9/9/4K4 b G 1");
        var sc = new Stage();
        sc.Reset(c);
        var drop = Move.CreatePut(Turns.TurnB, Piece.KI, Sq(5, 5));
        sc.CalcDiff(Turns.TurnB, 1, c, drop);
        c.Do(drop);
        var freshC = new Stage();
        freshC.Reset(c);
        Assert.True(freshC == sc);
        // Stage 8 lies halfway between the two ends, 10 + 40 / 2 = 30, and a new Stage stands at
        // the first end.
        Assert.Equal(30, Stage.InterpolateLiner(10, 50, 8));
        Assert.Equal(10, new Stage().InterpolateLiner(10, 50));
    }
}

public class TerritoryTests
{
    [Fact]
    public void Square_in_front_of_the_own_king()
    {
        var t = new Territory();
        t.Reset(Parse("4k4/9/9/9/9/9/9/9/4K4 b - 1"));
        // The word packs three numbers: bits 0-3, bits 4-7 and the bits from 8 up. Here it is
        // 0x707.
        int word = t.GetValue(Sq(5, 8), Turns.TurnB);
        Assert.Equal(7, word & 0xF);
        Assert.Equal(0, (word >> 4) & 0xF);
        Assert.Equal(7, word >> 8);
        // mirror: the second player's word on 5二 is the same
        Assert.Equal(word, t.GetValue(Sq(5, 2), Turns.TurnW));
        // Squares are numbered 16 * file + rank + 19, so 35 would be rank 0 of file 1, off the
        // board.
        Assert.Equal(0, t.GetValue(35, Turns.TurnB));
    }

    [Fact]
    public void Levels_stay_small_and_only_king_moves_rebuild()
    {
        var b = Parse("4k4/9/9/9/9/9/9/9/4K4 b P 1");
        var t = new Territory();
        t.Reset(b);
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
                for (int s = 0; s < 2; s++)
                {
                    int w = t.GetValue(Sq(f, r), (Turns)s);
                    Assert.InRange(w & 0xF, 0, 7);
                    Assert.InRange((w >> 4) & 0xF, 0, 7);
                    Assert.InRange(w >> 8, 0, 7);
                }
        int before = t.GetValue(Sq(5, 8), Turns.TurnB);
        var drop = Move.CreatePut(Turns.TurnB, Piece.FU, Sq(1, 5));
        b.Do(drop);
        // PostDo follows b.Do, and the side passed is the one that moved, not the one now to move.
        t.PostDo(Turns.TurnB, b, drop);
        Assert.Equal(before, t.GetValue(Sq(5, 8), Turns.TurnB));
        var king = Move.CreateMove(b.board, Sq(5, 1), Sq(4, 2));
        b.Do(king);
        t.PostDo(Turns.TurnW, b, king);
        var fresh = new Territory();
        fresh.Reset(b);
        for (int f = 1; f <= 9; f++) for (int r = 1; r <= 9; r++)
            Assert.Equal(fresh.GetValue(Sq(f, r), Turns.TurnB), t.GetValue(Sq(f, r), Turns.TurnB));
        b.Undo();
        t.PostUndo(Turns.TurnW, b, king);
        Assert.Equal(before, t.GetValue(Sq(5, 8), Turns.TurnB));

        // Without the second player's king, even the word in front of the first player's king is
        // 0.
        var noKing = new Territory();
        noKing.Reset(Parse("9/9/9/9/9/9/9/9/4K4 b - 1"));
        Assert.Equal(0, noKing.GetValue(Sq(5, 8), Turns.TurnB));
    }
}

public class PointTests
{
    [Fact]
    public void Declaration_counts()
    {
        // The four values are pieces in the camp and points for the first player, then the same
        // for the second, whose pawn on 3g (1) and rook on 5h (5) give 2 and 6.
        var b = Parse("4k2+B1/2G6/9/9/9/9/6p2/4r4/4K4 b RP 1");
        var v = Point.GetValues(b);
        // first player: gold on 7二 (1) and horse on 2一 (5) in the camp; hand rook 5, pawn 1
        Assert.Equal([2, 12, 2, 6], v);
        // One buffer serves all four calls, so GetDiff has to overwrite it, not add to it.
        var diff = new sbyte[4];
        Point.GetDiff(b, Move.CreateMove(b.board, Sq(7, 2), Sq(7, 4)), diff);
        Assert.Equal([-1, -1, 0, 0], diff);
        // A hand rook already counts 5, so dropping it in the camp adds a piece but no points;
        // dropped outside, on 1e, it loses its 5.
        Point.GetDiff(b, Move.CreatePut(Turns.TurnB, Piece.HI, Sq(1, 2)), diff);
        Assert.Equal([1, 0, 0, 0], diff);
        Point.GetDiff(b, Move.CreatePut(Turns.TurnB, Piece.HI, Sq(1, 5)), diff);
        Assert.Equal([0, -5, 0, 0], diff);
        // The horse leaves the camp (-1 piece, -5 points) but the captured rook enters the hand
        // (+5), so the first player's points stay level while the second player loses one piece
        // and 5 points.
        Point.GetDiff(b, Move.CreateMove(b.board, Sq(2, 1), Sq(5, 8)), diff);
        Assert.Equal([-1, 0, -1, -5], diff);
        var p = new Point();
        Assert.Equal(0, p.GetCount(0));
        Assert.Equal(0, p.GetPoint(1));
    }
}
