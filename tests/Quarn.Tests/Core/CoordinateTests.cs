/*
 * Checks the padded one-dimensional board, where file f and rank r (1 to 9) sit at cell 16 * f + r
 * + 19: 36 is file 1 rank 1, 104 is the centre and 172 is file 9 rank 9. The coordinate tests hold
 * the conversion, turning and distance helpers against that formula. The direction tests compare
 * step tables with computed steps, and read cells around 104 back through GetFile and GetRank. No
 * state is shared, so the order of the tests does not matter.
 */
namespace Quarn.Tests.Core;

public class CoordinateTests
{
    /// <summary>
    /// The index runs along a rank from file 9 to file 1, as 9 * (r - 1) + (9 - f): cell 44 is file
    /// 1 rank 9, so 72 + 8 = 80. Hand kinds 1 to 7 map below zero, and the border cell 35 gives 0,
    /// the same result as the real square 164.
    /// </summary>
    [Theory]
    [InlineData(36, 8)]
    [InlineData(164, 0)]
    [InlineData(44, 80)]
    [InlineData(104, 40)]
    [InlineData(5, -2)]
    [InlineData(7, -3)]
    [InlineData(1, -7)]
    [InlineData(6, -1)]
    [InlineData(35, 0)]
    public void SquareToIndex(int sq, int index) => Assert.Equal(index, Coordinate.SquareToIndex(sq));

    [Fact]
    public void Index_tables_are_inverse_on_squares_and_hand_kinds()
    {
        // The range joins the 7 hand kinds (-7 to -1) and the 81 squares (0 to 80), so one loop
        // proves both parts invert.
        for (int index = -7; index <= 80; index++)
            Assert.Equal(index, Coordinate.SquareToIndex(Coordinate.IndexToSquare(index)));
        Assert.Equal(44, Coordinate.IndexToSquare(80));
        Assert.Equal((int)Piece.KI, Coordinate.IndexToSquare(-3));
        Assert.Equal((int)Piece.HI, Coordinate.IndexToSquare(-1));
    }

    [Fact]
    public void Cells_files_ranks_and_turning()
    {
        int squares = 0;
        for (int sq = 0; sq < Coordinate.BoardLength; sq++)
        {
            int f = Coordinate.GetFile(sq), r = Coordinate.GetRank(sq);
            // Rebuilding the cell number from f and r keeps out a border cell whose file and rank
            // merely read as valid.
            bool isSquare = f >= 1 && f <= 9 && r >= 1 && r <= 9 && sq == 16 * f + r + 19;
            if (isSquare)
            {
                squares++;
                // The loop parts split a cell into 16 * f and r + 19, so nested loops can add
                // them: 104 is 80 + 24.
                Assert.Equal(sq, Coordinate.GetLoopFile(sq) + Coordinate.GetLoopRank(sq));
                Assert.Equal(16 * f, Coordinate.GetLoopFile(sq));
            }
            int t = Coordinate.Reverse(sq);
            // Turning works as 208 - sq, so low border cells can land past the array; those are
            // skipped.
            if (t < Coordinate.BoardLength && t >= 0)
            {
                int tf = Coordinate.GetFile(t), tr = Coordinate.GetRank(t);
                bool turnedIsSquare = tf >= 1 && tf <= 9 && tr >= 1 && tr <= 9 && t == 16 * tf + tr + 19;
                Assert.Equal(isSquare, turnedIsSquare);
                if (isSquare) Assert.Equal((10 - f, 10 - r), (tf, tr));
            }
        }
        Assert.Equal(81, squares);
        Assert.Equal(172, Coordinate.Reverse(36));
        Assert.Equal(104, Coordinate.Reverse(104));
        // Cell 137 is file 7 rank 6; the text is the number 16 * 7 + 6, not the digits 76.
        Assert.Equal("118", Coordinate.ToString(137));
    }

