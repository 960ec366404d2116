using Platform;
using Platform.Scenes;
using SQLite;

namespace Zudari;

/// <summary>
/// The SQLite access layer's database component: one connection to a database file in the app's
/// persistent data folder, opened when first asked for and closed when its object ends. The file is
/// named in the scene; a name is a plain file name, never a path.
/// </summary>
public sealed class SqlDatabase : Component
{
    private SQLiteConnection? connection;

    /// <summary>File name in the persistent data folder; set in the scene.</summary>
    public string DatabaseFile { get; set; } = "";

    /// <summary>Full path of the file, when opened from a path rather than the persistent data folder (tests).</summary>
    public string? DatabasePath { get; set; }

    public SQLiteConnection Connection => connection ??= Open();

    protected override void OnDestroy()
    {
        connection?.Dispose();
        connection = null;
    }

    private SQLiteConnection Open()
    {
        var path = DatabasePath ?? PathIn(Host.Current.Folders.PersistentDataPath, DatabaseFile);
        return new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex);
    }

    private static string PathIn(string folder, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new InvalidOperationException($"the database file name \"{fileName}\" is not a plain file name");
        return Path.Combine(folder, fileName);
    }
}

/// <summary>Holds, for the whole app, the open database of the local record store (the database component on its own object).</summary>
public class StorageManger : Component
{
    /// <summary>The record store's connection; read by every query of the record store.</summary>
    public static SQLiteConnection? SQLInstance { get; set; }

    private SQLiteConnection? published;

    protected override void Awake()
    {
        SQLInstance = published = GetComponent<SqlDatabase>()?.Connection;
        Host.Current.Log.Log(nameof(StorageManger) + ": " + (SQLInstance?.DatabasePath ?? "no database component"));
    }

    protected override void OnDestroy()
    {
        // The connection closes with its component: never leave a closed one published.
        if (published != null && ReferenceEquals(SQLInstance, published))
            SQLInstance = null;
    }
}
