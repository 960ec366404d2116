/*
 * Checks the lock that keeps two apps off one data folder, and the notice shown when it cannot be
 * had. The first test takes, contends for and releases the lock on a temporary folder, then puts a
 * file in the folder's place to get the other failure. The second builds the notice scene for each
 * failure state and presses its button.
 */
using Platform.Storage;
using Platform.Ui;
using Zudari;

namespace App.Tests.Start;

/// <summary>The data folder's lock at launch: held by another app, or in a folder that cannot be written, and the notice that says which.</summary>
public sealed class BootNoticeTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test, not created here: the first acquisition makes the folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shogi-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path can be left as a folder or, after the blocked case, as a plain file, so both
        // are cleaned up.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        if (File.Exists(folder))
            File.Delete(folder);
    }

    [Fact]
    public void ALockHeldByAnotherAppIsToldFromAFolderThatCannotBeWritten()
    {
        Assert.Equal(InstanceLockState.Acquired, InstanceLock.TryAcquire(folder, out var first, out _));
        using (first)
        {
            Assert.Equal(InstanceLockState.Held, InstanceLock.TryAcquire(folder, out var second, out var reason));
            Assert.Null(second);
            Assert.Null(reason);
        }
        // Succeeds only because disposing the first lock released it. This one is disposed too
        // before the folder is deleted.
        Assert.Equal(InstanceLockState.Acquired, InstanceLock.TryAcquire(folder, out var again, out _));
        again!.Dispose();

        // A data folder that cannot be made (its place is taken by a file) is no held lock.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        Assert.Equal(InstanceLockState.FolderNotWritable, InstanceLock.TryAcquire(Path.Combine(folder, "Shogi"), out var none, out var why));
        Assert.Null(none);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Theory]
    [InlineData(InstanceLockState.Held, "将棋はすでに起動しています")]
    [InlineData(InstanceLockState.FolderNotWritable, "データフォルダーに書き込めません")]
    public void TheNoticeNamesTheCauseAndTheFolderAndItsOkEndsIt(InstanceLockState state, string title)
    {
        using var t = new TestHost();
        var closed = false;
        AppBoot.PrepareNotice(t.Host, state, "/media/ro/Shogi", () => closed = true);
        t.Host.Scenes.LoadScene(AppBoot.NoticeScene);
        t.PumpUntil(() => ModalDialog.Open(t.Host.Scenes).Count == 1);

        var dialog = ModalDialog.Open(t.Host.Scenes)[0];
        var texts = dialog.GetComponentsInChildren<Text>();
        Assert.Equal(title, texts[0].Value);
        Assert.Contains("/media/ro/Shogi", texts[1].Value);
        // The last button in the dialog is the one that ends the notice; its click must reach the
        // callback given to PrepareNotice, which sets the flag awaited below.
        t.OnMain(() => { t.Host.Pointer.Click(dialog.GetComponentsInChildren<Button>()[^1].Owner.WorldCentre); return 0; });
        t.PumpUntil(() => closed);
    }
}