    [Fact]
    public void Knight_jumps_and_slides_stay_inside_the_padded_board()
    {
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
            {
                int sq = 16 * f + r + 19;
                foreach (var turn in new[] { Turns.TurnB, Turns.TurnW })
                    for (int d = 0; d < 10; d++)
                    {
                        // Slots 0 to 7 are neighbour steps, 8 and 9 knight jumps. The knight step
                        // -18 takes corner 36 to 18, still inside the array, so move code can read
                        // the target before testing for the border.
                        int n = sq + DirectionT.Get(turn, d);
                        Assert.InRange(n, 0, Coordinate.BoardLength - 1);
                        // walk a slide to the first border cell
                        if (d < 8)
                        {
                            int c = sq;
                            while (true)
                            {
                                c += DirectionT.Get(turn, d);
                                Assert.InRange(c, 0, Coordinate.BoardLength - 1);
                                int cf = Coordinate.GetFile(c), cr = Coordinate.GetRank(c);
                                if (!(cf >= 1 && cf <= 9 && cr >= 1 && cr <= 9)) break;
                            }
                        }
                    }
            }
    }

    [Fact]
    public void Distance_index_and_relative_classes()
    {
        Assert.Equal(72, Coordinate.GetDistanceIndex(104, 104));
        // Cell 86 is one file and two ranks from 104. The values fit 9 * (rank change + 8) + file
        // distance: 9 * 6 + 1 = 55, and 72 for no change. 17 rank changes times 9 file distances
        // give the table length 153.
        Assert.Equal(55, Coordinate.GetDistanceIndex(104, 86));
        Assert.Equal(18, Coordinate.GetRelative32(55));
        Assert.Equal(31, Coordinate.GetRelative32(72));
        // Class 0 is a real class; 31 is the value that marks a pair without one.
        Assert.Equal(0, Coordinate.GetRelative32(7));
        Assert.Equal(Coordinate.GetDistanceIndex(86, 104), CoordinateT.GetDistanceIndex(Turns.TurnW, 104, 86));
        Assert.Equal(153, Coordinate.Relative32Table.Length);
        // 31 classed entries; each class 0..30 exactly once
        var classed = Coordinate.Relative32Table.Where(v => v != 31).OrderBy(v => v).ToArray();
        Assert.Equal(Enumerable.Range(0, 31).Select(i => (short)i), classed);
    }

    /// <summary>
    /// The difference is from - to kept in four bits: 104 - 100 gives 4, while 100 - 104 = -4 comes
    /// out as 12.
    /// </summary>
    [Theory]
    [InlineData(104, 100, 4)]
    [InlineData(100, 104, 12)]
    public void RankDistance_is_signed(int from, int to, int expected) =>
        Assert.Equal(expected, Coordinate.GetRankDistance(from, to));

    /// <summary>
    /// The cell difference is divided by the larger of file and rank distance. From 104 to 71 that
    /// is -33 / 2 = -16, although 71 is not on that line, so a non-zero result does not prove that
    /// two cells are aligned. Equal cells give 0.
    /// </summary>
    [Theory]
    [InlineData(36, 44, 1)]
    [InlineData(104, 71, -16)]
    [InlineData(104, 104, 0)]
    [InlineData(104, 36, -17)]
    [InlineData(104, 172, 17)]
    public void GetDirectTo_truncates_toward_zero(int from, int to, int expected) =>
        Assert.Equal(expected, Coordinate.GetDirectTo(from, to));

    /// <summary>
    /// The centre cell itself counts as inside, unlike in the 24-step table, which leaves it out.
    /// </summary>
    [Theory]
    [InlineData(104, 70, true)]
    [InlineData(104, 104, true)]
    [InlineData(104, 101, false)]
    [InlineData(104, 120, true)]
    [InlineData(104, 152, false)]
    public void IsIn24(int a, int b, bool expected) => Assert.Equal(expected, Coordinate.IsIn24(a, b));

    [Fact]
    public void Side_relative_forms()
    {
        Assert.Equal(9, CoordinateT.GetRank(Turns.TurnW, 36));
        Assert.Equal(1, CoordinateT.GetRank(Turns.TurnB, 36));
        // White's view turns the cell first: 164 becomes 44, whose index is 80.
        Assert.Equal(80, CoordinateT.SquareToIndex(Turns.TurnW, 164));
        Assert.Equal(2, Coordinate.GetSlippage(104, 71));
        Assert.Equal(2, Coordinate.GetFileDistance(104, 71));
    }
}

