using System.Numerics;

namespace Quarn.Mate;

/// <summary>
/// A fast, incomplete answer to "does the side to move mate at once, and how?". From the attack
/// maps around the defending king it derives three small square sets (escapes, empty checking
/// squares, squares a second attacker still covers), looks candidate moves up in
/// <see cref="Mate1PlyTable"/> and confirms each with the board's exact mate test. A false answer
/// only means that no mate was found: mates the filters do not foresee (a move that opens another
/// attacker's line onto an escape, say) are missed. A pawn-drop mate is never reported.
/// </summary>
public class Mate1Ply
{
    private readonly Mate1PlyTable table;

    /// <summary>The patterns are only read once built, so every solver uses one copy.</summary>
    private static readonly Lazy<Mate1PlyTable> SharedTable = new(() => new Mate1PlyTable());

    /// <summary>
    /// kind (6): mates found, for statistics: [0] slider board move, [1] stepping board move,
    /// [2] promoting knight move, [3] knight move, [4] knight drop, [5] drop from the drop table.
    /// </summary>
    public readonly int[] FoundCounts = new int[6];

    /// <summary>When set, both fast forms answer false at once.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static bool Disable = false;
#pragma warning restore CA2211

    public Mate1Ply()
    {
        table = SharedTable.Value;
        ClearStatistics();
    }

    public Mate1PlyTable Table => table;

    public void ClearStatistics() => Array.Clear(FoundCounts);

    /// <summary>Turn attacks and must be the side to move. On true, mateMove mates; the board comes back unchanged.</summary>
    public bool HasMateFast(Turns Turn, Board board, out Move mateMove)
    {
        mateMove = default;
        if (Disable) return false;
        return Find(Turn, board, true, out mateMove, out _, out _, out _);
    }

    /// <summary>
    /// The same test without the early exit for a king with eight free escapes; also returns the
    /// square sets (bit d for neighbour d): drop squares, escapes, and squares a board move can check from.
    /// </summary>
    public bool HasMateFast(Turns Turn, Board board, out Move mateMove, out int putCheckFlag, out int movableFlag, out int moveCheckFlag)
    {
        mateMove = default;
        putCheckFlag = movableFlag = moveCheckFlag = 0;
        if (Disable) return false;
        return Find(Turn, board, false, out mateMove, out putCheckFlag, out movableFlag, out moveCheckFlag);
    }

    public bool HasMateExactly(Board board) => false;

    public bool HasMateExactly(Board board, out Move mateMove)
    {
        mateMove = default;
        return false;
    }

    private bool Find(Turns A, Board board, bool fast, out Move mateMove, out int putCheckFlag, out int movableFlag, out int moveCheckFlag)
    {
        mateMove = default;
        putCheckFlag = movableFlag = moveCheckFlag = 0;
        if (board.Checked()) return false;
        Turns B = TurnTraits.Alt(A);
        int k = board.GetKing(B);
        if (k == 0) return false;

        int[] delta = A == Turns.TurnB ? DirectionT.TableTurnB : DirectionT.TableTurnW;
        Piece[] cells = board.board;
        // neighbour (8): the attacker's attack word on each neighbour, 0 for a border.
        Span<int> attacks = stackalloc int[8];
        for (int d = 0; d < 8; d++)
        {
            int s = k - delta[d];
            Piece on = cells[s];
            if (on == Piece.WALL)
            {
                attacks[d] = 0;
                continue;
            }
            int a = board.GetControl(A, s);
            int b = board.GetControl(B, s);
            int m = 1 << d;
            if (a == 0)
            {
                if (PieceUtilityT.IsMovable(B, on)) movableFlag |= m;
            }
            else if ((b & ~m) == 0)
            {
                // Only the king itself defends s.
                if (on == Piece.EMPTY) putCheckFlag |= m;
                if (BitOperations.PopCount((uint)a) >= 2 && PieceUtilityT.IsMovable(A, on)) moveCheckFlag |= m;
            }
            attacks[d] = a;
        }

        if (fast && movableFlag == 255) return false;
        if (moveCheckFlag != 0 && TryBoardMoves(A, board, k, delta, attacks, moveCheckFlag, movableFlag, out mateMove)) return true;
        if (movableFlag == 0 && TryKnights(A, board, k, delta, out mateMove)) return true;
        return TryDrops(A, board, k, delta, movableFlag | putCheckFlag << 8, out mateMove);
    }

