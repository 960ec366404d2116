/*
 * Pins the exact sequence in which moves come out of the generator, not just which moves there
 * are. Each test parses a small position, generates one list kind through Lists and compares
 * slices of the USI strings in generated order, without sorting. A change in the order of squares,
 * pieces or promotions therefore fails here even when the set of moves is unchanged.
 */
using Quarn.Tests.Support;

namespace Quarn.Tests.MoveGeneration;

/// <summary>The order of generated lists, which callers that take the first legal move observe.</summary>
public class ListOrderTests
{
    [Fact]
    public void Start_position_normal_list()
    {
        var moves = Lists.Usis(Lists.Generate(new Board(), MoveGenerateType.MoveGenerateType_Default));
        Assert.Equal(30, moves.Length);
        Assert.Equal(["1g1f", "1i1h", "2g2f", "2h3h", "2h4h", "2h5h", "2h6h", "2h7h", "2h1h"], moves[..9]);
        int gold = Array.IndexOf(moves, "4i5h");
        Assert.Equal(["4i5h", "4i4h", "4i3h"], moves[gold..(gold + 3)]);
        Assert.Equal(["9g9f", "9i9h"], moves[^2..]);
    }

    [Fact]
    public void Board_moves_then_pawn_drops_by_file_then_other_drops_by_square()
    {
        var b = Sfen.Parse("8k/9/9/9/9/9/9/9/K8 b GSP 1");
        var moves = Lists.Usis(Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default));
        Assert.Equal(["9i8i", "9i9h", "9i8h", "P*1b", "P*1c"], moves[..5]);
        int firstOther = Array.IndexOf(moves, "S*1b");
        Assert.Equal("P*9h", moves[firstOther - 1]);
        Assert.Equal(["S*1b", "G*1b", "S*1c", "G*1c"], moves[firstOther..(firstOther + 4)]);
        // File 1 has eight empty squares, since 1a holds a king, and each takes a silver and a
        // gold: 8 * 2 = 16 entries before file 2 starts.
        Assert.Equal(["S*2a", "G*2a"], moves[(firstOther + 16)..(firstOther + 18)]);
        Assert.Equal(["S*9h", "G*9h"], moves[^2..]);
        // Three king moves; pawn drops on ranks b to i, eight on each of files 1 to 8 and seven on
        // file 9, where the king stands on 9i; then two pieces on 79 empty squares: 232.
        Assert.Equal(3 + 8 * 8 + 7 + 2 * 79, moves.Length);
    }

    [Fact]
    public void Evasions_capture_then_king_then_interpositions_from_the_king_outward()
    {
        var b = Sfen.Parse("4k4/9/9/9/4r3R/9/9/9/4K4 b G 1");
        Assert.Equal(["1e5e", "5i6i", "5i4i", "5i6h", "5i4h", "G*5h", "G*5g", "G*5f"],
            Lists.Usis(Lists.Generate(b, MoveGenerateType.MoveGenerateType_Default)));
    }

    [Theory]
    [InlineData("4k4/9/9/7L1/9/9/9/9/4K4 b - 1", MoveGenerateType.MoveGenerateType_Default, "2d2c+ 2d2c 2d2b+ 2d2b 2d2a+")]
    [InlineData("4k4/9/9/7R1/9/9/9/9/4K4 b - 1", MoveGenerateType.MoveGenerateType_Default, "2d2c+ 2d2b+ 2d2a+")]
    [InlineData("4k4/9/9/7R1/9/9/9/9/4K4 b - 1", MoveGenerateType.MoveGenerateType_AllOfRule, "2d2c+ 2d2c 2d2b+ 2d2b 2d2a+ 2d2a")]
    public void Promotion_before_non_promotion_along_a_slide(string sfen, MoveGenerateType type, string expected)
    {
        var b = Sfen.Parse(sfen);
        // Character 3 of the USI text is the target rank, so this keeps only moves up file 2 into
        // ranks a to c.
        var forward = Lists.Usis(Lists.Generate(b, type)).Where(u => u.StartsWith("2d2", StringComparison.Ordinal) && u[3] <= 'c').ToArray();
        Assert.Equal(expected.Split(' '), forward);
    }
}
