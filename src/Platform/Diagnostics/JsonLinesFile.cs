using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Diagnostics;

/// <summary>
/// Appends one JSON object per line to a local file. A failing disk must not take the app down with it:
/// write errors are reported once through the warning callback and the line is dropped.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object gate = new();
    private readonly Action<string> warn;
    private bool failureReported;

    public JsonLinesFile(string path, Action<string>? warn = null)
    {
        FilePath = path;
        this.warn = warn ?? (static message => Console.Error.WriteLine(message));
    }

    public string FilePath { get; }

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
        var text = JsonSerializer.Serialize(line, Options) + "\n";
        lock (gate)
        {
            try
            {
                File.AppendAllText(FilePath, text);
                failureReported = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failureReported)
                    warn($"{Path.GetFileName(FilePath)}: {e.Message}");
                failureReported = true;
            }
        }
    }
}
