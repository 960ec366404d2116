/*
 * Checks the float buffers that training works on: Array1LearningBuffer over one array, and
 * CompositeLearningBuffer, which joins several of them as parts. A buffer made from a short table
 * copies its values, arithmetic then changes the copy alone, and BufferToTable rounds the result
 * back into the table. The composite hands its operations to its parts and offers an iterator that
 * walks their items as one sequence. The tests fix the arithmetic, the write-back rule and the
 * behaviour of empty, mismatched or table-less buffers.
 */
using Quarn.Learning;

namespace Quarn.Tests.Learning;

public class LearningBufferTests
{
    [Fact]
    public void TableBufferScalesAndWritesBackWithTiesToEven()
    {
        short[] table = [1, -2, 3];
        var buffer = new Array1LearningBuffer<short>(table);
        Assert.Equal(new[] { 1f, -2f, 3f }, buffer.Buffer);
        Assert.Equal(3, buffer.ItemCount);
        Assert.Equal(1, buffer.ItemCategoryCount);

        // A negative category matches whatever category the buffer has, as the -5 case of the next
        // test also shows.
        buffer.Multiply(-1, 0.5f);
        Assert.Equal(new[] { 0.5f, -1f, 1.5f }, buffer.Buffer);
        buffer.BufferToTable();
        // 0.5 goes to 0 and 1.5 goes to 2, because a tie is rounded to the even neighbour.
        Assert.Equal(new short[] { 0, -1, 2 }, table);
    }

    /// <summary>
    /// A new buffer has category 0, so a factor for category 1 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 2f)]
    [InlineData(-5, 2f)]
    public void MultiplyScalesOnlyTheMatchingCategory(int category, float expected)
    {
        var buffer = new Array1LearningBuffer<float>(new short[] { 1 });
        buffer.Multiply(category, 2f);
        Assert.Equal(expected, buffer[0]);
    }

    [Fact]
    public void AddFormsCombineEntryByEntry()
    {
        var a = new Array1LearningBuffer<float>(new short[] { 1, 2 });
        var b = new Array1LearningBuffer<float>(new short[] { 3, 4 });
        // The first number scales the target and the last one the source: 2 * 1 - 3 = -1 and 2 * 2
        // - 4 = 0.
        a.Add(2.0, b, -1.0);
        Assert.Equal(new[] { -1f, 0f }, a.Buffer);
        // Here the number scales the source alone: -1 + 0.5 * 3 = 0.5 and 0 + 0.5 * 4 = 2.
        a.Add(b, 0.5);
        Assert.Equal(new[] { 0.5f, 2f }, a.Buffer);
        a.Add(b);
        Assert.Equal(new[] { 3.5f, 6f }, a.Buffer);
    }

    [Fact]
    public void AddRejectsAnotherKindOfBufferBeforeChangingAnything()
    {
        var a = new Array1LearningBuffer<float>(new short[] { 1 });
        var composite = new CompositeLearningBuffer<float>([new Array1LearningBuffer<float>(1)]);
        // The cast fails in both directions, even though the composite holds one item of the same
        // type, and the last assertion shows that a kept its value.
        Assert.Throws<InvalidCastException>(() => a.Add(composite));
        Assert.Throws<InvalidCastException>(() => composite.Add(a, 1.0));
        Assert.Equal(1f, a[0]);
    }

    [Fact]
    public void WriteBackNeedsATable()
    {
        // A buffer made from a size has no table to write to, so writing back throws, but with
        // zero items there is nothing to write and the call passes.
        Array1LearningBuffer<float> sized = new(2);
        Assert.Throws<InvalidOperationException>(sized.BufferToTable);
        new Array1LearningBuffer<float>(0).BufferToTable();
    }

