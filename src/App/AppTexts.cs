using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Platform;
using Platform.Text;
using SQLite;

namespace Zudari;

/// <summary>
/// Gathers every text the app can show for the font's character set: the fixed texts of the code, the
/// texts of the shipped databases and those of the remote configuration (its defaults and the last
/// fetched values).
/// </summary>
public static class AppTexts
{
    /// <summary>The databases the app ships, as byte resources.</summary>
    private static readonly string[] ShippedDatabases = [Question.SQL.QuestionDataManager.ResourcePath, Training.SQL.TrainingDataManager.ResourcePath];

    /// <summary>
    /// Every static text field of the classes marked <see cref="UiTextsAttribute"/> (strings and lists of
    /// strings, nested classes included), and every string written in the code of the app, its platform
    /// layer and the engine.
    /// </summary>
    public static IEnumerable<string> All()
    {
        foreach (var type in typeof(AppTexts).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<UiTextsAttribute>() == null)
                continue;
            foreach (var text in Strings(type))
                yield return text;
        }
        foreach (var assembly in new[] { typeof(AppTexts).Assembly, typeof(Host).Assembly, typeof(Quarn.PieceUtility).Assembly })
        {
            foreach (var text in Literals(assembly))
                yield return text;
        }
    }

    /// <summary>Adds every fixed text to <paramref name="codepoints"/>.</summary>
    public static void AddTo(FontCodepoints codepoints) => codepoints.AddAll(All());

    /// <summary>Adds the fixed texts, the shipped databases' texts and the remote configuration's texts to the host's set.</summary>
    public static void AddTo(Host host)
    {
        AddTo(host.Codepoints);
        host.Codepoints.AddAll(Shipped(host));
        host.Codepoints.AddAll(Utility.RemoteConfigService.StoredTexts(host));
    }

    /// <summary>Every text value in the shipped databases' tables; a database that is not there gives none.</summary>
    public static IEnumerable<string> Shipped(Host host)
    {
        var texts = new List<string>();
        foreach (var resource in ShippedDatabases)
        {
            var file = host.Resources.FileOf(resource);
            if (file == null)
                continue;
            try
            {
                using var connection = new SQLiteConnection(new SQLiteConnectionString(file, SQLiteOpenFlags.ReadOnly, storeDateTimeAsTicks: true));
                foreach (var table in connection.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table'"))
                {
                    foreach (var column in connection.GetTableInfo(table))
                    {
                        string c = Quote(column.Name), t = Quote(table);
                        texts.AddRange(connection.QueryScalars<string>($"SELECT {c} FROM {t} WHERE typeof({c}) = 'text'"));
                    }
                }
            }
            catch (SQLiteException e)
            {
                // The screens that read the database report it; its texts still join the font when shown.
                host.Log.Warning($"{resource}: its texts could not be read for the font: {e.Message}");
            }
        }
        return texts;
    }

    private static string Quote(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";

    /// <summary>
    /// The string constants and literals of <paramref name="assembly"/> (the literals from its user-string
    /// heap, none when its file cannot be read).
    /// </summary>
    private static IEnumerable<string> Literals(Assembly assembly)
    {
        var texts = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral && field.GetRawConstantValue() is string constant)
                    texts.Add(constant);
            }
        }
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location))
            return texts;
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil && MetadataTokens.GetHeapOffset(handle) < reader.GetHeapSize(HeapIndex.UserString) - 1)
        {
            texts.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }
        return texts;
    }

    private static IEnumerable<string> Strings(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (field.FieldType != typeof(string) && !typeof(IEnumerable<string>).IsAssignableFrom(field.FieldType))
                continue;
            switch (field.GetValue(null))
            {
                case string text:
                    yield return text;
                    break;
                case IEnumerable<string> list:
                    foreach (var text in list)
                        yield return text;
                    break;
            }
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            foreach (var text in Strings(nested))
                yield return text;
        }
    }
}
