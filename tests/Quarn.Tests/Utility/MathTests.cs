/*
 * Pins the numeric helpers to values that can be worked out by hand or read from statistical
 * tables. The cases run from sample counters and ref assignments through bit operations and
 * sigmoid curves to distributions, significance tests, rating updates and line fitting. Many
 * expectations are exact, so they also fix rounding, clamping and the direction of a result;
 * others allow a stated number of decimals. Inverse functions are checked partly by feeding their
 * result back into the forward function.
 */
namespace Quarn.Tests.UtilityTests;

public class MathTests
{
    [Fact]
    public void Counters_average_and_share_their_samples()
    {
        var average = new MathX.AverageCounter();
        Assert.Equal(0, average.GetAverage());
        average.Add(3);
        average.Add(4);
        Assert.Equal(3.5, average.GetAverage());
        var other = new MathX.AverageCounter();
        other.Add(-10);
        average.Add(other);
        // Merging adds sums and counts, giving (3 + 4 - 10) / 3 = -1; averaging the two averages
        // would give -3.25.
        Assert.Equal(-1, average.GetAverage());
        Assert.Equal(3u, average.GetCount());
        average.Clear();
        Assert.Equal(0u, average.GetCount());

        var proportion = new MathX.ProportionCounter();
        // With no samples the share is 0, not the NaN of 0 / 0.
        Assert.Equal(0, proportion.GetProportion(1));
        Assert.Equal(0u, proportion.Get(100, 1));
        proportion.Add(0);
        for (int i = 0; i < 3; i++) proportion.Add(1);
        Assert.Equal(0.75, proportion.GetProportion(1));
        Assert.Equal(75u, proportion.Get(100, 1));
        // Multiplication comes before division in 32 bits: 4294967295 * 3 wraps to 4294967293, and
        // a quarter of that is 1073741823.
        Assert.Equal(unchecked(uint.MaxValue * 3u) / 4, proportion.Get(uint.MaxValue, 1)); // the product wraps
        var sum = new MathX.ProportionCounter(3);
        sum.Add(proportion, 2);
        // One of the four samples was 0, and merging with the extra argument 2 keeps that share at
        // 0.25.
        Assert.Equal(0.25, sum.GetProportion(0));
        proportion.Clear();
        Assert.Equal(0, proportion.GetProportion(1));
    }

    [Fact]
    public void Assignments_keep_the_larger_or_smaller_value_and_leave_equals_alone()
    {
        short s = 5;
        NumberOp.AssignIfGreater(ref s, (short)9);
        Assert.Equal(9, s);
        NumberOp.AssignIfGreater(ref s, (short)2);
        Assert.Equal(9, s);
        ulong u = 7;
        NumberOp.AssignIfLess(ref u, 3UL);
        NumberOp.AssignIfLess(ref u, 4UL);
        Assert.Equal(3UL, u);
        // Equal keys: the value already held stays (visible through a type that compares by part of itself).
        var held = new Keyed(1, "held");
        NumberOp.AssignIfGreater(ref held, new Keyed(1, "new"));
        NumberOp.AssignIfLess(ref held, new Keyed(1, "new"));
        Assert.Equal("held", held.Tag);
    }

    /// <summary>
    /// Orders by Key alone while Tag stays visible, so a test can tell which of two equal values
    /// was kept.
    /// </summary>
    private readonly record struct Keyed(int Key, string Tag) : IComparable<Keyed>
    {
        public int CompareTo(Keyed other) => Key.CompareTo(other.Key);
    }

    [Fact]
    public void Sigmoid_and_its_slope_are_exact_at_zero_and_at_the_extremes()
    {
        Assert.Equal(0.5, MathUtility.Sigmoid(0));
        Assert.Equal(0.25, MathUtility.SigmoidDiff(0));
        Assert.Equal(1.0, MathUtility.Sigmoid(1000));
        // Computing e^x / (1 + e^x)^2 directly would give infinity over infinity here, hence NaN;
        // the slope must come out as 0.
        Assert.Equal(0.0, MathUtility.SigmoidDiff(1000));
        Assert.Equal(0.0, MathUtility.Sigmoid(-1000));
        Assert.Equal(0.0, MathUtility.SigmoidDiff(-1000));
        Assert.Equal(-MathUtility.SigmoidDiff(-2), MathUtility.SigmoidDiffSigned(-2));
        Assert.Equal(Math.Log(2), MathUtility.Logistic(0), 12);
        // These values fit ln(1 + e^-x), whose slope is -1 / (1 + e^x): -0.5 at zero and -1 far to
        // the left.
        Assert.Equal(-0.5, MathUtility.LogisticDiff(0));
        Assert.Equal(-1.0, MathUtility.LogisticDiff(-1000));
    }

