namespace Zudari.Training.SQL;

/// <summary>
/// Owns the connection to the table of won training matches, in its own file of the persistent data
/// folder: the copy of the shipped stage database never touches it. Kept across scene changes.
/// </summary>
public class ClearDataManager : DatabaseOwner<ClearDataManager>
{
    /// <summary>The clear table's file in the persistent data folder.</summary>
    public const string DatabaseFile = "training_clears.db";

    protected override string FileName => DatabaseFile;

    protected override void CreateTables() => ClearDataQuery.CreateTable();
}
