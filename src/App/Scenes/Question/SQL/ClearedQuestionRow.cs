using System.Globalization;
using Platform;

namespace Zudari.Question.SQL;

/// <summary>One solved puzzle: written the first time the puzzle is solved and never changed.</summary>
public class ClearedQuestionRow
{
    /// <summary>Format of the two time columns (local time).</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public ClearedQuestionRow()
    {
    }

    /// <summary>A row for a solve now: both time columns hold the current local time.</summary>
    public ClearedQuestionRow(int questions_id)
    {
        question_id = questions_id;
        var now = Host.IsInstalled ? Host.Current.Loop.Time.GetLocalNow().DateTime : DateTime.Now;
        created_at = updated_at = now.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }

    [SQLite.PrimaryKey, SQLite.AutoIncrement]
    public int id { get; set; }

    /// <summary>The <see cref="QuestionRow.id"/> of the puzzle solved.</summary>
    public int question_id { get; set; }

    public string? created_at { get; set; }

    public string? updated_at { get; set; }
}
