using System.Globalization;

namespace Zudari.Question.SQL;

/// <summary>One solved puzzle: written the first time the puzzle is solved and never changed.</summary>
public class ClearedQuestionRow
{
    /// <summary>Format of the two time columns (local time).</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public ClearedQuestionRow()
    {
    }

    /// <summary>A row for a solve at the local time <paramref name="now"/>: both time columns hold it.</summary>
    public ClearedQuestionRow(int questions_id, DateTime now)
    {
        question_id = questions_id;
        created_at = updated_at = now.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }

    [SQLite.PrimaryKey, SQLite.AutoIncrement]
    public int id { get; set; }

    /// <summary>The <see cref="QuestionRow.id"/> of the puzzle solved.</summary>
    public int question_id { get; set; }

    public string? created_at { get; set; }

    public string? updated_at { get; set; }
}
