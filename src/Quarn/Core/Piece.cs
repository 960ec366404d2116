namespace Quarn;

/// <summary>
/// Piece code: one byte on a cell, in a move word and in the app's position.
/// <code>
/// bit 0-2  base kind (FU 1 .. OU 8 with bit 3)
/// bit 3    PROMOTED (8): promoted piece; the king also has it set
/// bit 4    ENEMY (16): the second player's piece; WALL is 16 with no kind
/// </code>
/// Several members share a value (OU/PROMOTED, WALL/ENEMY, EOU/PE), so never print a code with
/// the enumeration's own ToString: <see cref="PieceUtility.ToId"/> uses an explicit table.
/// </summary>
public enum Piece : byte
{
    EMPTY = 0,
    FU = 1, KY = 2, KE = 3, GI = 4, KA = 5, HI = 6, KI = 7, OU = 8,
    TO = 9, NY = 10, NK = 11, NG = 12, UM = 13, RY = 14,
    /// <summary>Slot of a promoted gold; never on a board.</summary>
    NKi = 15,
    WALL = 16,
    EFU = 17, EKY = 18, EKE = 19, EGI = 20, EKA = 21, EHI = 22, EKI = 23, EOU = 24,
    ETO = 25, ENY = 26, ENK = 27, ENG = 28, EUM = 29, ERY = 30,
    ENKi = 31,
    /// <summary>Number of codes: the first dimension of every per-code table.</summary>
    AllCount = 32,
    PROMOTED = 8,
    ENEMY = 16,
    PE = 24,
}

/// <summary>Side: the first player (sente) moves toward rank 1, the second (gote) toward rank 9.</summary>
public enum Turns
{
    TurnB = 0,
    TurnW = 1,
}

/// <summary>Questions about a side.</summary>
public static class TurnTraits
{
    public static Turns Alt(Turns turn) => (Turns)((int)turn ^ 1);

    public static int Sign(Turns turn) => turn == Turns.TurnB ? 1 : -1;

    public static int Negative(Turns turn, int t) => turn == Turns.TurnB ? t : -t;

    public static short Negative(Turns turn, short t) => turn == Turns.TurnB ? t : (short)-t;

    public static T Select<T>(Turns turn, T x, T y) where T : struct => turn == Turns.TurnB ? x : y;
}
