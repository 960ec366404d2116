namespace Quarn.Search;

/// <summary>How a principal-variation line ends.</summary>
public enum PVTypes
{
    PVTypeNormal = 0,
    PVTypeLeaf = 1,
    PVTypePlyMax = 2,
    PVTypeDoNotSearch = 3,
    PVTypeNyuugyokuWin = 4,
    PVTypeTimeUp = 5,
    PVTypeTransposition = 6,
    PVTypeMateByTrans = 7,
    PVTypeSuddenDeath = 8,
    PVTypeOneMoveMate = 9,
    PVTypeAlphaNormal = 10,
    PVTypeBetaNormal = 11,
    PVTypeAlphaQuies = 12,
    PVTypeBetaQuies = 13,
    PVTypeHistoricalFirst = 14,
    PVTypeMateByPutFU = 15,
    PVTypePerpetual = 16,
    PVTypePerpetualCheck = 17,
    PVTypeStrongHorizonEffect = 18,
    PVTypeTurnLoss = 19,
}

/// <summary>Texts and questions about <see cref="PVTypes"/>.</summary>
public static class PVTypeTraits
{
    private const string Invalid = "PVTypeが不正";

    /// <summary>type (20): the display text; the types that never end a shown line print as invalid.</summary>
    private static readonly string[] Texts =
    [
        "通常", "末端", Invalid, "未探索", "入玉勝ち", Invalid, "置換表", "詰み探索(置換表)", "頓死", "一手詰",
        "α(通常)", "β(通常)", "α(静止)", "β(静止)", Invalid, "打ち歩詰め", "千日手", "連続王手の千日手", "強度の水平線効果", "手損",
    ];

    public static string ToString(PVTypes type) => (uint)type < (uint)Texts.Length ? Texts[(int)type] : Invalid;

    /// <summary>The verdict of such a line depends on the game history, so it must not be reused elsewhere.</summary>
    public static bool IsHistorical(PVTypes type) => type > PVTypes.PVTypeBetaQuies;
}
