/*
 * Checks the three tables that remember good quiet moves between nodes: history counters, killer
 * slots per ply and counter moves filed by the move they answer. Each test fills fresh tables
 * through their add methods and reads them back, with moves parsed against one shared start
 * position.
 */
using Quarn.Search;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class MoveMemoryTests
{
    private static readonly Board Start = Parse(Sfen.Start);
    private static Move Quiet(string usi) => Usi.Parse(Start, usi);

    /// <summary>
    /// The gain is depth / 16 rounded down, with a floor of 1: 31 gives 1, 640 gives 40, and 0
    /// still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 1)]
    [InlineData(64, 4)]
    [InlineData(640, 40)]
    public void History_adds_four_per_ply_and_at_least_one(int depth, int added)
    {
        var h = new HistoryTable();
        Move m = Quiet("7g7f");
        h.AddGood(m, depth);
        Assert.Equal(added, h.Evaluate(m));
    }

    [Fact]
    public void History_reduction_keeps_counters_below_the_maximum()
    {
        var h = new HistoryTable();
        Move m = Quiet("7g7f");
        // Each call is worth 2496 / 16 = 156, so 2000 calls would sum to 312000 without reduction.
        for (int i = 0; i < 2000; i++) h.AddGood(m, 64 * 39);
        Assert.InRange(h.Evaluate(m), 1, HistoryTable.MaxValue);
    }

    [Fact]
    public void Captures_and_promotions_enter_no_table()
    {
        var b = Parse("k8/9/9/4b4/4P4/9/9/9/K8 b - 1");
        Move capture = Usi.Parse(b, "5e5d");
        var h = new HistoryTable();
        // A quiet move would gain 40 at this depth, so the 0 below shows a refusal, not rounding.
        h.AddGood(capture, 640);
        Assert.Equal(0, h.Evaluate(capture));
        var k = new KillerMoveList(2);
        k.Add(3, capture);
        Assert.True(k.Get(3, 0).IsEmpty);
        var c = new CounterMoveList();
        c.Add(Quiet("7g7f"), capture);
        Assert.True(c.Get(Quiet("7g7f")).IsEmpty);
    }

    [Fact]
    public void Killer_slots_shift_and_keep_one_copy()
    {
        Move a = Quiet("7g7f"), b = Quiet("2g2f"), c = Quiet("5g5f");
        var k = new KillerMoveList(2);
        Assert.True(k.Get(10, 1).IsEmpty);
        k.Add(4, a);
        Assert.Equal((a, default(Move)), (k.Get(4, 0), k.Get(4, 1)));
        // A half-full pair shifts too: (a, empty) becomes (empty, b), then fills from the front.
        k.Add(4, b);
        Assert.Equal((default(Move), b), (k.Get(4, 0), k.Get(4, 1)));
        // The empty front slot is filled in place; a shift would have given (b, a).
        k.Add(4, a);
        Assert.Equal((a, b), (k.Get(4, 0), k.Get(4, 1)));
        k.Add(4, c);
        Assert.Equal((b, c), (k.Get(4, 0), k.Get(4, 1)));
        var one = new KillerMoveList(1);
        one.Add(2, a);
        one.Add(2, b);
        Assert.Equal(b, one.Get(2, 0));
        // Adding the empty move must not push out the stored killer.
        one.Add(2, default);
        Assert.Equal(b, one.Get(2, 0));
    }

    [Fact]
    public void Counter_move_after_a_pass_is_filed_under_the_empty_move()
    {
        var c = new CounterMoveList();
        Move reply = Quiet("7g7f");
        c.Add(Move.GetPass(), reply);
        Assert.Equal(reply, c.Get(default));
    }
}
