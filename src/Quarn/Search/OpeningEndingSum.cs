using System.Runtime.CompilerServices;
using Quarn.BoardProperty;

namespace Quarn.Search;

/// <summary>The features a base-2 learned pruner adds for one situation <typeparamref name="TParams"/>.</summary>
internal interface IOpeningEndingTerms<TParams> where TParams : struct
{
    void Accumulate(IAccumerator a, in TParams p);
}

/// <summary>
/// The stage-blended sum of a base-2 learned pruner: at the last stage only the ending values are
/// summed, otherwise both, blended by the stage. Generic in a value-type terms wrapper, so that
/// each pruner gets its own copy with its accumulation called directly.
/// </summary>
internal static class OpeningEndingSum
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of<TTerms, TParams>(TTerms terms, in TParams p, Stage stage,
        TableAccumeratorForEvaluate accumulator, TableAccumeratorForEvaluateE accumulatorE)
        where TTerms : struct, IOpeningEndingTerms<TParams>
        where TParams : struct
    {
        if (stage.GetValue() == Stage.MaxValue)
        {
            accumulatorE.Clear();
            terms.Accumulate(accumulatorE, p);
            return accumulatorE.ValuesE[0];
        }
        accumulator.Clear();
        terms.Accumulate(accumulator, p);
        return stage.InterpolateLiner(accumulator.Values[0], accumulator.Values[1]);
    }
}