    /// <summary>
    /// Indexes count from the low end: 12 is binary 1100, so the answer is 2. Zero has no set bit
    /// and yields 32.
    /// </summary>
    [Theory]
    [InlineData(0u, 32)]
    [InlineData(1u, 0)]
    [InlineData(12u, 2)]
    [InlineData(0x80000000u, 31)]
    public void BitScanReverse_gives_the_lowest_set_bit(uint x, int expected) => Assert.Equal(expected, MathUtility.BitScanReverse(x));

    [Fact]
    public void Bit_counts_and_the_clamped_add()
    {
        Assert.Equal(32, MathUtility.PopCnt(uint.MaxValue));
        Assert.Equal(64, MathUtility.PopCnt64(ulong.MaxValue));
        short w = 32000;
        // The sum exceeds int as well as short; if it wrapped before clamping, the result would
        // land at the negative limit.
        MathUtility.SafeAdd(ref w, int.MaxValue);
        Assert.Equal(32767, w);
        MathUtility.SafeAdd(ref w, int.MinValue);
        // The lower limit is -32767, not short.MinValue, which keeps the range symmetric.
        Assert.Equal(-32767, w);
    }

    /// <summary>
    /// Expected values are the probability of exceeding f. With 2 and 2 degrees that is 1 / (1 +
    /// f), so f = 1 gives 0.5; a negative f lies below the whole distribution and gives 1. Rows
    /// expecting 0.05 are compared to three decimals, the others to five.
    /// </summary>
    [Theory]
    [InlineData(1.0, 2, 2, 0.5)]
    [InlineData(3.3258, 5, 10, 0.05)]
    [InlineData(4.9646, 1, 10, 0.05)]   // both degrees' parities covered by these rows
    [InlineData(3.4817, 4, 7, 0.072066)]
    [InlineData(161.45, 1, 1, 0.05)]
    [InlineData(2.0, 3, 6, 0.215553)]
    [InlineData(-1.0, 3, 5, 1.0)]
    public void FDist_matches_tabled_upper_tails(double f, int v1, int v2, double expected) =>
        Assert.Equal(expected, MathUtility.FDist(f, v1, v2), expected is 0.05 ? 3 : 5);

    [Theory]
    [InlineData(0.05, 5, 10)]
    [InlineData(0.01, 2, 3)]
    [InlineData(0.05, 40, 60)]
    public void FInv_inverts_FDist(double p, int v1, int v2)
    {
        double f = MathUtility.FInv(p, v1, v2);
        // The round trip needs no table; the row with 40 degrees is held to three decimals, the
        // smaller ones to nine.
        Assert.Equal(p, MathUtility.FDist(f, v1, v2), v1 > 30 ? 3 : 9);
    }

    [Fact]
    public void Normal_distribution_and_inverse_agree_with_tables()
    {
        Assert.Equal(0.5, MathUtility.NormSDist(0), 6);
        Assert.Equal(0.975, MathUtility.NormSDist(1.96), 4);
        Assert.Equal(0.025, MathUtility.NormSDist(-1.96), 4);
        Assert.Equal(1.96, MathUtility.NormSInv(0.975), 2);
        Assert.Equal(-1.645, MathUtility.NormSInv(0.05), 2);
        // Both inverses take a probability, so arguments outside 0 to 1 throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.NormSInv(1.5));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.FInv(-0.1, 2, 2));
    }

