namespace Zudari.Question.SQL;

/// <summary>
/// Owns the connection to the mate puzzles: a copy of the database shipped as the byte resource
/// "Question/SQLDB/questions", written afresh to "questions.bytes" in the persistent data folder at
/// the first initialisation of each app run and only read afterwards. Kept across scene changes.
/// </summary>
public class QuestionDataManager : DatabaseOwner<QuestionDataManager>
{
    /// <summary>The packaged resource that holds the shipped database.</summary>
    public const string ResourcePath = "Question/SQLDB/" + "questions";

    /// <summary>The copy's file in the persistent data folder, which the database component opens.</summary>
    public const string DatabaseFile = "questions" + ".bytes";

    protected override string FileName => DatabaseFile;

    protected override string? ShippedResource => ResourcePath;

    protected override void CreateTables() => QuestionDataQuery.CreateTable();
}
