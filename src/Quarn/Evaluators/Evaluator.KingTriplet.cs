/*
 * Adds, for both kings, the weights of the piece pairs standing on chosen cells near the king. The
 * part of the entry number that depends only on the king's class is computed once per side, and
 * the two helpers add the pair's part to it. Pieces are read from the king's own side, so both
 * players share one set of weights.
 */
namespace Quarn.Evaluators;

// King safety from triplets: a king and two squares of its 5x5 area, weighted by the king's square class.
public sealed partial class Evaluator
{
    internal void AccumerateKingTriplet<TAcc>(ref TAcc a, Board board) where TAcc : IAccumerator
    {
        int kingB = board.GetKing(Turns.TurnB);
        int kingW = board.GetKing(Turns.TurnW);
        // With either king missing (cell 0) neither side adds anything; offsets from cell 0 would
        // not lead to a king's area.
        if (kingB == 0 || kingW == 0) return;
        var fv = Table.index.KingTripletPos;
        // The layout is row-major, so the index splits into a sum: the king's class here, pair and
        // pieces in the helpers.
        int xkB = fv.Index(KingSQTo33[CoordinateT.Reverse(Turns.TurnB, kingB)], 0, 0, 0);
        int xkW = fv.Index(KingSQTo33[CoordinateT.Reverse(Turns.TurnW, kingW)], 0, 0, 0);
        for (int i = 0; i < KingTripletTable.SinglePairCount; i++)
        {
            AccumerateKingTripletSingle(Turns.TurnB, ref a, board, kingB, xkB, i);
            AccumerateKingTripletSingle(Turns.TurnW, ref a, board, kingW, xkW, i);
        }
        for (int k = 0; k < KingTripletTable.DoublePairCount; k++)
        {
            AccumerateKingTripletDouble(Turns.TurnB, ref a, board, kingB, xkB, k);
            AccumerateKingTripletDouble(Turns.TurnW, ref a, board, kingW, xkW, k);
        }
    }

    private void AccumerateKingTripletSingle<TAcc>(Turns turn, ref TAcc a, Board board, int king, int xk33, int index) where TAcc : IAccumerator
    {
        sbyte[] row = KingTripletTable.SinglePairTable[index];
        // A row holds the first player's two offsets, then the second player's.
        int o = turn == Turns.TurnB ? 0 : 2;
        int p = (int)board.GetReversed(turn, king + row[o]);
        int q = (int)board.GetReversed(turn, king + row[o + 1]);
        a.Add(turn, Table.KingTripletPos, xk33 + Table.index.KingTripletPos.Index(0, index, p, q));
    }

    private void AccumerateKingTripletDouble<TAcc>(Turns turn, ref TAcc a, Board board, int king, int xk33, int index) where TAcc : IAccumerator
    {
        sbyte[] row = KingTripletTable.DoublePairTable[index];
        int o = turn == Turns.TurnB ? 0 : 4;
        var fv = Table.index.KingTripletPos;
        // Double pairs are numbered after the single ones; both cell pairs of a row use this
        // number and so share weights.
        int pair = KingTripletTable.SinglePairCount + index;
        int p1 = (int)board.GetReversed(turn, king + row[o]);
        int p2 = (int)board.GetReversed(turn, king + row[o + 1]);
        int p3 = (int)board.GetReversed(turn, king + row[o + 2]);
        int p4 = (int)board.GetReversed(turn, king + row[o + 3]);
        a.Add(turn, Table.KingTripletPos, xk33 + fv.Index(0, pair, p1, p2));
        a.Add(turn, Table.KingTripletPos, xk33 + fv.Index(0, pair, p3, p4));
    }
}
