namespace Quarn
{
    /// <summary>
    /// The ten piece directions as cell steps, seen from the piece's owner, and the 24 cells of the
    /// 5x5 area around a cell.
    /// <code>
    /// index  step(TurnB)  meaning for the owner
    ///   0      +17        behind, diagonal toward file 9
    ///   1       +1        straight behind
    ///   2      -15        behind, diagonal toward file 1
    ///   3      +16        sideways toward file 9
    ///   4      -16        sideways toward file 1
    ///   5      +15        ahead, diagonal toward file 9
    ///   6       -1        straight ahead
    ///   7      -17        ahead, diagonal toward file 1
    ///   8      +14        knight jump toward file 9
    ///   9      -18        knight jump toward file 1
    /// </code>
    /// The second player's steps are the negations; for d in 0-7 the opposite direction is 7 - d.
    /// </summary>
    public static class DirectionT
    {
        public static readonly int[] TableTurnB = [17, 1, -15, 16, -16, 15, -1, -17, 14, -18];
        public static readonly int[] TableTurnW = [-17, -1, 15, -16, 16, -15, 1, 17, -14, 18];

        /// <summary>Entries 0-7 are the eight steps; 8-23 the cells at distance 2, (files, ranks) offsets.</summary>
        public static readonly int[] Table24TurnB =
        [
            17, 1, -15, 16, -16, 15, -1, -17,
            30, 14, -2, -18, -34, 31, -33, 32, -32, 33, -31, 34, 18, 2, -14, -30,
        ];

        public static readonly int[] Table24TurnW;

        /// <summary>Side-major copy of the steps (first player 0-9, second 16-25, -999 filler).</summary>
        public static readonly int[] Direct;

        /// <summary>Side-major copy of the 24-cell steps (first player 0-23, second 32-55, -999 filler).</summary>
        public static readonly int[] Direct24;

        static DirectionT()
        {
            Table24TurnW = new int[24];
            for (int i = 0; i < 24; i++) Table24TurnW[i] = -Table24TurnB[i];
            Direct = new int[32];
            Direct24 = new int[64];
            Array.Fill(Direct, -999);
            Array.Fill(Direct24, -999);
            for (int i = 0; i < 10; i++)
            {
                Direct[i] = TableTurnB[i];
                Direct[16 + i] = TableTurnW[i];
            }
            for (int i = 0; i < 24; i++)
            {
                Direct24[i] = Table24TurnB[i];
                Direct24[32 + i] = Table24TurnW[i];
            }
        }

        public static int Get(Turns Turn, int dir) => Turn == Turns.TurnB ? TableTurnB[dir] : TableTurnW[dir];

        public static int Get24(Turns Turn, int dir) => Turn == Turns.TurnB ? Table24TurnB[dir] : Table24TurnW[dir];
    }

    /// <summary>The same steps as <see cref="DirectionT"/> computed without a table lookup; -1 outside the range.</summary>
    public static class DirectionTD
    {
        // The steps as constant data: small enough that every caller inlines the lookup.
        private static ReadOnlySpan<sbyte> Steps => [17, 1, -15, 16, -16, 15, -1, -17, 14, -18];

        private static ReadOnlySpan<sbyte> Steps24 =>
        [
            17, 1, -15, 16, -16, 15, -1, -17,
            30, 14, -2, -18, -34, 31, -33, 32,
            -32, 33, -31, 34, 18, 2, -14, -30,
        ];

        /// <summary>The step of direction dir (0 to 9) in turn's frame; -1 for any other dir.</summary>
        public static int Value(Turns turn, int dir)
        {
            if ((uint)dir >= (uint)Steps.Length) return -1;
            int step = Steps[dir];
            return turn == Turns.TurnB ? step : -step;
        }

        /// <summary>The step of direction dir (0 to 23) of the 5x5 area in turn's frame; -1 for any other dir.</summary>
        public static int Value24(Turns turn, int dir)
        {
            if ((uint)dir >= (uint)Steps24.Length) return -1;
            int step = Steps24[dir];
            return turn == Turns.TurnB ? step : -step;
        }
    }

    /// <summary>Mirror classes of the 24 cells: cells that mirror each other across the piece's file share one.</summary>
    public static class DirectionD
    {
        public static int SymmetricIndex(int Dir) =>
            (uint)Dir < 24u ? Detail.Direction.SymmetricIndex[Dir] : -1;
    }

    /// <summary>Direction lookups over <see cref="Detail.Direction.Table"/>.</summary>
    public static class Direction
    {
        public static int Get(Turns turn, int dir) => Detail.Direction.Table[(int)turn][dir];

        public static int GetSymmetricIndex(int dir) => DirectionD.SymmetricIndex(dir);

        /// <summary>The index 0-9 whose first-player step equals <paramref name="direct"/>, or -1.</summary>
        public static int GetDirectIndex(int direct) => Utility.IndexOf(Detail.Direction.Table[0], direct, 0, 10);

        public static int GetDirectIndex8(int direct) => Utility.IndexOf(Detail.Direction.Table[0], direct, 0, 8);

        public static int GetDirectIndexKE(int direct) => Utility.IndexOf(Detail.Direction.Table[0], direct, 8, 2);

        public static bool IsDirectKE(int direct) => direct == 14 || direct == -18;
    }
}

namespace Quarn.Detail
{
    /// <summary>The direction tables: side (2) x direction (10), and the 24-cell mirror classes.</summary>
    public static class Direction
    {
        public static readonly int[][] Table = [DirectionT.TableTurnB, DirectionT.TableTurnW];

        /// <summary>24-cell index (24) -> mirror class (14 classes).</summary>
        public static readonly int[] SymmetricIndex =
            [0, 1, 0, 2, 2, 3, 4, 3, 5, 6, 7, 6, 5, 8, 8, 9, 9, 10, 10, 11, 12, 13, 12, 11];
    }
}
