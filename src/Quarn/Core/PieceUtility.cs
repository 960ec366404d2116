namespace Quarn;

/// <summary>
/// Per-code tables and questions about piece codes of either side, with their Japanese names.
/// Every table is built once by the static initialiser and only read afterwards.
/// </summary>
public static class PieceUtility
{
    public const int PromotedShift = 3;
    public const int EnemyShift = 4;

    // Per type (0-15): steps, slides, points and the sliding-kind index.
    private static readonly short[][] StepsByType =
    [
        [], [6], [], [8, 9], [0, 2, 5, 6, 7], [], [], [1, 3, 4, 5, 6, 7],
        [0, 1, 2, 3, 4, 5, 6, 7], [1, 3, 4, 5, 6, 7], [1, 3, 4, 5, 6, 7], [1, 3, 4, 5, 6, 7],
        [1, 3, 4, 5, 6, 7], [1, 3, 4, 6], [0, 2, 5, 7], [],
    ];

    private static readonly short[][] SlidesByType =
    [
        [], [], [6], [], [], [0, 2, 5, 7], [1, 3, 4, 6], [],
        [], [], [], [], [], [0, 2, 5, 7], [1, 3, 4, 6], [],
    ];

    private static readonly sbyte[] PointsByType = [0, 1, 1, 1, 1, 5, 5, 1, 0, 1, 1, 1, 1, 5, 5, 0];

    /// <summary>piece code (32) x 9: the step directions in table order, the rest -1.</summary>
    public static readonly short[][] MovableDirects;

    /// <summary>piece code (32) x 8: the slide directions in table order, the rest -1.</summary>
    public static readonly short[][] JumpableDirects;

    /// <summary>piece code (32) x direction (10): 0 no move, 1 a step, 2 a slide.</summary>
    public static readonly ushort[][] PieceMovableTable;

    /// <summary>By type (16): numbers the sliding kinds KY 0, KA 1, HI 2, UM 3, RY 4; -1 otherwise.</summary>
    public static readonly int[] JumpableIndexTable =
        [-1, -1, 0, -1, -1, 1, 2, -1, -1, -1, -1, -1, -1, 3, 4, -1];

    /// <summary>By code (32): declaration points of the entering-king rule, negated for the second player.</summary>
    public static readonly sbyte[] PointTable;

    public static readonly string[] NameTable =
        ["　", "歩", "香", "桂", "銀", "角", "飛", "金", "玉", "と", "杏", "圭", "全", "馬", "龍"];

    /// <summary>Codes 0-30; the second player's pieces print with their own single characters.</summary>
    public static readonly string[] NameTableOneWord =
    [
        "　", "歩", "香", "桂", "銀", "角", "飛", "金", "玉", "と", "杏", "圭", "全", "馬", "龍",
        " ", "　",
        "兵", "槍", "跳", "釿", "僧", "翔", "衛", "帝", "ト", "番", "佳", "善", "騎", "竜",
    ];

    /// <summary>Alternative names accepted when reading kanji piece names.</summary>
    public static readonly string[] AnotherNameTable =
        ["　", "歩", "香", "桂", "銀", "角", "飛", "金", "王", "と金", "成香", "成桂", "成銀", "竜馬", "竜"];

    public static readonly string[] KanjiNumberTable =
    [
        "", "一", "二", "三", "四", "五", "六", "七", "八", "九",
        "十", "十一", "十二", "十三", "十四", "十五", "十六", "十七", "十八",
    ];

    // The primary name of every code; the enumeration cannot be trusted to print these.
    private static readonly string[] IdTable =
    [
        "EMPTY", "FU", "KY", "KE", "GI", "KA", "HI", "KI", "OU", "TO", "NY", "NK", "NG", "UM", "RY", "NKi",
        "WALL", "EFU", "EKY", "EKE", "EGI", "EKA", "EHI", "EKI", "EOU", "ETO", "ENY", "ENK", "ENG", "EUM", "ERY", "ENKi",
    ];

