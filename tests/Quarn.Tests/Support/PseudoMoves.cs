/*
 * Moves are listed straight from the cell array without changing the position: board moves come
 * first, by origin square and direction, then drops by piece kind. AddBoardMove turns one origin
 * and target into a promoting move, a plain move or both. A caller that needs legal moves must
 * still play each one on a copy and test the king, as Reference.LegalFromCells does.
 */
namespace Quarn.Tests.Support;

/// <summary>
/// A deliberately plain move lister from the cells alone, for tests: every step, slide and drop
/// the piece tables allow, with promotions, forced promotions and the two-pawn rule; no king
/// captures and no test of the own king. Real legality is judged elsewhere.
/// </summary>
public static class PseudoMoves
{
    public static List<Move> List(Position pos, Turns turn)
    {
        var moves = new List<Move>();
        var cells = pos.board;
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
            {
                int from = Sfen.Sq(f, r);
                Piece p = cells[from];
                if (!PieceUtilityT.IsSelf(turn, p)) continue;
                for (int d = 0; d < 10; d++)
                {
                    if (!PieceUtility.CanMoveOrJump(p, d)) continue;
                    int step = DirectionT.Get(turn, d);
                    int to = from;
                    while (true)
                    {
                        // The walk has no bounds check and relies on IsMovable rejecting the cells
                        // outside the 9x9 board.
                        to += step;
                        Piece target = cells[to];
                        if (!PieceUtilityT.IsMovable(turn, target)) break;
                        // An enemy king yields no move, but the slide still ends there because the
                        // cell is not empty.
                        if (PieceTraits.PieceType(target) != Piece.OU) AddBoardMove(moves, cells, turn, p, from, to);
                        if (target != Piece.EMPTY || !PieceUtility.CanJump(p, d)) break;
                    }
                }
            }
        for (int kind = 1; kind <= 7; kind++)
        {
            var k = (Piece)kind;
            if (!pos.HasPiece(turn, k)) continue;
            for (int f = 1; f <= 9; f++)
            {
                // HasPawnOnFile compares with the exact unpromoted pawn value, so a promoted pawn
                // on the file does not block a drop.
                if (k == Piece.FU && HasPawnOnFile(cells, turn, f)) continue;
                for (int r = 1; r <= 9; r++)
                {
                    int to = Sfen.Sq(f, r);
                    if (cells[to] != Piece.EMPTY) continue;
                    if (!PieceTraits.CanNoPromoteRank(k, CoordinateT.GetRank(turn, to))) continue;
                    moves.Add(Move.CreatePut(turn, k, to));
                }
            }
        }
        return moves;
    }

    private static bool HasPawnOnFile(Piece[] cells, Turns turn, int file)
    {
        Piece pawn = PieceUtilityTP.Value(turn, Piece.FU);
        for (int r = 1; r <= 9; r++) if (cells[Sfen.Sq(file, r)] == pawn) return true;
        return false;
    }

    private static void AddBoardMove(List<Move> moves, Piece[] cells, Turns turn, Piece p, int from, int to)
    {
        // Ranks are counted from the mover's side, and either end of the move may be in the zone.
        // A pawn stepping from rank 4 to rank 3 therefore qualifies through its target alone.
        bool inZone = CoordinateT.GetRank(turn, from) <= 3 || CoordinateT.GetRank(turn, to) <= 3;
        if (inZone && PieceTraits.CanPromote(p)) moves.Add(Move.CreatePromoteMove(cells, from, to));
        if (PieceTraits.CanNoPromoteRank(p, CoordinateT.GetRank(turn, to))) moves.Add(Move.CreateMove(cells, from, to));
    }
}
