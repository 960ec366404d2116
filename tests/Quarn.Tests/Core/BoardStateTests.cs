/*
 * Plays moves on a Board and checks that the state it updates step by step equals what a
 * recomputation from the cells gives. Snapshot freezes the state as plain values for comparison
 * before and after an undo, while AssertConsistent recomputes hash, pawn files, king squares and
 * control. The random playout joins the two over long games, and the smaller tests fix single
 * cases such as cut slider lines, captured promoted pieces and independent copies. BoardTests uses
 * Snapshot and AssertConsistent as well.
 */
using Quarn.Kifu;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Core;

/// <summary>Incremental board state against a from-scratch recompute.</summary>
public class BoardStateTests
{
    /// <summary>Every field a make/unmake must keep, as plain values.</summary>
    internal sealed record Snapshot(string Cells, uint HandB, uint HandW, Turns Turn, ulong Hash, int KingB, int KingW,
        string Pawns, string Control, int Moves)
    {
        /// <summary>
        /// Cells and control are flattened to strings because record equality would compare arrays
        /// by reference, not by content.
        /// </summary>
        public static Snapshot Of(Board b)
        {
            var cells = string.Join(",", b.board.Select(p => (int)p));
            var pawns = new System.Text.StringBuilder();
            for (int s = 0; s < 2; s++) for (int f = 1; f <= 9; f++) pawns.Append(b.ExistsFU((Turns)s, f) ? '1' : '0');
            var control = new System.Text.StringBuilder();
            // The loop runs over the whole cell array, walls included, so control left behind
            // outside the 81 squares also shows as a difference.
            for (int c = 0; c < Coordinate.BoardLength; c++)
                control.Append(b.GetControl(Turns.TurnB, c)).Append(':').Append(b.GetControl(Turns.TurnW, c)).Append(',');
            return new Snapshot(cells, b.GetHandValue(Turns.TurnB), b.GetHandValue(Turns.TurnW), b.Turn, b.GetHashValue(),
                b.GetKing(Turns.TurnB), b.GetKing(Turns.TurnW), pawns.ToString(), control.ToString(), b.GetMoveCount());
        }
    }

    /// <summary>Kept state equals what the cells alone give.</summary>
    internal static void AssertConsistent(Board b)
    {
        Assert.Equal(b.CalculateHashValue(), b.GetHashValue());
        for (int f = 1; f <= 9; f++)
        {
            // Set by plain pawns alone; a promoted pawn has another piece code and must not mark
            // its file.
            bool pawnB = false, pawnW = false;
            for (int r = 1; r <= 9; r++)
            {
                int sq = Sq(f, r);
                if (b.board[sq] == Piece.FU) pawnB = true;
                if (b.board[sq] == Piece.EFU) pawnW = true;
                // Runs just where a king stands, so a position lacking a king passes without a
                // claim about GetKing.
                if (b.board[sq] == Piece.OU) Assert.Equal(sq, b.GetKing(Turns.TurnB));
                if (b.board[sq] == Piece.EOU) Assert.Equal(sq, b.GetKing(Turns.TurnW));
                Assert.Equal(b.CalculateControl(Turns.TurnB, sq), b.GetControl(Turns.TurnB, sq));
                Assert.Equal(b.CalculateControl(Turns.TurnW, sq), b.GetControl(Turns.TurnW, sq));
                // The yes/no query through the Position type must agree with the control word
                // being nonzero.
                Assert.Equal(b.GetControl(Turns.TurnB, sq) != 0, ((Position)b).ControlExists(Turns.TurnB, sq));
                Assert.Equal(b.GetControl(Turns.TurnW, sq) != 0, ((Position)b).ControlExists(Turns.TurnW, sq));
            }
            Assert.Equal(pawnB, b.ExistsFU(Turns.TurnB, f));
            Assert.Equal(pawnW, b.ExistsFU(Turns.TurnW, f));
        }
    }

    // Prefer the moves that exercise the most bookkeeping: captures (of promoted pieces too), promotions, drops, king moves.
    private static Move Pick(Random rng, List<Move> moves)
    {
        var rich = moves.Where(m => m.IsCapture || m.IsPromote || m.IsPut || m.GetPieceType(m.Turn) == Piece.OU).ToList();
        // When such moves exist, two picks in three come from them. The other third draws from the
        // full list, so quiet moves still occur.
        var from = rich.Count > 0 && rng.Next(3) != 0 ? rich : moves;
        return from[rng.Next(from.Count)];
    }