public class DirectionTests
{
    [Fact]
    public void Computed_steps_equal_the_tables()
    {
        foreach (var turn in new[] { Turns.TurnB, Turns.TurnW })
        {
            for (int d = 0; d < 10; d++)
            {
                Assert.Equal(DirectionT.Get(turn, d), DirectionTD.Value(turn, d));
                Assert.Equal(DirectionT.Get(turn, d), Direction.Get(turn, d));
            }
            for (int d = 0; d < 24; d++) Assert.Equal(DirectionT.Get24(turn, d), DirectionTD.Value24(turn, d));
            // An index past the end yields -1, which is also the real step in slot 6, so callers
            // must check the range themselves.
            Assert.Equal(-1, DirectionTD.Value(turn, 10));
            Assert.Equal(-1, DirectionTD.Value24(turn, 24));
        }
        // Opposite directions sit at d and 7 - d, so a direction can be reversed without a search.
        for (int d = 0; d < 8; d++) Assert.Equal(-DirectionT.TableTurnB[d], DirectionT.TableTurnB[7 - d]);
    }

    [Fact]
    public void The_24_cell_table_is_the_5x5_area()
    {
        var cells = new HashSet<(int, int)>();
        foreach (int step in DirectionT.Table24TurnB)
        {
            int sq = 104 + step;
            cells.Add((Coordinate.GetFile(sq) - 5, Coordinate.GetRank(sq) - 5));
        }
        // The set drops duplicates, so 24 different cells within two files and ranks, centre
        // excluded, must be the whole 5x5 area.
        Assert.Equal(24, cells.Count);
        Assert.DoesNotContain((0, 0), cells);
        Assert.All(cells, c => Assert.True(Math.Abs(c.Item1) <= 2 && Math.Abs(c.Item2) <= 2));
    }

    [Fact]
    public void Mirror_classes_pair_cells_across_the_file()
    {
        for (int i = 0; i < 24; i++)
        {
            int sq = 104 + DirectionT.Table24TurnB[i];
            int df = Coordinate.GetFile(sq) - 5, dr = Coordinate.GetRank(sq) - 5;
            int mirror = Array.FindIndex(DirectionT.Table24TurnB, s => Coordinate.GetFile(104 + s) - 5 == -df && Coordinate.GetRank(104 + s) - 5 == dr);
            Assert.Equal(DirectionD.SymmetricIndex(i), DirectionD.SymmetricIndex(mirror));
        }
        // The 4 cells on the centre file mirror onto themselves and the other 20 form 10 pairs,
        // which makes 14 classes.
        Assert.Equal(14, Detail.Direction.SymmetricIndex.Distinct().Count());
        Assert.Equal(-1, DirectionD.SymmetricIndex(24));
    }

    [Theory]
    [InlineData(14, -1, 8, 8)]
    [InlineData(-18, -1, 9, 9)]
    [InlineData(17, 0, -1, 0)]
    [InlineData(-1, 6, -1, 6)]
    [InlineData(2, -1, -1, -1)]
    public void Direct_index_lookups(int direct, int index8, int indexKE, int index10)
    {
        Assert.Equal(index8, Direction.GetDirectIndex8(direct));
        Assert.Equal(indexKE, Direction.GetDirectIndexKE(direct));
        Assert.Equal(index10, Direction.GetDirectIndex(direct));
        Assert.Equal(indexKE >= 0, Direction.IsDirectKE(direct));
    }

    [Fact]
    public void Side_major_copies_have_fillers()
    {
        // Each side owns 16 slots for 10 steps, so 10 is a filler and 16 is white's first step.
        // The 24-step copy uses 32 slots a side: 40 is white's slot 8.
        Assert.Equal(-999, DirectionT.Direct[10]);
        Assert.Equal(-17, DirectionT.Direct[16]);
        Assert.Equal(-30, DirectionT.Direct24[23]);
        Assert.Equal(-30, DirectionT.Direct24[40]);
        Assert.Equal(-999, DirectionT.Direct24[63]);
    }
}
