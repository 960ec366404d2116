namespace Quarn.Learning;

/// <summary>
/// The floating-point working copy of learned-table entries used by offline tuning. The type
/// parameter is a marker only: the table behind a buffer is always 16-bit and the buffer float.
/// </summary>
public interface ILearningBuffer<T>
{
    string Name { get; set; }

    /// <summary>Number of float entries.</summary>
    int ItemCount { get; }

    int ItemCategoryCount { get; }

    /// <summary>An iterator positioned before the first entry.</summary>
    ILearningBufferIterator<T> GetIterator();

    void Clear();

    void Multiply(int itemCategory, float p);

    void BufferToTable();

    void Add(ILearningBuffer<T> other);

    void Add(ILearningBuffer<T> other, double r);

    void Add(double r1, ILearningBuffer<T> other, double r0);
}

/// <summary>Walks the entries of a learning buffer, across its single-array members.</summary>
public interface ILearningBufferIterator<T>
{
    ILearningBuffer<T> Owner { get; }

    /// <summary>Name of the single-array buffer that holds the current entry.</summary>
    string Name { get; }

    /// <summary>Advances to the next entry; false when there is none.</summary>
    bool ToNext();

    float Item { get; set; }

    double PenaltyFactor { get; }

    int ItemCategory { get; }
}
