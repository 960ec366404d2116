using System.Text;
using Quarn.DataMaker;
using Quarn.DataTables;
using Quarn.Tests.UtilityTests;

namespace Quarn.Tests.DataTables;

/// <summary>
/// A temporary engine root for one test: points the data directory at it, writes enciphered
/// table files into it, and on disposal deletes it and puts the previous root back.
/// </summary>
internal sealed class DataFileScope : IDisposable
{
    private readonly RootDirectoryScope savedRoot = new();

    public DataFileScope()
    {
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
        savedRoot.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
