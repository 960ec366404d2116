using SQLite;

namespace Quarn.DataMaker.Training;

/// <summary>
/// One stage as the app's training table stores it. The maker keeps its own row type (it cannot see
/// the app), so the class name (the table name), the property names, their order and types must stay
/// those of the app's row; a test compares the two layouts.
/// </summary>
internal sealed class TrainingRow
{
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

    [PrimaryKey]
    public int id { get; set; }

    public int grade { get; set; }

    public int stage { get; set; }

    public string? grade_title { get; set; }

    public string? stage_title { get; set; }

    public string? dot_kif { get; set; }

    public bool is_active { get; set; }
}
