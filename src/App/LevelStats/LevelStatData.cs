using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform;

namespace Zudari;

/// <summary>One level's month totals of all players.</summary>
public sealed class Stat
{
    public int win;
    public int lose;

    /// <summary>Wins over all matches; not a number when no match was played.</summary>
    public float WinRate() => (float)win / (win + lose);
}

/// <summary>
/// The monthly totals of every level as downloaded, with the time of the download: the cache kept in the
/// preference "/level_stat". Its JSON form is one object with "downloadDatetime" (ISO 8601 with fraction
/// and offset) and "content" (one member per level, in the order of the levels, each {"win", "lose"}).
/// </summary>
public sealed class LevelStatData
{
    private static readonly Level[] Levels = Enum.GetValues<Level>();

    public DateTimeOffset downloadDatetime;

    /// <summary>Every level, in the order of the levels, starting at 0 wins and 0 losses.</summary>
    public Dictionary<Level, Stat> content;

    public LevelStatData()
        : this(Now())
    {
    }

    public LevelStatData(DateTimeOffset downloaded)
    {
        downloadDatetime = downloaded;
        content = new Dictionary<Level, Stat>(Levels.Length);
        foreach (var level in Levels)
            content[level] = new Stat();
    }

    /// <summary>The local time by the current host's frame loop clock.</summary>
    internal static DateTimeOffset Now() => Host.Current.Loop.Time.GetLocalNow();

    /// <summary>True once the cache should be downloaded again by the clock of <paramref name="host"/>: a day old, or a second in development builds.</summary>
    public bool isOld(Host host) => IsOld(host.Loop.Time.GetLocalNow(), DevelopmentBuild.IsOn);

    /// <summary>
    /// By the components of the span since the download: its whole days (release) or its seconds
    /// component (development), as the level select expects.
    /// </summary>
    internal bool IsOld(DateTimeOffset now, bool development)
    {
        var age = now - downloadDatetime;
        return development ? age.Seconds > 0 : age.Days > 0;
    }

    /// <summary>The JSON text, without indentation.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Relaxed: the default encoder would write the offset's "+" as "\u002B".
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("downloadDatetime", downloadDatetime.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteStartObject("content");
            foreach (var level in Levels)
            {
                var stat = content[level];
                writer.WriteStartObject(level.ToString());
                writer.WriteNumber("win", stat.win);
                writer.WriteNumber("lose", stat.lose);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads the JSON form: a new record (every level at 0 and 0) takes over the levels found, so a level
    /// an older cache lacks reads as 0 and 0. Malformed JSON fails with the reader's error.
    /// </summary>
    public static LevelStatData FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var data = new LevelStatData(DateTimeOffset.Parse(root.GetProperty("downloadDatetime").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        if (root.TryGetProperty("content", out var content) && content.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in content.EnumerateObject())
            {
                if (!LevelNames.TryParse(member.Name, out var level) || !data.content.TryGetValue(level, out var stat))
                    continue;
                stat.win = member.Value.TryGetProperty("win", out var win) ? win.GetInt32() : 0;
                stat.lose = member.Value.TryGetProperty("lose", out var lose) ? lose.GetInt32() : 0;
            }
        }
        return data;
    }
}

/// <summary>The text form of a level, both ways.</summary>
public static class LevelNames
{
    /// <summary>
    /// A member name in its exact case, or a decimal number (the level of that value, whether or not it is
    /// a member); nothing else: no spaces, no lists of names.
    /// </summary>
    public static bool TryParse(string text, out Level level)
    {
        level = Level.None;
        if (text.Length == 0)
            return false;
        if (char.IsAsciiDigit(text[0]) || (text[0] == '-' && text.Length > 1))
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                return false;
            level = (Level)number;
            return true;
        }
        foreach (var value in Enum.GetValues<Level>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                level = value;
                return true;
            }
        }
        return false;
    }
}
