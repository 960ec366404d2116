namespace Quarn;

/// <summary>Keep-the-larger and keep-the-smaller assignments used on search bounds and table entries.</summary>
public static class NumberOp
{
    public static void AssignIfGreater<T>(ref T x, T y) where T : IComparable<T>
    {
        if (x.CompareTo(y) < 0) x = y;
    }

    public static void AssignIfLess<T>(ref T x, T y) where T : IComparable<T>
    {
        if (x.CompareTo(y) > 0) x = y;
    }
}
