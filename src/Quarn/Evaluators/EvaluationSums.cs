using System.Runtime.CompilerServices;

namespace Quarn.Evaluators;

/// <summary>
/// The evaluator's own (opening, ending) sums of base-2 entries, as a value. The feature terms are
/// generic in their accumulator and take it by reference, so the JIT compiles them once for this
/// type with <see cref="Add"/> inlined: no interface call per table entry on the evaluation path,
/// while recorders and other <see cref="IAccumerator"/> classes still go through the same terms.
/// Sums exactly as <see cref="TableAccumeratorForEvaluate"/> does with base dimension 2.
/// </summary>
internal struct EvaluationSums : IAccumerator
{
    public int O;
    public int E;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Turns turn, short[] table, int index)
    {
        int o = table[index * 2], e = table[index * 2 + 1];
        if (turn != Turns.TurnB)
        {
            // The negation is taken in 16 bits: -32768 stays -32768.
            o = (short)-o;
            e = (short)-e;
        }
        O += o;
        E += e;
    }
}

/// <summary>
/// The ending sum alone of base-2 entries, for the last stage, where the stage blend is the ending
/// value; sums exactly as <see cref="TableAccumeratorForEvaluateE"/> does with base dimension 2.
/// </summary>
internal struct EndingSums : IAccumerator
{
    public int E;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Turns turn, short[] table, int index)
    {
        int e = table[index * 2 + 1];
        E += turn == Turns.TurnB ? e : (short)-e;
    }
}
