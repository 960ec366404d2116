/*
 * Checks two services: reading a file or a ZIP archive as a sequence of byte arrays, and locking a
 * folder through a .lock file that holds the owner's process id. The lock tests cover refusal
 * while an owner is alive, takeover once it has ended, release by the holder alone, and exclusion
 * between threads of one process. Each test works in a temporary folder of its own. Most lock
 * tests end by checking that the folder is empty, which shows that the lock file was removed.
 */
using System.Diagnostics;
using System.Globalization;
using Quarn.IO;
using static Quarn.Tests.IOTests.ZipFixtures;

namespace Quarn.Tests.IOTests;

public class IOUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so no lock file passes from one test to
    /// another.
    /// </summary>
    private readonly string dir = TempDir.Make();

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The upper-case name shows that the extension is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("tables.zip")]
    [InlineData("TABLES.ZIP")]
    public void ReadAllBytes_yields_each_file_of_an_archive_and_skips_folders(string name)
    {
        string file = Path.Combine(dir, name);
        // The entry with null data is a folder, so three entries yield two arrays, [1, 2] and [3].
        File.WriteAllBytes(file, Make(("a", [1, 2], true), ("d/", null, false), ("d/b", [3], false)));
        var contents = IOUtility.ReadAllBytes(file);
        Assert.Equal([[1, 2], [3]], contents.ToList());
        Assert.Equal(2, contents.Count()); // a second enumeration starts afresh
        File.Delete(file); // and the archive was released
    }

    [Fact]
    public void ReadAllBytes_yields_a_plain_file_once_and_cannot_be_reset()
    {
        // The content is a valid archive under another extension, so the name and not the content
        // decides whether it is unpacked.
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

        // The small count and the 1 ms pause keep this expected failure short.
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
    public void A_missing_folder_fails_at_once_with_its_name()
    {
        string missing = Path.Combine(dir, "none");
        // Assert.Throws wants the exact type, so the plain IOException of a lock that stays taken
        // would not pass here.
        var ex = Assert.Throws<DirectoryNotFoundException>(() => IOUtility.LockDirectory(missing));
        Assert.Equal("ロックするディレクトリがありません: " + missing, ex.Message);
        Assert.Throws<DirectoryNotFoundException>(() => new IOUtility.DirectoryLocker(missing));
    }

    [Fact]
    public void The_lock_of_a_running_process_is_kept_and_taken_over_once_it_has_ended()
    {
        string lockFile = Path.Combine(dir, ".lock");
        // A real second process is needed as a living owner. Either command runs for about a
        // minute, well beyond the test's need.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("ping", "-n 60 127.0.0.1")
            : new ProcessStartInfo("sleep", "60");
        start.UseShellExecute = false;
        // Keeps the child's output out of the test run's console.
        start.RedirectStandardOutput = true;
        using var owner = Process.Start(start)!;
        string ownerId = owner.Id.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllText(lockFile, ownerId);
            Assert.Throws<IOException>(() => IOUtility.LockDirectory(dir, 3, TimeSpan.FromMilliseconds(1)));
            // The refused attempt must leave the owner's id in the file, or a later caller would
            // judge the wrong process.
            Assert.Equal(ownerId, File.ReadAllText(lockFile));
        }
        finally
        {
            owner.Kill();
            // Kill only asks for the end of the process; without the wait the takeover below could
            // still find it running.
            owner.WaitForExit();
        }

        // The arguments are those of the refused call above, so the owner's end is what makes this
        // one succeed.
        IOUtility.LockDirectory(dir, 3, TimeSpan.FromMilliseconds(1));
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(lockFile));
        IOUtility.UnlockDirectory(dir);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>Lock texts whose owner no longer runs: a process id not in use, none at all, and this
    /// process's own id when it holds no lock (an earlier process had the same id).</summary>
    public static TheoryData<string> EndedOwners() =>
        [int.MaxValue.ToString(CultureInfo.InvariantCulture), "", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)];

    [Theory]
    [MemberData(nameof(EndedOwners))]
    public void A_lock_whose_owner_has_ended_is_taken_over(string owner)
    {
        string lockFile = Path.Combine(dir, ".lock");
        File.WriteAllText(lockFile, owner);
        using (new IOUtility.DirectoryLocker(dir, 3, TimeSpan.FromMilliseconds(1)))
        {
            Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(lockFile));
            // Now that this process holds it, its own id marks a live lock.
            Assert.Throws<IOException>(() => IOUtility.LockDirectory(dir, 3, TimeSpan.FromMilliseconds(1)));
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Threads_of_one_process_hold_the_lock_one_at_a_time()
    {
        // The first counter holds how many threads are inside the lock now, the second the highest
        // number seen.
        int inside = 0, most = 0;
        Parallel.For(0, 8, _ =>
        {
            for (int k = 0; k < 20; k++)
            {
                // 160 acquisitions compete here, so the limit is large: 100,000 pauses of 1 ms
                // outlast the contention.
                using var held = new IOUtility.DirectoryLocker(dir, 100_000, TimeSpan.FromMilliseconds(1));
                int now = Interlocked.Increment(ref inside);
                InterlockedMax(ref most, now);
                // Stays inside the lock for a moment, so that a second holder would be seen in the
                // count.
                Thread.SpinWait(200);
                Interlocked.Decrement(ref inside);
            }
        });
        Assert.Equal(1, most);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If another thread changes target
    /// between the read and the exchange, the loop reads again: with value 2 and a read of 1, a
    /// rival's 3 makes the exchange fail and the next comparison end the loop.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    [Fact]
    public async Task A_lock_freed_while_waiting_is_taken()
    {
        IOUtility.LockDirectory(dir);
        // Signals that the waiter is running, so a slow start of its thread does not use up the
        // delay below.
        var started = new TaskCompletionSource();
        var waiter = Task.Run(() =>
        {
            started.SetResult();
            var clock = Stopwatch.StartNew();
            // Up to 1000 tries 5 ms apart give about five seconds, far more than the 100 ms for
            // which the lock stays taken.
            IOUtility.LockDirectory(dir, 1000, TimeSpan.FromMilliseconds(5));
            return clock.Elapsed;
        });
        await started.Task;
        await Task.Delay(100);
        // Ten retries later the waiter still waits: it took no lock that another holder had.
        Assert.False(waiter.IsCompleted);
        IOUtility.UnlockDirectory(dir);
        // The time limit turns a waiter that never gets the lock into a failure instead of a hang.
        var waited = await waiter.WaitAsync(TimeSpan.FromSeconds(10));
        // The waiter's clock starts just after its signal, so it may show slightly less than the
        // 100 ms delay.
        Assert.True(waited >= TimeSpan.FromMilliseconds(90), "the waiter returned after " + waited);
        // Now the waiter holds it, under this process's id.
        string lockFile = Path.Combine(dir, ".lock");
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(lockFile));
        Assert.Throws<IOException>(() => IOUtility.LockDirectory(dir, 1, TimeSpan.FromMilliseconds(1)));
        IOUtility.UnlockDirectory(dir);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }
}
