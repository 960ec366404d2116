/*
 * Pins how the two accumulators sum table entries: index times base gives the first value read,
 * TurnB adds and TurnW subtracts. TableAccumeratorForEvaluateE keeps just the second value of each
 * pair. Small hand-made arrays let each sum be checked by eye.
 */
namespace Quarn.Tests.Evaluators;

public class AccumulatorTests
{
    [Fact]
    public void Base_two_sums_both_values_with_the_side_sign()
    {
        short[] t = new short[12];
        t[10] = 7;
        t[11] = -3;
        var acc = new TableAccumeratorForEvaluate(2);
        // Index 5 at base 2 reads t[10] and t[11], so TurnW gives -7 and 3.
        acc.Add(Turns.TurnW, t, 5);
        Assert.Equal([-7, 3], acc.Values);
        acc.Add(Turns.TurnB, t, 5);
        Assert.Equal([0, 0], acc.Values);
    }

    [Fact]
    public void Ending_sums_and_depth_blend()
    {
        short[] t = [10, 20, 30, 40];
        var e = new TableAccumeratorForEvaluateE(4);
        e.Add(Turns.TurnB, t, 0);
        Assert.Equal([20, 40], e.ValuesE);
        int dc = 8;
        // 20 + 8 * (40 - 20) / 16 is 30, halfway between the two sums.
        Assert.Equal(30, e.ValuesE[0] + dc * (e.ValuesE[1] - e.ValuesE[0]) / 16);
        var e2 = new TableAccumeratorForEvaluateE(2);
        e2.Add(Turns.TurnW, t, 1);
        Assert.Equal([-40], e2.ValuesE);
    }

    [Fact]
    public void Minimum_weight_keeps_its_sign_for_either_side()
    {
        short[] t = [short.MinValue, short.MinValue];
        var acc = new TableAccumeratorForEvaluate(2);
        // -(-32768) does not fit in a short and wraps back to -32768, so TurnW adds the same value
        // as TurnB would.
        acc.Add(Turns.TurnW, t, 0);
        Assert.Equal([-32768, -32768], acc.Values);
        var e = new TableAccumeratorForEvaluateE(2);
        e.Add(Turns.TurnW, t, 0);
        Assert.Equal([-32768], e.ValuesE);
    }

    [Fact]
    public void Clone_is_independent_and_extra_values_are_not_summed()
    {
        var acc = new TableAccumeratorForEvaluate(2);
        acc.Values[0] = 5;
        acc.Values[1] = -7;
        var c = acc.Clone();
        c.Add(Turns.TurnB, [1, 1], 0);
        Assert.Equal([5, -7], acc.Values);
        Assert.Equal([6, -6], c.Values);

        var wide = new TableAccumeratorForEvaluate(6);
        // At base 6 the first four places are summed and the last two keep their zeros.
        wide.Add(Turns.TurnB, [1, 2, 3, 4, 5, 6], 0);
        Assert.Equal([1, 2, 3, 4, 0, 0], wide.Values);
        var none = new TableAccumeratorForEvaluate(0);
        none.Add(Turns.TurnB, [1], 0);
        Assert.Empty(none.Values);
    }
}
