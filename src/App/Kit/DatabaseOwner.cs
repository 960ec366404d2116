using Platform;
using Platform.Scenes;
using Platform.Storage;
using SQLite;

namespace Zudari;

/// <summary>
/// A scene singleton that owns the SQLite connection of the database component on its object, creates
/// its tables at the first lookup and is kept across scene changes. An owner of a shipped database
/// first writes the packaged copy afresh to its file (once per app run), before the connection opens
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
        Host.Current.Scenes.DontDestroyOnLoad(Owner);
    }

    private static void WriteShippedCopy(SqlDatabase database, string resource)
    {
        var bytes = Host.Current.Resources.LoadBytes(resource);
        if (bytes == null)
        {
            // Without the resource the copy of an earlier run (if any) is kept: the screens show what it holds.
            Host.Current.Log.Error("Not exist resource: " + resource);
            return;
        }
        var path = database.DatabasePath ?? Path.Combine(Host.Current.Folders.PersistentDataPath, database.DatabaseFile);
        AtomicFile.Write(path, bytes);
    }
}
