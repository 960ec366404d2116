using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// A flat JSON object of keys to integers or strings, read from and written to one file. Values of other
/// JSON kinds are kept as read and written back unchanged, and a file that cannot be read is moved
/// aside (never overwritten), so that nothing a user had is lost.
/// </summary>
internal static class JsonMapFile
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads the map; a missing file is an empty map. A damaged one is renamed and reported, and the
    /// members that can still be read from its start (a file cut short, a broken value) are kept.
    /// </summary>
    public static Dictionary<string, object> Load(string path, Action<string> warn)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return map;
        byte[] bytes = [];
        try
        {
            bytes = File.ReadAllBytes(path);
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            foreach (var property in document.RootElement.EnumerateObject())
                map[property.Name] = ToValue(property.Value);
            return map;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            map = Salvage(bytes);
            var kept = map.Count == 0 ? "starting empty" : $"keeping the {map.Count} values that could be read";
            try
            {
                var aside = DamagedFile.SetAside(path);
                warn($"{Path.GetFileName(path)} could not be read ({e.Message}); kept as {Path.GetFileName(aside)}, {kept}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                warn($"{Path.GetFileName(path)} could not be read ({e.Message}) nor moved aside ({moveError.Message}); {kept}");
            }
            return map;
        }
    }

    /// <summary>The top-level string and integer members of a damaged object, read up to the first fault.</summary>
    private static Dictionary<string, object> Salvage(byte[] bytes)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return map;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read())
                    break;
                if (reader.TokenType == JsonTokenType.String)
                    map[key] = reader.GetString()!;
                // A number at the very end may have been cut short: it is kept only with something after it.
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) && reader.BytesConsumed < bytes.Length)
                    map[key] = number;
                else
                    reader.Skip();
            }
        }
        catch (JsonException)
        {
            // The rest of the file is lost; what was read before the fault stays.
        }
        return map;
    }

    /// <summary>Writes the map atomically.</summary>
    public static void Save(string path, IReadOnlyDictionary<string, object> map, bool ownerOnly)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case int number: writer.WriteNumberValue(number); break;
                    case string text: writer.WriteStringValue(text); break;
                    case JsonElement element: element.WriteTo(writer); break;
                    default: throw new InvalidOperationException($"unsupported value for {key}: {value.GetType().Name}");
                }
            }
            writer.WriteEndObject();
        }
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), ownerOnly);
    }

    private static object ToValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String)
            return element.GetString()!;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
            return number;
        return element.Clone();
    }
}
