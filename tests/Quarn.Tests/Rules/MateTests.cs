using Quarn.Tests.Support;

namespace Quarn.Tests.Rules;

public class MateTests
{
    private const string PawnDropMate = "k8/9/1GN6/9/9/9/9/9/8K b GP 1";

    [Theory]
    // A rook checks along the king's first rank: a lance or pawn could not stand there, a gold could.
    [InlineData("r3K4/r8/9/9/9/9/9/9/4k4 b LP 1", true)]
    [InlineData("r3K4/r8/9/9/9/9/9/9/4k4 b G 1", false)]
    // Double check by rook and bishop: only the king may move, and 4h is free.
    [InlineData("4k4/4r4/9/9/1b7/9/9/4K4/9 b RGgp 1", false)]
    [InlineData(Sfen.Start, false)]
    public void Mate_of_the_side_to_move(string sfen, bool mate)
    {
        var b = Sfen.Parse(sfen);
        Assert.Equal(mate, b.IsMate());
        Assert.Equal(mate, b.Checked() && Lists.Legal(b).Count == 0);
        if (b.Checked()) Assert.Equal(mate, b.IsMateSlow());
    }

    [Fact]
    public void A_mating_pawn_drop_is_forbidden_but_a_mating_gold_drop_mates()
    {
        var b = Sfen.Parse(PawnDropMate);
        var pawn = Usi.Parse(b, "P*9b");
        var gold = Usi.Parse(b, "G*9b");
        Assert.True(b.IsMateByPutFU(Turns.TurnB, pawn));
        Assert.False(b.IsMateByPutFU(Turns.TurnB, gold));
        Assert.False(b.IsMate(Turns.TurnB, pawn));
        Assert.True(b.IsMate(Turns.TurnB, gold));
        Assert.DoesNotContain(pawn, Lists.Legal(b));
        Assert.Contains(gold, Lists.Legal(b));
    }

    [Fact]
    public void Mate_tests_leave_the_board_as_it_was()
    {
        var b = Sfen.Parse(PawnDropMate);
        var before = Core.BoardStateTests.Snapshot.Of(b);
        // Asked for the side not to move as well: the side to move must come back too.
        Assert.True(b.IsMateByPutFU(Turns.TurnB, Sfen.Sq(9, 2)));
        var passed = Sfen.Parse(PawnDropMate);
        passed.DoPass(Turns.TurnB);
        var afterPass = Core.BoardStateTests.Snapshot.Of(passed);
        Assert.True(passed.IsMateByPutFU(Turns.TurnB, Sfen.Sq(9, 2)));
        Assert.Equal(afterPass, Core.BoardStateTests.Snapshot.Of(passed));
        Assert.True(b.IsMate(Turns.TurnB, Usi.Parse(b, "G*9b")));
        Assert.Equal(before, Core.BoardStateTests.Snapshot.Of(b));
        // An occupied square is no drop at all.
        Assert.False(b.IsMateByPutFU(Turns.TurnB, Sfen.Sq(8, 3)));
    }
}
