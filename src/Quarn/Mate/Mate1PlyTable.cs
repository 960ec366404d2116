namespace Quarn.Mate;

/// <summary>
/// The lookup tables of the one-move mate test. They speak of the defending king's eight
/// neighbours numbered by the attacker's directions: neighbour d is the square
/// king − step(attacker, d), so an attacking piece of type p on neighbour d attacks the king
/// exactly when d is one of p's directions, and d and 7 − d lie opposite each other. The tables
/// therefore serve either side.
/// </summary>
public class Mate1PlyTable
{
    /// <summary>
    /// piece type (16): bit d set when that type on neighbour d attacks the king. KE and OU stay 0:
    /// a knight never attacks from a neighbour and a king never gives check.
    /// </summary>
    public readonly ushort[] PieceCheckable = new ushort[16];

    /// <summary>
    /// piece type (16) x neighbour d (8): the other neighbours (bit e for neighbour e) that the type
    /// standing on d attacks, a slider counted on through the king's square and the neighbours as if
    /// they were empty, up to where its line leaves the ring.
    /// </summary>
    public readonly ushort[][] PieceControl = new ushort[16][];

    /// <summary>
    /// key (65536) -> candidate drops, each (piece type) | (neighbour) &lt;&lt; 8. The key's low byte is
    /// the set of escape neighbours, its high byte the set of empty neighbours a drop may check from.
    /// A drop is listed when the dropped piece alone covers every escape; pawns are never listed (a
    /// mating pawn drop is illegal) and knights cannot appear (they never check from a neighbour).
    /// </summary>
    public readonly List<ulong>[] PutMateTable = new List<ulong>[65536];

    private static readonly ushort[] KYRow = [0, 0, 0, 0, 0, 0, 2, 0];
    private static readonly ushort[] GIRow = [0, 0, 0, 0, 0, 8, 24, 16];
    private static readonly ushort[] KIRow = [0, 5, 0, 35, 134, 72, 184, 80];
    private static readonly ushort[] KARow = [128, 0, 32, 0, 0, 4, 0, 1];
    private static readonly ushort[] HIRow = [0, 69, 0, 49, 140, 0, 162, 0];
    private static readonly ushort[] UMRow = [138, 29, 50, 99, 198, 76, 184, 81];
    private static readonly ushort[] RYRow = [46, 93, 147, 115, 206, 201, 186, 116];

    public Mate1PlyTable()
    {
        for (int type = 1; type <= 14; type++)
        {
            if (type == (int)Piece.KE || type == (int)Piece.OU) continue;
            var p = (Piece)type;
            int bits = 0;
            for (int i = 0; PieceUtility.GetMovableDirect(p, i) >= 0; i++) bits |= 1 << PieceUtility.GetMovableDirect(p, i);
            for (int i = 0; PieceUtility.GetJumpableDirect(p, i) >= 0; i++) bits |= 1 << PieceUtility.GetJumpableDirect(p, i);
            PieceCheckable[type] = (ushort)bits;
        }

        var empty = new ushort[8];
        for (int type = 0; type < 16; type++) PieceControl[type] = empty;
        PieceControl[(int)Piece.KY] = KYRow;
        PieceControl[(int)Piece.GI] = GIRow;
        PieceControl[(int)Piece.KI] = KIRow;
        PieceControl[(int)Piece.KA] = KARow;
        PieceControl[(int)Piece.HI] = HIRow;
        PieceControl[(int)Piece.UM] = UMRow;
        PieceControl[(int)Piece.RY] = RYRow;
        // The promoted small pieces move as a gold.
        PieceControl[(int)Piece.TO] = KIRow;
        PieceControl[(int)Piece.NY] = KIRow;
        PieceControl[(int)Piece.NK] = KIRow;
        PieceControl[(int)Piece.NG] = KIRow;

        for (int key = 0; key < PutMateTable.Length; key++)
        {
            var entries = new List<ulong>();
            int escapes = key & 0xFF;
            int drops = key >> 8;
            for (int d = 0; d < 8; d++)
            {
                if ((drops & (1 << d)) == 0) continue;
                for (int type = (int)Piece.KY; type <= (int)Piece.KI; type++)
                {
                    if ((PieceCheckable[type] & (1 << d)) != 0 && (escapes & ~PieceControl[type][d]) == 0)
                        entries.Add((uint)type | ((uint)d << 8));
                }
            }
            PutMateTable[key] = entries;
        }
    }
}
