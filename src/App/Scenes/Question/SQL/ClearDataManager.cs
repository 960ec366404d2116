namespace Zudari.Question.SQL;

/// <summary>
/// Owns the connection to the table of solved puzzles, in its own file of the persistent data folder:
/// the copy of the shipped puzzle database never touches it, so solves outlive every run and update.
/// Kept across scene changes.
/// </summary>
public class ClearDataManager : DatabaseOwner<ClearDataManager>
{
    /// <summary>The solved table's file in the persistent data folder.</summary>
    public const string DatabaseFile = "question_clears.db";

    protected override string FileName => DatabaseFile;

    protected override void CreateTables() => ClearDataQuery.CreateTable();
}
