using System.Runtime.CompilerServices;
using System.Text;
using Quarn.Learning;

[assembly: InternalsVisibleTo("Quarn.DataMaker")]
[assembly: InternalsVisibleTo("Quarn.Learner")]

namespace Quarn.DataTables;

/// <summary>What every learned table offers: loading, and the offline tuning hooks.</summary>
public interface IDataTable
{
    void Clear();

    void Load();

    void Save();

    void PreUpdate(ILearningBuffer<float> buffer);

    void PostUpdate();

    void UpdateTables();
}

/// <summary>One array of a learned table under the name its file line carries.</summary>
/// <param name="Name">the line key, which is also the table's field name</param>
/// <param name="Array">the table's array, filled in place by loading</param>
/// <param name="Optional">a missing line leaves the array as it is instead of failing the load</param>
public sealed record DataTableField(string Name, short[] Array, bool Optional);

/// <summary>
/// Base of the nine learned tables. A table registers each of its arrays under its field name
/// (an explicit registry: the order is the order of registration, not of reflection), and
/// <see cref="Load"/> finds the table's file in the data directory, deciphers and parses it and
/// fills every registered array. Every table loads itself in its constructor.
/// </summary>
public abstract class DataTableBase : IDataTable
{
    private readonly List<DataTableField> fields = new();

    /// <summary>Set by <see cref="Load"/> and <see cref="Clear"/>; nothing in the engine reads it.</summary>
    protected bool folded;

    /// <summary>The registered arrays, in registration (field) order.</summary>
    public IReadOnlyList<DataTableField> Fields => fields;

    /// <summary>The first letter of the class name, lower-cased, and ".bin" ("f.bin" for FutilityTable).</summary>
    protected internal string FileName => char.ToLowerInvariant(GetType().Name[0]) + ".bin";

    /// <summary>The table's file in the engine data directory; fails like the data directory when no root is set.</summary>
    public string FullPath => Path.Combine(PathSettings.DataDirectory, FileName);

    /// <summary>Allocates an all-zero array of the layout's size and registers it under <paramref name="name"/>.</summary>
    protected short[] Field(string name, FV layout, bool optional = false) => Field(name, layout.Size, optional);

    /// <summary>Allocates an all-zero array of <paramref name="length"/> values and registers it.</summary>
    protected short[] Field(string name, int length, bool optional = false)
    {
        var array = new short[length];
        Register(name, array, optional);
        return array;
    }

    /// <summary>An all-zero array of the layout's size, registered later by <see cref="Register"/>.</summary>
    private protected static short[] Allocate(FV layout) => new short[layout.Size];

    /// <summary>Registers <paramref name="array"/> under <paramref name="name"/> after the arrays registered so far.</summary>
    private protected void Register(string name, short[] array, bool optional = false) =>
        fields.Add(new DataTableField(name, array, optional));

    /// <summary>Deciphers and parses the table's file and fills every array, then rebuilds derived data.</summary>
    public void Load()
    {
        // The same text as decoding all bytes as UTF-8 (a byte-order mark stays a character),
        // read line by line so that the file's bytes and its whole text are never held at once.
        new Crypt().ReadDecoded(FullPath, plain =>
        {
            using var reader = new StreamReader(plain, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
            Storage(new CSVStorageReader(reader, 1));
        });
        folded = true;
        UpdateTables();
    }

    /// <summary>
    /// Fills every registered array from its line. Missing lines are collected and reported
    /// together; any other fault in a line stops at once, leaving later arrays all zero.
    /// </summary>
    protected void Storage(CSVStorageReader s)
    {
        List<string>? missing = null;
        foreach (var field in fields)
        {
            try
            {
                s.Set(field.Array, field.Name);
            }
            catch (KeyNotFoundException)
            {
                if (!field.Optional) (missing ??= new List<string>()).Add(field.Name);
            }
        }
        if (missing != null)
            throw new KeyNotFoundException("キーが存在しません" + Environment.NewLine + string.Join(Environment.NewLine, missing));
    }

    /// <summary>Marks the table folded and rebuilds its derived data.</summary>
    public virtual void Clear()
    {
        folded = true;
        UpdateTables();
    }

    /// <summary>Whether any of the arrays holds a weight other than 0.</summary>
    internal static bool AnyWeight(params short[][] arrays)
    {
        foreach (short[] a in arrays)
            if (a.AsSpan().IndexOfAnyExcept((short)0) >= 0) return true;
        return false;
    }

    /// <summary>Builds data derived from the loaded arrays; most tables have none.</summary>
    public virtual void UpdateTables() { }

    /// <summary>The engine never writes its tables.</summary>
    public virtual void Save() { }

    /// <summary>Offline tuning hook; the tables take nothing from a buffer.</summary>
    public virtual void PreUpdate(ILearningBuffer<float> buffer) { }

    public virtual void PostUpdate() { }
}