    static PieceUtility()
    {
        MovableDirects = new short[32][];
        JumpableDirects = new short[32][];
        PieceMovableTable = new ushort[32][];
        PointTable = new sbyte[32];
        for (int code = 0; code < 32; code++)
        {
            int type = code & 0xEF;
            var steps = StepsByType[type];
            var slides = SlidesByType[type];
            var moveRow = new short[9];
            var jumpRow = new short[8];
            var movable = new ushort[10];
            Array.Fill(moveRow, (short)-1);
            Array.Fill(jumpRow, (short)-1);
            for (int i = 0; i < steps.Length; i++)
            {
                moveRow[i] = steps[i];
                movable[steps[i]] = 1;
            }
            for (int i = 0; i < slides.Length; i++)
            {
                jumpRow[i] = slides[i];
                movable[slides[i]] = 2;
            }
            MovableDirects[code] = moveRow;
            JumpableDirects[code] = jumpRow;
            PieceMovableTable[code] = movable;
            PointTable[code] = code < 16 ? PointsByType[type] : (sbyte)-PointsByType[type];
        }
    }

    public static string ToName(Piece p) => NameTableOneWord[(int)p];

    /// <summary>Two characters wide on a fixed-width board print.</summary>
    public static string ToDisplayString(Piece p) => p == Piece.EMPTY ? " ・" : " " + ToName(p);

    public static bool IsFirstTurn(Piece p) => (uint)p - 1u < 14u;

    public static bool IsSelf(Piece p) => (uint)p - 1u < 14u;

    public static bool IsSecondTurn(Piece p) => (uint)p - 17u < 14u;

    public static bool IsEnemy(Piece p) => (uint)p - 17u < 14u;

    public static bool IsWallOrEmpty(Piece p) => ((int)p & 0xEF) == 0;

    public static Piece ToSelf(Piece p) => (Piece)((int)p & 0xEF);

    /// <summary>Flips the side bit; EMPTY and WALL stay.</summary>
    public static Piece Reverse(Piece p) => ((int)p & 0xEF) == 0 ? p : (Piece)((int)p ^ 0x10);

    public static Piece Reverse2(Piece p) => Reverse(p);

    public static Piece Reverse(Turns turn, Piece p) => turn == Turns.TurnW ? Reverse(p) : p;

    /// <summary>Callers pass non-empty codes.</summary>
    public static bool IsSelfNotEmpty(Turns turn, Piece p) => turn == Turns.TurnB ? p < (Piece)15 : p > Piece.WALL;

    public static Piece GetPieceType(Turns turn, Piece p) => turn == Turns.TurnW ? (Piece)((int)p & 0xEF) : p;

    public static int GetMovableDirect(Piece p, int i) => MovableDirects[(int)p][i];

    public static int GetJumpableDirect(Piece p, int i) => JumpableDirects[(int)p][i];

    public static bool CanMoveOrJump(Piece p, int dir) => (uint)dir < 10u && PieceMovableTable[(int)p][dir] != 0;

    public static bool CanJump(Piece p, int dir) => (uint)dir < 8u && (PieceMovableTable[(int)p][dir] & 2) != 0;

    /// <summary>p is a type (below 16).</summary>
    public static int GetJumpableIndex(Piece p) => JumpableIndexTable[(int)p];

    /// <summary>The code's primary name ("FU", "EKY", "OU", "WALL"); the app appends it to sprite folder names.</summary>
    public static string ToId(Piece p) => IdTable[(int)p];

    public static int ToKoma(Piece p) => (int)p;

    /// <summary>The code of a kanji piece name, or -1 when the name is unknown.</summary>
    public static int ToKoma(string name)
    {
        int i = Array.IndexOf(NameTable, name);
        if (i >= 0) return i;
        i = Array.IndexOf(AnotherNameTable, name);
        if (i >= 0) return i;
        Console.WriteLine("ParceError : koma string(kanji) to int.");
        return -1;
    }

