using Quarn.NativeCodes;

namespace Quarn;

// Equality, clearing, copying, shape-preserving empty copies and reordering of arrays and lists.
public static partial class Utility
{
    public static bool IsMatchAll<T>(T[] a, T[] b) where T : struct
    {
        if (a.Length != b.Length) return false;
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Length; i++)
        {
            if (!comparer.Equals(a[i], b[i])) return false;
        }
        return true;
    }

    /// <summary>Row by row; two null rows match, a null row and a real one do not.</summary>
    public static bool IsMatchAll<T>(T[]?[] a, T[]?[] b) where T : struct
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            var x = a[i];
            var y = b[i];
            if (x == null || y == null)
            {
                if (x != y) return false;
            }
            else if (!IsMatchAll(x, y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Same rank and lengths, then every pair of elements in storage order by the first array's equality.</summary>
    public static bool IsMatchAll(Array a, Array b)
    {
        if (a.Rank != b.Rank) return false;
        for (int d = 0; d < a.Rank; d++)
        {
            if (a.GetLength(d) != b.GetLength(d)) return false;
        }
        var ea = a.GetEnumerator();
        var eb = b.GetEnumerator();
        while (ea.MoveNext() && eb.MoveNext())
        {
            if (!Equals(ea.Current, eb.Current)) return false;
        }
        return true;
    }

    public static void Clear(int[] p, int startIndex, int count) => p.AsSpan(startIndex, count).Clear();

    public static void Clear(byte[] p, int startIndex, int count) => p.AsSpan(startIndex, count).Clear();

    public static void Clear(bool[] p, int startIndex, int count) => p.AsSpan(startIndex, count).Clear();

    /// <summary>Clears <paramref name="count"/> integers from <paramref name="startIndex"/>; the caller vouches for the range.</summary>
    public static unsafe void Clear(int* p, int startIndex, int count) =>
        Memory.ClearMemory((IntPtr)(p + startIndex), count * sizeof(int));

    public static unsafe void Clear(byte* p, int startIndex, int count) =>
        Memory.ClearMemory((IntPtr)(p + startIndex), count);

    public static unsafe void Clear(bool* p, int startIndex, int count) =>
        Memory.ClearMemory((IntPtr)(p + startIndex), count);

    public static void Copy(bool[] sourceArray, bool[] destinationArray, int length) =>
        Array.Copy(sourceArray, destinationArray, length);

    public static unsafe void Copy(bool* sourceArray, bool* destinationArray, int length) =>
        Memory.CopyMemory((IntPtr)destinationArray, (IntPtr)sourceArray, length);

    public static void ClearArray<T>(T[] array) where T : struct => Array.Clear(array);

    /// <summary>Clears every row that exists; null rows stay null.</summary>
    public static void ClearArray<T>(T[]?[] array) where T : struct
    {
        foreach (var row in array)
        {
            if (row != null) Array.Clear(row);
        }
    }

    public static void ClearArray<T>(T[]?[]?[] array) where T : struct
    {
        foreach (var plane in array)
        {
            if (plane != null) ClearArray(plane);
        }
    }

    public static T[] CreateEmptyClone<T>(T[] array) => new T[array.Length];

    /// <summary>An array of the same shape holding default values; null rows of the source stay null.</summary>
    public static T[]?[] CreateEmptyClone<T>(T[]?[] array)
    {
        var result = new T[]?[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            if (array[i] is { } row) result[i] = new T[row.Length];
        }
        return result;
    }

    public static T[]?[]?[] CreateEmptyClone<T>(T[]?[]?[] array)
    {
        var result = new T[]?[]?[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            if (array[i] is { } plane) result[i] = CreateEmptyClone(plane);
        }
        return result;
    }

    /// <summary>Moves element <paramref name="n"/> to the front, shifting the ones before it up by one place.</summary>
    public static void MoveToFirst<T>(IList<T> list, int n)
    {
        if (n <= 0) return;
        T moved = list[n];
        for (int i = n; i > 0; i--) list[i] = list[i - 1];
        list[0] = moved;
    }

    /// <summary>
    /// The first position from <paramref name="startIndex"/> on, among <paramref name="count"/>, that holds
    /// <paramref name="value"/>, counted from <paramref name="array"/>; -1 if none. No range checks.
    /// </summary>
    public static unsafe int IndexOf<T>(T* array, T value, int startIndex, int count) where T : unmanaged, IEquatable<T>
    {
        int end = startIndex + count;
        for (int i = startIndex; i < end; i++)
        {
            if (array[i].Equals(value)) return i;
        }
        return -1;
    }
}
