using SQLite;
using Zudari.Training.SQL;

namespace Quarn.DataMaker.Training;

/// <summary>
/// Writes the training database that the app ships as the byte resource "Training/SQLDB/trainings":
/// one table of stages built by <see cref="TrainingContent"/>. The same content gives the same bytes,
/// and the file is replaced whole or not at all.
/// </summary>
public static class TrainingDatabase
{
    /// <summary>The file's path below the app's resource folder.</summary>
    public static readonly string RelativePath = Path.Combine("Training", "SQLDB", "trainings.bytes");

    /// <summary>Writes the database below <paramref name="resourceDirectory"/>; returns its path.</summary>
    public static string Write(string resourceDirectory)
    {
        string path = Path.Combine(resourceDirectory, RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.Delete(temp);
        var rows = TrainingContent.Build().ConvertAll(stage => stage.ToRow());
        try
        {
            using (var db = new SQLiteConnection(temp, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create))
            {
                db.CreateTable<TrainingRow>();
                db.InsertAll(rows);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
        return path;
    }
}
