namespace Quarn.Ordering;

/// <summary>
/// A coarse class of a move from its exchange value and kind, shared by the orderers, the pruners
/// and the probability model: 0 to 9 out of check, 48 to 58 for evasions.
/// </summary>
public static class MoveClassifier
{
    public const int ClassCount = 64;
    public const int EvasionClassOffset = 48;
    private const int SliderMask = 0x3FC00;

    public static int Classify(Board board, Move move, MoveAttribute moveAttribute, Move lastMove) =>
        board.Checked() ? ClassifyEvasion(board, move, moveAttribute, lastMove) : ClassifyNormal(board, move, moveAttribute, lastMove);

    /// <summary>A pawn drop onto a square that two or more enemy sliders see.</summary>
    private static bool IsPutFUUnderDoubleSlider(Board board, Move move)
    {
        if (!move.IsPut || !move.IsPutFU) return false;
        int sliders = board.GetControl(TurnTraits.Alt(board.Turn), move.To) & SliderMask;
        return (sliders & (sliders - 1)) != 0;
    }

    public static int ClassifyNormal(Board board, Move move, MoveAttribute moveAttribute, Move lastMove)
    {
        int s = moveAttribute.SEE;
        bool check = moveAttribute.IsCheck();
        if (s > 0)
        {
            if (check) return 0;
            if (move.To == lastMove.To && !lastMove.IsEmpty) return 1;
            return move.IsCapture ? 2 : 3;
        }
        if (s == 0)
        {
            if (check) return 4;
            return move.IsCapture ? 9 : 5;
        }
        if (IsPutFUUnderDoubleSlider(board, move)) return 6;
        if (((int)move.Capture & 0xEE) != 0) return 7;
        return 8;
    }

    public static int ClassifyEvasion(Board board, Move move, MoveAttribute moveAttribute, Move lastMove)
    {
        int s = moveAttribute.SEE;
        if (IsPutFUUnderDoubleSlider(board, move)) return 53;
        if (move.IsPut) return s >= 0 ? 55 : 54;
        bool king = ((int)move.GetPiece() & 0xEF) == (int)Piece.OU;
        if (move.IsCapture) return (king ? 52 : 49) + Math.Sign(s);
        if (king) return 56;
        return s >= 0 ? 58 : 57;
    }
}
