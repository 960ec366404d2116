namespace Quarn;

/// <summary>Sums learned-table entries while a position, a move or a search situation is scored.</summary>
public interface IAccumerator
{
    /// <summary>Adds the entry at row <paramref name="index"/> for turn (negated for the second player).</summary>
    void Add(Turns turn, short[] table, int index);
}

/// <summary>
/// One running sum per value of an entry (up to four): O, E for base 2; O0, E0, O1, E1 for base 4.
/// </summary>
public sealed class TableAccumeratorForEvaluate : IAccumerator
{
    public const bool IsLearn = false;

    public readonly int BaseDimension;
    public int[] Values;

    public TableAccumeratorForEvaluate(int baseDimension)
    {
        BaseDimension = baseDimension;
        Values = new int[Math.Max(baseDimension, 0)];
    }

    /// <summary>Every sum 0. Zeroes in place: the evaluator clears on hot paths, and no caller keeps the old array.</summary>
    public void Clear() => Array.Clear(Values);

    /// <summary>Copies the first two sums: it serves the evaluator's two-sum accumulators.</summary>
    public TableAccumeratorForEvaluate Clone()
    {
        var copy = new TableAccumeratorForEvaluate(BaseDimension);
        for (int k = 0; k < Math.Min(2, Values.Length); k++) copy.Values[k] = Values[k];
        return copy;
    }

    public void Add(Turns turn, short[] table, int index)
    {
        // The evaluator's case, on every feature of every position: two sums, kept small so that
        // the call inlines; every other width takes the general path.
        if (BaseDimension != 2)
        {
            if (BaseDimension == 4) Add4(turn, table, index);
            else AddWide(turn, table, index);
            return;
        }
        int[] v = Values;
        int o = table[index * 2], e = table[index * 2 + 1];
        if (turn != Turns.TurnB)
        {
            // The negation is taken in 16 bits: -32768 stays -32768.
            o = (short)-o;
            e = (short)-e;
        }
        v[0] += o;
        v[1] += e;
    }

    // The orderer's case: opening and ending at two depths, summed as the orderer's own value type sums them.
    private void Add4(Turns turn, short[] table, int index)
    {
        var entry = new OrderingSums();
        entry.Add(turn, table, index);
        int[] v = Values;
        v[0] += entry.O0;
        v[1] += entry.E0;
        v[2] += entry.O1;
        v[3] += entry.E1;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void AddWide(Turns turn, short[] table, int index)
    {
        int b = BaseDimension;
        int n = Math.Min(b, 4);
        int at = index * b;
        if (turn == Turns.TurnB)
        {
            for (int k = 0; k < n; k++) Values[k] += table[at + k];
        }
        else
        {
            for (int k = 0; k < n; k++) Values[k] += (short)-table[at + k];
        }
    }
}

/// <summary>
/// Sums only the ending values of the entries: at stage 16 the stage blend gives the ending value
/// exactly, so the opening values need not be read.
/// </summary>
public sealed class TableAccumeratorForEvaluateE : IAccumerator
{
    public const bool IsLearn = false;

    public readonly int BaseDimension;
    public int[] ValuesE;

    public TableAccumeratorForEvaluateE(int baseDimension)
    {
        BaseDimension = baseDimension;
        ValuesE = new int[Math.Max(baseDimension / 2, 0)];
    }

    public void Clear() => Array.Clear(ValuesE);

    public TableAccumeratorForEvaluateE Clone()
    {
        var copy = new TableAccumeratorForEvaluateE(BaseDimension);
        for (int k = 0; k < Math.Min(2, ValuesE.Length); k++) copy.ValuesE[k] = ValuesE[k];
        return copy;
    }

    public void Add(Turns turn, short[] table, int index)
    {
        int b = BaseDimension;
        int at = index * b;
        if (turn == Turns.TurnB)
        {
            if (b >= 2) ValuesE[0] += table[at + 1];
            if (b >= 4) ValuesE[1] += table[at + 3];
        }
        else
        {
            if (b >= 2) ValuesE[0] += (short)-table[at + 1];
            if (b >= 4) ValuesE[1] += (short)-table[at + 3];
        }
    }
}
