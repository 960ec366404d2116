using System.Globalization;

namespace Quarn;

/// <summary>
/// Square numbering on the padded 208-cell board: file f and rank r (1 to 9) are the cell
/// 16*f + r + 19, so 1一 is 36, 5五 is 104 and 9九 is 172; every other cell is a border (WALL).
/// A slide from any square meets a border before leaving the 208 cells. Rank 1 is the first
/// player's far side; files grow to the left as the first player sees the board.
/// Also owns the dense 81-square index and the relative-position classes that learned tables use.
/// </summary>
public static class Coordinate
{
    public const int BoardLength = 208;
    public const int Padding = 19;
    /// <summary>A cell seen from the other side is BoardCenter - cell.</summary>
    public const int BoardCenter = 208;

    /// <summary>cell (208) -> dense index: 9*(rank-1) + (9-file) for squares, -7..-1 for hand kinds 1..7, else 0.</summary>
    public static readonly int[] squareToIndex;

    /// <summary>dense index + 7 (88, for indices -7..80) -> cell; -7..-1 give FU, KY, KE, GI, KI, KA, HI.</summary>
    public static readonly int[] indexToSquare;

    /// <summary>
    /// distance index (153) -> class 0..30 of the relative position, 31 for no class. The learned
    /// ordering and probability tables are indexed by this class: every entry matters.
    /// </summary>
    public static readonly short[] Relative32Table;

    /// <summary>a - b + 137 (275) -> a is b or one of the 24 cells of the 5x5 area around b.</summary>
    public static readonly bool[] isIn24Table;

    private const int IndexOffset = 7;

    static Coordinate()
    {
        squareToIndex = new int[BoardLength];
        indexToSquare = new int[88];
        isIn24Table = new bool[275];
        Relative32Table = new short[153];
        Array.Fill(Relative32Table, (short)31);
        ReadOnlySpan<int> classes =
        [
            3, 28, 4, 15, 5, 6, 6, 1, 7, 0, 8, 5, 9, 14, 10, 27,
            20, 29, 21, 16, 22, 7, 23, 2, 24, 3, 25, 4, 26, 13, 27, 26,
            37, 30, 38, 17, 39, 8, 40, 9, 41, 10, 42, 11, 43, 12, 44, 25,
            55, 18, 56, 19, 57, 20, 58, 21, 59, 22, 60, 23, 61, 24,
        ];
        for (int i = 0; i < classes.Length; i += 2) Relative32Table[classes[i]] = (short)classes[i + 1];

        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + Padding;
                int index = 9 * (r - 1) + 9 - f;
                squareToIndex[sq] = index;
                indexToSquare[index + IndexOffset] = sq;
            }
        }

        // Hand kinds in the from field of a drop: FU KY KE GI KI KA HI take -7..-1.
        ReadOnlySpan<Piece> handOrder = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];
        for (int i = 0; i < handOrder.Length; i++)
        {
            squareToIndex[(int)handOrder[i]] = i - 7;
            indexToSquare[i] = (int)handOrder[i];
        }
        CoordinateInitializer();
    }

    /// <summary>Sets the entries of the 24-cell table (the static initialiser already calls it).</summary>
    public static void CoordinateInitializer()
    {
        isIn24Table[137] = true;
        foreach (int d in DirectionT.Table24TurnB) isIn24Table[137 + d] = true;
    }

    public static int GetFile(int sq) => (sq - 19) >> 4;

    public static int GetRank(int sq) => (sq + 13) & 15;

    public static int Reverse(int sq) => BoardCenter - sq;

    /// <summary>A range test only: border cells between files pass it.</summary>
    public static bool IsValidSQ(int sq) => sq >= 36 && sq <= 172;

    public static int SquareToIndex(int sq) => squareToIndex[sq];

    public static int IndexToSquare(int index) => indexToSquare[index + IndexOffset];

    public static int GetDistanceIndex(int from, int to) =>
        GetDistanceIndex(GetFile(from), GetRank(from), GetFile(to), GetRank(to));

    /// <summary>9*(rank difference) + |file difference| + 72: the rank keeps its sign, the file does not.</summary>
    public static int GetDistanceIndex(int fromFile, int fromRank, int toFile, int toRank) =>
        9 * (toRank - fromRank) + Math.Abs(toFile - fromFile) + 72;

    public static int GetRelative32(int distanceIndex) => Relative32Table[distanceIndex];

    public static bool IsIn24(int sq1, int sq2) => isIn24Table[sq1 - sq2 + 137];

    public static int GetFileDistance(int from, int to) => Math.Abs(GetFile(to) - GetFile(from));

    /// <summary>rank(to) - rank(from) + 8: 0 to 16, signed, not an absolute value.</summary>
    public static int GetRankDistance(int from, int to) => GetRank(to) - GetRank(from) + 8;

    /// <summary>The king-move distance.</summary>
    public static int GetSlippage(int a, int b) =>
        Math.Max(Math.Abs(GetFile(a) - GetFile(b)), Math.Abs(GetRank(a) - GetRank(b)));

    /// <summary>For two cells on one line, the unit step from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static int GetDirectTo(int from, int to) => from == to ? 0 : (to - from) / GetSlippage(from, to);

    /// <summary>16*file; with <see cref="GetLoopRank"/> it sums back to the cell.</summary>
    public static int GetLoopFile(int sq) => (sq + 237) & 0xF0;

    public static int GetLoopRank(int sq) => (sq & 15) | 16;

    /// <summary>sq - 19 in decimal (16*file + rank; 7六 is "118").</summary>
    public static string ToString(int sq) => (sq - 19).ToString(CultureInfo.InvariantCulture);

    public static void DebugAssertSQ(int sq) { }

    public static void DebugAssertFile(int file) { }

    public static void DebugAssertRank(int rank) { }
}

/// <summary>Side-relative square questions: rank 1 is always the side's far rank.</summary>
public static class CoordinateT
{
    public static int GetRank(Turns Turn, int sq) =>
        Turn == Turns.TurnB ? Coordinate.GetRank(sq) : 10 - Coordinate.GetRank(sq);

    public static int ReverseRank(Turns Turn, int rank) => Turn == Turns.TurnB ? rank : 10 - rank;

    public static int Reverse(Turns Turn, int sq) => Turn == Turns.TurnB ? sq : Coordinate.BoardCenter - sq;

    public static int SquareToIndex(Turns Turn, int sq) => Coordinate.SquareToIndex(Reverse(Turn, sq));

    /// <summary>The rank difference is measured in the side's own forward sense.</summary>
    public static int GetDistanceIndex(Turns Turn, int from, int to) =>
        Turn == Turns.TurnB ? Coordinate.GetDistanceIndex(from, to) : Coordinate.GetDistanceIndex(to, from);
}
