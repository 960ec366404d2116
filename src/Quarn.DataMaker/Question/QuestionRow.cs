using SQLite;

namespace Quarn.DataMaker.Question;

/// <summary>
/// One puzzle as the app's puzzle table stores it. The maker keeps its own row type (it cannot see
/// the app), so the class name (the table name), the property names, their order and types must stay
/// those of the app's row; a test compares the two layouts.
/// </summary>
internal sealed class QuestionRow
{
    public QuestionRow()
    {
    }

    public QuestionRow(int id, int sections_id, int grade, int stage, string grade_title, string stage_title,
        string te_count, string dot_kif, string commentary, bool is_active)
    {
        this.id = id;
        this.sections_id = sections_id;
        this.grade = grade;
        this.stage = stage;
        this.grade_title = grade_title;
        this.stage_title = stage_title;
        this.te_count = te_count;
        this.dot_kif = dot_kif;
        this.commentary = commentary;
        this.is_active = is_active;
    }

    [PrimaryKey]
    public int id { get; set; }

    public int sections_id { get; set; }

    public int grade { get; set; }

    public int stage { get; set; }

    public string? grade_title { get; set; }

    public string? stage_title { get; set; }

    public string? te_count { get; set; }

    public string? dot_kif { get; set; }

    public string? commentary { get; set; }

    public bool is_active { get; set; }
}
