using System.Text;
using Quarn.DataMaker;
using Quarn.DataTables;

namespace Quarn.Tests.DataTables;

/// <summary>Tests that set the process-wide data root or the password setting run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFileCollection
{
    public const string Name = "Learned table files";
}

/// <summary>
/// A temporary engine root for one test: points the data directory at it, writes enciphered
/// table files into it, and on disposal deletes it and puts the previous root back.
/// </summary>
internal sealed class DataFileScope : IDisposable
{
    private readonly string? savedRoot;

    public DataFileScope()
    {
        try { savedRoot = PathSettings.RootDirectory; } catch (ApplicationException) { savedRoot = null; }
        Root = Path.Combine(Path.GetTempPath(), "quarn-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, PathSettings.DataDirName));
        PathSettings.RootDirectory = Root;
    }

    public string Root { get; }

    public string PathOf(string fileName) => Path.Combine(PathSettings.DataDirectory, fileName);

    /// <summary>Enciphers <paramref name="text"/> as the data file <paramref name="fileName"/>.</summary>
    public void Write(string fileName, string text)
    {
        string plain = Path.Combine(Root, fileName + ".txt");
        File.WriteAllText(plain, text, new UTF8Encoding(false));
        new Crypt().EncodeFile(plain, PathOf(fileName));
        File.Delete(plain);
    }

    /// <summary>The full text of an empty table, every array at its size and all 0.</summary>
    public static string TextOf(DataTableBase emptyTable)
    {
        var w = new StringWriter();
        LearnedTables.WriteText(emptyTable, w);
        return w.ToString();
    }

    public void Dispose()
    {
        PathSettings.RootDirectory = savedRoot!;
        Directory.Delete(Root, recursive: true);
    }
}
