namespace Quarn;

/// <summary>Small array, cloning and process operations shared by the engine.</summary>
public static partial class Utility
{
    /// <summary>
    /// The first index i in [startIndex, startIndex + count) with array[i] equal to value, or -1.
    /// The direction lookups search the first eight steps, all ten, or the two knight jumps with it.
    /// </summary>
    public static int IndexOf<T>(T[] array, T value, int startIndex, int count)
    {
        var comparer = EqualityComparer<T>.Default;
        int end = startIndex + count;
        for (int i = startIndex; i < end; i++)
        {
            if (comparer.Equals(array[i], value)) return i;
        }
        return -1;
    }

    public static void Swap<T>(ref T x, ref T y) => (x, y) = (y, x);
}
