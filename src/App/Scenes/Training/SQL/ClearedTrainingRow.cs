using System.Globalization;

namespace Zudari.Training.SQL;

/// <summary>One won training match: the stage, the computer level it was won at and the moves it took.</summary>
public class ClearedTrainingRow
{
    /// <summary>Format of the two time columns (local time).</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public ClearedTrainingRow()
    {
    }

    /// <summary>A row for a win at the local time <paramref name="now"/>: both time columns hold it.</summary>
    public ClearedTrainingRow(int training_id, int ai_level, int turn_count, DateTime now)
    {
        this.training_id = training_id;
        this.ai_level = ai_level;
        this.turn_count = turn_count;
        created_at = updated_at = now.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }

    [SQLite.PrimaryKey, SQLite.AutoIncrement]
    public int id { get; set; }

    /// <summary>The <see cref="TrainingRow.id"/> of the stage won.</summary>
    public int training_id { get; set; }

    /// <summary>The computer level (a <see cref="Level"/> value) of the match.</summary>
    public int ai_level { get; set; }

    public int turn_count { get; set; }

    public string? created_at { get; set; }

    public string? updated_at { get; set; }
}