    [Theory]
    [InlineData(1, Start)]
    [InlineData(2, Start)]
    [InlineData(3, "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1")]
    [InlineData(4, "4k4/9/4P4/9/9/9/9/9/4K4 b RB2G2S2N2L17Prb2g2s2n2l 1")]
    public void Random_playout_keeps_every_field_exact(int seed, string sfen)
    {
        // The fixed seed makes the playout repeatable; adding or removing a draw from rng changes
        // the game that follows.
        var rng = new Random(seed);
        var b = Parse(sfen);
        AssertConsistent(b);
        var stack = new Stack<(Snapshot before, Move move)>();
        int captures = 0, promotions = 0, drops = 0, kingMoves = 0;
        for (int ply = 0; ply < 250; ply++)
        {
            var before = Snapshot.Of(b);
            Move m;
            // About one ply in forty is a pass, which puts null moves into the history among real
            // ones.
            if (rng.Next(40) == 0)
            {
                m = Move.GetPass();
                b.DoPass(b.Turn);
            }
            else
            {
                var moves = PseudoMoves.List(b, b.Turn);
                if (moves.Count == 0) break;
                m = Pick(rng, moves);
                // GetHashValue(m) foretells the hash without making the move. It has to be
                // compared before b.Do(m), while b is still the position that m starts from.
                Assert.Equal(b.GetHashValue(m), HashAfter(b, m));
                b.Do(m);
                if (m.IsCapture) captures++;
                if (m.IsPromote) promotions++;
                if (m.IsPut) drops++;
                if (!m.IsPut && m.GetPieceType(m.Turn) == Piece.OU) kingMoves++;
            }
            Assert.Equal(m, b.GetLastMove(new Move(0)));
            // The check flag stored with the history entry must match a fresh test of the side now
            // to move.
            Assert.Equal(b.Checked(), b.history[^1].Check);
            AssertConsistent(b);
            stack.Push((before, m));

            // Now and then step back one move and redo it: undo must restore the snapshot exactly.
            if (rng.Next(5) == 0)
            {
                b.Undo();
                Assert.Equal(before, Snapshot.Of(b));
                // The same move goes back on, so the entry already pushed on the stack stays valid
                // and is not popped.
                b.DoOrPassTurn(m);
                AssertConsistent(b);
            }
        }
        // Unwinds the game through the undo methods that are told what to take back, whereas the
        // loop above used the parameterless Undo.
        while (stack.Count > 0)
        {
            var (before, m) = stack.Pop();
            // UndoPass wants the side that passed, which is the opposite of the side to move now.
            if (m.IsPass()) b.UndoPass(TurnTraits.Alt(b.Turn));
            else b.Undo(m);
            Assert.Equal(before, Snapshot.Of(b));
            AssertConsistent(b);
        }
        Assert.Equal(Snapshot.Of(Parse(sfen)), Snapshot.Of(b));
        // Fails a playout that was too tame to prove anything; the message shows the four counts.
        Assert.True(captures > 5 && drops > 5 && promotions > 0 && kingMoves > 0, $"c{captures} d{drops} p{promotions} k{kingMoves}");
    }

    private static ulong HashAfter(Board b, Move m)
    {
        // Working on a clone leaves b at the position before the move for the caller.
        var copy = b.Clone();
        copy.Do(m);
        return copy.GetHashValue();
    }

    [Fact]
    public void Start_position_state()
    {
        var b = new Board();
        Assert.Equal(0, b.GetMoveCount());
        Assert.Equal(Turns.TurnB, b.Turn);
        // 16 * 5 + 9 + 19 = 108 is 5九, and 100 is 5一.
        Assert.Equal(108, b.GetKing(Turns.TurnB));
        Assert.Equal(100, b.GetKing(Turns.TurnW));
        for (int f = 1; f <= 9; f++)
        {
            Assert.True(b.ExistsFU(Turns.TurnB, f));
            Assert.True(b.ExistsFU(Turns.TurnW, f));
        }
        Assert.False(b.Checked());
        AssertConsistent(b);
        Assert.Equal(Snapshot.Of(Parse(Start)), Snapshot.Of(b));
    }

