using System.Text;
using Quarn.DataTables;

namespace Quarn.DataMaker;

/// <summary>
/// Makes the nine learned-table files: each table at full size with the values of its defaults
/// class, written as sparse text (a zero is an empty field) and enciphered with the configured
/// password, exactly as the engine's loader reads them.
/// </summary>
public static class LearnedTables
{
    /// <summary>An empty (all-zero, unloaded) table and the step that puts the made values in it.</summary>
    private static readonly (Func<DataTableBase> Create, Action<DataTableBase> Fill)[] Makers =
    [
        (() => new AlphaPruningTable(load: false), _ => { }),
        (() => new BetaPruningTable(load: false), t => SearchTableDefaults.Fill((BetaPruningTable)t)),
        (() => new DeltaPruningTable(load: false), t => SearchTableDefaults.Fill((DeltaPruningTable)t)),
        (() => new EvaluationTable(load: false), t => EvaluationDefaults.Fill((EvaluationTable)t)),
        (() => new FutilityTable(load: false), t => SearchTableDefaults.Fill((FutilityTable)t)),
        (() => new OrderingTable(load: false), t => SearchTableDefaults.Fill((OrderingTable)t)),
        (() => new ProbabilityTable(load: false), _ => { }),
        (() => new QuiesOrderingTable(load: false), _ => { }),
        (() => new TimeControlTable(load: false), t => SearchTableDefaults.Fill((TimeControlTable)t)),
    ];

    /// <summary>A table of type <typeparamref name="T"/> in memory with exactly the values its file gets.</summary>
    public static T Made<T>() where T : DataTableBase
    {
        foreach (var (create, fill) in Makers)
        {
            var table = create();
            if (table is not T made) continue;
            fill(table);
            return made;
        }
        throw new ArgumentException("作成できない表です: " + typeof(T).Name);
    }

    /// <summary>
    /// Writes every table file into <paramref name="directory"/>; returns the paths written. With
    /// <paramref name="learnedEvaluation"/> (the stored form of <see cref="LearnedEvaluation"/>) the
    /// evaluation table holds those learned weights instead of material alone.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string directory, string? learnedEvaluation = null)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var (create, fill) in Makers)
        {
            var table = create();
            if (learnedEvaluation != null && table is EvaluationTable evaluation) LearnedEvaluation.Read(learnedEvaluation, evaluation);
            else fill(table);
            written.Add(Write(table, directory));
        }
        return written;
    }

    /// <summary>Writes one table as its enciphered file in <paramref name="directory"/>; returns its path.</summary>
    public static string Write(DataTableBase table, string directory) => Write(table, directory, Path.GetTempPath());

    /// <summary>
    /// As <see cref="Write(DataTableBase, string)"/>, with the deciphered text made in <paramref name="tempDirectory"/>.
    /// The text (tens of MiB for the evaluation table) gets a name of its own there, readable by
    /// this user only, and is deleted however the write ends, so builds of several checkouts can
    /// run at once and none leaves plain tables in its data folder. The enciphered file is made
    /// beside its destination under a name of its own, so that the final rename stays on one volume.
    /// </summary>
    internal static string Write(DataTableBase table, string directory, string tempDirectory)
    {
        string name = Path.GetFileName(table.FileName);
        string dest = Path.Combine(directory, name);
        string unique = Guid.NewGuid().ToString("N");
        string plain = Path.Combine(tempDirectory, "quarn-" + name + "-" + unique + ".txt");
        string sealedTmp = dest + "." + unique + ".tmp";
        try
        {
            using (var writer = new StreamWriter(new FileStream(plain, PrivateNewFile()), new UTF8Encoding(false), 1 << 16))
            {
                WriteText(table, writer);
            }
            new Crypt().EncodeFile(plain, sealedTmp);
            // Replace the old file only once the new one is complete.
            File.Move(sealedTmp, dest, overwrite: true);
        }
        finally
        {
            File.Delete(plain);
            File.Delete(sealedTmp);
        }
        return dest;
    }

    /// <summary>A new file (never an existing one) that only its owner can read and write.</summary>
    private static FileStreamOptions PrivateNewFile()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// One line per registered array, "Name," and then every value followed by a comma; a zero is
    /// written as an empty field. Ending every value with a comma keeps the count exact, since the
    /// reader counts one value per comma and a final comma adds none. Optional arrays are derived
    /// by the table itself after loading and are left out.
    /// </summary>
    public static void WriteText(DataTableBase table, TextWriter writer)
    {
        Span<char> digits = stackalloc char[8];
        foreach (var field in table.Fields)
        {
            if (field.Optional) continue;
            writer.Write(field.Name);
            writer.Write(',');
            foreach (short v in field.Array)
            {
                if (v != 0)
                {
                    v.TryFormat(digits, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
                    writer.Write(digits[..n]);
                }
                writer.Write(',');
            }
            writer.Write('\n');
        }
    }
}
