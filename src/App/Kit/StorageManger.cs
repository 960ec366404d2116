using Platform;
using Platform.Scenes;
using Platform.Storage;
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

    /// <summary>Closes the connection; the next use of <see cref="Connection"/> opens the file again.</summary>
    internal void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    protected override void OnDestroy()
    {
        connection?.Dispose();
        connection = null;
    }

    private SQLiteConnection Open()
    {
        var path = DatabasePath ?? PathIn(Host.Folders.PersistentDataPath, DatabaseFile);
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
    public static SQLiteConnection? SQLInstance
    {
        get => AppServices.Current.RecordDatabase;
        set => AppServices.Current.RecordDatabase = value;
    }

    private SQLiteConnection? published;

    protected override void Awake()
    {
        SQLInstance = published = GetComponent<SqlDatabase>()?.Connection;
        Host.Log.Log(nameof(StorageManger) + ": " + (SQLInstance?.DatabasePath ?? "no database component"));
    }

    /// <summary>
    /// Makes the record store's tables with <paramref name="createTables"/> and checks the file. A file
    /// that is not a sound SQLite database (cut short, its header overwritten) is set aside beside it,
    /// with its journal, and a new, empty store is started in its place. Gives the set-aside file's path,
    /// or null when the store was sound.
    /// </summary>
    public string? OpenChecked(Action createTables)
    {
        var database = GetComponent<SqlDatabase>();
        if (database == null)
        {
            createTables();
            return null;
        }
        try
        {
            createTables();
            if (DamagedDatabase.IsSound(database.Connection))
                return null;
        }
        catch (SQLiteException e) when (DamagedDatabase.IsDamage(e))
        {
            Host.Log.Error(nameof(StorageManger) + ": the record database cannot be read: " + e.Message);
        }
        var path = database.Connection.DatabasePath;
        database.Close();
        var aside = DamagedFile.SetAside(path, DamagedDatabase.Companions);
        Host.Log.Warning(nameof(StorageManger) + ": the damaged record database is kept as " + aside + "; a new one starts");
        SQLInstance = published = database.Connection;
        createTables();
        return aside;
    }

    protected override void OnDestroy()
    {
        // The connection closes with its component: never leave a closed one published.
        if (published != null && ReferenceEquals(SQLInstance, published))
            SQLInstance = null;
    }
}

/// <summary>How the app tells a damaged SQLite file from other failures.</summary>
public static class DamagedDatabase
{
    /// <summary>The files SQLite keeps beside a database, which go where the database goes.</summary>
    public static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    /// <summary>True for the errors of a file that is not a database or whose pages are malformed.</summary>
    public static bool IsDamage(SQLiteException e) => e.Result is SQLite3.Result.Corrupt or SQLite3.Result.NonDBFile;

    /// <summary>True when the file at <paramref name="path"/> opens, read-only, as no sound database.</summary>
    public static bool IsDamagedFile(string path)
    {
        try
        {
            using var connection = new SQLiteConnection(path, SQLiteOpenFlags.ReadOnly);
            return !IsSound(connection);
        }
        catch (SQLiteException e) when (IsDamage(e))
        {
            return true;
        }
    }

    /// <summary>SQLite's quick check of the whole file; false when it finds a fault or cannot read it.</summary>
    public static bool IsSound(SQLiteConnection connection)
    {
        try
        {
            return connection.ExecuteScalar<string>("PRAGMA quick_check") == "ok";
        }
        catch (SQLiteException e) when (IsDamage(e))
        {
            return false;
        }
    }
}
