namespace Zudari.Question.SQL;

/// <summary>One mate puzzle of the shipped puzzle database.</summary>
public class QuestionRow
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

    /// <summary>Ids run from 0 without gaps, in section, grade and stage order.</summary>
    [SQLite.PrimaryKey]
    public int id { get; set; }

    /// <summary>The <see cref="SectionRow.id"/> of the puzzle's section.</summary>
    public int sections_id { get; set; }

    /// <summary>Grade within the section, from 0.</summary>
    public int grade { get; set; }

    /// <summary>Stage within the grade, from 0.</summary>
    public int stage { get; set; }

    /// <summary>The grade's title, the same in every row of the grade.</summary>
    public string? grade_title { get; set; }

    public string? stage_title { get; set; }

    /// <summary>The length as the stage button shows it.</summary>
    public string? te_count { get; set; }

    /// <summary>The puzzle as .kif text: the position, both hands and the answer moves.</summary>
    public string? dot_kif { get; set; }

    /// <summary>The explanation shown once the puzzle is solved.</summary>
    public string? commentary { get; set; }

    /// <summary>Only active puzzles are shown, counted, played or offered next.</summary>
    public bool is_active { get; set; }
}
