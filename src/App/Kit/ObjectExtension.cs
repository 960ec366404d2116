/// <summary>A value that can make a deep copy of itself: every object it owns is copied too.</summary>
public interface IDeepCopyable<out T>
{
    T DeepCopy();
}

/// <summary>
/// Deep copies. The app copies move lists (the replay keeps its own list apart from the record's).
/// Each type says how it copies itself (<see cref="IDeepCopyable{T}"/>) instead of going through an
/// object serialiser, which this platform does not have; a list or array is copied element by element.
/// </summary>
public static class ObjectExtension
{
    public static T DeepClone<T>(this T src) where T : IDeepCopyable<T>
    {
        ArgumentNullException.ThrowIfNull(src);
        return src.DeepCopy();
    }

    /// <summary>A new list of copies of the elements (null elements stay null).</summary>
    public static List<T> DeepClone<T>(this List<T> src) where T : class, IDeepCopyable<T>
    {
        ArgumentNullException.ThrowIfNull(src);
        var copy = new List<T>(src.Count);
        foreach (var item in src)
            copy.Add(item?.DeepCopy()!);
        return copy;
    }

    /// <summary>A new array of copies of the elements (null elements stay null).</summary>
    public static T[] DeepClone<T>(this T[] src) where T : class, IDeepCopyable<T>
    {
        ArgumentNullException.ThrowIfNull(src);
        var copy = new T[src.Length];
        for (int i = 0; i < src.Length; i++)
            copy[i] = src[i]?.DeepCopy()!;
        return copy;
    }
}
