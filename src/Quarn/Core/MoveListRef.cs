using System.Collections;

namespace Quarn;

/// <summary>
/// A list view over a window of an existing move array (for example one ply's range of a shared
/// move stack). It edits the array in place and never allocates or grows it: element i is
/// buffer[offset + i], and callers keep offset + Count within the array (a write past its end
/// fails with the array's range error). Indices are not compared with Count.
/// </summary>
public class MoveListRef : IList<Move>
{
    private readonly Move[] buffer;
    private readonly int offset;

    public MoveListRef(Move[] buffer, int offset, int count)
    {
        this.buffer = buffer;
        this.offset = offset;
        Count = count;
    }

    public int Count { get; set; }

    public bool IsReadOnly => false;

    public Move this[int index]
    {
        get => buffer[offset + index];
        set => buffer[offset + index] = value;
    }

    public int IndexOf(Move item)
    {
        for (int i = 0; i < Count; i++)
        {
            if (buffer[offset + i] == item) return i;
        }
        return -1;
    }

    public void Insert(int index, Move item)
    {
        for (int i = Count - 1; i >= index; i--) buffer[offset + i + 1] = buffer[offset + i];
        buffer[offset + index] = item;
        Count++;
    }

    public void RemoveAt(int index)
    {
        for (int i = index + 1; i < Count; i++) buffer[offset + i - 1] = buffer[offset + i];
        Count--;
    }

    public void Add(Move item)
    {
        buffer[offset + Count] = item;
        Count++;
    }

    /// <summary>Forgets the elements; the array keeps its values.</summary>
    public void Clear() => Count = 0;

    public bool Contains(Move item) => IndexOf(item) >= 0;

    public bool Remove(Move item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void CopyTo(Move[] array, int arrayIndex) => Array.Copy(buffer, offset, array, arrayIndex, Count);

    /// <summary>pred holds for every element (true for an empty view); stops at the first that fails.</summary>
    public bool TrueForAll(Predicate<Move> pred)
    {
        for (int i = 0; i < Count; i++)
        {
            if (!pred(buffer[offset + i])) return false;
        }
        return true;
    }

    public IEnumerator<Move> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Reads Count at every step, so a view that grows while it is walked yields the new elements.
    private sealed class Enumerator : IEnumerator<Move>
    {
        private readonly MoveListRef list;
        private int index = -1;

        public Enumerator(MoveListRef list) => this.list = list;

        public Move Current => list.buffer[list.offset + index];

        object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => throw new NotSupportedException("MoveListRef の列挙は巻き戻せません。");

        public void Dispose()
        {
        }
    }
}
