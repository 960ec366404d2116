namespace Quarn.Learning;

/// <summary>
/// Numeric operations for tuning the learned tables offline: the decaying update-width schedule,
/// rounding float weights into the tables' 16-bit entries, symmetric and antisymmetric pair
/// setters, clamping and saturating additions. Nothing in play calls them.
/// </summary>
/// <remarks>
/// 16-bit results stay within -32767..32767 (never -32768), so that negating an entry never overflows.
/// </remarks>
public static class LearningUtility
{
    public const short MaxEntry = 32767;
    public const short MinEntry = -32767;

    /// <summary>The update width after <paramref name="stepCount"/> steps: halved every <paramref name="halfLife"/> steps, never below 1.</summary>
    public static float GetCurrentWidth(int updateWidth, int halfLife, int stepCount)
    {
        double w = updateWidth * Math.Pow(2.0, -(double)stepCount / halfLife);
        // A half-life of 0 or an overflow gives no number: fall back to the smallest width.
        if (double.IsNaN(w)) return 1f;
        return (float)Math.Max(1.0, w);
    }

    /// <summary>
    /// The total of every update width of the schedule, the last step (the first below 1) counted as
    /// 1, and the number of that step. The half-life must be positive; otherwise the widths never
    /// decay, so the schedule is cut at step 0.
    /// </summary>
    public static void GetMaxWidth(int updateWidth, int updateWidthHalfLife, ref double width, ref int stepCount)
    {
        width = 0;
        stepCount = 0;
        if (updateWidthHalfLife <= 0)
        {
            width = Math.Max(1f, (float)updateWidth);
            return;
        }
        for (int k = 0; ; k++)
        {
            stepCount = k;
            float w = (float)(updateWidth * Math.Pow(2.0, -(double)k / updateWidthHalfLife));
            width += Math.Max(1f, w);
            if (w < 1f) return;
        }
    }

    /// <summary>Rounds to the nearest integer, ties to even, then limits to -32767..32767; NaN gives 0.</summary>
    public static short ToRoundedShort(float x)
    {
        if (float.IsNaN(x)) return 0;
        double r = Math.Round((double)x, MidpointRounding.ToEven);
        if (r >= MaxEntry) return MaxEntry;
        if (r <= MinEntry) return MinEntry;
        return (short)r;
    }

    /// <summary>Limits <paramref name="x"/> to -32767..32767.</summary>
    public static short ToRoundedShort(int x) => (short)Math.Clamp(x, MinEntry, MaxEntry);

    /// <summary>Both become their mean, truncated toward 0.</summary>
    public static void SetSymPositive(ref short x, ref short y)
    {
        short mean = (short)((x + y) / 2);
        x = mean;
        y = mean;
    }

    /// <summary><paramref name="x"/> becomes half their difference, truncated toward 0, and <paramref name="y"/> its negation.</summary>
    public static void SetSymNegative(ref short x, ref short y)
    {
        short half = (short)((x - y) / 2);
        x = half;
        y = (short)-half;
    }

    private static void SetSymPositive(ref float x, ref float y)
    {
        float mean = (x + y) * 0.5f;
        x = mean;
        y = mean;
    }

    public static void SetSymNegative(ref float x, ref float y)
    {
        float half = (x - y) * 0.5f;
        x = half;
        y = -half;
    }

    public static void SetSymPositive<T>(Array1LearningBuffer<T> array, int ix, int iy) =>
        SetSymPositive(ref array.Buffer[ix], ref array.Buffer[iy]);

    public static void SetSymNegative<T>(Array1LearningBuffer<T> array, int ix, int iy) =>
        SetSymNegative(ref array.Buffer[ix], ref array.Buffer[iy]);

    /// <summary>Clamps <paramref name="value"/> into [min, max], testing min first; NaN is left as it is.</summary>
    public static void SetMinMax(ref float value, float min, float max)
    {
        if (value < min) value = min;
        else if (value > max) value = max;
    }

    /// <summary>Adds <paramref name="y"/> into <paramref name="x"/>, saturating at -32767..32767.</summary>
    public static void SatAdd(ref short x, short y) => x = ToRoundedShort(x + y);

    /// <summary>Saturating add of element <paramref name="is"/> into element <paramref name="id"/>.</summary>
    public static void SatAddArray(short[] array, int id, int @is) => SatAdd(ref array[id], array[@is]);

    /// <summary>Saturating add of <paramref name="array2"/>[<paramref name="is"/>] into <paramref name="array1"/>[<paramref name="id"/>].</summary>
    public static void SatAddArray(short[] array1, int id, short[] array2, int @is) => SatAdd(ref array1[id], array2[@is]);

    /// <summary>Adds element <paramref name="is"/> into element <paramref name="id"/> of the buffer, in float, unlimited.</summary>
    public static void SatAddArray<T>(Array1LearningBuffer<T> array, int @is, int id) => array.Buffer[id] += array.Buffer[@is];

    /// <summary>Adds <paramref name="array1"/>'s element <paramref name="is"/> into <paramref name="array2"/>'s element <paramref name="id"/>, in float, unlimited.</summary>
    public static void SatAddArray<T>(Array1LearningBuffer<T> array1, int @is, Array1LearningBuffer<T> array2, int id) =>
        array2.Buffer[id] += array1.Buffer[@is];
}
