using System.Collections;
using Quarn.NativeCodes;

namespace Quarn.Learning;

/// <summary>
/// The float working copy of one learned-table array. It shares the 16-bit table array (never
/// copied) and writes the tuned floats back into it with <see cref="BufferToTable"/>. The type
/// parameter only marks which tables the buffer serves.
/// </summary>
public class Array1LearningBuffer<T> : ILearningBuffer<T>, IEnumerable<float>
{
    /// <summary>The table array written back to; shared with the table; absent for a buffer made by size.</summary>
    public short[]? Table { get; }

    /// <summary>One float per table element.</summary>
    public float[] Buffer { get; }

    public double PenaltyFactor { get; set; } = 1.0;

    public int ItemCategory { get; set; }

    public string Name { get; set; } = "";

    /// <summary>A buffer of <paramref name="itemCount"/> zeros with no table behind it.</summary>
    public Array1LearningBuffer(int itemCount)
    {
        Buffer = new float[itemCount];
    }

    /// <summary>A buffer holding each entry of <paramref name="table"/>, which it writes back to.</summary>
    public Array1LearningBuffer(short[] table)
    {
        Table = table;
        Buffer = new float[table.Length];
        for (int i = 0; i < table.Length; i++) Buffer[i] = table[i];
    }

    /// <summary>Keeps both arrays as given, without copying.</summary>
    protected Array1LearningBuffer(short[]? table, float[] buffer)
    {
        Table = table;
        Buffer = buffer;
    }

    public float this[int i]
    {
        get => Buffer[i];
        set => Buffer[i] = value;
    }

    public int ItemCount => Buffer.Length;

    public int ItemCategoryCount => 1;

    public ILearningBufferIterator<T> GetIterator() => new Array1BufferIterator(this);

    public void Clear() => Memory.ClearMemory(Buffer, ItemCount * sizeof(float));

    /// <summary>Scales every entry by <paramref name="p"/> when the category matches or is negative (all).</summary>
    public void Multiply(int itemCategory, float p)
    {
        if (itemCategory >= 0 && itemCategory != ItemCategory) return;
        var b = Buffer;
        for (int i = 0; i < b.Length; i++) b[i] *= p;
    }

    /// <summary>Copies every entry to raw memory of floats; returns the entry count.</summary>
    public int CopyTo(IntPtr dest)
    {
        Memory.CopyMemory(dest, Buffer, ItemCount * sizeof(float));
        return ItemCount;
    }

    /// <summary>Fills every entry from raw memory that spans <see cref="ItemCount"/> floats; returns the entry count.</summary>
    public int CopyFrom(IntPtr src)
    {
        Memory.CopyMemory(Buffer, src, ItemCount * sizeof(float));
        return ItemCount;
    }

    /// <summary>Rounds every entry into the table, ties to even, limited to -32767..32767.</summary>
    public void BufferToTable()
    {
        var b = Buffer;
        if (b.Length == 0) return;
        var table = Table ?? throw new InvalidOperationException("書き戻す表がない学習バッファです: " + Name);
        for (int i = 0; i < b.Length; i++) table[i] = LearningUtility.ToRoundedShort(b[i]);
    }

    public void Add(ILearningBuffer<T> other)
    {
        var o = ((Array1LearningBuffer<T>)other).Buffer;
        var b = Buffer;
        for (int i = 0; i < b.Length; i++) b[i] += o[i];
    }

    public void Add(ILearningBuffer<T> other, double r)
    {
        var o = ((Array1LearningBuffer<T>)other).Buffer;
        var b = Buffer;
        for (int i = 0; i < b.Length; i++) b[i] = (float)(o[i] * r + b[i]);
    }

    public void Add(double r1, ILearningBuffer<T> other, double r0)
    {
        var o = ((Array1LearningBuffer<T>)other).Buffer;
        var b = Buffer;
        for (int i = 0; i < b.Length; i++) b[i] = (float)(b[i] * r1 + o[i] * r0);
    }

    public IEnumerator<float> GetEnumerator()
    {
        var b = Buffer;
        for (int i = 0; i < b.Length; i++) yield return b[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the entries in index order; before the first <see cref="ToNext"/> it stands on none.</summary>
    public sealed class Array1BufferIterator : ILearningBufferIterator<T>
    {
        private readonly Array1LearningBuffer<T> owner;
        private int i;

        public Array1BufferIterator(Array1LearningBuffer<T> owner)
        {
            this.owner = owner;
            i = -1;
        }

        public ILearningBuffer<T> Owner => owner;

        public string Name => owner.Name;

        public bool ToNext() => ++i < owner.ItemCount;

        public float Item
        {
            get => owner.Buffer[i];
            set => owner.Buffer[i] = value;
        }

        public double PenaltyFactor => owner.PenaltyFactor;

        public int ItemCategory => owner.ItemCategory;
    }
}
