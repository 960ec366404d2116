/*
 * Checks the preferences file and the secrets file on a real disk, in a temporary folder that each
 * test creates and deletes. A restart is played by opening the same path again, which reads back
 * what an earlier instance wrote. Changes to preferences stay in memory until Flush or Save,
 * whereas the secrets are read back with no such call. Warnings from the opened stores collect in
 * one list, so a test can tell a quiet recovery from a reported one.
 */
using Platform.Storage;

namespace App.Tests.Platform;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run side by side out of each other's folder, which Dispose
    /// deletes whole.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shogi-storage-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public StorageTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    /// <summary>
    /// Each call reads the file anew and shares no unsaved values with an instance opened before.
    /// </summary>
    private Preferences OpenPrefs() => Preferences.Open(PrefsPath, warnings.Add);

    [Fact]
    public void PreferencesSurviveARestartWithSlashKeysAndJapaneseTexts()
    {
        var prefs = OpenPrefs();
        prefs.SetInt("SessionCount", 3);
        prefs.SetString("/level_stat", "{\"K10\":1}");
        prefs.SetString("playerName", "将棋太郎");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.IsDirty);
        prefs.Flush();
        Assert.False(prefs.IsDirty);

        var again = OpenPrefs();
        Assert.Equal(3, again.GetInt("SessionCount"));
        Assert.Equal("{\"K10\":1}", again.GetString("/level_stat"));
        Assert.Equal("将棋太郎", again.GetString("playerName"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(1, again.GetInt("isFirstLaunch", 1));
        Assert.Equal(7, again.GetInt("playerName", 7)); // a string is no integer
        Assert.Contains("将棋太郎", File.ReadAllText(PrefsPath)); // readable, not \u-escaped
    }

    [Fact]
    public void ACrashMidWriteKeepsTheLastCompleteFile()
    {
        var prefs = OpenPrefs();
        prefs.SetInt("winCount", 5);
        prefs.Save();
        // What a write cut short leaves behind: half a temporary file beside the intact one.
        File.WriteAllText(PrefsPath + AtomicFile.TempSuffix, "{\"winCount\": 6, \"sensek");

        // The half-written temporary file must be neither read nor reported: the value stays 5 and
        // the warnings stay empty.
        var reopened = OpenPrefs();
        Assert.Equal(5, reopened.GetInt("winCount"));
        reopened.SetInt("winCount", 6);
        reopened.Save();

        Assert.Equal(6, OpenPrefs().GetInt("winCount"));
        // The next save uses the same temporary name, so it has to cope with the leftover and
        // leave none behind.
        Assert.False(File.Exists(PrefsPath + AtomicFile.TempSuffix));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ADamagedFileIsMovedAsideNotOverwritten()
    {
        File.WriteAllText(PrefsPath, "{\"winCount\": 5,");

        // The damaged file is moved during this open, before the save below could replace its
        // contents.
        var prefs = OpenPrefs();
        prefs.SetInt("winCount", 1);
        prefs.Save();

        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"));
        Assert.Equal("{\"winCount\": 5,", File.ReadAllText(aside));
        Assert.Single(warnings);
        Assert.Equal(1, OpenPrefs().GetInt("winCount"));
    }

    [Fact]
    public void ValuesOfOtherKindsAreWrittenBackUnchanged()
    {
        // Three kinds that GetInt cannot return: a fraction, an array and a number above int's
        // limit of 2,147,483,647.
        File.WriteAllText(PrefsPath, "{\"volume\": 0.5, \"flags\": [1, 2], \"big\": 9999999999}");

        var prefs = OpenPrefs();
        prefs.SetInt("SessionCount", 1);
        prefs.Save();

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("0.5", text);
        Assert.Contains("9999999999", text);
        // The number too big for an int reads as the default 0, not as a wrapped value, although
        // the file still holds it in full.
        Assert.Equal(0, OpenPrefs().GetInt("big"));
    }

    [Fact]
    public void SecretsLiveInAnOwnerOnlyFileApartFromThePreferences()
    {
        var path = Path.Combine(folder, "secrets.json");
        var prefs = OpenPrefs();
        prefs.SetString("uuid", "u-1");
        prefs.Save();
        var secrets = SecretStore.Open(path, warnings.Add);
        secrets.Set("password", "s3cret!");

        // No save call comes between, so Set must have written the file itself.
        Assert.Equal("s3cret!", SecretStore.Open(path).Get("password"));
        Assert.DoesNotContain("s3cret!", File.ReadAllText(PrefsPath));
        // The calls for Unix file modes throw on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // Loosens the mode on purpose, to show that merely opening the store makes the file
            // owner-only again.
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.OtherRead);
            SecretStore.Open(path);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        secrets.Delete("password");
        // Delete also reaches the disk at once, and a missing secret reads as null.
        Assert.Null(SecretStore.Open(path).Get("password"));
    }
}
