using SQLite;

namespace Zudari.Question.SQL;

/// <summary>
/// The queries of the solved puzzles, on the connection of <see cref="ClearDataManager"/>. The puzzle
/// match adds a row only at a puzzle's first solve; nothing updates or deletes one.
/// </summary>
public static class ClearDataQuery
{
    private static SQLiteConnection Connection
        => ClearDataManager.Instance?.SQLInstance ?? throw new InvalidOperationException("the puzzle clear database is not open");

    public static void CreateTable() => Connection.CreateTable<ClearedQuestionRow>();

    /// <summary>Records puzzle <paramref name="id"/> as solved now.</summary>
    public static void Add(int id) => Connection.Insert(new ClearedQuestionRow(id));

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
