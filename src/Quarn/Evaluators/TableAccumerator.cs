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
        int b = BaseDimension;
        if (b == 2)
        {
            // The evaluator's case, on every feature of every position: two sums, no loop.
            int[] v = Values;
            int at2 = index * 2;
            int o = table[at2], e = table[at2 + 1];
            if (turn == Turns.TurnB)
            {
                v[0] += o;
                v[1] += e;
            }
            else
            {
                v[0] += (short)-o;
                v[1] += (short)-e;
            }
            return;
        }
        if (b == 4)
        {
            // The orderer's case: opening and ending at two depths.
            int[] v = Values;
            int at4 = index * 4;
            int o0 = table[at4], e0 = table[at4 + 1], o1 = table[at4 + 2], e1 = table[at4 + 3];
            if (turn == Turns.TurnB)
            {
                v[0] += o0;
                v[1] += e0;
                v[2] += o1;
                v[3] += e1;
            }
            else
            {
                v[0] += (short)-o0;
                v[1] += (short)-e0;
                v[2] += (short)-o1;
                v[3] += (short)-e1;
            }
            return;
        }
        int n = Math.Min(b, 4);
        int at = index * b;
        if (turn == Turns.TurnB)
        {
            for (int k = 0; k < n; k++) Values[k] += table[at + k];
        }
        else
        {
            // The negation is taken in 16 bits: -32768 stays -32768.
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