    [Fact]
    public void Tests_of_results_point_the_right_way()
    {
        Assert.Equal(10, MathUtility.Combin(5, 2));
        Assert.Equal(1, MathUtility.Combin(4, 0));
        // Here r also exceeds n, yet n is the parameter reported, so n has to be checked first.
        Assert.Equal("n", Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.Combin(-1, 0)).ParamName);
        Assert.Equal("r", Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.Combin(3, 4)).ParamName);

        // 9 wins of 10: the tail stops below the smaller count, so only the all-wins term C(10, 0) is summed.
        Assert.Equal(1.0 / 1024, MathUtility.SignTest([1, 1, 1, 1, 1, 1, 1, 1, 1, -1, 0], out int np, out int nm), 12);
        // The trailing 0 counts for neither side, so eleven results give 9 and 1.
        Assert.Equal((9, 1), (np, nm));
        Assert.Equal(1 - 1.0 / 1024, MathUtility.SignTest(1, 9), 12);

        // A small value favours the first count, and swapping the counts moves it close to 1.
        Assert.True(MathUtility.WinLoseEvenTest(70, 30, 10) < 0.001);
        Assert.True(MathUtility.WinLoseEvenTest(30, 70, 10) > 0.999);
        Assert.Equal(0, MathUtility.WinLoseEvenTest(1, 0, 0));
        // 2.228 is the two-sided 5% point for 10 degrees, so one tail holds 0.025.
        Assert.Equal(0.025, MathUtility.TDist(2.228, 10), 3);
        Assert.Equal(1 - 0.025, MathUtility.TDist(-2.228, 10), 3);
    }

    [Fact]
    public void Win_confidence_brackets_the_observed_rate()
    {
        MathUtility.GetWinConfidence(60, 40, 0.05, out double low, out double high);
        Assert.InRange(low, 0.49, 0.50);   // exact binomial interval of 60/100: 0.4972 .. 0.6967
        Assert.InRange(high, 0.69, 0.70);
        MathUtility.GetWinConfidence(0, 10, 0.05, out low, out _);
        Assert.Equal(0, low);
    }

    [Fact]
    public void Ratings_move_toward_the_result_from_the_old_values()
    {
        double r1 = 1500, r2 = 1500;
        // A last argument of 0 scores for the first player: equal ratings expect 0.5, and 32 * (1
        // - 0.5) moves 16 points.
        MathUtility.Rate24(ref r1, ref r2, 1, 1, 0);
        Assert.Equal((1516.0, 1484.0), (r1, r2));
        r1 = 3000; r2 = 0;
        MathUtility.Rate24(ref r1, ref r2, 1, 0.5, 1); // expectations clamp at 0.96875
        // The favourite loses 32 * 0.96875 = 31 points, while the factor 0.5 halves the other
        // side's gain to 15.5.
        Assert.Equal((3000 - 31.0, 0 + 31.0 * 0.5), (r1, r2));
        r1 = 1500; r2 = 1500;
        MathUtility.RateBradleyTerry(ref r1, ref r2, 1, 1, 1);
        Assert.Equal((1484.0, 1516.0), (r1, r2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.Rate24(ref r1, ref r2, 1, 1, 2));

        Assert.Equal(0.5, MathUtility.RatingDiffToWinRate(0));
        Assert.Equal(200, MathUtility.WinRateToRatingDiff(MathUtility.RatingDiffToWinRate(200)), 9);
        // A rate of 0 has no finite rating difference; the function returns 0 for it.
        Assert.Equal(0, MathUtility.WinRateToRatingDiff(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtility.WinRateToRatingDiff(1.1));
    }

    [Fact]
    public void Wilcoxon_ranks_ties_at_their_mean_and_drops_zeros()
    {
        MathUtility.GetWilcoxonValues([0, 3, -1, 1, -5, 2], out int n, out double negative, out double positive);
        // |values| 1 1 2 3 5 take ranks 1.5 1.5 3 4 5.
        Assert.Equal(5, n);
        Assert.Equal(1.5 + 5, negative);
        Assert.Equal(1.5 + 3 + 4, positive);

        double p = MathUtility.WilcoxonTest([0, 3, -1, 1, -5, 2], out n, out double inP, out double inN);
        // The negative rank sum is handed out first, so inP holds the negative sum and inN the
        // positive one.
        Assert.Equal((negative, positive), (inP, inN));
        Assert.Equal(MathUtility.WilcoxonTest(n, negative, positive), p);
        Assert.Equal(p, MathUtility.WilcoxonTest([0, 3, -1, 1, -5, 2]));
        // With 2 expected in each cell, (1 + 1 + 9 + 1) / 2 = 6.
        Assert.Equal(6, MathUtility.Chi2([1, 3, 5, 3], 2), 12);
    }

    [Fact]
    public void LinEst_fits_a_line_and_stops_at_the_shorter_sequence()
    {
        MathUtility.LinEst([1.0, 3.0, 5.0, 7.0], out double a, out double b);
        Assert.Equal((2.0, 1.0), (a, b));
        // The 100 has no partner and is ignored; the remaining pairs lie on a line of slope -1 and
        // intercept 6.
        MathUtility.LinEst([1.0, 2.0, 3.0, 100.0], [5.0, 4.0, 3.0], out a, out b);
        Assert.Equal(-1.0, a, 12);
        Assert.Equal(6.0, b, 12);
    }
}
