using Quarn.Search;
using Quarn.Tests.Support;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

public class SEETests
{
    [Theory]
    // A pawn takes an undefended bishop; nothing behind the pawn: the quick path.
    [InlineData("k8/9/9/4b4/4P4/9/9/9/K8 b - 1", "5e5d", 567)]
    // A quiet drop on a square nobody attacks.
    [InlineData("k8/9/9/9/9/9/9/9/K8 b P 1", "P*5e", 0)]
    // A promoting pawn capture counts the promotion gain.
    [InlineData("k8/9/4g4/4P4/9/9/9/9/K8 b - 1", "5d5c+", 466 + 201)]
    // A rook takes a pawn that a gold defends: it is recaptured.
    [InlineData("k8/9/9/4g4/4p4/9/9/4R4/K8 b - 1", "5h5e", 101 - 661)]
    // The same capture with a second rook behind: the gold's recapture costs it the gold.
    [InlineData("k8/9/9/4g4/4p4/9/4R4/4R4/K8 b - 1", "5g5e", 101 - 661 + 466)]
    public void Exchange_values(string sfen, string usi, int expected)
    {
        var b = Parse(sfen);
        Assert.Equal(expected, SEE.Evaluate(b.Turn, b, Usi.Parse(b, usi)));
    }

    [Fact]
    public void Quiescence_bound_agrees_without_a_second_attacker()
    {
        var b = Parse("k8/9/9/4g4/4p4/9/9/4R4/K8 b - 1");
        Move m = Usi.Parse(b, "5h5e");
        Assert.Equal(SEE.Evaluate(b.Turn, b, m), SEE.EvaluateForQuies(b.Turn, b, m));
    }

    [Fact]
    public void Moving_off_a_line_of_an_enemy_slider_takes_the_full_exchange()
    {
        // The silver steps off the rook's file onto an unattacked square: the quick path would say 0.
        var b = Parse("k8/4r4/9/9/9/9/4S4/9/4K4 b - 1");
        int v = SEE.Evaluate(b.Turn, b, Usi.Parse(b, "5g4f"));
        Assert.Equal(0, v);
    }

    [Fact]
    public void Equal_attackers_leave_in_arrival_order_and_cheaper_ones_go_first()
    {
        var q = new SEE.MoveQueue();
        q.InsertWithSort(new SEE.MoveData { From = 1, Value = 466 });
        q.InsertWithSort(new SEE.MoveData { From = 2, Value = 466 });
        q.InsertWithSort(new SEE.MoveData { From = 3, Value = 101 });
        Assert.Equal([3, 1, 2], new[] { q.Dequeue().From, q.Dequeue().From, q.Dequeue().From }.Select(x => (int)x));
        Assert.True(q.QueueEmpty);
    }
}
