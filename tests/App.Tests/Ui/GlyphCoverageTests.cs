/*
 * Checks that Host.Codepoints, the character set handed to the font, covers the app's texts. One
 * test boots the app through AppBoot.Prepare, gathers texts by reflection over static fields and
 * from the shipped databases, and reports characters outside the set. The other changes the news
 * after boot and expects the same set to grow. Both work in the harness's folder, and a cache file
 * must be written there before Prepare runs to count as news from an earlier run.
 */
using System.Reflection;
using App.Tests.Server;
using Platform.Text;
using SQLite;
using Utility;
using Zudari;

namespace App.Tests.Ui;

/// <summary>The font's character set holds every character that a text of the app can show.</summary>
public sealed class GlyphCoverageTests : IDisposable
{
    private readonly ClientHarness h = new();

    /// <summary>
    /// The flag is static and outlives a test, while xUnit builds a new instance for each one, so
    /// it is reset here before either test boots the app.
    /// </summary>
    public GlyphCoverageTests() => RemoteConfigHelper.initialized = false;

    public void Dispose() => h.Dispose();

    [Fact]
    public void EveryTextOfTheCodeTheShippedDatabasesAndTheRemoteNewsIsInTheSet()
    {
        // News fetched on an earlier run, kept in the cache, with characters no other text has.
        File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.CacheFile), """{"News": "鬱蒼とした森の詰将棋"}""");
        AppBoot.Prepare(h.T.Host);
        var set = h.T.Host.Codepoints;

        var texts = new List<(string Where, string Text)>();
        foreach (var assembly in new[] { typeof(AppBoot).Assembly, typeof(global::Platform.Host).Assembly, typeof(Quarn.PieceUtility).Assembly })
            texts.AddRange(StaticTexts(assembly));
        texts.AddRange(Rows<Zudari.Question.SQL.QuestionRow>("Question/SQLDB/questions.bytes", "QuestionRow"));
        texts.AddRange(Rows<Zudari.Question.SQL.SectionRow>("Question/SQLDB/questions.bytes", "SectionRow"));
        texts.AddRange(Rows<Zudari.Training.SQL.TrainingRow>("Training/SQLDB/trainings.bytes", "TrainingRow"));
        texts.Add(("cached news", "鬱蒼とした森の詰将棋"));

        Assert.Contains(texts, t => t.Text.Contains("王手の連続", StringComparison.Ordinal));  // the puzzle help's first page
        // Guards against a pass on an empty table. It counts texts, not rows: a row gives one text
        // for each string column.
        Assert.True(texts.Count(t => t.Where.StartsWith("QuestionRow", StringComparison.Ordinal)) > 300);
        // Runes keep a surrogate pair together as one code point, and control characters such as a
        // line feed need no glyph.
        var missing = texts
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r) && !set.Contains(r.Value)).Select(r => $"{r} in {t.Where}: \"{t.Text}\""))
            .Take(20).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void NewsFetchedWhileTheAppRunsJoinsTheSet()
    {
        AppBoot.Prepare(h.T.Host);
        // Without this check the final assertion could pass on a character that was in the set
        // from the start.
        Assert.False(h.T.Host.Codepoints.Contains('麤'));
        File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile), """{"News": "麤驫の大会"}""");

        h.Run(RemoteConfigHelper.AsyncUpdate);

        Assert.True(h.T.Host.Codepoints.Contains('麤') && h.T.Host.Codepoints.Contains('驫'));
    }

    /// <summary>Every static text field and list of texts of every type in <paramref name="assembly"/>.</summary>
    private static IEnumerable<(string, string)> StaticTexts(Assembly assembly)
    {
        // Types with open generic parameters are skipped because reflection cannot read their
        // static fields.
        foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // Only const and readonly fields count; a static that can be reassigned is passed
                // over.
                if (field.FieldType == typeof(string) && (field.IsLiteral || field.IsInitOnly) && field.GetValue(null) is string text)
                    yield return ($"{type.Name}.{field.Name}", text);
                else if (field.FieldType == typeof(string[]) && field.IsInitOnly && field.GetValue(null) is string[] list)
                {
                    foreach (var item in list.Where(i => i != null))
                        yield return ($"{type.Name}.{field.Name}", item);
                }
            }
        }
    }

    /// <summary>Every text column of every row of a shipped database's table.</summary>
    private static IEnumerable<(string, string)> Rows<T>(string file, string table) where T : new()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", file);
        using var connection = new SQLiteConnection(new SQLiteConnectionString(path, SQLiteOpenFlags.ReadOnly, true));
        var columns = typeof(T).GetProperties().Where(p => p.PropertyType == typeof(string)).ToList();
        var rows = connection.Query<T>($"SELECT * FROM {table}");
        // Labels read like "QuestionRow 0 Name", with the row index from zero; the count in the
        // test relies on the table name coming first. A null column becomes an empty text, which
        // adds no characters.
        return rows.SelectMany((row, i) => columns.Select(c => ($"{table} {i} {c.Name}", (string?)c.GetValue(row) ?? ""))).ToList();
    }
}
