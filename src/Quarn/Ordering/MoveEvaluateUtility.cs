/*
 * Turns the surroundings of a moved piece into weight indexes and hands them to an accumulator,
 * which sums or records them. The board must already show the move, as between DoForMoveEvaluation
 * and UndoForMoveEvaluation in MoveFeatures; otherwise the cells and controls read are those
 * before it.
 */
namespace Quarn.Ordering;

/// <summary>Board-after-the-move features shared by the move models: the 8 neighbours of the destination and the lines the moved piece sees.</summary>
public static class MoveEvaluateUtility
{
    public static void AccumulateNeighbor8PieceControl<TAcc>(Turns Turn, ref TAcc a, Board board, int moveTo,
        Piece movePieceTypePromoted, short[] vector, FV index) where TAcc : IAccumerator
    {
        for (int dir = 0; dir < 8; dir++)
            AccumulateNeighbor8PieceControlDir(Turn, dir, ref a, board, moveTo, movePieceTypePromoted, vector, index);
    }

    public static void AccumulateNeighbor8PieceControlDir<TAcc>(Turns Turn, int Dir, ref TAcc a, Board board, int moveTo,
        Piece movePieceTypePromoted, short[] vector, FV index) where TAcc : IAccumerator
    {
        // Dir is turned into Turn's frame to find the cell, while the weight is chosen by
        // SymmetricIndex. A cell controlled by Turn alone gives the flags 1, 0.
        int sq = moveTo + DirectionTD.Value(Turn, Dir);
        a.Add(Turns.TurnB, vector, index.Index(DirectionD.SymmetricIndex(Dir), (int)movePieceTypePromoted,
            (int)board.GetReversed(Turn, sq), board.ControlExists(Turn, sq) ? 1 : 0,
            board.ControlExists(TurnTraits.Alt(Turn), sq) ? 1 : 0));
    }

    public static void AccumulateJumpToPieceControl<TAcc>(Turns Turn, ref TAcc a, Board board, int moveTo,
        Piece movePieceTypePromoted, short[] vector, FV index) where TAcc : IAccumerator
    {
        int j = PieceUtility.GetJumpableIndex(movePieceTypePromoted);
        // A negative index marks a piece without lines to follow, which adds nothing.
        if (j < 0) return;
        int n = PieceTraits.JumpableDirectCount(movePieceTypePromoted);
        for (int i = 0; i < n; i++)
        {
            int sq = board.SearchNotEmpty(moveTo, DirectionT.Get(Turn, PieceUtility.GetJumpableDirect(movePieceTypePromoted, i)));
            Piece p = board[sq];
            int c1 = 0, c2 = 0;
            // A line that reaches the edge stops on WALL; control is not looked up there and both
            // flags stay 0.
            if (p != Piece.WALL)
            {
                c1 = board.ControlExists(Turn, sq) ? 1 : 0;
                c2 = board.ControlExists(TurnTraits.Alt(Turn), sq) ? 1 : 0;
            }
            // The sum equals Index(j, p, c1, c2) only while Index is linear without a constant
            // term.
            a.Add(Turns.TurnB, vector, index.Index(j, 0, 0, 0) + index.Index(0, (int)p, c1, c2));
        }
    }
}
