/*
 * Holds one training stage as plain settable properties keyed by id, filled by the full
 * constructor or one by one after the empty constructor.
 */
namespace Zudari.Training.SQL;

/// <summary>One stage of the shipped training database.</summary>
public class TrainingRow
{
    /// <summary>
    /// sqlite-net's typed queries need a parameterless constructor and set the properties from the
    /// columns afterwards.
    /// </summary>
    public TrainingRow()
    {
    }

    public TrainingRow(int id, int grade, int stage, string grade_title, string stage_title, string dot_kif, bool is_active)
    {
        this.id = id;
        this.grade = grade;
        this.stage = stage;
        this.grade_title = grade_title;
        this.stage_title = stage_title;
        this.dot_kif = dot_kif;
        this.is_active = is_active;
    }

    [SQLite.PrimaryKey]
    public int id { get; set; }

    public int grade { get; set; }

    public int stage { get; set; }

    public string? grade_title { get; set; }

    public string? stage_title { get; set; }

    public string? dot_kif { get; set; }

    public bool is_active { get; set; }
}
