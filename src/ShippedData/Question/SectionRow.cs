namespace Zudari.Question.SQL;

/// <summary>One section of the puzzle database: its name, the short text of its home tile and the text of its information popup.</summary>
public class SectionRow
{
    public SectionRow()
    {
    }

    public SectionRow(int id, string title, string explan, string summary)
    {
        this.id = id;
        this.title = title;
        this.explan = explan;
        this.summary = summary;
    }

    [SQLite.PrimaryKey]
    public int id { get; set; }

    public string? title { get; set; }

    public string? explan { get; set; }

    public string? summary { get; set; }
}
