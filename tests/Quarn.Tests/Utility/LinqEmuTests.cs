/*
 * Checks LinqEmu's sums, averages, counts, maxima and lazy projection where the result depends on
 * how the source is read: overflow, empty input, nulls, ties and callbacks that throw. Two private
 * sequences serve as probes. Counted is a plain iterator that records how often it was enumerated
 * and released, while SizedNotEnumerable reports a size but throws when enumerated. Tests run an
 * operation on a probe and then read its counters or the exception.
 */
namespace Quarn.Tests.UtilityTests;

public class LinqEmuTests
{
    [Fact]
    public void Sums_wrap_instead_of_failing()
    {
        // One step past the maximum lands on the minimum, so a switch to checked addition would
        // fail here, with or without a selector.
        Assert.Equal(int.MinValue, LinqEmu.Sum([int.MaxValue, 1]));
        Assert.Equal(long.MinValue, LinqEmu.Sum([long.MaxValue, 1L]));
        Assert.Equal(int.MinValue, LinqEmu.Sum(["a", "b"], s => s == "a" ? int.MaxValue : 1));
        Assert.Equal(long.MinValue, LinqEmu.Sum(["a", "b"], s => s == "a" ? long.MaxValue : 1L));
        Assert.Equal(0, LinqEmu.Sum(Array.Empty<int>()));
    }

    [Fact]
    public void Average_is_sum_over_count_and_empty_is_nan()
    {
        Assert.True(double.IsNaN(LinqEmu.Average(Array.Empty<int>())));
        Assert.Equal(1.5, LinqEmu.Average([1, 2]));
        Assert.Equal(1.5, LinqEmu.Average([1L, 2L]));
        var generator = new Counted<int>([1, 2]);
        Assert.Equal(1.5, LinqEmu.Average(generator));
        // A single Average call enumerates this unsized source twice; merging the work into one
        // loop would change the count.
        Assert.Equal(2, generator.Passes);
    }

    [Fact]
    public void Count_uses_a_collection_size_but_a_predicate_always_enumerates()
    {
        var sized = new SizedNotEnumerable();
        Assert.Equal(4, LinqEmu.Count(sized));
        // The object that just reported 4 now throws, which proves that even an always-true
        // predicate forces enumeration.
        Assert.Throws<InvalidOperationException>(() => LinqEmu.Count(sized, _ => true));
        Assert.Equal(2, LinqEmu.Count(new Counted<int>([1, 2, 3]), x => x > 1));
        Assert.Equal(3, LinqEmu.Count(new Counted<int>([1, 2, 3])));
    }

    [Fact]
    public void Max_never_fails_and_keeps_the_earliest_of_equals()
    {
        Assert.Equal(0, LinqEmu.Max(Array.Empty<int>()));
        Assert.Equal(7, LinqEmu.Max([3, 7, 7]));
        var first = new Ranked(5, "first");
        // Two records tie on key 5, so only a strictly greater item may replace the one already
        // held.
        Assert.Same(first, LinqEmu.Max([new Ranked(1, "low"), first, new Ranked(5, "second")]));
        Assert.Equal("a", LinqEmu.Max(new string?[] { null, "a", null }));
        Assert.Null(LinqEmu.Max(new string?[] { null }));
        Assert.Null(LinqEmu.Max(new int?[] { null }));
        Assert.Equal(-1, LinqEmu.Max(new int?[] { null, -1, -3 }));
        Assert.Equal(9, LinqEmu.Max(["a", "bbbbbbbbb"], s => s.Length));
    }

    private sealed record Ranked(int Key, string Tag) : IComparable<Ranked>
    {
        /// <summary>
        /// Ignores Tag, which lets distinct records tie; other must not be null.
        /// </summary>
        public int CompareTo(Ranked? other) => Key.CompareTo(other!.Key);
    }

    [Fact]
    public void Select_is_lazy_and_every_pass_enumerates_afresh()
    {
        int calls = 0;
        var source = new Counted<int>([1, 2, 3]);
        var squares = LinqEmu.Select(source, x => { calls++; return x * x; });
        Assert.Equal(0, calls);
        Assert.Equal([1, 4, 9], squares.ToList());
        Assert.Equal([1, 4, 9], squares.ToList());
        // Three items over two passes make six selector calls, so nothing is cached between
        // passes.
        Assert.Equal(6, calls);
        using var pass = squares.GetEnumerator();
        Assert.Throws<NotSupportedException>(pass.Reset);
    }

    [Fact]
    public void Enumerators_are_released_when_a_callback_throws_or_a_pass_is_abandoned()
    {
        var source = new Counted<int>([1, 2, 3]);
        Assert.Throws<FormatException>(() => LinqEmu.Sum(source, x => x == 2 ? throw new FormatException() : x));
        Assert.Equal(1, source.Released);
        // Disposing after one MoveNext leaves two items unread, yet must still run the source's
        // finally block, raising Released from 1 to 2.
        using (var pass = LinqEmu.Select(source, x => x).GetEnumerator()) pass.MoveNext();
        Assert.Equal(2, source.Released);
        Assert.Throws<NullReferenceException>(() => LinqEmu.Select<int, int>(null!, x => x).GetEnumerator().MoveNext());
    }

    /// <summary>A sequence that is not a collection and counts its passes and released enumerators.</summary>
    private sealed class Counted<T>(T[] items) : IEnumerable<T>
    {
        public int Passes { get; private set; }
        public int Released { get; private set; }

        public IEnumerator<T> GetEnumerator()
        {
            // An iterator body starts at the first MoveNext, so this counts passes begun, not
            // GetEnumerator calls.
            Passes++;
            try
            {
                foreach (var item in items) yield return item;
            }
            finally
            {
                Released++;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class SizedNotEnumerable : ICollection<int>
    {
        public int Count => 4;
        public bool IsReadOnly => true;
        public IEnumerator<int> GetEnumerator() => throw new InvalidOperationException();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
        public void Add(int item) => throw new NotSupportedException();
        public void Clear() => throw new NotSupportedException();
        public bool Contains(int item) => throw new NotSupportedException();
        public void CopyTo(int[] array, int arrayIndex) => throw new NotSupportedException();
        public bool Remove(int item) => throw new NotSupportedException();
    }
}
