using Platform;
using Platform.Scenes;
using Platform.Storage;
using SQLite;

namespace Zudari.Question.SQL;

/// <summary>
/// Owns the connection to the mate puzzles: a copy of the database shipped as the byte resource
/// "Question/SQLDB/questions", written afresh to "questions.bytes" in the persistent data folder at
/// the first initialisation of each app run and only read afterwards. Kept across scene changes.
/// </summary>
public class QuestionDataManager : SceneSingleton<QuestionDataManager>
{
    /// <summary>The packaged resource that holds the shipped database.</summary>
    public const string ResourcePath = "Question/SQLDB/" + "questions";

    /// <summary>The copy's file in the persistent data folder, which the database component opens.</summary>
    public const string DatabaseFile = "questions" + ".bytes";

    /// <summary>The puzzle database's connection; set by <see cref="Init"/>.</summary>
    public SQLiteConnection? SQLInstance { get; private set; }

    /// <summary>Adds the manager with its database component on a new root object of <paramref name="scene"/>.</summary>
    public static SceneObject AddTo(Scene scene)
    {
        var node = scene.CreateObject(nameof(QuestionDataManager));
        node.AddComponent(new SqlDatabase { DatabaseFile = DatabaseFile });
        node.AddComponent(new QuestionDataManager());
        return node;
    }

    public override void Init()
    {
        var database = GetComponent<SqlDatabase>()
            ?? throw new InvalidOperationException(nameof(QuestionDataManager) + " needs a database component on its object");
        // The copy goes in before the connection first opens the file: a connection opened earlier would
        // keep reading the file that the rename replaced.
        WriteShippedCopy(database);
        SQLInstance = database.Connection;
        QuestionDataQuery.CreateTable();
        Host.Current.Scenes.DontDestroyOnLoad(Owner);
    }

    private static void WriteShippedCopy(SqlDatabase database)
    {
        var bytes = Host.Current.Resources.LoadBytes(ResourcePath);
        if (bytes == null)
        {
            // Without the resource the copy of an earlier run (if any) is kept: the screens show what it holds.
            Host.Current.Log.Error("Not exist resource: " + ResourcePath);
            return;
        }
        var path = database.DatabasePath ?? Path.Combine(Host.Current.Folders.PersistentDataPath, database.DatabaseFile);
        AtomicFile.Write(path, bytes);
    }
}
