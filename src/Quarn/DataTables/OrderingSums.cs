using System.Runtime.CompilerServices;

namespace Quarn;

/// <summary>
/// The move orderer's four sums of base-4 entries (opening and ending at the two depth ends), as a
/// value: the feature terms are generic in their accumulator, so the JIT compiles them for this
/// type with <see cref="Add"/> inlined. Sums exactly as <see cref="TableAccumeratorForEvaluate"/>
/// does with base dimension 4.
/// </summary>
internal struct OrderingSums : IAccumerator
{
    public int O0;
    public int E0;
    public int O1;
    public int E1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Turns turn, short[] table, int index)
    {
        int at = index * 4;
        int o0 = table[at], e0 = table[at + 1], o1 = table[at + 2], e1 = table[at + 3];
        if (turn != Turns.TurnB)
        {
            // The negation is taken in 16 bits: -32768 stays -32768.
            o0 = (short)-o0;
            e0 = (short)-e0;
            o1 = (short)-o1;
            e1 = (short)-e1;
        }
        O0 += o0;
        E0 += e0;
        O1 += o1;
        E1 += e1;
    }
}

/// <summary>
/// The two ending sums alone of base-4 entries, for the last stage; sums exactly as
/// <see cref="TableAccumeratorForEvaluateE"/> does with base dimension 4.
/// </summary>
internal struct OrderingEndingSums : IAccumerator
{
    public int E0;
    public int E1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Turns turn, short[] table, int index)
    {
        int at = index * 4;
        int e0 = table[at + 1], e1 = table[at + 3];
        if (turn == Turns.TurnB)
        {
            E0 += e0;
            E1 += e1;
        }
        else
        {
            E0 += (short)-e0;
            E1 += (short)-e1;
        }
    }
}
