using System.Diagnostics;
using System.Globalization;
using Toolkit.IO;

namespace Quarn.IO;

/// <summary>File-level tools of the engine: reading a data file or every file of a zip, and a directory lock.</summary>
public static class IOUtility
{
    private const string LockFileName = ".lock";
    private const int LockAttempts = 1000;
    private static readonly TimeSpan LockRetryDelay = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Full paths of the lock files this process holds. A lock naming this process's id that is not
    /// here was left by an earlier process that had the same id (ids repeat, in containers above all).
    /// Its monitor also keeps this process's threads from taking, checking or releasing locks at the
    /// same time, so none of them takes a lock another has just created for a stale one.
    /// </summary>
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    /// <summary>
    /// The contents of <paramref name="fileName"/>: one array for a plain file, or one per file entry of a
    /// ".zip" archive in directory order. Lazy: each enumeration opens the file afresh.
    /// </summary>
    public static IEnumerable<byte[]> ReadAllBytes(string fileName)
    {
        if (Path.GetExtension(fileName).ToLowerInvariant() == ".zip")
        {
            using var zip = new ZipReader(fileName);
            foreach (var entry in zip.Entries)
            {
                if (entry.IsFile) yield return zip.ReadAllBytes(entry);
            }
        }
        else
        {
            yield return File.ReadAllBytes(fileName);
        }
    }

    /// <summary>
    /// Takes the lock file of <paramref name="dir"/>, polling while another holder has it (about 10 seconds).
    /// Gives up with an IO error rather than returning as if it held the lock. A folder that does not
    /// exist fails at once; a lock whose owner process has ended is taken over.
    /// </summary>
    public static void LockDirectory(string dir) => LockDirectory(dir, LockAttempts, LockRetryDelay);

    internal static void LockDirectory(string dir, int attempts, TimeSpan retryDelay)
    {
        if (!Directory.Exists(dir)) throw MissingDirectory(dir, null);
        string lockFile = Path.Combine(dir, LockFileName);
        Exception? last = null;
        for (int i = 0; i < attempts; i++)
        {
            lock (HeldHere)
            {
                try
                {
                    CreateLockFile(lockFile);
                    HeldHere.Add(Path.GetFullPath(lockFile));
                    return;
                }
                catch (DirectoryNotFoundException e)
                {
                    throw MissingDirectory(dir, e);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    last = e;
                    if (TakeOverIfOwnerGone(lockFile)) continue;
                }
            }
            Thread.Sleep(retryDelay);
        }
        throw new IOException("ディレクトリのロックを取得できませんでした: " + dir, last);
    }

    private static DirectoryNotFoundException MissingDirectory(string dir, Exception? inner) =>
        new("ロックするディレクトリがありません: " + dir, inner);

    /// <summary>
    /// Creates the lock file holding this process's id, failing if it exists. The id is written to a
    /// file of its own first and then moved into place, so that another process never reads a lock
    /// whose owner is not yet written.
    /// </summary>
    private static void CreateLockFile(string lockFile)
    {
        string pending = lockFile + "." + Guid.NewGuid().ToString("N") + ".new";
        try
        {
            File.WriteAllText(pending, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.Move(pending, lockFile, overwrite: false);
        }
        finally
        {
            File.Delete(pending);
        }
    }

    /// <summary>
    /// Removes the lock when the process that took it no longer runs (or it names none); true when
    /// it was removed, so the caller tries again at once. The lock is first moved aside under a name
    /// of its own and checked there, so that of two processes that both found it stale only one
    /// removes it, and a lock taken meanwhile by a live process is put back.
    /// </summary>
    private static bool TakeOverIfOwnerGone(string lockFile)
    {
        string? owner = ReadOwner(lockFile);
        if (owner == null || OwnerRuns(owner, lockFile)) return false;
        string aside = lockFile + "." + Guid.NewGuid().ToString("N") + ".stale";
        try
        {
            File.Move(lockFile, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (ReadOwner(aside) != owner)
        {
            try
            {
                File.Move(aside, lockFile, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                File.Delete(aside);
            }
            return false;
        }
        File.Delete(aside);
        return true;
    }

    /// <summary>The text of the lock file, or null when it cannot be read (gone, or in use).</summary>
    private static string? ReadOwner(string lockFile)
    {
        try
        {
            return File.ReadAllText(lockFile).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the process named by a lock's text runs; a text that names no process id counts as an
    /// ended owner. Called under the monitor of <see cref="HeldHere"/>.
    /// </summary>
    private static bool OwnerRuns(string owner, string lockFile)
    {
        if (!int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return HeldHere.Contains(Path.GetFullPath(lockFile));
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // The process exists but cannot be asked about: treat it as running.
            return true;
        }
    }

    public static void UnlockDirectory(string dir)
    {
        string lockFile = Path.Combine(dir, LockFileName);
        lock (HeldHere)
        {
            File.Delete(lockFile);
            HeldHere.Remove(Path.GetFullPath(lockFile));
        }
    }

    /// <summary>Holds the lock of a directory from construction to disposal; releases only a lock it took.</summary>
    public sealed class DirectoryLocker : IDisposable
    {
        private readonly string dir;
        private bool held;

        public DirectoryLocker(string dir) : this(dir, LockAttempts, LockRetryDelay)
        {
        }

        internal DirectoryLocker(string dir, int attempts, TimeSpan retryDelay)
        {
            this.dir = dir;
            LockDirectory(dir, attempts, retryDelay);
            held = true;
        }

        public void Dispose()
        {
            if (!held) return;
            held = false;
            UnlockDirectory(dir);
        }
    }
}
