namespace Quarn;

public static partial class MathUtility
{
    // The series' start term for two odd degrees of freedom uses this rounded value of pi.
    private const double SeriesPi = 3.141592;

    public static void GetSignCount(int[] diff, out int np, out int nm)
    {
        np = 0;
        nm = 0;
        foreach (int d in diff)
        {
            if (d > 0) np++;
            else if (d < 0) nm++;
        }
    }

    /// <summary>Two-sided-style sign test: the binomial tail below the smaller count, oriented by which sign leads.</summary>
    public static double SignTest(int np, int nm)
    {
        int n = np + nm;
        int k = Math.Min(np, nm);
        double s = 0;
        for (int i = 0; i < k; i++) s += Combin(n, i);
        s /= Math.Pow(2, n);
        return nm < np ? s : 1 - s;
    }

    public static double SignTest(int[] diff) => SignTest(diff, out _, out _);

    public static double SignTest(int[] diff, out int np, out int nm)
    {
        GetSignCount(diff, out np, out nm);
        return SignTest(np, nm);
    }

    public static double Combin(int n, int r)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n));
        if (r < 0 || r > n) throw new ArgumentOutOfRangeException(nameof(r));
        double result = 1;
        int steps = Math.Min(r, n - r);
        for (int i = 0; i < steps; i++) result = result * (n - i) / (i + 1);
        return result;
    }

    /// <summary>One-sided test that the mean score (win 1, loss -1, draw 0) differs from 0.</summary>
    public static double WinLoseEvenTest(int win, int lose, int even)
    {
        int n = win + lose + even;
        if (n < 2) return 0;
        double m = (double)(win - lose) / n;
        double v = (win * (1 - m) * (1 - m) + lose * (-1 - m) * (-1 - m) + even * m * m) / n;
        double t = m * Math.Sqrt(n - 1) / Math.Sqrt(v);
        return TDist(t, n - 1);
    }

    public static double TDist(double t, int f)
    {
        double q = FDist(t * t, 1, f);
        return t > 0 ? q / 2 : 1 - q / 2;
    }

    /// <summary>Exact (Clopper-Pearson) interval of the win rate at level <paramref name="a"/>.</summary>
    public static void GetWinConfidence(int win, int lose, double a, out double wL, out double wH)
    {
        wL = win == 0 ? 0 : win / (win + (lose + 1) * FInv(a / 2, 2 * (lose + 1), 2 * win));
        wH = (win + 1) / (win + 1 + lose * FInv(1 - a / 2, 2 * lose, 2 * win + 2));
    }

    /// <summary>The F with <c>FDist(F, v1, v2) == p</c>: a normal approximation for large degrees, bisection otherwise.</summary>
    public static double FInv(double p, int v1, int v2)
    {
        if (p < 0 || p > 1) throw new ArgumentOutOfRangeException(nameof(p));
        if (v1 > 30 && v2 > 30)
        {
            double z = NormSInv(p);
            double a = 2.0 / (9 * v1);
            double b = 2.0 / (9 * v2);
            double y = ((1 - a) * (1 - b) - z * Math.Sqrt(b * (1 - a) * (1 - a) + a * (1 - b) * (1 - b) - a * b * z * z))
                / ((1 - b) * (1 - b) - b * z * z);
            return y * y * y;
        }
        double lo = 0, hi = 1, u = 0.5, f = 0;
        for (int i = 0; i < 500; i++)
        {
            f = (1 / u - 1) * v1 / v2;
            // A larger F has a smaller upper tail, and F falls as u rises.
            if (FDist(f, v1, v2) > p) hi = u;
            else lo = u;
            u = (lo + hi) / 2;
        }
        return f;
    }

    /// <summary>
    /// Upper-tail probability of the F distribution, the regularised incomplete beta I_x(v2/2, v1/2) with
    /// x = v2 / (v2 + v1 F), by the finite series: start at half-parameters 1/2 or 1 by the parities of the
    /// degrees, then step each parameter up by 1 to its target, carrying the term x^a (1-x)^b / B(a, b).
    /// </summary>
    public static double FDist(double F, int v1, int v2)
    {
        if (F < 0) F = 0;
        double x = v2 / (v2 + v1 * F);
        bool odd1 = (v1 & 1) != 0, odd2 = (v2 & 1) != 0;
        double a, b, p, term;
        if (odd1 && odd2)
        {
            a = 0.5; b = 0.5;
            p = 1 - 2 / Math.PI * Math.Atan(Math.Sqrt(1 / x - 1));
            term = Math.Sqrt(x * (1 - x)) / SeriesPi;
        }
        else if (odd2)
        {
            a = 0.5; b = 1;
            p = Math.Sqrt(x);
            term = Math.Sqrt(x) * (1 - x) / 2;
        }
        else if (odd1)
        {
            a = 1; b = 0.5;
            p = 1 - Math.Sqrt(1 - x);
            term = x * Math.Sqrt(1 - x) / 2;
        }
        else
        {
            a = 1; b = 1;
            p = x;
            term = x * (1 - x);
        }
        for (; a < v2 / 2.0; a++)
        {
            p -= term / a;
            term *= x * (a + b) / a;
        }
        for (; b < v1 / 2.0; b++)
        {
            p += term / b;
            term *= (1 - x) * (a + b) / b;
        }
        return p;
    }

    public static double NormSDist(double x)
    {
        double ax = Math.Abs(x);
        double tail = 0.5 * Math.Pow(1 + ax * (0.049867347 + ax * (0.0211410061 + ax * (0.0032776263
            + ax * (0.0000380036 + ax * (0.0000488906 + ax * 0.000005383))))), -16);
        return x > 0 ? 1 - tail : tail;
    }

    public static double NormSInv(double p)
    {
        if (p < 0 || p > 1) throw new ArgumentOutOfRangeException(nameof(p));
        double q = Math.Min(p, 1 - p);
        double t = Math.Sqrt(Math.Log(1 / (q * q)));
        double z = t - (2.30753 + 0.27061 * t) / (1 + 0.99229 * t + 0.04481 * t * t);
        return p <= 0.5 ? -z : z;
    }

    public static double Chi2(double[] x, double F)
    {
        double sum = 0;
        foreach (double xi in x) sum += (xi - F) * (xi - F) / F;
        return sum;
    }

    /// <summary>
    /// Wilcoxon signed ranks: zeros dropped (<paramref name="N"/> is what is left), absolute values ranked from 1
    /// with ties at their mean rank, ranks summed by sign.
    /// </summary>
    public static void GetWilcoxonValues(int[] diff, out int N, out double rankSumN, out double rankSumP)
    {
        var values = new List<long>(diff.Length);
        foreach (int d in diff)
        {
            if (d != 0) values.Add(d);
        }
        values.Sort((l, r) => Math.Abs(l).CompareTo(Math.Abs(r)));
        N = values.Count;
        rankSumN = 0;
        rankSumP = 0;
        for (int i = 0; i < N;)
        {
            int j = i;
            while (j < N && Math.Abs(values[j]) == Math.Abs(values[i])) j++;
            double rank = (i + 1 + j) / 2.0; // mean of ranks i+1 .. j
            for (int k = i; k < j; k++)
            {
                if (values[k] < 0) rankSumN += rank;
                else rankSumP += rank;
            }
            i = j;
        }
    }

    public static double WilcoxonTest(int N, double rankSumP, double rankSumN)
    {
        double m = (double)N * (N + 1);
        double q = NormSDist(-Math.Abs(Math.Min(rankSumN, rankSumP) - m / 4) / Math.Sqrt(m * (2 * N + 1) / 24));
        return rankSumP < rankSumN ? 2 * q : 1 - 2 * q;
    }

    /// <summary>The test over the differences; the negative rank sum goes in the <c>rankSumP</c> place.</summary>
    public static double WilcoxonTest(int[] diff) => WilcoxonTest(diff, out _, out _, out _);

    /// <summary>As <see cref="WilcoxonTest(int[])"/>; <paramref name="rankSumP"/> receives the negative rank sum and <paramref name="rankSumN"/> the positive one.</summary>
    public static double WilcoxonTest(int[] diff, out int N, out double rankSumP, out double rankSumN)
    {
        GetWilcoxonValues(diff, out N, out rankSumP, out rankSumN);
        return WilcoxonTest(N, rankSumP, rankSumN);
    }
}
