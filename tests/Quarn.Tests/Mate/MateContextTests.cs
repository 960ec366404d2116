/*
 * Checks the state a mate search carries along its path and the hand arithmetic of its proofs.
 * MateContext plays moves on the board given to Reset, so b and context.Board change together, and
 * it keeps a path key that depends on the order of moves. Moves must be undone last first, with
 * the side that made them. ProofPieces is tested on packed hands: how a drop, a capture, a leaf
 * and the opponent's hand change the pieces a proof needs.
 */
using Quarn.Mate;
using MateConst = Quarn.Mate.Mate;
using Quarn.Tests.Support;

namespace Quarn.Tests.MateSolving;

public class MateContextTests
{
    [Fact]
    public void PathKeyStartsAtTheRandomizedKeyAndComesBackAfterUndo()
    {
        var b = Sfen.Parse(Sfen.Start);
        var context = new MateContext();
        context.Reset(b);
        ulong start = context.HistoricalHashValue;
        Assert.Equal(b.GetRandomizedFullHashValue(), start);
        Move m1 = Usi.Parse(b, "7g7f");
        // The expected key is computed before Do runs, because arguments are evaluated from left
        // to right, so this compares a prediction with the key actually reached.
        Assert.Equal(context.GetHistoricalHash(m1), Do(context, m1));
        Move m2 = Usi.Parse(b, "3c3d");
        Do(context, m2);
        // The second move goes first and with its own side. The undos must lead back to both the
        // start key and a move count of zero.
        context.Undo(Turns.TurnW, m2);
        context.Undo(Turns.TurnB, m1);
        Assert.Equal(start, context.HistoricalHashValue);
        Assert.Equal(0, b.GetMoveCount());
    }

    /// <summary>
    /// For moves known to be legal: a move that Do refuses fails here at once and not later in a
    /// key comparison.
    /// </summary>
    private static ulong Do(MateContext context, Move m)
    {
        Assert.True(context.Do(context.Board.Turn, m));
        return context.HistoricalHashValue;
    }

    [Fact]
    public void TwoMoveOrdersShareTheNodeKeyButNotThePathKey()
    {
        var b = Sfen.Parse(Sfen.Start);
        var context = new MateContext();
        context.Reset(b);
        var keys = new List<(ulong node, uint hand, ulong path)>();
        foreach (var order in new[] { new[] { "7g7f", "3c3d", "2g2f" }, new[] { "2g2f", "3c3d", "7g7f" } })
        {
            var moves = new List<Move>();
            foreach (var usi in order)
            {
                // Parsing needs the position the move is played from, so it has to happen between
                // the moves and not before the loop.
                var m = Usi.Parse(b, usi);
                moves.Add(m);
                Do(context, m);
            }
            var node = new MateNodeForSearch();
            node.Reset(Turns.TurnW, MateTurns.MateTurnDefense, context, 0);
            keys.Add((node.HashValue, node.HandValue, node.HistoricalHashValue));
            // After a move the side to move is the other player, so the mover is the opposite of
            // b.Turn, read again for each undo. The loop also returns the board to the start for
            // the second order.
            for (int i = moves.Count - 1; i >= 0; i--) context.Undo(TurnTraits.Alt(b.Turn), moves[i]);
        }
        Assert.Equal(keys[0].node, keys[1].node);
        Assert.Equal(keys[0].hand, keys[1].hand);
        Assert.NotEqual(keys[0].path, keys[1].path);
    }

    [Fact]
    public void ResetOnAPlayedBoardReplaysTheHistoryIntoThePathKey()
    {
        var b = Sfen.Parse(Sfen.Start);
        var context = new MateContext();
        context.Reset(b);
        Move m = Usi.Parse(b, "7g7f");
        ulong after = Do(context, m);
        var other = new MateContext();
        // The board already holds one move, so the new context must arrive at the same path key
        // and remember that one move came before its search.
        other.Reset(b);
        Assert.Equal(after, other.HistoricalHashValue);
        Assert.Equal(1, other.StartHistoryCount);
    }

