using System.Diagnostics.CodeAnalysis;

namespace Quarn;

// Deep copies of arrays, lists and stacks of plain values. Every form but the first passes null through.
public static partial class Utility
{
    public static T Clone<T>(T t) where T : ICloneable => (T)t.Clone();

    /// <summary>A new array of the elements' own clones; a null element is a null-reference error.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T[]? CloneRef<T>(T[]? t) where T : ICloneable => t == null ? null : CloneItems(t, x => (T)x.Clone());

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]? Clone<T>(T[]? t) where T : struct => t == null ? null : (T[])t.Clone();

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]?[]? Clone<T>(T[]?[]? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    [return: NotNullIfNotNull(nameof(t))]
    public static T[]?[]?[]? Clone<T>(T[]?[]?[]? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    [return: NotNullIfNotNull(nameof(t))]
    public static List<T>? Clone<T>(List<T>? t) where T : struct => t == null ? null : new List<T>(t);

    [return: NotNullIfNotNull(nameof(t))]
    public static List<List<T>?>? Clone<T>(List<List<T>?>? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    [return: NotNullIfNotNull(nameof(t))]
    public static List<T[]?>? Clone<T>(List<T[]?>? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    /// <summary>
    /// A stack made by pushing the source's elements in enumeration order (top first), so the copy holds them
    /// reversed: its top is the source's bottom.
    /// </summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T>? Clone<T>(Stack<T>? t) where T : struct => t == null ? null : new Stack<T>(t);

    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T[]?>? Clone<T>(Stack<T[]?>? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    [return: NotNullIfNotNull(nameof(t))]
    public static Stack<T[]?[]?>? Clone<T>(Stack<T[]?[]?>? t) where T : struct => t == null ? null : CloneItems(t, x => Clone(x));

    private static TItem[] CloneItems<TItem>(TItem[] t, Func<TItem, TItem> clone)
    {
        var result = new TItem[t.Length];
        for (int i = 0; i < t.Length; i++) result[i] = clone(t[i]);
        return result;
    }

    private static List<TItem> CloneItems<TItem>(List<TItem> t, Func<TItem, TItem> clone)
    {
        var result = new List<TItem>(t.Count);
        foreach (var item in t) result.Add(clone(item));
        return result;
    }

    /// <summary>Pushes in enumeration order (top first), which reverses the stack.</summary>
    private static Stack<TItem> CloneItems<TItem>(Stack<TItem> t, Func<TItem, TItem> clone)
    {
        var result = new Stack<TItem>(t.Count);
        foreach (var item in t) result.Push(clone(item));
        return result;
    }
}
