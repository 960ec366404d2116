/*
 * Tallies, for each side, the pieces other than the king standing in its three farthest ranks, and
 * the points of those pieces plus everything in hand. GetValues recounts the whole board, while
 * GetDiff works out only what one move changes. Both write four slots into the caller's array, a
 * count at 2 * side and points at 2 * side + 1, and leave the instance's own array alone. GetDiff
 * takes the mover from board.Turn, so it must run before the move is made.
 */
namespace Quarn.BoardProperty;

/// <summary>
/// Entering-king declaration counts: pieces in the enemy camp and their points, per side.
/// The evaluator carries one whose hooks do nothing, so its counters stay 0.
/// </summary>
public sealed class Point
{
    /// <summary>first player's count, its points, second player's count, its points.</summary>
    private readonly sbyte[] values = new sbyte[4];

    public int GetCount(int turn) => values[2 * turn];

    public int GetPoint(int turn) => values[2 * turn + 1];

    public void Reset(Board board)
    {
    }

    public void PreDo(Turns turn, Board board, Move move)
    {
    }

    public void PostDo(Turns turn, Board board, Move move)
    {
    }

    public void PostUndo(Turns turn, Board board, Move move)
    {
    }

    public static sbyte[] GetValues(Board board)
    {
        var values = new sbyte[4];
        GetValues(board, values);
        return values;
    }

    private static int Points(Piece p) => Math.Abs(PieceUtility.PointTable[(int)p]);

    public static void GetValues(Board board, sbyte[] values)
    {
        // Clearing first lets a caller reuse one array, since the loops below only add.
        Array.Clear(values);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                // Cells are addressed as 16 * file + rank + 19, so file 1 rank 1 is 36 and file 9
                // rank 9 is 172.
                Piece p = board.board[16 * f + r + 19];
                if (r <= 3 && PieceUtility.IsSelf(p) && p != Piece.OU)
                {
                    values[0]++;
                    values[1] += (sbyte)Points(p);
                }
                else if (r >= 7 && PieceUtility.IsEnemy(p) && p != Piece.EOU)
                {
                    values[2]++;
                    values[3] += (sbyte)Points(p);
                }
            }
        }
        // Pieces in hand add points but never raise the count.
        for (int s = 0; s < 2; s++)
        {
            var turn = (Turns)s;
            for (int k = 1; k <= 7; k++)
            {
                var kind = (Piece)k;
                int weight = kind == Piece.KA || kind == Piece.HI ? 5 : 1;
                values[2 * s + 1] += (sbyte)(weight * board.GetHand(turn, kind));
            }
        }
    }

    /// <summary>The change the move would make for the side to move (count at 2s, points at 2s + 1).</summary>
    public static void GetDiff(Board board, Move move, sbyte[] values)
    {
        Array.Clear(values);
        Turns s = board.Turn;
        int i = 2 * (int)s;
        if (move.IsPut)
        {
            int pts = Points(move.PutPiece);
            // A drop spends the hand points; landing in the zone earns them back, for a net change
            // of count +1 and points 0.
            values[i + 1] -= (sbyte)pts;
            if (CoordinateT.GetRank(s, move.To) <= 3)
            {
                values[i]++;
                values[i + 1] += (sbyte)pts;
            }
            return;
        }
        Piece type = PieceUtility.ToSelf(move.GetPiece());
        if (type != Piece.OU)
        {
            int pts = Points(type);
            bool fromZone = CoordinateT.GetRank(s, move.From) <= 3;
            bool toZone = CoordinateT.GetRank(s, move.To) <= 3;
            // Moves that stay inside or stay outside the zone change nothing here.
            if (fromZone && !toZone)
            {
                values[i]--;
                values[i + 1] -= (sbyte)pts;
            }
            else if (!fromZone && toZone)
            {
                values[i]++;
                values[i + 1] += (sbyte)pts;
            }
        }
        if (move.IsCapture)
        {
            // The low three bits give the kind 1 to 7 that enters the hand, so the mover gains its
            // points wherever the capture happens.
            int pts = Points((Piece)((int)move.Capture & 7));
            values[i + 1] += (sbyte)pts;
            // The mover's ranks 7 to 9 are the opponent's far three, where the captured piece was
            // being counted. If the first player captures on rank 8, slot 1 gains pts, slot 2
            // drops by 1 and slot 3 loses pts.
            if (CoordinateT.GetRank(s, move.To) >= 7)
            {
                int o = 2 * ((int)s ^ 1);
                values[o]--;
                values[o + 1] -= (sbyte)pts;
            }
        }
    }
}
