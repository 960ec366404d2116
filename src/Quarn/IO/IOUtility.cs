using Toolkit.IO;

namespace Quarn.IO;

/// <summary>File-level tools of the engine: reading a data file or every file of a zip, and a directory lock.</summary>
public static class IOUtility
{
    private const string LockFileName = ".lock";
    private const int LockAttempts = 1000;
    private static readonly TimeSpan LockRetryDelay = TimeSpan.FromMilliseconds(10);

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
    /// Gives up with an IO error rather than returning as if it held the lock.
    /// </summary>
    public static void LockDirectory(string dir) => LockDirectory(dir, LockAttempts, LockRetryDelay);

    internal static void LockDirectory(string dir, int attempts, TimeSpan retryDelay)
    {
        string lockFile = Path.Combine(dir, LockFileName);
        Exception? last = null;
        for (int i = 0; i < attempts; i++)
        {
            try
            {
                new FileStream(lockFile, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                last = e;
                Thread.Sleep(retryDelay);
            }
        }
        throw new IOException("ディレクトリのロックを取得できませんでした: " + dir, last);
    }

    public static void UnlockDirectory(string dir) => File.Delete(Path.Combine(dir, LockFileName));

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
