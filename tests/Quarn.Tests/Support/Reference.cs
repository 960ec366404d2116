namespace Quarn.Tests.Support;

/// <summary>
/// Deliberately simple move sources that the fast generator is checked against: every move word a
/// position could hold, filtered by the board's legality test; and a judge from the cells alone
/// (plain pseudo-moves, made on a copy, own king tested by scanning, pawn-drop mate by trying
/// every reply).
/// </summary>
public static class Reference
{
    /// <summary>Every board move (plain and promoting) from every own piece to every square, and every drop, kept when IsLegalMove holds.</summary>
    public static List<Move> LegalByRule(Board b)
    {
        var moves = new List<Move>();
        Turns turn = b.Turn;
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
            {
                int from = Sfen.Sq(f, r);
                if (!PieceUtilityT.IsSelf(turn, b.board[from])) continue;
                for (int tf = 1; tf <= 9; tf++)
                    for (int tr = 1; tr <= 9; tr++)
                    {
                        int to = Sfen.Sq(tf, tr);
                        var plain = Move.CreateMove(b.board, from, to);
                        if (b.IsLegalMove(plain.ToPromote())) moves.Add(plain.ToPromote());
                        if (b.IsLegalMove(plain)) moves.Add(plain);
                    }
            }
        for (int kind = 1; kind <= 7; kind++)
            for (int f = 1; f <= 9; f++)
                for (int r = 1; r <= 9; r++)
                {
                    var drop = Move.CreatePut(turn, (Piece)kind, Sfen.Sq(f, r));
                    if (b.IsLegalMove(drop)) moves.Add(drop);
                }
        return moves;
    }

    /// <summary>Legal moves judged from the cells alone, without the board's rule tests.</summary>
    public static List<Move> LegalFromCells(Board b) => LegalFromCells(b, checkPawnDropMate: true);

    private static List<Move> LegalFromCells(Board b, bool checkPawnDropMate)
    {
        Turns turn = b.Turn;
        var result = new List<Move>();
        foreach (var m in PseudoMoves.List(b, turn))
        {
            var copy = b.Clone();
            copy.Do(m);
            if (KingAttacked(copy, turn)) continue;
            if (checkPawnDropMate && m.IsPut && m.PutPiece == Piece.FU && KingAttacked(copy, copy.Turn)
                && LegalFromCells(copy, checkPawnDropMate: false).Count == 0)
                continue;
            result.Add(m);
        }
        return result;
    }

    private static bool KingAttacked(Position pos, Turns side)
    {
        Piece king = PieceUtilityTP.Value(side, Piece.OU);
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
            {
                int sq = Sfen.Sq(f, r);
                if (pos.board[sq] == king) return pos.ControlExists(TurnTraits.Alt(side), sq);
            }
        return false;
    }

    /// <summary>Perft over <see cref="LegalByRule"/>.</summary>
    public static long Perft(Board b, int depth)
    {
        var moves = LegalByRule(b);
        if (depth == 1) return moves.Count;
        long sum = 0;
        foreach (var m in moves)
        {
            b.Do(m);
            sum += Perft(b, depth - 1);
            b.Undo();
        }
        return sum;
    }
}
