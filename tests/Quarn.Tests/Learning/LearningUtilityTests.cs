/*
 * Checks the numeric helpers of the learning code: the step-width schedule, rounding to short, the
 * setters that force two values to be equal or opposite, and saturating adds. The short forms stay
 * between -32767 and 32767, leaving out -32768 so that a value can be negated without overflow.
 * The buffer forms compute in float without that limit. They also name the source index first,
 * while the short array forms name the destination first, so arguments cannot be carried over from
 * one form to the other.
 */
using Quarn.Learning;

namespace Quarn.Tests.Learning;

public class LearningUtilityTests
{
    /// <summary>
    /// The width is halved once per half-life, so 64 after 100 steps is 32, and it stops at 1. A
    /// half-life of 0 gives 1 at once.
    /// </summary>
    [Theory]
    [InlineData(64, 100, 0, 64f)]
    [InlineData(64, 100, 100, 32f)]
    [InlineData(64, 100, 1000000, 1f)]
    [InlineData(64, 0, 0, 1f)]
    public void CurrentWidthHalvesEveryHalfLifeAndNeverFallsBelowOne(int width, int halfLife, int step, float expected) =>
        Assert.Equal(expected, LearningUtility.GetCurrentWidth(width, halfLife, step));

    /// <summary>
    /// For width 4 and half-life 1 the widths 4, 2 and 1 make three steps and add up to 7, and the
    /// total is one more, 8. With half-life 0 the total is the width itself and no step is counted.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 8.0, 3)]
    [InlineData(0, 5, 1.0, 0)]
    [InlineData(1, 1, 2.0, 1)]
    [InlineData(4, 0, 4.0, 0)]
    public void MaxWidthSumsTheScheduleUntilTheFirstWidthBelowOne(int width, int halfLife, double total, int steps)
    {
        // Both start at -1, which no case expects, so a result that was not written would show.
        double w = -1;
        int n = -1;
        LearningUtility.GetMaxWidth(width, halfLife, ref w, ref n);
        Assert.Equal(total, w);
        Assert.Equal(steps, n);
    }

    /// <summary>
    /// 0.49999997 catches rounding done by adding 0.5, as that float sum becomes 1. Infinities go
    /// to the limits and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-2.6f, -3)]
    [InlineData(0.49999997f, 0)]
    [InlineData(32766.5f, 32766)]
    [InlineData(40000f, 32767)]
    [InlineData(-40000f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void RoundedShortRoundsHalfToEvenWithinTheSymmetricRange(float x, short expected) =>
        Assert.Equal(expected, LearningUtility.ToRoundedShort(x));

    [Theory]
    [InlineData(-40000, -32767)]
    [InlineData(-32768, -32767)]
    [InlineData(40000, 32767)]
    [InlineData(123, 123)]
    public void RoundedShortOfAnIntegerOnlyLimits(int x, short expected) =>
        Assert.Equal(expected, LearningUtility.ToRoundedShort(x));

    /// <summary>
    /// The equal form takes half the sum: (3 - 6) / 2 = -1.5 gives -1, not -2. The opposite form
    /// takes half the difference: (5 - -4) / 2 = 4.5 gives 4 and -4. The extreme cases need sums
    /// wider than a short.
    /// </summary>
    [Theory]
    [InlineData(3, -6, true, -1, -1)]
    [InlineData(32767, 32767, true, 32767, 32767)]
    [InlineData(5, -4, false, 4, -4)]
    [InlineData(-32768, 32767, false, -32767, 32767)]
    [InlineData(7, 7, false, 0, 0)]
    public void SymmetricSettersTruncateTowardZero(short x, short y, bool positive, short ex, short ey)
    {
        if (positive) LearningUtility.SetSymPositive(ref x, ref y);
        else LearningUtility.SetSymNegative(ref x, ref y);
        Assert.Equal((ex, ey), (x, y));
    }

    [Fact]
    public void SymmetricSettersOnOneVariable()
    {
        // With both references on one variable the average leaves 9, while a value that must be
        // its own opposite becomes 0.
        short v = 9;
        LearningUtility.SetSymPositive(ref v, ref v);
        Assert.Equal(9, v);
        LearningUtility.SetSymNegative(ref v, ref v);
        Assert.Equal(0, v);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0f)]
    public void MinMaxTestsTheLowerBoundFirst(float value, float expected)
    {
        // The bounds are passed reversed on purpose: 0.5 is below 1 and becomes 1 without then
        // being cut to 0, and 2 passes the lower test and is cut to 0.
        LearningUtility.SetMinMax(ref value, 1f, 0f);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void MinMaxLeavesNaN()
    {
        float v = float.NaN;
        LearningUtility.SetMinMax(ref v, -1f, 1f);
        // Comparisons with NaN are false, so neither bound applies.
        Assert.True(float.IsNaN(v));
    }

    [Fact]
    public void SaturatingAddsStayInTheSymmetricRangeAndNameTheDestinationFirst()
    {
        short x = 30000;
        LearningUtility.SatAdd(ref x, 30000);
        Assert.Equal(32767, x);
        x = -30000;
        LearningUtility.SatAdd(ref x, -30000);
        Assert.Equal(-32767, x);

        short[] a = [30000, 5000, 1];
        // Adds a[1] into a[0]: 35000 is cut to 32767, and a[1] stays 5000.
        LearningUtility.SatAddArray(a, 0, 1);
        Assert.Equal(new short[] { 32767, 5000, 1 }, a);
        short[] b = [-4];
        LearningUtility.SatAddArray(a, 2, b, 0);
        Assert.Equal(-3, a[2]);
    }

    [Fact]
    public void BufferFormsWorkInFloatWithoutLimitsAndNameTheSourceFirst()
    {
        var one = new Array1LearningBuffer<float>(new short[] { 30000, 30000, 4 });
        // Here index 0 is the source and index 1 the target, so one[1] becomes 60000, beyond what
        // a short can hold.
        LearningUtility.SatAddArray(one, 0, 1);
        Assert.Equal(60000f, one[1]);

        var other = new Array1LearningBuffer<float>(new short[] { 10, 20 });
        LearningUtility.SatAddArray(one, 2, other, 0);
        Assert.Equal(14f, other[0]);
        Assert.Equal(4f, one[2]);

        // (14 - 20) / 2 = -3 goes to the first item and 3 to the second, and their average in the
        // next call is 0.
        LearningUtility.SetSymNegative(other, 0, 1);
        Assert.Equal(new[] { -3f, 3f }, other.Buffer);
        LearningUtility.SetSymPositive(other, 0, 1);
        Assert.Equal(new[] { 0f, 0f }, other.Buffer);
    }
}
