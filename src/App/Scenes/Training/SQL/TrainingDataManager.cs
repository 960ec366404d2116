namespace Zudari.Training.SQL;

/// <summary>
/// Owns the connection to the training stages: a copy of the database shipped as the byte resource
/// "Training/SQLDB/trainings", written afresh to "trainings.bytes" in the persistent data folder at the
/// first initialisation of each app run and only read afterwards. Kept across scene changes.
/// </summary>
public class TrainingDataManager : DatabaseOwner<TrainingDataManager>
{
    /// <summary>The packaged resource that holds the shipped database.</summary>
    public const string ResourcePath = "Training/SQLDB/" + "trainings";

    /// <summary>The copy's file in the persistent data folder, which the database component opens.</summary>
    public const string DatabaseFile = "trainings" + ".bytes";

    protected override string FileName => DatabaseFile;

    protected override string? ShippedResource => ResourcePath;

    protected override void CreateTables() => TrainingDataQuery.CreateTable();
}
