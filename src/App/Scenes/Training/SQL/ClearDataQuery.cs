using SQLite;

namespace Zudari.Training.SQL;

/// <summary>
/// The queries of the won training matches, on the connection of <see cref="ClearDataManager"/>. The
/// table only grows: a stage won twice at one difficulty has two rows.
/// </summary>
public static class ClearDataQuery
{
    private static ClearDataManager Manager
        => ClearDataManager.Instance is { SQLInstance: not null } manager ? manager : throw new InvalidOperationException("the training clear database is not open");

    private static SQLiteConnection Connection => Manager.SQLInstance!;

    public static void CreateTable() => Connection.CreateTable<ClearedTrainingRow>();

    /// <summary>Records a won match of stage <paramref name="id"/> at <paramref name="ai_level"/> after <paramref name="turn_count"/> moves, now.</summary>
    public static void Add(int id, Level ai_level, int turn_count)
    {
        var manager = Manager;
        manager.SQLInstance!.Insert(new ClearedTrainingRow(id, (int)ai_level, turn_count, manager.Host.Loop.Time.GetLocalNow().DateTime));
    }

    /// <summary>Every clear row of the stage.</summary>
    public static List<ClearedTrainingRow> GetListByID(int training_id)
        => Connection.Query<ClearedTrainingRow>("SELECT * FROM ClearedTrainingRow " + "WHERE training_id = ? ", training_id);

    /// <summary>One row (only <c>training_id</c> filled) per listed stage that has been won; none for an empty list.</summary>
    public static List<ClearedTrainingRow> GetDistinctByIDs(List<TrainingRow> trainings)
    {
        var args = Ids(trainings, 0);
        return Connection.Query<ClearedTrainingRow>(
            "SELECT DISTINCT training_id FROM ClearedTrainingRow WHERE training_id IN(" + Placeholders(trainings.Count) + ")", args);
    }

    /// <summary>One row (only <c>training_id</c> filled) per listed stage won at a level of the difficulty's range.</summary>
    public static List<ClearedTrainingRow> GetDistinctByIDs(List<TrainingRow> trainings, TrainingLevel trainingLevel)
    {
        var (lowest, highest) = AILevelOption.ToLevelRange(trainingLevel);
        var args = Ids(trainings, 2);
        args[^2] = lowest;
        args[^1] = highest;
        return Connection.Query<ClearedTrainingRow>(
            "SELECT DISTINCT training_id FROM ClearedTrainingRow "
            + "WHERE training_id IN(" + Placeholders(trainings.Count) + ") AND ai_level BETWEEN ? AND ?", args);
    }

    // One "?" per id, joined with "," and no spaces; an empty list gives "IN()", which matches nothing.
    private static string Placeholders(int count) => string.Join(",", Enumerable.Repeat("?", count));

    private static object[] Ids(List<TrainingRow> trainings, int extra)
    {
        var args = new object[trainings.Count + extra];
        for (int i = 0; i < trainings.Count; i++)
            args[i] = trainings[i].id;
        return args;
    }
}
