namespace Quarn.Mate;

// Recording results: proofs, disproofs, leaves, mates in one, proof-piece generalisation, and the
// repetition, DAG and subtree-size bookkeeping around them.
public partial class MateDFPN
{
    // Raises the node's subtree size to its children's and writes it.
    private void StoreNode(int ply, MateContext context, int n, bool searching)
    {
        ref MateNodeForSearch node = ref context.Nodes[n];
        RaiseSubTreeSize(ref node, GetSubTreeSize(ply, context, n));
        MateNodeTable.Store(ref node, searching);
    }

    private static void RaiseSubTreeSize(ref MateNodeForSearch node, ulong size)
    {
        uint s = (uint)Math.Min(size, MateNode.MaxSubTreeSize);
        if (s > node.SubTreeSize) node.SubTreeSize = s;
    }

    /// <summary>Node n mates in one with mateMove; record i (a free slot of the next ply) holds the mated position for the proof pieces.</summary>
    private void StoreMate1Ply(Turns Turn, int ply, MateContext context, int n, int i, Move mateMove)
    {
        if (!context.Do(Turn, mateMove)) return;
        ref MateNodeForSearch mated = ref context.Nodes[i];
        mated.Reset(TurnTraits.Alt(Turn), MateTurns.MateTurnDefense, context, n);
        MateNodeTable.Retrieve(ref mated);
        StoreLeafDisproof(context, i);
        context.Undo(Turn, mateMove);
        StoreProof(MateTurns.MateTurnOffense, true, ply, context, n, i, mateMove);
    }

    /// <summary>Node n is won for its side to move through child i and proofMove.</summary>
    private void StoreProof(MateTurns MateTurn, bool IsMate1Ply, int ply, MateContext context, int n, int i, Move proofMove)
    {
        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        ref MateNodeForSearch child = ref nodes[i];
        node.P = 0;
        node.D = Infinity;
        if (child.IsHistorical != 0)
        {
            node.IsHistorical = 1;
            node.ProofPieces = Mate.InvalidProofPiece;
        }
        else if (node.IsHistorical != 0)
        {
            node.ProofPieces = Mate.InvalidProofPiece;
        }
        else
        {
            node.ProofPieces = ProofPieces.GetProofPieces(child.ProofPieces, proofMove);
            OnChangeProofPieces(true, context, n);
        }
        RaiseSubTreeSize(ref node, IsMate1Ply ? 1u : GetSubTreeSize(ply, context, n));
        MateNodeTable.Store(ref node, false);
        if (MateTurn == MateTurns.MateTurnOffense && !IsMate1Ply) RaiseFoundMate(context.Board, proofMove, node.IsHistorical != 0);
    }

    /// <summary>Node n is lost for its side to move: every child is won for the opponent.</summary>
    private void StoreDisproof(MateTurns MateTurn, int ply, MateContext context, int n)
    {
        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        node.P = Infinity;
        node.D = 0;
        if (node.IsHistorical != 0)
        {
            node.ProofPieces = Mate.InvalidProofPiece;
        }
        else if (AnyChildHistorical(context, ply))
        {
            node.IsHistorical = 1;
            node.ProofPieces = Mate.InvalidProofPiece;
        }
        else
        {
            node.ProofPieces = ProofPieces.GetDisproofPieces(ply, context);
            OnChangeDisproofPieces(context, n);
        }
        StoreNode(ply, context, n, false);
        if (MateTurn == MateTurns.MateTurnDefense) RaiseFoundMate(context.Board, default, node.IsHistorical != 0);
    }

    private static bool AnyChildHistorical(MateContext context, int ply)
    {
        var nodes = context.Nodes;
        for (int i = context.MovesLast[ply - 1]; i < context.MovesLast[ply]; i++)
        {
            if (nodes[i].IsHistorical != 0) return true;
        }
        return false;
    }

    /// <summary>No legal move: a mated defender or an attacker without a check.</summary>
    private void StoreLeafDisproof(MateContext context, int n)
    {
        ref MateNodeForSearch node = ref context.Nodes[n];
        node.P = Infinity;
        node.D = 0;
        if (node.IsHistorical != 0)
        {
            node.ProofPieces = Mate.InvalidProofPiece;
        }
        else
        {
            node.ProofPieces = ProofPieces.GetLeafProofPieces(context, TurnTraits.Alt(context.Board.Turn));
            OnChangeDisproofPieces(context, n);
        }
        node.SubTreeSize = 1;
        MateNodeTable.Store(ref node, false);
    }

    // A win for the side to move needs only its proof pieces: store it under them, so that it
    // answers every hand that holds them.
    private void OnChangeProofPieces(bool InvalidProofPiece, MateContext context, int n)
    {
        ref MateNodeForSearch node = ref context.Nodes[n];
        if (InvalidProofPiece && node.ProofPieces == Mate.InvalidProofPiece) return;
        if (node.HandValue == node.ProofPieces) return;
        if (HandValue.IsDominant(node.ProofPieces, node.HandValue))
        {
            MateNodeTable.DeleteFromNormal(node);
            node.HandValue = node.ProofPieces;
        }
        else
        {
            node.ProofPieces = node.HandValue;
        }
    }

