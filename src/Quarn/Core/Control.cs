namespace Quarn;

/// <summary>
/// Attack maps: for every cell and side, a word saying from which directions that side attacks it.
/// <code>
/// bit d      (d 0-9)  a piece of the side on cell - step(side, d) steps onto the cell in direction d
///                     (8 and 9 are knight jumps)
/// bit 10 + d (d 0-7)  the nearest piece against direction d belongs to the side and slides in d
/// </code>
/// Bits are presence flags: one direction holds at most one stepper and only the nearest slider.
/// Border cells get bits too. The map is <c>control[cell][side]</c>, 208 x 2.
/// <para>
/// A move keeps the map exact in this order: remove the mover's attacks at the origin; on a capture
/// remove the captured piece's attacks; extend both sides' sliders through the origin; change the
/// cells; without a capture cut both sides' sliders at the destination; add the moved piece's attacks.
/// </para>
/// </summary>
public static class Control
{
    public const int MaskMove = 1023;
    public const int MaskMoveOrtho = 90;
    public const int MaskMoveDiag = 165;
    public const int MaskJump = 261120;
    public const int MaskJumpOrtho = 92160;
    public const int MaskJumpDiag = 168960;
    public const int MaskOrthoWithoutUp = 26624;
    public const int MaskKE = 768;

    /// <summary>Adds every attack of piece p of side Turn standing on sq (used when the whole map is rebuilt).</summary>
    public static void FillControl(Turns Turn, ref int[][] control, Piece[] board, int sq, Piece p) =>
        AddPiece(Turn, control, board, p, sq);

    public static void AddPiece(Turns Turn, int[][] control, Piece[] board, Piece p, int sq)
    {
        int side = (int)Turn;
        short[] steps = PieceUtility.MovableDirects[(int)p];
        for (int i = 0; i < steps.Length && steps[i] >= 0; i++)
        {
            int d = steps[i];
            control[sq + DirectionT.Get(Turn, d)][side] |= 1 << d;
        }
        short[] slides = PieceUtility.JumpableDirects[(int)p];
        for (int i = 0; i < slides.Length && slides[i] >= 0; i++)
        {
            Walk(side, slides[i], DirectionT.Get(Turn, slides[i]), control, board, sq, WalkMode.Set);
        }
    }

    /// <summary>Removes the attacks that the matching <see cref="AddPiece(Turns, int[][], Piece[], Piece, int)"/> set.</summary>
    public static void RemovePiece(Turns Turn, int[][] control, Piece[] board, Piece p, int sq)
    {
        int side = (int)Turn;
        short[] steps = PieceUtility.MovableDirects[(int)p];
        for (int i = 0; i < steps.Length && steps[i] >= 0; i++)
        {
            int d = steps[i];
            control[sq + DirectionT.Get(Turn, d)][side] ^= 1 << d;
        }
        short[] slides = PieceUtility.JumpableDirects[(int)p];
        for (int i = 0; i < slides.Length && slides[i] >= 0; i++)
        {
            Walk(side, slides[i], DirectionT.Get(Turn, slides[i]), control, board, sq, WalkMode.Flip);
        }
    }

    /// <summary>The same as the code form, for a side-free type, unrolled over its direction lists.</summary>
    public static void AddPiece(Turns Turn, Piece PieceType, int[][] control, Piece[] board, int sq)
    {
        int steps = PieceTraits.MovableDirectCount(PieceType);
        for (int i = 0; i < steps; i++) AddPieceMoveD(Turn, PieceType, PieceTraitsTable.CanMoveDirect(PieceType, i), control, sq);
        int slides = PieceTraits.JumpableDirectCount(PieceType);
        for (int i = 0; i < slides; i++) AddPieceJumpD(Turn, PieceType, PieceTraitsTable.CanJumpDirect(PieceType, i), control, board, sq);
    }

    public static void RemovePiece(Turns Turn, Piece PieceType, int[][] control, Piece[] board, int sq)
    {
        int steps = PieceTraits.MovableDirectCount(PieceType);
        for (int i = 0; i < steps; i++) RemovePieceMoveD(Turn, PieceType, PieceTraitsTable.CanMoveDirect(PieceType, i), control, sq);
        int slides = PieceTraits.JumpableDirectCount(PieceType);
        for (int i = 0; i < slides; i++) RemovePieceJumpD(Turn, PieceType, PieceTraitsTable.CanJumpDirect(PieceType, i), control, board, sq);
    }

    public static void AddPieceMoveD(Turns Turn, Piece PieceType, int dir, int[][] control, int sq) =>
        control[sq + DirectionTD.Value(Turn, dir)][(int)Turn] |= 1 << dir;

    public static void RemovePieceMoveD(Turns Turn, Piece PieceType, int dir, int[][] control, int sq) =>
        control[sq + DirectionTD.Value(Turn, dir)][(int)Turn] ^= 1 << dir;

    public static void AddPieceJumpD(Turns Turn, Piece PieceType, int dir, int[][] control, Piece[] board, int sq) =>
        Walk((int)Turn, dir, DirectionTD.Value(Turn, dir), control, board, sq, WalkMode.Set);

    public static void RemovePieceJumpD(Turns Turn, Piece PieceType, int dir, int[][] control, Piece[] board, int sq) =>
        Walk((int)Turn, dir, DirectionTD.Value(Turn, dir), control, board, sq, WalkMode.Flip);

    /// <summary>Called while sq is being emptied: every slider of Turn that reached sq now reaches beyond it.</summary>
    public static void ExtendJump(Turns Turn, int[][] control, Piece[] board, int sq) =>
        WalkSlidersThrough(Turn, control, board, sq, WalkMode.Set);

    /// <summary>Called after sq has been filled: sliders that passed through sq stop there.</summary>
    public static void CutOffJump(Turns Turn, int[][] control, Piece[] board, int sq) =>
        WalkSlidersThrough(Turn, control, board, sq, WalkMode.Clear);

    // For every slide bit of Turn on sq, walks on from sq in that slider's direction.
    private static void WalkSlidersThrough(Turns Turn, int[][] control, Piece[] board, int sq, WalkMode mode)
    {
        int side = (int)Turn;
        int jumps = control[sq][side] & MaskJump;
        while (jumps != 0)
        {
            int d = System.Numerics.BitOperations.TrailingZeroCount(jumps) - 10;
            jumps &= jumps - 1;
            Walk(side, d, DirectionT.Get(Turn, d), control, board, sq, mode);
        }
    }

    private enum WalkMode
    {
        Set,
        Flip,
        Clear,
    }

    // Visits every cell from sq in direction d up to and including the first non-empty cell,
    // setting, flipping off or clearing the slide bit 10 + d.
    private static void Walk(int side, int d, int step, int[][] control, Piece[] board, int sq, WalkMode mode)
    {
        int bit = 1 << (10 + d);
        int c = sq;
        switch (mode)
        {
            case WalkMode.Set:
                do
                {
                    c += step;
                    control[c][side] |= bit;
                } while (board[c] == Piece.EMPTY);
                break;
            case WalkMode.Flip:
                do
                {
                    c += step;
                    control[c][side] ^= bit;
                } while (board[c] == Piece.EMPTY);
                break;
            default:
                do
                {
                    c += step;
                    control[c][side] &= ~bit;
                } while (board[c] == Piece.EMPTY);
                break;
        }
    }
}
