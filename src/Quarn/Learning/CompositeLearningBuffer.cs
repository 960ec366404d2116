namespace Quarn.Learning;

/// <summary>
/// A learning buffer made of other buffers, in order: its entries are those of part 0, then part
/// 1, and so on, reached only through its iterator. Every operation is applied part by part.
/// </summary>
public class CompositeLearningBuffer<T> : ILearningBuffer<T>
{
    /// <summary>The parts, in order; the array given is kept, not copied.</summary>
    public ILearningBuffer<T>[] Buffers { get; private set; }

    public string Name { get; set; } = "";

    public CompositeLearningBuffer(ILearningBuffer<T>[] buffers)
    {
        Buffers = buffers;
    }

    protected void Initialize(ILearningBuffer<T>[] buffers)
    {
        Buffers = buffers;
    }

    public int ItemCount => LinqEmu.Sum(Buffers, static b => b.ItemCount);

    public int ItemCategoryCount => LinqEmu.Sum(Buffers, static b => b.ItemCategoryCount);

    /// <summary>An iterator before the first entry; the composite must have a part.</summary>
    public ILearningBufferIterator<T> GetIterator() => new CompositeBufferIterator(this);

    public void Clear()
    {
        foreach (var b in Buffers) b.Clear();
    }

    public void Multiply(int itemCategory, float p)
    {
        foreach (var b in Buffers) b.Multiply(itemCategory, p);
    }

    public void BufferToTable()
    {
        foreach (var b in Buffers) b.BufferToTable();
    }

    public void Add(ILearningBuffer<T> other)
    {
        var o = ((CompositeLearningBuffer<T>)other).Buffers;
        for (int k = 0; k < Buffers.Length; k++) Buffers[k].Add(o[k]);
    }

    public void Add(ILearningBuffer<T> other, double r)
    {
        var o = ((CompositeLearningBuffer<T>)other).Buffers;
        for (int k = 0; k < Buffers.Length; k++) Buffers[k].Add(o[k], r);
    }

    public void Add(double r1, ILearningBuffer<T> other, double r0)
    {
        var o = ((CompositeLearningBuffer<T>)other).Buffers;
        for (int k = 0; k < Buffers.Length; k++) Buffers[k].Add(r1, o[k], r0);
    }

    /// <summary>Walks the parts' entries in order, passing over empty parts; its facts are those of the current part.</summary>
    public sealed class CompositeBufferIterator : ILearningBufferIterator<T>
    {
        private readonly CompositeLearningBuffer<T> owner;
        private ILearningBufferIterator<T> it;

        /// <summary>Index of the next part to visit.</summary>
        private int i;

        public CompositeBufferIterator(CompositeLearningBuffer<T> owner)
        {
            this.owner = owner;
            it = owner.Buffers[0].GetIterator();
            i = 1;
        }

        public ILearningBuffer<T> Owner => owner;

        public string Name => it.Name;

        public bool ToNext()
        {
            while (!it.ToNext())
            {
                // Past the last part the iterator stays on it, so later calls keep returning false.
                if (i >= owner.Buffers.Length) return false;
                it = owner.Buffers[i].GetIterator();
                i++;
            }
            return true;
        }

        public float Item
        {
            get => it.Item;
            set => it.Item = value;
        }

        public double PenaltyFactor => it.PenaltyFactor;

        public int ItemCategory => it.ItemCategory;
    }
}
