namespace Platform.Storage;

/// <summary>
/// The persistent key-value store of integers and strings that the app's settings and counters live in,
/// kept as one JSON file. Keys are any text, "/" included. Changes are held in memory and written
/// atomically by <see cref="Flush"/>, which the frame loop calls at the end of every frame that changed
/// something, and at exit. Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> values;
    private readonly Action<string> warn;
    private bool saveFailedReported;

    private Preferences(string path, Dictionary<string, object> values, Action<string> warn)
    {
        FilePath = path;
        this.values = values;
        this.warn = warn;
    }

    /// <summary>Opens the store kept in <paramref name="path"/> (missing: empty).</summary>
    public static Preferences Open(string path, Action<string>? warn = null)
    {
        warn ??= static message => Console.Error.WriteLine(message);
        return new Preferences(path, JsonMapFile.Load(path, warn), warn);
    }

    public string FilePath { get; }

    /// <summary>True while changes wait for <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; the default when missing or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    /// <summary>The string under <paramref name="key"/>; the default when missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes now, whether or not anything changed.</summary>
    public void Save()
    {
        JsonMapFile.Save(FilePath, values, ownerOnly: false);
        IsDirty = false;
    }

    /// <summary>
    /// Writes when something changed. A failed write keeps the changes in memory for the next flush and is
    /// reported once, not every frame.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
            return;
        try
        {
            Save();
            saveFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailedReported)
                warn($"preferences could not be saved: {e.Message}");
            saveFailedReported = true;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        IsDirty = true;
    }
}
