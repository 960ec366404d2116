namespace Quarn.Mate;

/// <summary>
/// Proof and disproof pieces on hand words: the part of the winner's hand that a decided result
/// really needs, so that one stored result answers every position with the same board and a hand
/// that holds at least (for the winner) or at most (for the loser) as much. Every operation works
/// field by field over FU, KY, KE, GI, KI, KA, HI.
/// </summary>
public static class ProofPieces
{
    private static readonly Piece[] Kinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];

    private static uint Count(uint hand, Piece kind) => (hand & HandValue.Mask[(int)kind]) >> HandValue.Shift[(int)kind];

    private static uint Field(uint count, Piece kind) => count << HandValue.Shift[(int)kind];

    /// <summary>At a leaf: turn's pieces of every kind its opponent holds none of (the opponent can then never drop one).</summary>
    public static uint GetLeafProofPieces(MateContext context, Turns turn)
    {
        Board board = context.Board;
        uint own = board.GetHandValue(turn);
        uint other = board.GetHandValue(TurnTraits.Alt(turn));
        uint result = 0;
        foreach (Piece kind in Kinds)
        {
            if (Count(other, kind) == 0) result |= own & HandValue.Mask[(int)kind];
        }
        return result;
    }

    /// <summary>The proof pieces before proofMove, given those after it.</summary>
    public static uint GetProofPieces(uint proofPieces, Move proofMove)
    {
        if (proofPieces == Mate.InvalidProofPiece) return proofPieces;
        if (proofMove.IsPut) return proofPieces + Field(1, proofMove.PutPiece);
        if (proofMove.IsCapture)
        {
            var kind = (Piece)((int)proofMove.Capture & 7);
            if (Count(proofPieces, kind) != 0) return proofPieces - Field(1, kind);
        }
        return proofPieces;
    }

    /// <summary>
    /// The disproof pieces of the current node at ply: the winner's leaf pieces joined (largest count
    /// per kind) with those of every child; invalid when any child's are.
    /// </summary>
    public static uint GetDisproofPieces(int ply, MateContext context)
    {
        uint result = GetLeafProofPieces(context, TurnTraits.Alt(context.Board.Turn));
        var nodes = context.Nodes;
        for (int i = context.MovesLast[ply - 1]; i < context.MovesLast[ply]; i++)
        {
            uint pp = nodes[i].ProofPieces;
            if (pp == Mate.InvalidProofPiece) return Mate.InvalidProofPiece;
            result = Max(result, pp);
        }
        return result;
    }

    /// <summary>The largest hand the other side can hold while the side of dpEnemy keeps at least dpEnemy.</summary>
    public static uint ReverseHand(MateContext context, uint dpEnemy)
    {
        Board board = context.Board;
        uint b = board.GetHandValue(Turns.TurnB);
        uint w = board.GetHandValue(Turns.TurnW);
        uint result = 0;
        foreach (Piece kind in Kinds)
        {
            uint total = Count(b, kind) + Count(w, kind);
            uint keep = Count(dpEnemy, kind);
            result |= Field(keep < total ? total - keep : 0, kind);
        }
        return result;
    }

    private static uint Max(uint a, uint c)
    {
        uint result = 0;
        foreach (Piece kind in Kinds) result |= Field(Math.Max(Count(a, kind), Count(c, kind)), kind);
        return result;
    }
}
