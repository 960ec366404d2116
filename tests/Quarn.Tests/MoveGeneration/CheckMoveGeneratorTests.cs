using Quarn.Tests.Support;
using Entry = Quarn.CheckMoveGenerateTable.CheckFromData;

namespace Quarn.Tests.MoveGeneration;

public class CheckMoveGeneratorTests
{
    [Fact]
    public void Step_table_has_its_known_shape()
    {
        int[] sizes = Enumerable.Range(0, 10).Select(d => CheckMoveGenerateTable.GetMoveCheckTable(d).Count).ToArray();
        Assert.Equal([7, 22, 7, 22, 22, 34, 30, 34, 2, 2], sizes);
        for (int d = 0; d < 10; d++)
        {
            var list = CheckMoveGenerateTable.GetMoveCheckTable(d);
            Assert.Equal(list.Count, list.Distinct().Count());
            for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1] < list[i], $"{d}: {list[i - 1]} / {list[i]}");
        }
        Assert.Equal([new Entry(-28, Piece.KE, 0), new Entry(4, Piece.KE, 0)], CheckMoveGenerateTable.GetMoveCheckTable(8));
        Assert.Equal([new Entry(4, Piece.KE, 0), new Entry(36, Piece.KE, 0)], CheckMoveGenerateTable.GetMoveCheckTable(9));
        var forward = CheckMoveGenerateTable.GetMoveCheckTable(6);
        Assert.Equal(["-16, 4, 1", "-16, 4, 0", "-14, 4, 1", "-14, 4, 0", "-14, 7, 0"], forward.Take(5).Select(e => e.ToString()));
        int pawn = forward.IndexOf(new Entry(2, Piece.FU, 1));
        Assert.Equal(new Entry(2, Piece.FU, 0), forward[pawn + 1]);
    }

    [Theory]
    // Nothing near the king and nothing in hand.
    [InlineData("4k4/9/9/9/9/9/9/9/4K4 b - 1", "")]
    // A lance diagonally behind the king promotes beside it, on either side.
    [InlineData("9/9/4k4/3L1L3/9/9/9/9/4K4 b - 1", "4d4c+ 6d6c+")]
    [InlineData("4k4/9/9/9/9/9/3l1l3/4K4/9 w - 1", "4g4h+ 6g6h+")]
    // A lance passing the square diagonally behind the king promotes beside it.
    [InlineData("9/4k4/9/9/9/3L5/9/9/4K4 b - 1", "6f6b+ 6f6c+")]
    // A pawn that checks only by promoting, and one that checks either way.
    [InlineData("9/4k4/9/4PP3/9/9/9/9/4K4 b - 1", "4d4c+ 5d5c 5d5c+")]
    // Pieces blocking an own rook line: every move off the line, none along it.
    [InlineData("4k4/9/9/9/4S4/9/9/9/4R3K b - 1", "5e4d 5e4f 5e6d 5e6f")]
    [InlineData("4k4/9/9/9/4N4/9/9/9/4L3K b - 1", "5e4c 5e4c+ 5e6c 5e6c+")]
    // Drops: no pawn onto a file that holds an own pawn; a gold on every square where it attacks.
    [InlineData("4k4/9/9/9/9/9/9/4P4/4K4 b GP 1", "G*4a G*4b G*5b G*6a G*6b")]
    public void Checking_moves_of_a_position(string sfen, string expected)
    {
        var b = Sfen.Parse(sfen);
        var checks = Lists.Checks(b);
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), Lists.Sorted(checks));
    }

    [Fact]
    public void A_mating_pawn_drop_is_never_offered()
    {
        var b = Sfen.Parse("k8/9/1GN6/9/9/9/9/9/8K b P 1");
        Assert.DoesNotContain("P*9b", Lists.Usis(Lists.Checks(b)));
        Assert.DoesNotContain("P*9b", Lists.Usis(Lists.Generate(b, MoveGenerateType.MoveGenerateType_Tactical1)));
        Assert.NotEmpty(Lists.Checks(b));
    }

    [Fact]
    public void A_move_that_checks_directly_and_by_discovery_comes_twice()
    {
        var b = Sfen.Parse("4k4/9/4S4/9/9/9/9/9/4R3K b - 1");
        var checks = Lists.Usis(Lists.Checks(b));
        Assert.Equal(2, checks.Count(u => u == "5c6b"));
        Assert.Equal(2, checks.Count(u => u == "5c6b+"));
    }

    [Fact]
    public void A_side_in_check_gets_its_evasions_and_the_check_only_sink_keeps_the_checking_ones()
    {
        // The first player's king is checked along the file; its rook on 1e takes the checker and checks in turn.
        var b = Sfen.Parse("4k4/9/9/9/4r3R/9/9/9/4K4 b G 1");
        var all = Lists.Checks(b);
        Assert.Equal(Lists.Sorted(Lists.Generate(b, MoveGenerateType.MoveGenerateType_AllOfRule)), Lists.Sorted(all));
        var checking = Lists.Usis(Lists.Checks(b, checkOnly: true));
        Assert.Equal(Lists.Sorted(all.Where(m => b.IsCheckMove(b.Turn, m))), checking.Order(StringComparer.Ordinal));
        Assert.Contains("1e5e", checking);
        Assert.DoesNotContain("G*5h", checking);
    }
}
