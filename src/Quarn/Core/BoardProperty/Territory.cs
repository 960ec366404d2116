namespace Quarn.BoardProperty;

/// <summary>
/// Per square and side, three small levels that depend only on where the square lies relative to
/// the two kings; rebuilt whenever a king moves. Learned tables are indexed by these levels.
/// <code>
/// table[cell] bits 0-15 first player, 16-31 second player; within a side's 16 bits:
///   0-3  level     (combined)
///   4-7  attack    (from the enemy king)
///   8-15 defense   (from the own king)
/// </code>
/// </summary>
public sealed class Territory
{
    /// <summary>row (17: 8 + ranks behind the king as its owner sees it) x file distance (9).</summary>
    public static readonly sbyte[][] AttackTable =
    [
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-38, -40, -42, -48, -50, -50, -50, -50, -50],
        [-20, -22, -28, -33, -45, -49, -50, -50, -50],
        [0, -1, -5, -13, -22, -31, -50, -50, -50],
        [40, 30, 10, 0, -5, -25, -46, -50, -50],
        [70, 60, 42, 14, -2, -20, -38, -45, -50],
        [70, 65, 50, 21, -6, -22, -42, -48, -50],
        [70, 45, 37, 15, -9, -25, -43, -50, -50],
        [32, 32, 29, 2, -16, -29, -49, -50, -50],
        [0, -3, -5, -15, -30, -38, -50, -50, -50],
        [-10, -15, -20, -32, -40, -47, -50, -50, -50],
        [-30, -34, -38, -45, -48, -50, -50, -50, -50],
        [-46, -47, -49, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
    ];

    /// <summary>row (17) x file distance (9), as <see cref="AttackTable"/>.</summary>
    public static readonly sbyte[][] DefenseTable =
    [
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-44, -47, -50, -50, -50, -50, -50, -50, -50],
        [-36, -39, -45, -50, -50, -50, -50, -50, -50],
        [-21, -23, -30, -35, -46, -49, -50, -50, -50],
        [0, -1, -5, -13, -26, -42, -50, -50, -50],
        [16, 17, 1, -5, -12, -33, -46, -50, -50],
        [31, 29, 24, 14, -10, -29, -41, -49, -50],
        [37, 38, 32, 16, -4, -24, -39, -47, -50],
        [42, 42, 36, 18, -2, -21, -36, -48, -50],
        [32, 32, 29, 9, -5, -25, -40, -49, -50],
        [21, 20, 5, -3, -16, -34, -46, -50, -50],
        [-5, -7, -11, -25, -32, -42, -49, -50, -50],
        [-21, -24, -31, -40, -47, -50, -50, -50, -50],
        [-36, -39, -45, -49, -50, -50, -50, -50, -50],
        [-44, -48, -50, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
        [-50, -50, -50, -50, -50, -50, -50, -50, -50],
    ];

    private const int CacheSlots = 64;

    /// <summary>
    /// slot (64) -> cell (208): territory words for the king pair of <see cref="cacheKeys"/>; border
    /// cells stay 0. The words are a function of the two kings alone, so a filled slot never goes
    /// stale: a search that moves a king and takes the move back finds both tables here.
    /// </summary>
    private readonly uint[][] cache = new uint[CacheSlots][];

    /// <summary>slot (64): king pair (first player's king cell x 256 + second's) of the slot, -1 when empty.</summary>
    private readonly int[] cacheKeys = new int[CacheSlots];

    /// <summary>cell (208): the words of the current king pair.</summary>
    private uint[] table;

    public Territory()
    {
        for (int i = 0; i < CacheSlots; i++) cache[i] = new uint[Coordinate.BoardLength];
        Array.Fill(cacheKeys, -1);
        table = cache[0];
    }

    public int GetValue(int pos, Turns turn) => (int)((table[pos] >> (16 * (int)turn)) & 0xFFFF);

