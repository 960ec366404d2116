namespace Platform.Storage;

/// <summary>
/// Small secrets (the account password) in a file of their own that only the owner may read or write
/// (mode 0600), apart from the preferences and never logged. Each change is written at once.
/// </summary>
public sealed class SecretStore
{
    private readonly Dictionary<string, object> values;

    private SecretStore(string path, Dictionary<string, object> values)
    {
        FilePath = path;
        this.values = values;
    }

    /// <summary>Opens the store kept in <paramref name="path"/>, narrowing the file's mode when it is wider than 0600.</summary>
    public static SecretStore Open(string path, Action<string>? warn = null)
    {
        warn ??= static message => Console.Error.WriteLine(message);
        if (File.Exists(path) && !OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if (File.GetUnixFileMode(path) != ownerOnly)
                File.SetUnixFileMode(path, ownerOnly);
        }
        return new SecretStore(path, JsonMapFile.Load(path, warn));
    }

    public string FilePath { get; }

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The secret under <paramref name="key"/>, or null.</summary>
    public string? Get(string key) => values.TryGetValue(key, out var value) ? value as string : null;

    public void Set(string key, string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        values[key] = secret;
        JsonMapFile.Save(FilePath, values, ownerOnly: true);
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
            JsonMapFile.Save(FilePath, values, ownerOnly: true);
    }
}
