namespace Quarn.Search;

/// <summary>
/// A few moves per move number of the game that refuted their siblings: the killer moves (two
/// slots) and the replies that refuted a null move (one slot). Slots of move number n are
/// positions n * CapacityOnEach to n * CapacityOnEach + CapacityOnEach - 1; the list grows with
/// empty moves as needed.
/// </summary>
public sealed class KillerMoveList
{
    public readonly int CapacityOnEach;
    private readonly List<Move> list;

    public bool IgnoreTactical { get; set; } = true;

    public KillerMoveList(int CapacityOnEach)
    {
        this.CapacityOnEach = CapacityOnEach;
        list = new List<Move>(Math.Max(CapacityOnEach, 0) * 256);
    }

    public int Count => list.Count;

    public void Add(int moveCount, Move move)
    {
        if (move.IsSpecialState) return;
        if (IgnoreTactical && move.IsCaptureOrPromote) return;
        if (moveCount < 0 || CapacityOnEach <= 0) return;
        Grow((moveCount + 1) * CapacityOnEach);
        InternalAdd(moveCount * CapacityOnEach, move);
    }

    private void Grow(int length)
    {
        while (list.Count < length) list.Add(default);
    }

    private void InternalAdd(int offset, Move move)
    {
        for (int i = 0; i < CapacityOnEach; i++)
        {
            if (list[offset + i] == move) return;
        }
        for (int i = 0; i < CapacityOnEach - 1; i++)
        {
            if (list[offset + i].IsEmpty)
            {
                list[offset + i] = move;
                return;
            }
            list[offset + i] = list[offset + i + 1];
        }
        list[offset + CapacityOnEach - 1] = move;
    }

    public Move Get(int moveCount, int index)
    {
        int at = moveCount * CapacityOnEach + index;
        return at >= 0 && at < list.Count ? list[at] : default;
    }

    public int Get(Move[] buffer, int moveCount)
    {
        if (CapacityOnEach <= 0 || moveCount < 0 || list.Count < (moveCount + 1) * CapacityOnEach) return 0;
        int n = 0;
        int offset = moveCount * CapacityOnEach;
        for (int i = 0; i < CapacityOnEach && i < buffer.Length; i++)
        {
            Move m = list[offset + i];
            if (m.IsEmpty) break;
            buffer[n++] = m;
        }
        return n;
    }

    public void Clear()
    {
        for (int i = 0; i < list.Count; i++) list[i] = default;
    }

    /// <summary>Makes this list equal to other (same capacity per move count).</summary>
    public void Assign(KillerMoveList other)
    {
        list.Clear();
        list.AddRange(other.list);
    }

    public void CopyFrom(KillerMoveList other)
    {
        Grow(other.list.Count);
        int groups = other.CapacityOnEach <= 0 ? 0 : other.list.Count / other.CapacityOnEach;
        for (int g = 0; g < groups; g++)
        {
            for (int i = 0; i < other.CapacityOnEach; i++)
            {
                Move m = other.list[g * other.CapacityOnEach + i];
                if (m.IsEmpty) break;
                if (CapacityOnEach > 0)
                {
                    Grow((g + 1) * CapacityOnEach);
                    InternalAdd(g * CapacityOnEach, m);
                }
            }
        }
    }
}
