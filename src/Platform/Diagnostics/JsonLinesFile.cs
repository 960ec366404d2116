using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Diagnostics;

/// <summary>
/// Appends one JSON object per line to a local file of bounded size (<see cref="BoundedLogFile"/>). A
/// failing disk must not take the app down with it: write errors are reported once through the warning
/// callback and the line is dropped.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly BoundedLogFile file;

    public JsonLinesFile(string path, Action<string>? warn = null, long maxBytes = BoundedLogFile.DefaultMaxBytes)
    {
        file = new BoundedLogFile(path, maxBytes, warn);
    }

    public string FilePath => file.FilePath;

    /// <summary>Appends one line of <paramref name="kind"/> and <paramref name="fields"/> (values System.Text.Json can write), time-stamped in UTC.</summary>
    public void Append(string kind, IReadOnlyDictionary<string, object?> fields)
    {
        var line = new Dictionary<string, object?>(fields.Count + 2)
        {
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["kind"] = kind,
        };
        foreach (var (key, value) in fields)
            line[key] = value;
        file.Append(JsonSerializer.Serialize(line, Options) + "\n");
    }
}
