using Platform;
using Platform.Scenes;
using SQLite;

namespace Zudari.Question.SQL;

/// <summary>
/// Owns the connection to the table of solved puzzles, in its own file of the persistent data folder:
/// the copy of the shipped puzzle database never touches it, so solves outlive every run and update.
/// Kept across scene changes.
/// </summary>
public class ClearDataManager : SceneSingleton<ClearDataManager>
{
    /// <summary>The solved table's file in the persistent data folder.</summary>
    public const string DatabaseFile = "question_clears.db";

    /// <summary>The solved table's connection; set by <see cref="Init"/>.</summary>
    public SQLiteConnection? SQLInstance { get; private set; }

    /// <summary>Adds the manager with its database component on a new root object of <paramref name="scene"/>.</summary>
    public static SceneObject AddTo(Scene scene)
    {
        var node = scene.CreateObject(nameof(ClearDataManager));
        node.AddComponent(new SqlDatabase { DatabaseFile = DatabaseFile });
        node.AddComponent(new ClearDataManager());
        return node;
    }

    public override void Init()
    {
        SQLInstance = (GetComponent<SqlDatabase>()
            ?? throw new InvalidOperationException(nameof(ClearDataManager) + " needs a database component on its object")).Connection;
        ClearDataQuery.CreateTable();
        Host.Current.Scenes.DontDestroyOnLoad(Owner);
    }
}
