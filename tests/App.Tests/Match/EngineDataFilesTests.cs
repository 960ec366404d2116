/*
 * Checks where the engine's data files are read from: in place on the desktop, or from a copy in
 * the app's folder when FileLoader.PlatformCopies is set. The constructor builds a temporary
 * package out of the shipped files, so a test can delete or damage some without touching the
 * build's own. PathSettings and FileLoader keep their settings in static members, so the class
 * belongs to the ProcessWide collection and Dispose puts the settings back after each case.
 */
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari;

namespace App.Tests.Match;

/// <summary>Where the engine finds its data files, the start-up's check of them, and the copy for platforms that copy.</summary>
[Collection(ProcessWide.Name)]
public sealed class EngineDataFilesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case a folder of its own, since xUnit creates a new instance per
    /// case.
    /// </summary>
    private readonly string package = Path.Combine(Path.GetTempPath(), "shogi-package-" + Guid.NewGuid().ToString("N"));

    public EngineDataFilesTests()
    {
        var data = Path.Combine(package, PathSettings.DataDirName);
        Directory.CreateDirectory(data);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, PathSettings.DataDirName)))
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        // These settings outlive the instance; left as a test set them, later tests would copy
        // files or read through that test's reader.
        FileLoader.PlatformCopies = false;
        FileLoader.PackageReader = FileLoader.ReadPackageFolderForTests;
        Directory.Delete(package, recursive: true);
        // Later tests read the shipped files again.
        PathSettings.RootDirectory = AppContext.BaseDirectory;
    }

    private string Shipped(string name) => Path.Combine(package, PathSettings.DataDirName, name);

    [Fact]
    public void OnTheDesktopTheEngineReadsTheShippedFolderInPlace()
    {
        using var t = new TestHost(packageDirectory: package);
        AIEngine.PreparePath();
        Assert.Equal(Path.Combine(package, "DataBin2"), PathSettings.DataDirectory);
        // Nothing may be copied into the app's folder here, and asking for a copy outright is an
        // error while PlatformCopies is false.
        Assert.False(Directory.Exists(Path.Combine(t.Folder, "DataBin2")));
        Assert.Equal("Android以外では必要ありません", Assert.Throws<InvalidOperationException>(FileLoader.CreateStreamingAssetCopy).Message);
    }

    [Theory]
    [InlineData("f.bin", false)]
    [InlineData("bb.bin", false)]
    [InlineData("e.bin", true)]
    [InlineData("o.bin", true)]
    public void AMissingOrDamagedFileIsToldInADialogAtStartUp(string name, bool damaged)
    {
        // A damaged file still exists but holds only eight bytes, so it passes a check for
        // presence and fails on loading.
        if (damaged)
            File.WriteAllBytes(Shipped(name), [1, 2, 3, 4, 5, 6, 7, 8]);
        else
            File.Delete(Shipped(name));
        using var t = new TestHost(packageDirectory: package);
        // Title is just an empty canvas. Registering it gives the start-up a scene to move on to,
        // so the last check, that Start is still active, has meaning.
        t.Host.Scenes.Register(SceneNames.Title, scene => scene.Canvas());
        t.Host.Scenes.Register(new StartSceneBuilder());
        t.Host.Scenes.LoadScene(SceneNames.Start);
        // Loading goes on after LoadScene returns, so the host is pumped until a dialog is open,
        // for at most 30 seconds.
        t.PumpUntil(() => ModalDialog.Open(t.Host.Scenes).Count > 0, TimeSpan.FromSeconds(30));
        var texts = ModalDialog.Open(t.Host.Scenes)[0].GetComponentsInChildren<Text>().Select(x => x.Value).ToList();
        Assert.Equal("データを読み込めませんでした", texts[0]);
        // Japanese only: the missing file is named, an error's own (English) text goes to the log alone.
        const string message = "将棋エンジンのデータファイルが見つからないか、壊れています。\nアプリを入れ直してください。";
        // Only a missing file is named: without f.bin the text ends in "（f.bin がありません）", while a
        // damaged e.bin gives the general message alone.
        Assert.Equal(damaged ? message : message + "\n（" + name + " がありません）", texts[1]);
        Assert.Contains(t.Host.Log.Lines.Snapshot(), l => l.Message.StartsWith("StartController: the engine data could not be loaded: ", StringComparison.Ordinal));
        Assert.Equal(SceneNames.Start, t.Host.Scenes.ActiveScene?.Name);
    }

    /// <summary>A platform that copies: missing files are copied, present ones kept, a short read leaves nothing behind.</summary>
    [Fact]
    public void TheCopyFillsOnlyMissingFilesAndNeverKeepsAShortOne()
    {
        using var t = new TestHost(packageDirectory: package);
        FileLoader.PlatformCopies = true;
        var target = Path.Combine(t.Folder, "DataBin2");
        Directory.CreateDirectory(target);
        // The marker texts differ from the shipped contents, so an overwritten file would show.
        // They also prove that a present file is kept by its name, whatever it contains.
        File.WriteAllText(Path.Combine(target, "a.bin"), "kept");
        File.WriteAllText(Path.Combine(target, "bb.bin"), "kept too");
        // The older DataBin folder has a nested file, so removing it requires a recursive delete.
        var old = Directory.CreateDirectory(Path.Combine(t.Folder, "DataBin", "sub"));
        File.WriteAllText(Path.Combine(old.FullName, "x.bin"), "old");
        var reads = new List<string>();
        // The wrapper notes each entry asked for and passes it on. For e.bin it returns ten bytes
        // along with the full declared size, and that mismatch is how the copy can tell the read
        // was short.
        FileLoader.PackageReader = entry =>
        {
            reads.Add(entry);
            var read = FileLoader.ReadPackageFolderForTests(entry);
            // The package gives a short read of e.bin this time.
            return entry.EndsWith("e.bin", StringComparison.Ordinal) && read is { } r ? (r.Bytes[..10], r.DeclaredSize) : read;
        };
        AIEngine.PreparePath();
        Assert.Equal(target, PathSettings.DataDirectory);
        Assert.False(Directory.Exists(Path.Combine(t.Folder, "DataBin")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "a.bin")));
        Assert.DoesNotContain("DataBin2/a.bin", reads);
        Assert.False(File.Exists(Path.Combine(target, "e.bin")));
        Assert.False(File.Exists(Path.Combine(target, "r.bin")));
        Assert.Equal(File.ReadAllBytes(Shipped("f.bin")), File.ReadAllBytes(Path.Combine(target, "f.bin")));
        // No temporary file may remain, neither from finished copies nor from the one cut short.
        Assert.Empty(Directory.GetFiles(target, "*.tmp"));

        // The next start copies what is still missing.
        FileLoader.PackageReader = FileLoader.ReadPackageFolderForTests;
        // With the full reader back, a second run fills in e.bin, so a failed copy does not block
        // later ones.
        FileLoader.CreateStreamingAssetCopy();
        Assert.Equal(File.ReadAllBytes(Shipped("e.bin")), File.ReadAllBytes(Path.Combine(target, "e.bin")));
    }

    [Fact]
    public void DeleteAllStaysInsideTheDataFolderAndFollowsNoLink()
    {
        using var t = new TestHost(packageDirectory: package);
        var outside = Directory.CreateDirectory(Path.Combine(package, "outside"));
        File.WriteAllText(Path.Combine(outside.FullName, "keep.txt"), "keep");
        var old = Directory.CreateDirectory(Path.Combine(t.Folder, "DataBin"));
        // The link leads out of the folder being deleted. Deletion must remove the link itself and
        // leave keep.txt behind it alone.
        Directory.CreateSymbolicLink(Path.Combine(old.FullName, "link"), outside.FullName);
        FileLoader.DeleteAll(old.FullName);
        Assert.False(Directory.Exists(old.FullName));
        Assert.True(File.Exists(Path.Combine(outside.FullName, "keep.txt")));
        // This folder lies in the package, outside the app's folder, so it is refused before
        // anything in it is removed.
        Assert.Throws<UnauthorizedAccessException>(() => FileLoader.DeleteAll(outside.FullName));
        Assert.True(Directory.Exists(outside.FullName));
        // A folder that does not exist is no error.
        FileLoader.DeleteAll(Path.Combine(t.Folder, "nothing-here"));
    }
}
