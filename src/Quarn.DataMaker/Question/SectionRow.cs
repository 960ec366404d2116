using SQLite;

namespace Quarn.DataMaker.Question;

/// <summary>One section as the app's section table stores it; same layout rule as <see cref="QuestionRow"/>.</summary>
internal sealed class SectionRow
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

    [PrimaryKey]
    public int id { get; set; }

    public string? title { get; set; }

    public string? explan { get; set; }

    public string? summary { get; set; }
}
