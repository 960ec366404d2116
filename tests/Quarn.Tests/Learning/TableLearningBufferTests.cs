/*
 * Checks that the learning buffers of the smaller data tables cover their tables completely and in
 * field order. The buffers differ in element type, so Probe reduces each to its tables, its item
 * count and three delegates, and one theory can test them all by name. Make creates a table
 * without loading, With plants a value in it before the buffer is built, and the test then follows
 * that value through scaling, clearing and writing back.
 */
using Quarn.DataTables;
using Quarn.Learning;

namespace Quarn.Tests.Learning;

public class TableLearningBufferTests
{
    /// <summary>What the tests need of a table's learning buffer, whatever its element type.</summary>
    private sealed record Probe(short[]?[] Tables, int ItemCount, Action<int, float> Multiply, Action WriteBack, Action Clear)
    {
        /// <summary>
        /// Takes the short array behind each part, so the tests can compare identity and not just
        /// contents. The delegates stay bound to b and act on the live buffer.
        /// </summary>
        public static Probe Of<T>(CompositeLearningBuffer<T> b) =>
            new(b.Buffers.Select(p => ((Array1LearningBuffer<T>)p).Table).ToArray(), b.ItemCount, b.Multiply, b.BufferToTable, b.Clear);
    }

    // The evaluation table is left out: its float copy alone would take about 240 MB.
    public static TheoryData<string> SmallTables() =>
        new("Alpha", "Beta", "Delta", "Futility", "Ordering", "Probability", "QuiesOrdering", "TimeControl");

    /// <summary>
    /// A name listed in SmallTables needs an arm here, since an unknown one throws.
    /// </summary>
    private static (DataTableBase, Probe) Make(string name) => name switch
    {
        "Alpha" => With(new AlphaPruningTable(load: false), t => Probe.Of(new AlphaPruningTable.LearningBuffer(t))),
        "Beta" => With(new BetaPruningTable(load: false), t => Probe.Of(new BetaPruningTable.LearningBuffer(t))),
        "Delta" => With(new DeltaPruningTable(load: false), t => Probe.Of(new DeltaPruningTable.LearningBuffer(t))),
        "Futility" => With(new FutilityTable(load: false), t => Probe.Of(new FutilityTable.LearningBuffer(t))),
        "Ordering" => With(new OrderingTable(load: false), t => Probe.Of(new OrderingTable.LearningBuffer(t))),
        "Probability" => With(new ProbabilityTable(load: false), t => Probe.Of(new ProbabilityTable.LearningBuffer(t))),
        "QuiesOrdering" => With(new QuiesOrderingTable(load: false), t => Probe.Of(new QuiesOrderingTable.LearningBuffer(t))),
        "TimeControl" => With(new TimeControlTable(load: false), t => Probe.Of(new TimeControlTable.LearningBuffer(t))),
        _ => throw new ArgumentException(name),
    };

    private static (DataTableBase, Probe) With<TTable>(TTable table, Func<TTable, Probe> probe) where TTable : DataTableBase
    {
        // A value set before the buffer is made must come back scaled, so the buffer copies the table.
        table.Fields[^1].Array[^1] = 7;
        // The probe is called only now, after the value is planted, because the buffer copies the
        // table when it is built.
        return (table, probe(table));
    }

    [Theory]
    [MemberData(nameof(SmallTables))]
    public void EveryArrayIsAPartSoScalingClearingAndWritingBackReachTheTable(string name)
    {
        var (table, buffer) = Make(name);
        var fields = table.Fields;
        Assert.Equal(fields.Count, buffer.Tables.Length);
        // Requires the same array objects in the same order, so a part that worked on a copy or
        // was swapped with another would fail.
        for (int i = 0; i < fields.Count; i++) Assert.Same(fields[i].Array, buffer.Tables[i]);
        Assert.Equal(fields.Sum(f => f.Array.Length), buffer.ItemCount);

        var last = fields[^1].Array;
        // Category -1 reaches the parts whatever their category. The planted 7 becomes 14, but
        // only in the floats until WriteBack runs.
        buffer.Multiply(-1, 2f);
        buffer.WriteBack();
        Assert.Equal(14, last[^1]);
        buffer.Clear();
        buffer.WriteBack();
        Assert.Equal(0, last[^1]);
    }

    [Fact]
    public void EachNamedPartIsTheBufferOfTheArrayOfThatName()
    {
        var alpha = new AlphaPruningTable(load: false);
        var alphaBuffer = new AlphaPruningTable.LearningBuffer(alpha);
        // The last field alone cannot reveal two named parts exchanged, so names are matched to
        // arrays here.
        Assert.Same(alpha.StandPatToAlpha4, alphaBuffer.StandPatToAlpha4.Table);
        Assert.Same(alpha.LateMoves, alphaBuffer.LateMoves.Table);
        // A named part and its entry in Buffers must be one object, or a change made through the
        // name would miss the operations on the whole buffer.
        Assert.Same(alphaBuffer.Buffers[^1], alphaBuffer.LateMoves);

        var probability = new ProbabilityTable(load: false);
        var probabilityBuffer = new ProbabilityTable.LearningBuffer(probability);
        Assert.Same(probability.SEEValue4, probabilityBuffer.SEEValue4.Table);
        Assert.Same(probability.LateMoves16, probabilityBuffer.LateMoves16.Table);
    }
}
