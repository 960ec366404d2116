namespace Quarn;

/// <summary>
/// Side-free questions about a piece code: every function looks at the type (bit 4 cleared).
/// Directions are the ten piece directions seen from the owner (see <see cref="DirectionT"/>).
/// </summary>
public static class PieceTraits
{
    public static Piece PieceType(Piece piece) => (Piece)((int)piece & 0xEF);

    public static Turns Turn(Piece piece) => (Turns)(((int)piece >> PieceUtility.EnemyShift) & 1);

    /// <summary>FU to HI can promote.</summary>
    public static bool CanPromote(Piece p)
    {
        int t = (int)p & 0xEF;
        return t >= 1 && t <= 6;
    }

    /// <summary>FU, KA and HI lose nothing by promoting, so the normal move list offers only the promotion.</summary>
    public static bool AlwaysShouldPromote(Piece p)
    {
        var t = (Piece)((int)p & 0xEF);
        return t == Piece.FU || t == Piece.KA || t == Piece.HI;
    }

    /// <summary>May the piece stand unpromoted on this relative rank (1 = the owner's farthest rank).</summary>
    public static bool CanNoPromoteRank(Piece p, int rank)
    {
        int t = (int)p & 0xEF;
        if (t < 3) return rank > 1;
        if (t == (int)Piece.KE) return rank > 2;
        return true;
    }

    public static int MovableDirectCount(Piece p) => (Piece)((int)p & 0xEF) switch
    {
        Piece.FU => 1,
        Piece.KE => 2,
        Piece.GI => 5,
        Piece.KI or Piece.TO or Piece.NY or Piece.NK or Piece.NG => 6,
        Piece.OU => 8,
        Piece.UM or Piece.RY => 4,
        _ => 0,
    };

    public static int JumpableDirectCount(Piece p) => (Piece)((int)p & 0xEF) switch
    {
        Piece.KY => 1,
        Piece.KA or Piece.HI or Piece.UM or Piece.RY => 4,
        _ => 0,
    };

    /// <summary>A ranking of piece values used to sort pieces.</summary>
    public static int ValueOrder(Piece piece) => (Piece)((int)piece & 0xEF) switch
    {
        Piece.FU => 1,
        Piece.KY => 2,
        Piece.KE => 3,
        Piece.GI => 4,
        Piece.KI => 5,
        Piece.NY => 6,
        Piece.NG => 7,
        Piece.NK => 8,
        Piece.TO => 9,
        Piece.KA => 10,
        Piece.HI => 11,
        Piece.UM => 12,
        Piece.RY => 13,
        _ => 0,
    };
}

/// <summary>
/// The step and slide lists of <see cref="PieceUtility.MovableDirects"/> and
/// <see cref="PieceUtility.JumpableDirects"/> as code, for the unrolled attack-map updates.
/// </summary>
public static class PieceTraitsTable
{
    /// <summary>The index-th step direction of p's type, or -1 past the end of its list.</summary>
    public static int CanMoveDirect(Piece p, int index)
    {
        switch ((Piece)((int)p & 0xEF))
        {
            case Piece.FU:
                return index == 0 ? 6 : -1;
            case Piece.KE:
                return index switch { 0 => 8, 1 => 9, _ => -1 };
            case Piece.GI:
                return index switch { 0 => 0, 1 => 2, 2 => 5, 3 => 6, 4 => 7, _ => -1 };
            case Piece.KI:
            case Piece.TO:
            case Piece.NY:
            case Piece.NK:
            case Piece.NG:
                return index switch { 0 => 1, 1 => 3, 2 => 4, 3 => 5, 4 => 6, 5 => 7, _ => -1 };
            case Piece.OU:
                return index >= 0 && index < 8 ? index : -1;
            case Piece.UM:
                return index switch { 0 => 1, 1 => 3, 2 => 4, 3 => 6, _ => -1 };
            case Piece.RY:
                return index switch { 0 => 0, 1 => 2, 2 => 5, 3 => 7, _ => -1 };
            default:
                return -1;
        }
    }

    /// <summary>The index-th slide direction of p's type, or -1 past the end of its list.</summary>
    public static int CanJumpDirect(Piece p, int index)
    {
        switch ((Piece)((int)p & 0xEF))
        {
            case Piece.KY:
                return index == 0 ? 6 : -1;
            case Piece.KA:
            case Piece.UM:
                return index switch { 0 => 0, 1 => 2, 2 => 5, 3 => 7, _ => -1 };
            case Piece.HI:
            case Piece.RY:
                return index switch { 0 => 1, 1 => 3, 2 => 4, 3 => 6, _ => -1 };
            default:
                return -1;
        }
    }
}