    // A loss for the side to move holds for every hand the winner's pieces leave it: store it under
    // the largest such hand, so that it answers every hand that hand dominates.
    private void OnChangeDisproofPieces(MateContext context, int n)
    {
        ref MateNodeForSearch node = ref context.Nodes[n];
        if (node.ProofPieces == Mate.InvalidProofPiece) return;
        uint h = ProofPieces.ReverseHand(context, node.ProofPieces);
        if (h == node.HandValue) return;
        if (HandValue.IsDominant(node.HandValue, h))
        {
            MateNodeTable.DeleteFromNormal(node);
            node.HandValue = h;
        }
        else
        {
            node.ProofPieces = ProofPieces.ReverseHand(context, node.HandValue);
        }
    }

    /// <summary>A position repeated inside the search: no mate for the attacker, an escape for the defender, valid for this path only.</summary>
    private bool DetectLoop(MateTurns MateTurn, MateContext context, int n)
    {
        if (!context.IsLoop()) return false;
        ref MateNodeForSearch node = ref context.Nodes[n];
        node.SubTreeSize = 1;
        if (MateTurn == MateTurns.MateTurnOffense)
        {
            node.P = Infinity;
            node.D = 0;
        }
        else
        {
            node.P = 0;
            node.D = Infinity;
        }
        node.ProofPieces = Mate.InvalidProofPiece;
        node.IsHistorical = 1;
        TotalLoop++;
        return true;
    }

    /// <summary>
    /// Walks the two parent chains (at most 128 steps) for a common ancestor whose numbers came
    /// through both, and marks it so that its D takes the maximum, not the sum, of its children.
    /// </summary>
    private void DagCheck(MateContext context, uint index1, uint index2)
    {
        var nodes = context.Nodes;
        for (int step = 0; step < 128; step++)
        {
            if (index1 >= (uint)nodes.Length || index2 >= (uint)nodes.Length) return;
            uint p1 = nodes[index1].ParentPtr, p2 = nodes[index2].ParentPtr;
            if (p1 == p2)
            {
                MarkDAG(context, p1);
                return;
            }
            if (p1 == 0 || p2 == 0 || p1 >= (uint)nodes.Length || p2 >= (uint)nodes.Length) return;
            uint q1 = nodes[p1].ParentPtr, q2 = nodes[p2].ParentPtr;
            if (q1 >= (uint)nodes.Length || q2 >= (uint)nodes.Length) return;
            if (nodes[q1].D != nodes[p1].P || nodes[q2].D != nodes[p2].P) return;
            if (q1 == q2)
            {
                MarkDAG(context, q1);
                return;
            }
            if (q1 == 0 || q2 == 0) return;
            index1 = q1;
            index2 = q2;
        }
    }

    private void MarkDAG(MateContext context, uint index)
    {
        if (index >= (uint)context.Nodes.Length) return;
        ref MateNodeForSearch node = ref context.Nodes[index];
        node.HasDAG = 1;
        MateNodeTable.Store(ref node, true);
        TotalDAG++;
    }

    /// <summary>With a DAG mark the largest child's size, else the sum over the children not first seen higher up; 0 without children.</summary>
    private static ulong GetSubTreeSize(int ply, MateContext context, int n)
    {
        var nodes = context.Nodes;
        ref MateNodeForSearch node = ref nodes[n];
        int first = context.MovesLast[ply - 1];
        int end = context.MovesLast[ply];
        ulong size = 0;
        for (int i = first; i < end; i++)
        {
            ref MateNodeForSearch c = ref nodes[i];
            if (node.HasDAG != 0) size = Math.Max(size, c.SubTreeSize);
            else if (c.MD >= node.MD) size += c.SubTreeSize;
        }
        return size;
    }

    /// <summary>Between two children of equal value, whether child i should replace the current choice nc.</summary>
    private static bool PreferMove(Turns Turn, MateTurns MateTurn, MateContext context, int i, int nc)
    {
        Move mi = context.Moves[i];
        Move mc = context.Moves[nc];
        if (mi.GetCapturePieceType(Turn) > mc.GetCapturePieceType(Turn)) return true;
        if (mi.IsPromote && !mc.IsPromote) return true;
        if (!mc.IsPut) return false;
        if (!mi.IsPut) return true;
        if (MateTurn == MateTurns.MateTurnOffense)
        {
            return (mi.PutPiece == Piece.KI && mc.PutPiece != Piece.KI) || (mi.PutPiece == Piece.KE && mc.PutPiece != Piece.KE);
        }
        Board board = context.Board;
        if (board.GetControl(Turn, mc.To) == 0 && board.GetControl(Turn, mi.To) != 0) return true;
        return mi.PutPiece < mc.PutPiece;
    }
}
