namespace Platform.Storage;

/// <summary>
/// Where the app keeps its files: one folder per user (the platform's local application data folder,
/// "Shogi" inside it), or the folder named by the environment variable "SHOGI_DATA_DIR" (tests, portable
/// installs). Packaged resources live beside the executable.
/// </summary>
public sealed class DataFolders
{
    /// <summary>Environment variable that replaces the user data folder.</summary>
    public const string OverrideVariable = "SHOGI_DATA_DIR";

    public DataFolders(string root, string? packageDirectory = null)
    {
        Root = Path.GetFullPath(root);
        PackageDirectory = packageDirectory ?? AppContext.BaseDirectory;
    }

    /// <summary>The folders of this user, or those the environment variable names.</summary>
    public static DataFolders ForCurrentUser()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return new DataFolders(overridden);
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseFolder))
            baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataFolders(Path.Combine(baseFolder, "Shogi"));
    }

    /// <summary>The user's data folder; made on first use of any path below it.</summary>
    public string Root { get; }

    /// <summary>The persistent data folder of the app (databases, the pending-result log).</summary>
    public string PersistentDataPath => Ensure(Root);

    /// <summary>The app's files folder (the engine's data files are copied here).</summary>
    public string FilesDirectory => Ensure(Root);

    /// <summary>Local analytics, crash-report and debug logs.</summary>
    public string LogsDirectory => Ensure(Path.Combine(Root, "logs"));

    /// <summary>The preferences file.</summary>
    public string PreferencesFile => Path.Combine(Ensure(Root), "prefs.json");

    /// <summary>The owner-only file of secrets.</summary>
    public string SecretsFile => Path.Combine(Ensure(Root), "secrets.json");

    /// <summary>Files shipped with the app (fonts, data files, databases).</summary>
    public string PackageDirectory { get; }

    /// <summary>The folder, made owner-only (0700) when it is new: it holds the account and the local server's database.</summary>
    private static string Ensure(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }
}
