using System.Runtime.CompilerServices;
using Quarn.Learning;

namespace Quarn.DataTables;

/// <summary>
/// The float working copy of every array of a learned table for offline tuning: one single-array
/// buffer per array the table registers, in the table's order, joined as the composite's parts so
/// that clearing, scaling, adding and writing back reach every array. A table's own buffer names
/// each part after its array.
/// </summary>
public abstract class TableLearningBuffer<T> : CompositeLearningBuffer<T>
{
    private readonly Dictionary<string, Array1LearningBuffer<T>> byName = new();

    protected TableLearningBuffer(DataTableBase table)
        : base([])
    {
        var parts = new ILearningBuffer<T>[table.Fields.Count];
        for (int k = 0; k < parts.Length; k++)
        {
            var part = new Array1LearningBuffer<T>(table.Fields[k].Array);
            byName.Add(table.Fields[k].Name, part);
            parts[k] = part;
        }
        Initialize(parts);
    }

    /// <summary>The part over the table's array of the calling member's name.</summary>
    protected Array1LearningBuffer<T> Part([CallerMemberName] string name = "") => byName[name];
}