    private bool TryBoardMoves(Turns A, Board board, int k, int[] delta, ReadOnlySpan<int> attacks, int moveCheckFlag, int movableFlag, out Move mateMove)
    {
        Piece[] cells = board.board;
        for (int bits = moveCheckFlag; bits != 0; bits &= bits - 1)
        {
            int d = BitOperations.TrailingZeroCount(bits);
            int t = k - delta[d];
            int a = attacks[d];
            if (BitOperations.PopCount((uint)a) < 2) continue;
            for (int e = 0; e < 8; e++)
            {
                int origin;
                int kind;
                if ((a & (1 << (10 + e))) != 0)
                {
                    origin = board.SearchNotEmpty(t, -delta[e]);
                    kind = 0;
                }
                else if ((a & (1 << e)) != 0)
                {
                    origin = t - delta[e];
                    kind = 1;
                }
                else
                {
                    continue;
                }
                if (TryMove(A, board, origin, t, d, movableFlag, out mateMove))
                {
                    FoundCounts[kind]++;
                    return true;
                }
            }
            if (CoordinateT.GetRank(A, t) <= 3 && Covers(Piece.NK, d, movableFlag))
            {
                for (int e = 8; e <= 9; e++)
                {
                    if ((a & (1 << e)) == 0) continue;
                    Move m = Move.CreatePromoteMove(cells, t - delta[e], t);
                    if (board.IsMate(A, m))
                    {
                        FoundCounts[2]++;
                        mateMove = m;
                        return true;
                    }
                }
            }
        }
        mateMove = default;
        return false;
    }

    // A piece of type p arriving on neighbour d checks and by itself covers every escape.
    private bool Covers(Piece p, int d, int movableFlag) =>
        (table.PieceCheckable[(int)p] & (1 << d)) != 0 && (movableFlag & ~table.PieceControl[(int)p][d]) == 0;

    // The promoting form first: it is the stronger piece wherever both are allowed.
    private bool TryMove(Turns A, Board board, int origin, int t, int d, int movableFlag, out Move mateMove)
    {
        Piece[] cells = board.board;
        Piece p = PieceUtility.GetPieceType(A, cells[origin]);
        bool canPromote = p >= Piece.FU && p <= Piece.HI
            && (CoordinateT.GetRank(A, t) <= 3 || CoordinateT.GetRank(A, origin) <= 3);
        if (canPromote && Covers(p | Piece.PROMOTED, d, movableFlag))
        {
            Move m = Move.CreatePromoteMove(cells, origin, t);
            if (board.IsMate(A, m))
            {
                mateMove = m;
                return true;
            }
        }
        if (Covers(p, d, movableFlag))
        {
            Move m = Move.CreateMove(cells, origin, t);
            if (board.IsMate(A, m))
            {
                mateMove = m;
                return true;
            }
        }
        mateMove = default;
        return false;
    }

    // Only called when the king has no escape at all: a knight's check cannot be blocked.
    private bool TryKnights(Turns A, Board board, int k, int[] delta, out Move mateMove)
    {
        Piece[] cells = board.board;
        Turns B = TurnTraits.Alt(A);
        if (CoordinateT.GetRank(A, k) <= 5)
        {
            Piece knight = PieceUtilityTP.Value(A, Piece.KE);
            for (int e = 8; e <= 9; e++)
            {
                int c = k - delta[e];
                if (!PieceUtilityT.IsMovable(A, cells[c]) || board.GetControl(B, c) != 0) continue;
                for (int f = 8; f <= 9; f++)
                {
                    if (cells[c - delta[f]] != knight) continue;
                    Move m = Move.CreateMove(cells, c - delta[f], c);
                    if (board.IsMate(A, m))
                    {
                        FoundCounts[3]++;
                        mateMove = m;
                        return true;
                    }
                }
            }
        }
        if (board.HasPiece(A, Piece.KE))
        {
            for (int e = 8; e <= 9; e++)
            {
                int c = k - delta[e];
                if (cells[c] != Piece.EMPTY || board.GetControl(B, c) != 0) continue;
                Move m = Move.CreatePut(A, Piece.KE, c);
                if (board.IsMate(A, m))
                {
                    FoundCounts[4]++;
                    mateMove = m;
                    return true;
                }
            }
        }
        mateMove = default;
        return false;
    }

    private bool TryDrops(Turns A, Board board, int k, int[] delta, int key, out Move mateMove)
    {
        mateMove = default;
        uint hand = board.GetHandValue(A);
        if (hand == 0) return false;
        List<ulong> entries = table.PutMateTable[key];
        for (int i = 0; i < entries.Count; i++)
        {
            ulong entry = entries[i];
            int p = (int)(entry & 0xFF);
            int d = (int)((entry >> 8) & 0xFF);
            if ((hand & HandValue.Mask[p]) == 0) continue;
            Move m = Move.CreatePut(A, (Piece)p, k - delta[d]);
            if (board.IsMate(A, m))
            {
                FoundCounts[5]++;
                mateMove = m;
                return true;
            }
        }
        return false;
    }
}
