using System.Diagnostics.CodeAnalysis;

namespace Quarn;

// Deep copies of arrays, lists and stacks of plain values. Every form but the first passes null through.
public static partial class Utility
{
    public static T Clone<T>(T t) where T : ICloneable => (T)t.Clone();

    /// <summary>A new array of the elements' own clones; a null element is a null-reference error.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T[]? CloneRef<T>(T[]? t) where T : ICloneable
    {
        if (t == null) return null;
        var result = new T[t.Length];
        for (int i = 0; i < t.Length; i++) result[i] = (T)t[i].Clone();
        return result;
    }

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]? Clone<T>(T[]? t) where T : struct => t == null ? null : (T[])t.Clone();

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]?[]? Clone<T>(T[]?[]? t) where T : struct
    {
        if (t == null) return null;
        var result = new T[]?[t.Length];
        for (int i = 0; i < t.Length; i++) result[i] = Clone(t[i]);
        return result;
    }

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]?[]?[]? Clone<T>(T[]?[]?[]? t) where T : struct
    {
        if (t == null) return null;
        var result = new T[]?[]?[t.Length];
        for (int i = 0; i < t.Length; i++) result[i] = Clone(t[i]);
        return result;
    }

    [return: NotNullIfNotNull(nameof(t))]
    public static List<T>? Clone<T>(List<T>? t) where T : struct => t == null ? null : new List<T>(t);

    [return: NotNullIfNotNull(nameof(t))]
    public static List<List<T>?>? Clone<T>(List<List<T>?>? t) where T : struct
    {
        if (t == null) return null;
        var result = new List<List<T>?>(t.Count);
        foreach (var item in t) result.Add(Clone(item));
        return result;
    }

    [return: NotNullIfNotNull(nameof(t))]
    public static List<T[]?>? Clone<T>(List<T[]?>? t) where T : struct
    {
        if (t == null) return null;
        var result = new List<T[]?>(t.Count);
        foreach (var item in t) result.Add(Clone(item));
        return result;
    }

    /// <summary>
    /// A stack made by pushing the source's elements in enumeration order (top first), so the copy holds them
    /// reversed: its top is the source's bottom.
    /// </summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T>? Clone<T>(Stack<T>? t) where T : struct => t == null ? null : new Stack<T>(t);

    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T[]?>? Clone<T>(Stack<T[]?>? t) where T : struct
    {
        if (t == null) return null;
        var result = new Stack<T[]?>(t.Count);
        foreach (var item in t) result.Push(Clone(item));
        return result;
    }

    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T[]?[]?>? Clone<T>(Stack<T[]?[]?>? t) where T : struct
    {
        if (t == null) return null;
        var result = new Stack<T[]?[]?>(t.Count);
        foreach (var item in t) result.Push(Clone(item));
        return result;
    }
}