    [Fact]
    public void Slider_lines_are_cut_and_extended()
    {
        var b = Parse("k8/9/9/9/9/9/9/9/4R3K b P 1");
        int bit16 = 1 << 16;
        for (int r = 1; r <= 8; r++) Assert.NotEqual(0, b.GetControl(Turns.TurnB, Sq(5, r)) & bit16);
        // The line runs on into the first wall cell above rank 1 (99) and stops there, so cell 98
        // must not carry the bit.
        Assert.NotEqual(0, b.GetControl(Turns.TurnB, Sq(5, 0)) & bit16);
        Assert.Equal(0, b.GetControl(Turns.TurnB, Sq(5, 0) - 1) & bit16);

        var drop = Move.CreatePut(Turns.TurnB, Piece.FU, Sq(5, 5));
        b.Do(drop);
        // The blocker's own square stays controlled: with the pawn on 5五, ranks 5 to 8 keep the
        // bit and ranks 1 to 4 lose it.
        for (int r = 5; r <= 8; r++) Assert.NotEqual(0, b.GetControl(Turns.TurnB, Sq(5, r)) & bit16);
        for (int r = 1; r <= 4; r++) Assert.Equal(0, b.GetControl(Turns.TurnB, Sq(5, r)) & bit16);
        AssertConsistent(b);

        var knight = Parse("4k4/9/9/9/9/9/9/9/4K2N1 b - 1");
        // The knight on 2九 reaches 3七 and 1七, and each direction has its own bit within MaskKE.
        Assert.Equal(1 << 8, knight.GetControl(Turns.TurnB, Sq(3, 7)) & Control.MaskKE);
        Assert.Equal(1 << 9, knight.GetControl(Turns.TurnB, Sq(1, 7)) & Control.MaskKE);
    }

    [Fact]
    public void Pawn_files_follow_captures_and_promotions()
    {
        // 2三 holds a second-player promoted pawn, 3三 a plain one; the first player's silver and pawn attack them.
        var b = Parse("4k4/9/6p+p1/6PS1/9/9/9/9/4K4 b - 1");
        Assert.True(b.ExistsFU(Turns.TurnW, 3));
        Assert.False(b.ExistsFU(Turns.TurnW, 2));

        // The promoted pawn enters the hand as a plain pawn. File 2 was not marked before the
        // capture and must not become so.
        var takeTokin = Move.CreateMove(b.board, Sq(2, 4), Sq(2, 3));
        b.Do(takeTokin);
        Assert.Equal(1, b.GetHand(Turns.TurnB, Piece.FU));
        Assert.False(b.ExistsFU(Turns.TurnW, 2));
        b.Undo();

        // One move clears both marks on file 3: the second player's pawn is captured and the first
        // player's becomes a promoted piece.
        var takePawn = Move.CreatePromoteMove(b.board, Sq(3, 4), Sq(3, 3));
        b.Do(takePawn);
        Assert.False(b.ExistsFU(Turns.TurnW, 3));
        Assert.False(b.ExistsFU(Turns.TurnB, 3));
        Assert.Equal(Piece.TO, b.board[Sq(3, 3)]);
        AssertConsistent(b);
        b.Undo();
        Assert.True(b.ExistsFU(Turns.TurnW, 3));
        Assert.True(b.ExistsFU(Turns.TurnB, 3));
        AssertConsistent(b);
    }

    [Fact]
    public void Capturing_a_promoted_rook_gives_a_rook()
    {
        var b = Parse("4k4/9/9/9/4+r4/9/9/4R4/4K4 b - 1");
        b.Do(Move.CreateMove(b.board, Sq(5, 8), Sq(5, 5)));
        Assert.Equal(1, b.GetHand(Turns.TurnB, Piece.HI));
        AssertConsistent(b);
        b.Undo();
        // The hand holds a plain rook, so undo has to bring back the promoted form from elsewhere
        // than the hand.
        Assert.Equal(Piece.ERY, b.board[Sq(5, 5)]);
        Assert.Equal(0u, b.GetHandValue(Turns.TurnB));
        AssertConsistent(b);
    }

    [Fact]
    public void Copies_are_deep()
    {
        var b = new Board();
        b.Do(Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6)));
        var before = Snapshot.Of(b);
        var clone = b.Clone();
        var copy = new Board();
        copy.CopyFrom(b);
        Assert.Equal(before, Snapshot.Of(clone));
        Assert.Equal(before, Snapshot.Of(copy));
        // These two moves change cells, hand, pawn files and history in the clone; the pass
        // changes the turn in the copy. Anything shared with b would show in its snapshot.
        clone.Do(Move.CreateMove(clone.board, Sq(3, 3), Sq(3, 4)));
        clone.Do(Move.CreatePromoteMove(clone.board, Sq(8, 8), Sq(2, 2)));
        copy.DoPass(copy.Turn);
        Assert.Equal(before, Snapshot.Of(b));
        Assert.Single(b.history);

        var pure = new PurePosition();
        pure.CopyFrom(clone);
        var fromPure = new Board();
        fromPure.CopyFrom(pure);
        // The trip through PurePosition drops the history but keeps the position, hence zero moves
        // and an equal hash.
        Assert.Equal(0, fromPure.GetMoveCount());
        Assert.Equal(clone.GetHashValue(), fromPure.GetHashValue());
        AssertConsistent(fromPure);
    }
}
