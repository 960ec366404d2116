using SQLite;

namespace Zudari.Training.SQL;

/// <summary>
/// The queries of the training stages, on the connection of <see cref="TrainingDataManager"/>. Grades
/// that hold active stages are numbered from 0 without gaps, and the stages of a grade from 0 to its
/// row count − 1; the walks below rely on that.
/// </summary>
public static class TrainingDataQuery
{
    private static TrainingDataManager Manager
        => TrainingDataManager.Instance is { SQLInstance: not null } manager ? manager : throw new InvalidOperationException("the training database is not open");

    private static SQLiteConnection Connection => Manager.SQLInstance!;

    /// <summary>The log of the host whose scenes hold the training database.</summary>
    private static Platform.Diagnostics.DebugLog Log => Manager.Host.Log;

    public static void CreateTable() => Connection.CreateTable<TrainingRow>();

    /// <summary>The title of the grade; fails with an out-of-range error when the grade has no row.</summary>
    public static string GradeTitle(int grade)
    {
        var rows = Connection.Query<TrainingRow>("SELECT * FROM TrainingRow " + "WHERE grade = ? " + "LIMIT 1", grade);
        return rows[0].grade_title ?? "";
    }

    /// <summary>The stage's row; logs and then fails with an out-of-range error when there is none.</summary>
    public static TrainingRow GetTraining(int grade, int stage)
    {
        var rows = Connection.Query<TrainingRow>(
            "SELECT * FROM TrainingRow " + "WHERE grade = ? AND stage = ? " + "LIMIT 1", grade, stage);
        if (rows.Count == 0)
            Log.Error($"Not exist data: [grade: {grade}, stage: {stage}]");
        return rows[0];
    }

    /// <summary>Every row of the grade, active or not; an empty grade is logged.</summary>
    public static List<TrainingRow> GetTrainingsInGrade(int grade)
        => Logged(Connection.Query<TrainingRow>("SELECT * FROM TrainingRow " + "WHERE grade = ?", grade), grade);

    /// <summary>The active rows of the grade; none is logged.</summary>
    public static List<TrainingRow> GetActiveTrainingsInGrade(int grade)
        => Logged(Connection.Query<TrainingRow>("SELECT * FROM TrainingRow " + "WHERE grade = ? AND is_active = true", grade), grade);

    /// <summary>The number of rows of the grade, active or not.</summary>
    public static int StageCount(int grade) => GetTrainingsInGrade(grade).Count;

    /// <summary>The number of grades that hold an active stage.</summary>
    public static int GradeCount()
        => Connection.Query<TrainingRow>("SELECT * FROM TrainingRow WHERE is_active = true GROUP BY grade").Count;

    public static List<TrainingRow> GetAllActiveTrainings()
        => Connection.Query<TrainingRow>("SELECT * FROM TrainingRow WHERE is_active = true");

    /// <summary>The first active stage after <paramref name="stage"/> in the same grade, or null.</summary>
    public static TrainingRow? NextActiveStageInGrade(int grade, int stage)
    {
        int count = StageCount(grade);
        while (count != stage + 1)
        {
            stage++;
            var row = GetTraining(grade, stage);
            if (row.is_active)
                return row;
        }
        return null;
    }

    /// <summary>
    /// The first active stage after <paramref name="stage"/>, going on to the first active stage of the
    /// later grades; null after the last active stage of the last grade.
    /// </summary>
    public static TrainingRow? NextActiveStage(int grade, int stage)
    {
        int gradeCount = GradeCount();
        while (true)
        {
            var next = NextActiveStageInGrade(grade, stage);
            if (next != null)
                return next;
            grade++;
            if (grade >= gradeCount)
                return null;
            stage = -1;
        }
    }

    /// <summary>Whether every active stage of the grade has been won at some difficulty; true for a grade without any.</summary>
    public static bool IsGradeClear(int grade)
    {
        var active = GetActiveTrainingsInGrade(grade);
        return ClearDataQuery.GetDistinctByIDs(active).Count == active.Count;
    }

    /// <summary>Whether every active stage of the grade has been won at <paramref name="trainingLevel"/>; true for a grade without any.</summary>
    public static bool IsGradeClear(int grade, TrainingLevel trainingLevel)
    {
        var active = GetActiveTrainingsInGrade(grade);
        return ClearDataQuery.GetDistinctByIDs(active, trainingLevel).Count == active.Count;
    }

    private static List<TrainingRow> Logged(List<TrainingRow> rows, int grade)
    {
        if (rows.Count == 0)
            Log.Error($"Not exist data: [grade: {grade}]");
        return rows;
    }
}
