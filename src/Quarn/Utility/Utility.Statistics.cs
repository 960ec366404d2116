/*
 * Reduces short and int tables to a single number, or two int arrays to their difference, without
 * changing the input. The public overloads forward to private generic versions, one per nesting
 * depth. For a mean, AddAbsolute gathers a running sum and count over the rows and the division
 * comes once at the end; for a range, Extremes finds the maximum and minimum and Width subtracts
 * them. Null rows and planes are skipped on both paths, but an empty row adds nothing to a mean
 * and makes a range throw.
 */
using System.Numerics;

namespace Quarn;

// Spread of learned-table arrays: mean absolute value and range, for one, two or three levels of rows.
// Absolute values are taken in 64 bits, so -32768 counts as 32768 and int.MinValue as 2147483648.
public static partial class Utility
{
    private const string NoElementsMessage = "配列に要素がありません。";

    public static float GetDeviation(short[] array) => MeanAbsolute(array);

    public static float GetDeviation(int[] array) => MeanAbsolute(array);

    /// <summary>Mean absolute value over every row; null rows are skipped, and no element at all gives NaN.</summary>
    public static float GetDeviation(short[]?[] array) => MeanAbsolute(array);

    public static float GetDeviation(int[]?[] array) => MeanAbsolute(array);

    public static float GetDeviation(short[]?[]?[] array) => MeanAbsolute(array);

    public static float GetDeviation(int[]?[]?[] array) => MeanAbsolute(array);

    public static int GetRangeWidth(short[] array) => RangeWidth(array);

    public static int GetRangeWidth(int[] array) => RangeWidth(array);

    /// <summary>
    /// Largest row maximum minus smallest row minimum. A null row counts as the type's smallest value for the
    /// maximum and its largest for the minimum, so it decides nothing while a real row exists.
    /// </summary>
    public static int GetRangeWidth(short[]?[] array) => RangeWidth(array);

    public static int GetRangeWidth(int[]?[] array) => RangeWidth(array);

    public static int GetRangeWidth(short[]?[]?[] array) => RangeWidth(array);

    public static int GetRangeWidth(int[]?[]?[] array) => RangeWidth(array);

    /// <summary>Element-wise a - b with 32-bit wrap-around.</summary>
    public static int[] GetDiff(int[] a, int[] b)
    {
        if (a.Length != b.Length) throw new ArgumentException("配列の長さが異なります。", nameof(b));
        var result = new int[a.Length];
        for (int i = 0; i < a.Length; i++) result[i] = unchecked(a[i] - b[i]);
        return result;
    }

    /// <summary>
    /// An empty array throws here, whereas the nested forms divide zero by zero and return NaN.
    /// </summary>
    private static float MeanAbsolute<T>(T[] array) where T : IBinaryInteger<T>
    {
        if (array.Length == 0) throw new InvalidOperationException(NoElementsMessage);
        double sum = 0;
        long count = 0;
        AddAbsolute(array, ref sum, ref count);
        return (float)(sum / count);
    }

    /// <summary>
    /// Sum and count span all rows, so longer rows weigh more: {1, 1, 1} and {5} give 8 / 4 = 2,
    /// not 3, the mean of the row means.
    /// </summary>
    private static float MeanAbsolute<T>(T[]?[] array) where T : IBinaryInteger<T>
    {
        double sum = 0;
        long count = 0;
        foreach (var row in array) AddAbsolute(row, ref sum, ref count);
        return (float)(sum / count);
    }

    private static float MeanAbsolute<T>(T[]?[]?[] array) where T : IBinaryInteger<T>
    {
        double sum = 0;
        long count = 0;
        foreach (var plane in array)
        {
            if (plane == null) continue;
            foreach (var row in plane) AddAbsolute(row, ref sum, ref count);
        }
        return (float)(sum / count);
    }

    private static void AddAbsolute<T>(T[]? row, ref double sum, ref long count) where T : IBinaryInteger<T>
    {
        if (row == null) return;
        // Widening comes before Math.Abs, which would overflow on the smallest value of a narrower
        // type. The cast to float rounds magnitudes above 2^24, so 16777217 adds 16777216.
        foreach (var x in row) sum += (float)Math.Abs(long.CreateTruncating(x));
        count += row.Length;
    }

    private static int RangeWidth<T>(T[] array) where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        Extremes(array, out T max, out T min);
        return Width(max, min);
    }

    private static int RangeWidth<T>(T[]?[] array) where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        Extremes(array, out T max, out T min);
        return Width(max, min);
    }

    private static int RangeWidth<T>(T[]?[]?[] array) where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (array.Length == 0) throw new InvalidOperationException(NoElementsMessage);
        T max = T.MinValue, min = T.MaxValue;
        foreach (var plane in array)
        {
            if (plane == null) continue;
            // An empty plane throws in here; one whose rows are all null returns MinValue and
            // MaxValue, which leave the running pair unchanged.
            Extremes(plane, out T planeMax, out T planeMin);
            max = T.Max(max, planeMax);
            min = T.Min(min, planeMin);
        }
        return Width(max, min);
    }

    private static void Extremes<T>(T[]?[] rows, out T max, out T min) where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (rows.Length == 0) throw new InvalidOperationException(NoElementsMessage);
        // Starting from the opposite ends lets the first real row replace both values. With only
        // null rows they stay crossed, and a short table gives -32768 - 32767 = -65535.
        max = T.MinValue;
        min = T.MaxValue;
        foreach (var row in rows)
        {
            if (row == null) continue;
            Extremes(row, out T rowMax, out T rowMin);
            max = T.Max(max, rowMax);
            min = T.Min(min, rowMin);
        }
    }

    private static void Extremes<T>(T[] row, out T max, out T min) where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (row.Length == 0) throw new InvalidOperationException(NoElementsMessage);
        // Seeding from the first element relies on the length check above; {3, -2, 7} ends with 7
        // and -2, a width of 9.
        max = min = row[0];
        foreach (var x in row)
        {
            max = T.Max(max, x);
            min = T.Min(min, x);
        }
    }

    /// <summary>
    /// A short range is at most 65535 and fits; an int range above int.MaxValue wraps, so
    /// int.MinValue to int.MaxValue gives -1.
    /// </summary>
    private static int Width<T>(T max, T min) where T : IBinaryInteger<T> =>
        unchecked(int.CreateTruncating(max) - int.CreateTruncating(min));
}
