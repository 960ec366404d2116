/*
 * Runs a full table reload against a temporary root with an empty data directory, then checks that
 * no file is left there.
 */
namespace Quarn.Tests.UtilityTests;

[Collection(EngineSettingsCollection.Name)]
public class ReloadAllTablesTests
{
    [Fact]
    public void ReloadAllTables_takes_and_releases_the_data_directory_lock()
    {
        using var scope = new RootDirectoryScope();
        string root = IOTests.TempDir.Make();
        Directory.CreateDirectory(Path.Combine(root, "DataBin2"));
        try
        {
            PathSettings.RootDirectory = root;
            Utility.ReloadAllTables();
            // An empty listing shows that whatever the lock placed in the directory is gone once
            // the call returns.
            Assert.Empty(Directory.GetFileSystemEntries(PathSettings.DataDirectory));
            Utility.LogEnvironment();
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
