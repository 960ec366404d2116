/*
 * Provides what the evaluator tests share: a table of repeatable random weights and an accumulator
 * that records instead of summing. xUnit builds RandomTableFixture once for the test classes in
 * the collection and passes it to their constructors, so tests should only read its Table.
 */
using Quarn.DataTables;

namespace Quarn.Tests.Evaluators;

/// <summary>One evaluation table of seeded random non-zero weights, made once for all evaluator tests.</summary>
public sealed class RandomTableFixture
{
    public EvaluationTable Table { get; }

    public RandomTableFixture()
    {
        Table = new EvaluationTable(load: false);
        var rng = new Random(1234);
        foreach (var field in Table.Fields)
        {
            if (field.Name == nameof(EvaluationTable.PiecePairPreparedTable)) continue;
            var a = field.Array;
            for (int i = 0; i < a.Length; i++)
            {
                // Draws run from -160 to 159, and 0 becomes 1, so a feature that is missed or
                // added twice changes the sum.
                int v = rng.Next(-160, 160);
                a[i] = (short)(v == 0 ? 1 : v);
            }
        }
        // Runs after the loop, so that it works from the final weights.
        Table.UpdateTables();
    }
}

[CollectionDefinition(Name)]
public sealed class RandomTableCollection : ICollectionFixture<RandomTableFixture>
{
    public const string Name = "random evaluation table";
}

/// <summary>Records every entry an evaluation term adds, to check which features it reads.</summary>
public sealed class RecordingAccumulator : IAccumerator
{
    public readonly List<(Turns turn, short[] table, int index)> Adds = [];

    public void Add(Turns turn, short[] table, int index) => Adds.Add((turn, table, index));

    /// <summary>
    /// Matches by reference, since two arrays may hold equal values. The index is the one the term
    /// passed, not yet multiplied by the base.
    /// </summary>
    public IEnumerable<int> IndicesOf(short[] table) => Adds.Where(a => ReferenceEquals(a.table, table)).Select(a => a.index);

    public IEnumerable<(Turns turn, int index)> Of(short[] table) =>
        Adds.Where(a => ReferenceEquals(a.table, table)).Select(a => (a.turn, a.index));
}