    [Fact]
    public void ClearAndRawCopiesMoveWholeBuffers()
    {
        var a = new Array1LearningBuffer<float>(new short[] { 5, 6, 7 });
        var raw = new float[3];
        unsafe
        {
            // The array must stay pinned across both copies, because the raw address would become
            // invalid if the garbage collector moved it.
            fixed (float* p = raw)
            {
                Assert.Equal(3, a.CopyTo((IntPtr)p));
                // Clearing between the two copies proves that the values at the end came from raw
                // and were not simply left over.
                a.Clear();
                Assert.Equal(new[] { 0f, 0f, 0f }, a.Buffer);
                raw[1] = 9f;
                Assert.Equal(3, a.CopyFrom((IntPtr)p));
            }
        }
        Assert.Equal(new[] { 5f, 9f, 7f }, a.Buffer);
        Assert.Equal(new[] { 5f, 9f, 7f }, a.ToArray());
    }

    [Fact]
    public void EnumerationCannotBeRestarted()
    {
        using var e = new Array1LearningBuffer<float>(1).GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    /// <summary>
    /// Called without values it gives an empty array, and so a part with no items.
    /// </summary>
    private static Array1LearningBuffer<float> Part(string name, params short[] values) => new(values) { Name = name };

    [Fact]
    public void CompositeIteratorPassesOverEmptyPartsAndStaysAtTheEnd()
    {
        var composite = new CompositeLearningBuffer<float>([Part("a", 1, 2), Part("empty"), Part("c", 3, 4, 5)]);
        Assert.Equal(5, composite.ItemCount);
        // The count is one per part, and the empty part is counted too.
        Assert.Equal(3, composite.ItemCategoryCount);

        var it = composite.GetIterator();
        Assert.Same(composite, it.Owner);
        var seen = new List<(string, float)>();
        while (it.ToNext()) seen.Add((it.Name, it.Item));
        Assert.Equal([("a", 1f), ("a", 2f), ("c", 3f), ("c", 4f), ("c", 5f)], seen);
        // Asked twice, since a further call at the end must not step out of range or start again.
        Assert.False(it.ToNext());
        Assert.False(it.ToNext());
    }

    [Fact]
    public void CompositeIteratorWritesThroughAndReportsThePartsFacts()
    {
        var first = Part("a", 1);
        var second = Part("b", 2);
        second.PenaltyFactor = 0.25;
        second.ItemCategory = 7;
        var it = new CompositeLearningBuffer<float>([first, second]).GetIterator();
        // The iterator starts before the first item, so Item can be read only after ToNext has
        // returned true.
        Assert.Throws<IndexOutOfRangeException>(() => it.Item);
        it.ToNext();
        // The first part has a single item, so the second step lands in part b.
        it.ToNext();
        it.Item = 8f;
        Assert.Equal((0.25, 7), (it.PenaltyFactor, it.ItemCategory));
        Assert.Equal(8f, second[0]);
    }

    [Fact]
    public void CompositeAppliesEveryOperationPartByPart()
    {
        short[] t1 = [2, 4];
        short[] t2 = [6];
        var a = new CompositeLearningBuffer<float>([Part("x", t1), Part("y", t2)]);
        ((Array1LearningBuffer<float>)a.Buffers[1]).ItemCategory = 1;
        var b = new CompositeLearningBuffer<float>([Part("x", 1, 1), Part("y", 1)]);

        // With the halving of category 1, x goes 2, 4 to 3, 5 to 4, 6, while y goes 6 to 7 to 3.5
        // to 4.5, which is written back as 4 because ties go to even.
        a.Add(b);
        a.Multiply(1, 0.5f);
        a.Add(1.0, b, 1.0);
        a.BufferToTable();
        Assert.Equal(new short[] { 4, 6 }, t1);
        Assert.Equal(new short[] { 4 }, t2);
        Assert.Equal(new short[] { 4, 6 }, ((Array1LearningBuffer<float>)a.Buffers[0]).Table);

        a.Clear();
        // Clear empties the floats only, so the table keeps 4 and 6 until this write.
        a.BufferToTable();
        Assert.Equal(new short[] { 0, 0 }, t1);
    }

    [Fact]
    public void CompositeWithoutPartsCountsNothingAndCannotIterate()
    {
        var empty = new CompositeLearningBuffer<short>([]);
        Assert.Equal(0, empty.ItemCount);
        empty.Clear();
        // An iterator needs a first part to stand on, so a composite without parts can be counted
        // and cleared but not walked.
        Assert.Throws<IndexOutOfRangeException>(() => empty.GetIterator());
    }
}