    /// <summary>Takes over the other's current words (its cached tables are not needed: they refill on demand).</summary>
    public void CopyFrom(Territory other)
    {
        Array.Fill(cacheKeys, -1);
        table = cache[0];
        Array.Copy(other.table, table, Coordinate.BoardLength);
    }

    public void Reset(Board board) => GenerateTable(board);

    /// <summary>Called with the board after the move: rebuilds only when Turn's king moved.</summary>
    public void PostDo(Turns Turn, Board board, Move move)
    {
        if (move.GetPiece() == PieceUtilityTP.Value(Turn, Piece.OU)) GenerateTable(board);
    }

    public void PostUndo(Turns Turn, Board board, Move move)
    {
        if (move.GetPiece() == PieceUtilityTP.Value(Turn, Piece.OU)) GenerateTable(board);
    }

    /// <summary>
    /// side (2) -> king cell (208) x square index (81): the defense value of a square for a king of
    /// that side standing on the cell, and likewise the attack value; filled once, so that a king
    /// move costs table reads only.
    /// </summary>
    private static readonly sbyte[][] DefenseBySquare = [BySquare(DefenseTable, Turns.TurnB), BySquare(DefenseTable, Turns.TurnW)];

    /// <summary>side (2) -> king cell (208) x square index (81), as <see cref="DefenseBySquare"/>.</summary>
    private static readonly sbyte[][] AttackBySquare = [BySquare(AttackTable, Turns.TurnB), BySquare(AttackTable, Turns.TurnW)];

    private static sbyte[] BySquare(sbyte[][] values, Turns owner)
    {
        var t = new sbyte[Coordinate.BoardLength * 81];
        for (int kf = 1; kf <= 9; kf++)
        {
            for (int kr = 1; kr <= 9; kr++)
            {
                int king = 16 * kf + kr + 19;
                for (int f = 1; f <= 9; f++)
                {
                    for (int r = 1; r <= 9; r++)
                    {
                        int sq = 16 * f + r + 19;
                        t[king * 81 + Coordinate.SquareToIndex(sq)] = values[Row(sq, owner, king)][Coordinate.GetFileDistance(sq, king)];
                    }
                }
            }
        }
        return t;
    }

    private void GenerateTable(Board board)
    {
        int kingB = board.GetKing(Turns.TurnB);
        int kingW = board.GetKing(Turns.TurnW);
        if (kingB == 0 || kingW == 0) return;
        int key = kingB * 256 + kingW;
        int slot = (kingB * 7 + kingW) & (CacheSlots - 1);
        uint[] t = cache[slot];
        table = t;
        if (cacheKeys[slot] == key) return;
        cacheKeys[slot] = key;
        ReadOnlySpan<sbyte> defB = DefenseBySquare[0].AsSpan(kingB * 81, 81);
        ReadOnlySpan<sbyte> defW = DefenseBySquare[1].AsSpan(kingW * 81, 81);
        ReadOnlySpan<sbyte> attByB = AttackBySquare[0].AsSpan(kingB * 81, 81);
        ReadOnlySpan<sbyte> attByW = AttackBySquare[1].AsSpan(kingW * 81, 81);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + 19;
                int i = Coordinate.SquareToIndex(sq);
                t[sq] = Word(defB[i], attByW[i]) | (Word(defW[i], attByB[i]) << 16);
            }
        }
    }

    private static uint Word(int def, int att)
    {
        int level = (Math.Max(2 * def, att) * 8 + 320) / 128;
        int attack = (att * 8 + 400) / 128;
        int defense = (def * 12 + 480) / 128;
        return (uint)(level | (attack << 4) | (defense << 8));
    }

    // 8 + the ranks sq lies behind the king as the king's owner sees the board.
    private static int Row(int sq, Turns owner, int king) => 8 + CoordinateT.GetRank(owner, sq) - CoordinateT.GetRank(owner, king);
}
