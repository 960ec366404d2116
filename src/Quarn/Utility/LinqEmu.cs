using System.Collections;

namespace Quarn;

/// <summary>
/// The few sequence operations the engine needs, without a general query library: sums that wrap instead
/// of reporting overflow, averages, counts, a maximum that never fails on an empty sequence, and a lazy
/// projection. Every enumerating operation releases its enumerator, also when the source or a callback throws.
/// </summary>
public static class LinqEmu
{
    public static int Sum(IEnumerable<int> source)
    {
        int sum = 0;
        foreach (int x in source) sum = unchecked(sum + x);
        return sum;
    }

    public static long Sum(IEnumerable<long> source)
    {
        long sum = 0;
        foreach (long x in source) sum = unchecked(sum + x);
        return sum;
    }

    public static int Sum<TSource>(IEnumerable<TSource> source, Func<TSource, int> selector)
    {
        int sum = 0;
        foreach (var x in source) sum = unchecked(sum + selector(x));
        return sum;
    }

    public static long Sum<TSource>(IEnumerable<TSource> source, Func<TSource, long> selector)
    {
        long sum = 0;
        foreach (var x in source) sum = unchecked(sum + selector(x));
        return sum;
    }

    /// <summary>The wrapped sum over the count; an empty sequence gives NaN.</summary>
    public static double Average(IEnumerable<int> source) => (double)Sum(source) / Count(source);

    public static double Average(IEnumerable<long> source) => (double)Sum(source) / Count(source);

    /// <summary>A sized collection's count without enumerating it; otherwise the length of one pass.</summary>
    public static int Count<TSource>(IEnumerable<TSource> source)
    {
        switch (source)
        {
            case ICollection<TSource> collection: return collection.Count;
            case IReadOnlyCollection<TSource> collection: return collection.Count;
            case ICollection collection: return collection.Count;
        }
        int count = 0;
        using var e = source.GetEnumerator();
        while (e.MoveNext()) count++;
        return count;
    }

    public static int Count<TSource>(IEnumerable<TSource> source, Func<TSource, bool> predicate)
    {
        int count = 0;
        foreach (var x in source)
        {
            if (predicate(x)) count++;
        }
        return count;
    }

    /// <summary>
    /// The largest element by the type's natural ordering, the earliest among equals. Nulls are skipped; an
    /// empty (or all-null) sequence gives the type's default: 0 for numbers, null for references.
    /// </summary>
    public static TSource Max<TSource>(IEnumerable<TSource> source)
    {
        var comparer = Comparer<TSource>.Default;
        bool nullable = default(TSource) == null;
        TSource max = default!;
        bool found = false;
        foreach (var x in source)
        {
            if (nullable && x == null) continue;
            if (!found || comparer.Compare(x, max) > 0)
            {
                max = x;
                found = true;
            }
        }
        return max;
    }

    public static TResult Max<TSource, TResult>(IEnumerable<TSource> source, Func<TSource, TResult> selector) =>
        Max(Select(source, selector));

    /// <summary>
    /// A lazy projection: nothing runs until a pass starts, each pass enumerates the source afresh and calls
    /// the selector once per element as it is reached. A pass cannot be reset.
    /// </summary>
    public static IEnumerable<TResult> Select<TSource, TResult>(IEnumerable<TSource> source, Func<TSource, TResult> selector)
    {
        foreach (var x in source) yield return selector(x);
    }
}
