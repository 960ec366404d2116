using System.Numerics;

namespace Quarn;

/// <summary>
/// Bit counts, the logistic function and its slope (move probability and time control), rating formulas,
/// and the statistical tests used when the engine's parameters are tuned.
/// </summary>
public static partial class MathUtility
{
    public static int PopCnt(uint b) => BitOperations.PopCount(b);

    public static int PopCnt64(ulong b) => BitOperations.PopCount(b);

    /// <summary>The index of the lowest set bit; 32 for 0.</summary>
    public static int BitScanReverse(uint x) => BitOperations.TrailingZeroCount(x);

    /// <summary>Adds <paramref name="x"/> to a 16-bit weight, clamped to ±32767.</summary>
    public static void SafeAdd(ref short vl, int x) => vl = (short)Math.Clamp((long)vl + x, -32767, 32767);

    /// <summary>1 / (1 + e^-x); exactly 1 once e^-x vanishes.</summary>
    public static double Sigmoid(double x) => 1 / (1 + Math.Exp(-x));

    /// <summary>The slope of <see cref="Sigmoid"/>, e^x / (1 + e^x)^2; exactly 0 once e^x overflows.</summary>
    public static double SigmoidDiff(double x)
    {
        double e = Math.Exp(x);
        if (double.IsPositiveInfinity(e)) return 0;
        return e / ((1 + e) * (1 + e));
    }

    public static double SigmoidDiffSigned(double x) => SigmoidDiff(x) * Math.Sign(x);

    /// <summary>ln(1 + e^-x).</summary>
    public static double Logistic(double x) => Math.Log(1 + Math.Exp(-x));

    /// <summary>The slope of <see cref="Logistic"/>, -e^-x / (1 + e^-x), written so that it stays finite for very negative x.</summary>
    public static double LogisticDiff(double x) => -1 / (1 + Math.Exp(x));

    public static double WinRateToRatingDiff(double winRate)
    {
        if (winRate < 0 || winRate > 1) throw new ArgumentOutOfRangeException(nameof(winRate));
        if (winRate == 0) return 0;
        return -400 * Math.Log10(1 / winRate - 1);
    }

    public static double RatingDiffToWinRate(double dr) => 1 / (1 + Math.Pow(10, -dr / 400));

    /// <summary>
    /// One game's rating update in the linear-expectation style; <paramref name="winner"/> 0 means the first
    /// player won, 1 the second. Both updates use the ratings from before the game.
    /// </summary>
    public static void Rate24(ref double R1, ref double R2, double sens1, double sens2, int winner)
    {
        double e1 = Math.Clamp((R1 - R2) * 0.00125 + 0.5, 0.03125, 0.96875);
        double e2 = Math.Clamp((R2 - R1) * 0.00125 + 0.5, 0.03125, 0.96875);
        Rate(ref R1, ref R2, sens1, sens2, winner, e1, e2, 31);
    }

    /// <summary>As <see cref="Rate24"/> with logistic (Bradley-Terry) expectations and a wider step.</summary>
    public static void RateBradleyTerry(ref double R1, ref double R2, double sens1, double sens2, int winner)
    {
        double e1 = RatingDiffToWinRate(R1 - R2);
        double e2 = RatingDiffToWinRate(R2 - R1);
        Rate(ref R1, ref R2, sens1, sens2, winner, e1, e2, 64);
    }

    private static void Rate(ref double R1, ref double R2, double sens1, double sens2, int winner, double e1, double e2, double limit)
    {
        if (winner is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(winner));
        double score1 = winner == 0 ? 1 : 0;
        double score2 = 1 - score1;
        R1 += Math.Clamp((score1 - e1) * 32, -limit, limit) * sens1;
        R2 += Math.Clamp((score2 - e2) * 32, -limit, limit) * sens2;
    }

    /// <summary>Least-squares line y = a x + b over x = 0, 1, 2, ...</summary>
    public static void LinEst(IEnumerable<double> y, out double a, out double b) => LinEst(Naturals(), y, out a, out b);

    /// <summary>Least-squares line y = a x + b over the pairs, stopping at the shorter sequence.</summary>
    public static void LinEst(IEnumerable<double> x, IEnumerable<double> y, out double a, out double b)
    {
        double n = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        using (var ex = x.GetEnumerator())
        using (var ey = y.GetEnumerator())
        {
            while (ex.MoveNext() && ey.MoveNext())
            {
                double xi = ex.Current, yi = ey.Current;
                n++;
                sx += xi;
                sy += yi;
                sxx += xi * xi;
                sxy += xi * yi;
            }
        }
        a = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        b = (sy - a * sx) / n;
    }

    private static IEnumerable<double> Naturals()
    {
        for (double i = 0; ; i++) yield return i;
    }
}
