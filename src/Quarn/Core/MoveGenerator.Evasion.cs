namespace Quarn;

// Evasions: the moves of a side in check, in the order capture of the checker, king moves,
// interpositions from the king outward (board moves, then drops, on each square).
public static partial class MoveGenerator
{
    /// <summary>
    /// The evasion list of Turn; op must be a <see cref="MoveGeneratorArrayFunctor"/>. A side that
    /// is not in check (or has no king) gets its normal list instead, so a stray call cannot
    /// read a check that is not there.
    /// </summary>
    public static void MakeEvasion(MoveGenerateType Type, Turns Turn, Board board, IMoveGeneratorArrayFunctor op)
    {
        var sink = (MoveGeneratorArrayFunctor)op;
        int k = board.GetKing(Turn);
        int c = k == 0 ? 0 : board.GetControl(TurnTraits.Alt(Turn), k);
        if (c == 0)
        {
            MakeNormal(Type, Turn, board, sink);
            return;
        }
        if ((c & (c - 1)) != 0)
        {
            MakeMoveKing(Type, Turn, board, sink, c);
            return;
        }
        int bit = System.Numerics.BitOperations.TrailingZeroCount(c);
        if (bit >= 10)
        {
            int u = DirectionT.Get(Turn, bit - 10);
            int checker = board.SearchNotEmpty(k, u);
            MakeMoveToNotKing(Type, Turn, board, sink, checker);
            MakeMoveKing(Type, Turn, board, sink, c);
            for (int sq = k + u; sq != checker; sq += u)
            {
                MakeMoveToNotKing(Type, Turn, board, sink, sq);
                MakePutTo(Turn, board, sink, sq);
            }
        }
        else
        {
            MakeMoveToNotKing(Type, Turn, board, sink, k + DirectionT.Get(Turn, bit));
            MakeMoveKing(Type, Turn, board, sink, c);
        }
    }

    /// <summary>
    /// King moves in check: to a free, unattacked cell that does not lie behind the king on a
    /// checking slider's line (bit 17 - d is the slider arriving in the opposite direction 7 - d).
    /// </summary>
    public static void MakeMoveKing(MoveGenerateType Type, Turns Turn, Board board, MoveGeneratorArrayFunctor op, int kingControl)
    {
        int k = board.GetKing(Turn);
        Piece[] cells = board.board;
        Turns enemy = TurnTraits.Alt(Turn);
        for (int d = 0; d < 8; d++)
        {
            int to = k + DirectionT.Get(Turn, d);
            Piece target = cells[to];
            if (!PieceUtilityT.IsMovable(Turn, target)) continue;
            if (board.GetControl(enemy, to) != 0 || (kingControl & (1 << (17 - d))) != 0) continue;
            AddMove(Type, Turn, board, op, Move.CreateMove(Turn, Piece.OU, k, to, target));
        }
    }

    /// <summary>Every drop of Turn onto the empty cell `to`: FU, KY, KE, GI, KI, KA, HI, each if held and allowed there.</summary>
    public static void MakePutTo(Turns Turn, Board board, MoveGeneratorArrayFunctor op, int to)
    {
        uint hand = board.GetHandValue(Turn);
        if (hand == 0) return;
        int rank = CoordinateT.GetRank(Turn, to);
        if ((hand & HandValue.MaskFU) != 0 && rank >= 2 && !board.ExistsFU(Turn, Coordinate.GetFile(to)) && !board.IsMateByPutFU(Turn, to))
            AddPut(Turn, Piece.FU, board, op, to);
        if ((hand & HandValue.MaskKY) != 0 && rank >= 2) AddPut(Turn, Piece.KY, board, op, to);
        if ((hand & HandValue.MaskKE) != 0 && rank >= 3) AddPut(Turn, Piece.KE, board, op, to);
        if ((hand & HandValue.MaskGI) != 0) AddPut(Turn, Piece.GI, board, op, to);
        if ((hand & HandValue.MaskKI) != 0) AddPut(Turn, Piece.KI, board, op, to);
        if ((hand & HandValue.MaskKA) != 0) AddPut(Turn, Piece.KA, board, op, to);
        if ((hand & HandValue.MaskHI) != 0) AddPut(Turn, Piece.HI, board, op, to);
    }
}
