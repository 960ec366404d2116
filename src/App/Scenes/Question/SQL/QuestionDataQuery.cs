using SQLite;

namespace Zudari.Question.SQL;

/// <summary>
/// The queries of the mate puzzles, on the connection of <see cref="QuestionDataManager"/>. The walks
/// rely on the shipped table's layout: ids 0 to N − 1 without gaps in section, grade and stage order;
/// grades from 0 and stages from 0 without gaps; every grade holds an active puzzle. They move over
/// ids, not sections, so they pass from the last puzzle of a section to the first of the next.
/// </summary>
public static class QuestionDataQuery
{
    private static QuestionDataManager Manager
        => QuestionDataManager.Instance is { SQLInstance: not null } manager ? manager : throw new InvalidOperationException("the puzzle database is not open");

    private static SQLiteConnection Connection => Manager.SQLInstance!;

    /// <summary>The log of the host whose scenes hold the puzzle database.</summary>
    private static Platform.Diagnostics.DebugLog Log => Manager.Host.Log;

    public static void CreateTable()
    {
        Connection.CreateTable<QuestionRow>();
        Connection.CreateTable<SectionRow>();
    }

    public static List<QuestionRow> GetAllQuestions() => Connection.Query<QuestionRow>("SELECT * FROM QuestionRow");

    public static List<QuestionRow> GetAllActiveQuestions()
        => Connection.Query<QuestionRow>("SELECT * FROM QuestionRow WHERE is_active = true");

    /// <summary>The puzzle's row; logs and then fails with an out-of-range error when there is none.</summary>
    public static QuestionRow GetQuestion(int questions_id)
    {
        var rows = Connection.Query<QuestionRow>("SELECT * FROM QuestionRow " + "WHERE id = ? " + "LIMIT 1", questions_id);
        if (rows.Count == 0)
            Log.Error($"Not exist questions_id: [{questions_id}]");
        return rows[0];
    }

    /// <summary>The row of the stage; logs and then fails with an out-of-range error when there is none.</summary>
    public static QuestionRow GetQuestion(int sections_id, int grade, int stage)
    {
        var rows = Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND grade = ? AND stage = ? " + "LIMIT 1", sections_id, grade, stage);
        if (rows.Count == 0)
            Log.Error($"Not exist data: [section: {sections_id}, grade: {grade}, stage: {stage}]");
        return rows[0];
    }

    public static List<QuestionRow> GetQuestionsInSection(int sections_id)
        => Connection.Query<QuestionRow>("SELECT * FROM QuestionRow " + "WHERE sections_id = ?", sections_id);

    public static List<QuestionRow> GetActiveQuestionsInSection(int sections_id)
        => Connection.Query<QuestionRow>("SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND is_active = true", sections_id);

    /// <summary>Every row of the grade, active or not; an empty grade is logged.</summary>
    public static List<QuestionRow> GetQuestionsInGrade(int sections_id, int grade)
        => Logged(Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND grade = ?", sections_id, grade), sections_id, grade);

    /// <summary>The active rows of the grade; none is logged.</summary>
    public static List<QuestionRow> GetActiveQuestionsInGrade(int sections_id, int grade)
        => Logged(Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND grade = ? AND is_active = true", sections_id, grade), sections_id, grade);

    /// <summary>The grade's title, read from any one of its rows; fails with an out-of-range error when the grade has none.</summary>
    public static string GradeTitle(int sections_id, int grade)
    {
        var rows = Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND grade = ? " + "LIMIT 1", sections_id, grade);
        return rows[0].grade_title ?? "";
    }

    /// <summary>The number of grades of the section that hold an active puzzle.</summary>
    public static int GradeCount(int sections_id)
        => Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND is_active = true " + "GROUP BY grade", sections_id).Count;

    /// <summary>The number of rows of the grade, active or not.</summary>
    public static int StageCount(int sections_id, int grade) => GetQuestionsInGrade(sections_id, grade).Count;

    public static int ActiveStageCount(int sections_id, int grade) => GetActiveQuestionsInGrade(sections_id, grade).Count;

    public static int NonActiveStageCount(int sections_id, int grade)
        => Connection.Query<QuestionRow>(
            "SELECT * FROM QuestionRow " + "WHERE sections_id = ? AND grade = ? AND is_active = false", sections_id, grade).Count;

    public static List<SectionRow> GetAllSections() => Connection.Query<SectionRow>("SELECT * FROM SectionRow");

    /// <summary>The section's row; fails with an out-of-range error when there is none.</summary>
    public static SectionRow GetSection(int sections_id)
        => Connection.Query<SectionRow>("SELECT * FROM SectionRow " + "WHERE id = ? " + "LIMIT 1", sections_id)[0];

    public static void SaveQuestions(QuestionRow row) => Connection.Insert(row);

    public static void SaveSections(SectionRow row) => Connection.Insert(row);

    /// <summary>Whether every active puzzle of the grade has its solved row; true for a grade without any.</summary>
    public static bool IsGradeClear(int section_id, int grade) => IsClear(GetActiveQuestionsInGrade(section_id, grade));

    /// <summary>Whether every active puzzle of the section has its solved row; true for a section without any.</summary>
    public static bool IsSectionClear(int section_id) => IsClear(GetActiveQuestionsInSection(section_id));

    /// <summary>The id of the first active puzzle after <paramref name="questions_id"/>, in any later grade or section; −1 after the last.</summary>
    public static int NextActiveStageQuestionId(int questions_id)
    {
        while (questions_id != RowCount() - 1)
        {
            questions_id++;
            if (GetQuestion(questions_id).is_active)
                return questions_id;
        }
        return -1;
    }

    /// <summary>
    /// Whether no active puzzle follows <paramref name="questions_id"/> before the next grade begins
    /// (a stage 0) or the table ends.
    /// </summary>
    public static bool IsLastStageInGrade(int questions_id)
    {
        while (questions_id != RowCount() - 1)
        {
            questions_id++;
            var next = GetQuestion(questions_id);
            if (next.stage == 0)
                return true;
            if (next.is_active)
                return false;
        }
        return true;
    }

    // N of the walks, read before every step: the number of rows GetAllQuestions would return, counted
    // without reading every puzzle's text.
    private static int RowCount() => Connection.ExecuteScalar<int>("SELECT COUNT(*) FROM QuestionRow");

    // Counts, as the solved table holds one row per first solve.
    private static bool IsClear(List<QuestionRow> active) => ClearDataQuery.GetByIDs(active).Count == active.Count;

    private static List<QuestionRow> Logged(List<QuestionRow> rows, int sections_id, int grade)
    {
        if (rows.Count == 0)
            Log.Error($"Not exist data: [sections_id: {sections_id}, grade: {grade}]");
        return rows;
    }
}
