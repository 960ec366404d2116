using Platform;
using Platform.Scenes;
using Platform.Storage;
using SQLite;

namespace Zudari;

/// <summary>
/// A scene singleton that owns the SQLite connection of the database component on its object, creates
/// its tables at the first lookup and is kept across scene changes. An owner of a shipped database
/// first writes the packaged copy to its file when the file does not hold it already (once per version), before the connection opens
/// the file: a connection opened earlier would keep reading the file that the rename replaced.
/// </summary>
public abstract class DatabaseOwner<T> : SceneSingleton<T> where T : DatabaseOwner<T>, new()
{
    /// <summary>The database's connection; set by <see cref="Init"/>.</summary>
    public SQLiteConnection? SQLInstance { get; private set; }

    /// <summary>The database's file in the persistent data folder.</summary>
    protected abstract string FileName { get; }

    /// <summary>The packaged resource the file is written from, or null for a database the app makes itself.</summary>
    protected virtual string? ShippedResource => null;

    /// <summary>Creates the tables that are missing.</summary>
    protected abstract void CreateTables();

    /// <summary>Adds the owner with its database component on a new root object of <paramref name="scene"/>.</summary>
    public static SceneObject AddTo(Scene scene)
    {
        var owner = new T();
        var node = scene.CreateObject(typeof(T).Name);
        node.AddComponent(new SqlDatabase { DatabaseFile = owner.FileName });
        node.AddComponent(owner);
        return node;
    }

    public override void Init()
    {
        var database = GetComponent<SqlDatabase>()
            ?? throw new InvalidOperationException(typeof(T).Name + " needs a database component on its object");
        if (ShippedResource is { } resource)
            WriteShippedCopy(database, resource);
        SQLInstance = database.Connection;
        CreateTables();
        Host.Scenes.DontDestroyOnLoad(Owner);
    }

    private static void WriteShippedCopy(SqlDatabase database, string resource)
    {
        var host = database.Host;
        var bytes = host.Resources.LoadBytes(resource);
        if (bytes == null)
        {
            // Without the resource the copy of an earlier run (if any) is kept: the screens show what it holds.
            host.Log.Error("Not exist resource: " + resource);
            return;
        }
        var path = database.DatabasePath ?? Path.Combine(host.Folders.PersistentDataPath, database.DatabaseFile);
        // The copy this version wrote before is used as it is: written once per version, not per run.
        if (File.Exists(path) && SameContent(path, bytes))
            return;
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder that cannot be written: the old copy (if any) stays untouched, and
            // the half-written one goes.
            host.Log.Error("the shipped database " + resource + " could not be written: " + e.Message);
            try
            {
                File.Delete(path + AtomicFile.TempSuffix);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning("the temporary copy could not be removed: " + cleanup.Message);
            }
            _ = NativeDialog.Show(DatabaseTexts.WriteFailedTitle, DatabaseTexts.WriteFailedMessage, (Action?)null);
            if (!File.Exists(path))
                throw;
        }
    }

    private static bool SameContent(string path, byte[] bytes)
    {
        var info = new FileInfo(path);
        return info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    }
}

/// <summary>Texts of the shipped databases' copy.</summary>
[UiTexts]
internal static class DatabaseTexts
{
    public static readonly string WriteFailedTitle = "ディスクの空き容量が足りません";
    public static readonly string WriteFailedMessage = "データを保存できませんでした。\nディスクの空き容量を増やしてから、\nアプリを再起動してください。";
}