    [Fact]
    public void IllegalMoveIsTakenBackAndLoopsCountOnlyInsideTheSearch()
    {
        // The first player's king on 5i is pinned against the rook on 5a by its gold on 5h.
        var b = Sfen.Parse("4r4/9/9/9/9/9/9/4G4/4K4 b - 1");
        var context = new MateContext();
        context.Reset(b);
        ulong key = context.HistoricalHashValue, hash = b.GetHashValue();
        // The gold leaves file 5 and opens it to the rook. Do returns false and has already
        // restored the board and the key, so no Undo may follow.
        Assert.False(context.Do(Turns.TurnB, Usi.Parse(b, "5h4h")));
        Assert.Equal(key, context.HistoricalHashValue);
        Assert.Equal(hash, b.GetHashValue());

        // King and rook go out and back, so the fourth move repeats the starting position. IsLoop
        // must be false before each of the four moves and true only after the last.
        string[] shuffle = ["5i4i", "5a6a", "4i5i", "6a5a"];
        var made = new List<Move>();
        foreach (var usi in shuffle)
        {
            Assert.False(context.IsLoop());
            var m = Usi.Parse(b, usi);
            made.Add(m);
            Do(context, m);
        }
        Assert.True(context.IsLoop());
        // A search started from here has not seen the earlier positions.
        var fresh = new MateContext();
        fresh.Reset(b);
        Assert.False(fresh.IsLoop());
    }

    [Fact]
    public void ProofPiecesFollowDropsCapturesAndTheLosersHand()
    {
        // Packs counts the way a hand value does: pawns in the lowest bits, the other kinds
        // shifted to their own fields.
        uint hand(int fu, int gi, int ki) => (uint)(fu | gi << HandValue.ShiftGI | ki << HandValue.ShiftKI);
        // A proof that begins with a drop needs the dropped piece in hand, so the pawn is added to
        // the empty hand. The invalid marker stays invalid and is not counted up.
        Assert.Equal(hand(1, 0, 0), ProofPieces.GetProofPieces(0, Move.CreatePut(Turns.TurnB, Piece.FU, Sfen.Sq(5, 5))));
        Assert.Equal(MateConst.InvalidProofPiece, ProofPieces.GetProofPieces(MateConst.InvalidProofPiece, Move.CreatePut(Turns.TurnB, Piece.FU, Sfen.Sq(5, 5))));
        var capture = Move.CreateMove(Turns.TurnB, Piece.HI, Sfen.Sq(5, 5), Sfen.Sq(5, 3), Piece.ENG);
        // Capturing the promoted ENG supplies a GI, so the proof needs one fewer: 1 becomes 0.
        // When none was needed the count stays at 0, since going below would borrow from the
        // neighbouring fields.
        Assert.Equal(hand(0, 0, 1), ProofPieces.GetProofPieces(hand(0, 1, 1), capture));
        Assert.Equal(hand(0, 0, 1), ProofPieces.GetProofPieces(hand(0, 0, 1), capture));

        // First player holds pawn, silver, gold; second player holds a silver.
        var b = Sfen.Parse("4k4/9/9/9/9/9/9/9/4K4 b PSGs 1");
        var context = new MateContext();
        context.Reset(b);
        // The silver is left out of the leaf's result because the second player holds one too, so
        // just the pawn and the gold remain.
        Assert.Equal(hand(1, 0, 1), ProofPieces.GetLeafProofPieces(context, Turns.TurnB));
        // Subtracts the given hand from both hands together: pawn 1, silver 1 + 1 = 2 and gold 1,
        // less one silver, gives 1, 1, 1. With an empty hand the whole total comes back.
        Assert.Equal(hand(1, 1, 1), ProofPieces.ReverseHand(context, hand(0, 1, 0)));
        Assert.Equal(hand(1, 2, 1), ProofPieces.ReverseHand(context, 0));
    }
}
