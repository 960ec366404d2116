using SQLite;

namespace Zudari.Question.SQL;

/// <summary>
/// The queries of the solved puzzles, on the connection of <see cref="ClearDataManager"/>. The puzzle
/// match adds a row only at a puzzle's first solve; nothing updates or deletes one.
/// </summary>
public static class ClearDataQuery
{
    private static ClearDataManager Manager
        => ClearDataManager.Instance is { SQLInstance: not null } manager ? manager : throw new InvalidOperationException("the puzzle clear database is not open");

    private static SQLiteConnection Connection => Manager.SQLInstance!;

    public static void CreateTable() => Connection.CreateTable<ClearedQuestionRow>();

    /// <summary>Records puzzle <paramref name="id"/> as solved now, by the clock of the database's host.</summary>
    public static void Add(int id)
    {
        var manager = Manager;
        manager.SQLInstance!.Insert(new ClearedQuestionRow(id, manager.Host.Loop.Time.GetLocalNow().DateTime));
    }

    public static List<ClearedQuestionRow> GetAll() => Connection.Query<ClearedQuestionRow>("SELECT * FROM ClearedQuestionRow");

    /// <summary>The solved rows among the given puzzles; none for an empty list.</summary>
    public static List<ClearedQuestionRow> GetByIDs(List<QuestionRow> questions)
    {
        var args = new object[questions.Count];
        for (int i = 0; i < questions.Count; i++)
            args[i] = questions[i].id;
        // One "?" per id, joined with "," and no spaces; an empty list gives "IN()", which matches nothing.
        return Connection.Query<ClearedQuestionRow>(
            "SELECT * FROM ClearedQuestionRow WHERE question_id IN(" + string.Join(",", Enumerable.Repeat("?", questions.Count)) + ")", args);
    }

    public static bool IsClear(int question_id)
        => Connection.Query<ClearedQuestionRow>(
            "SELECT * FROM ClearedQuestionRow " + "WHERE question_id = ? " + "LIMIT 1", question_id).Count > 0;
}
