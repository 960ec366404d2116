using Quarn.IO;
using static Quarn.Tests.IOTests.ZipFixtures;

namespace Quarn.Tests.IOTests;

public class IOUtilityTests : IDisposable
{
    private readonly string dir = TempDir.Make();

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("tables.zip")]
    [InlineData("TABLES.ZIP")]
    public void ReadAllBytes_yields_each_file_of_an_archive_and_skips_folders(string name)
    {
        string file = Path.Combine(dir, name);
        File.WriteAllBytes(file, Make(("a", [1, 2], true), ("d/", null, false), ("d/b", [3], false)));
        var contents = IOUtility.ReadAllBytes(file);
        Assert.Equal([[1, 2], [3]], contents.ToList());
        Assert.Equal(2, contents.Count()); // a second enumeration starts afresh
        File.Delete(file); // and the archive was released
    }

    [Fact]
    public void ReadAllBytes_yields_a_plain_file_once_and_cannot_be_reset()
    {
        string file = Path.Combine(dir, "e.bin");
        File.WriteAllBytes(file, StoredAndDeflated());
        Assert.Equal([StoredAndDeflated()], IOUtility.ReadAllBytes(file).ToList());
        using var pass = IOUtility.ReadAllBytes(file).GetEnumerator();
        Assert.Throws<NotSupportedException>(pass.Reset);
    }

    [Fact]
    public void A_held_lock_makes_others_fail_and_is_released_by_its_holder_only()
    {
        string lockFile = Path.Combine(dir, ".lock");
        var first = new IOUtility.DirectoryLocker(dir);
        Assert.True(File.Exists(lockFile));

        var ex = Assert.Throws<IOException>(() => new IOUtility.DirectoryLocker(dir, 3, TimeSpan.FromMilliseconds(1)));
        Assert.Equal("ディレクトリのロックを取得できませんでした: " + dir, ex.Message);
        Assert.True(File.Exists(lockFile), "the failed attempt must leave the holder's lock alone");

        first.Dispose();
        Assert.False(File.Exists(lockFile));
        using var second = new IOUtility.DirectoryLocker(dir);
        first.Dispose(); // a second release of the first holder must not free the new holder's lock
        Assert.True(File.Exists(lockFile));
    }

    [Fact]
    public async Task A_lock_freed_while_waiting_is_taken()
    {
        IOUtility.LockDirectory(dir);
        var waiter = Task.Run(() => IOUtility.LockDirectory(dir, 1000, TimeSpan.FromMilliseconds(5)));
        await Task.Delay(20);
        IOUtility.UnlockDirectory(dir);
        await waiter.WaitAsync(TimeSpan.FromSeconds(10));
        IOUtility.UnlockDirectory(dir);
    }
}