    /// <summary>Maps a numbering in which gold comes before bishop and rook.</summary>
    public static Piece ToPiece(int koma)
    {
        switch (koma)
        {
            case >= 0 and <= 4:
            case >= 8 and <= 12:
            case >= 16 and <= 20:
            case >= 24 and <= 28:
                return (Piece)koma;
            case 5: return Piece.KI;
            case 6: return Piece.KA;
            case 7: return Piece.HI;
            case 14: return Piece.UM;
            case 15: return Piece.RY;
            case 21: return Piece.EKI;
            case 22: return Piece.EKA;
            case 23: return Piece.EHI;
            case 30: return Piece.EUM;
            case 31: return Piece.ERY;
            default:
                // Message only: a parameter name or value would add .NET's suffix to the text.
                throw new ArgumentOutOfRangeException("変換Piece範囲外:" + koma.ToString(System.Globalization.CultureInfo.InvariantCulture), (Exception?)null);
        }
    }
}

/// <summary>Questions about codes of either side asked for the side <c>Turn</c>.</summary>
public static class PieceUtilityT
{
    public static Piece GetPieceType(Turns Turn, Piece p) => PieceUtility.GetPieceType(Turn, p);

    public static Piece GetPieceTypeOrEmpty(Turns Turn, Piece p) => PieceUtility.GetPieceType(Turn, p);

    public static bool IsSelf(Turns Turn, Piece p) => Turn == Turns.TurnB ? (uint)p - 1u < 14u : p > Piece.WALL;

    public static bool IsSelfNotEmpty(Turns Turn, Piece p) => PieceUtility.IsSelfNotEmpty(Turn, p);

    /// <summary>May a piece of Turn move onto a cell holding p: an empty cell or an opponent's piece.</summary>
    public static bool IsMovable(Turns Turn, Piece p) =>
        Turn == Turns.TurnB ? p == Piece.EMPTY || p > Piece.WALL : p < (Piece)15;

    /// <summary>Callers pass Turn's own pieces, so this means FU to HI.</summary>
    public static bool CanPromote(Turns Turn, Piece p) => Turn == Turns.TurnB ? p < Piece.KI : p < Piece.EKI;

    public static bool AlwaysShouldPromote(Turns Turn, Piece p) => Turn == Turns.TurnB
        ? p == Piece.FU || p == Piece.KA || p == Piece.HI
        : p == Piece.EFU || p == Piece.EKA || p == Piece.EHI;

    public static bool CanNoPromoteRank(Turns Turn, Piece p, int rank)
    {
        if (Turn == Turns.TurnB)
        {
            if (p < Piece.KE) return rank > 1;
            if (p == Piece.KE) return rank > 2;
        }
        else
        {
            if (p < Piece.EKE) return rank > 1;
            if (p == Piece.EKE) return rank > 2;
        }
        return true;
    }

    public static Piece ToSelf(Turns Turn, Piece p) => Turn == Turns.TurnW ? (Piece)((int)p | 0x10) : p;

    public static Piece Reverse(Turns Turn, Piece p) => PieceUtility.Reverse(Turn, p);

    /// <summary>p is one of Turn's droppable codes.</summary>
    public static bool CanPut(Turns Turn, Piece p) =>
        Turn == Turns.TurnB ? (uint)p - 1u < 7u : (uint)p - 17u < 7u;
}

/// <summary>The side's code of a piece type.</summary>
public static class PieceUtilityTP
{
    public static Piece Value(Turns Turn, Piece p) => Turn == Turns.TurnW ? (Piece)((int)p | 0x10) : p;

    /// <summary>p with its side bit flipped unless its type is 0; Turn is not used.</summary>
    public static Piece ReversedValue(Turns Turn, Piece p) => PieceUtility.Reverse(p);

    public static Piece GetPieceType(Turns Turn, Piece p) => PieceUtility.GetPieceType(Turn, p);

    public static bool IsSelf(Turns Turn, Piece p) => PieceUtilityT.IsSelf(Turn, p);

    public static bool IsMovable(Turns Turn, Piece p) => PieceUtilityT.IsMovable(Turn, p);

    public static bool IsEnemy(Turns Turn, Piece p) => Turn == Turns.TurnB ? p > Piece.WALL : (uint)p - 1u < 14u;

    public static bool CanPromote(Turns Turn, Piece p) =>
        Turn == Turns.TurnB ? (uint)p - 1u < 6u : (uint)p - 17u < 6u;
}
