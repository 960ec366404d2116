namespace Platform.Storage;

/// <summary>What <see cref="InstanceLock.TryAcquire"/> found.</summary>
public enum InstanceLockState
{
    /// <summary>This app holds the lock.</summary>
    Acquired,

    /// <summary>Another running app holds the lock on the same data folder.</summary>
    Held,

    /// <summary>The data folder cannot be made or written (a read-only disk, no rights, a full disk).</summary>
    FolderNotWritable,
}

/// <summary>
/// One running app per data folder: the app holds "instance.lock" in its data folder open without
/// sharing for as long as it runs (an exclusive advisory lock on Linux and macOS, a share lock on
/// Windows). A second start finds it held and gives up, so two apps never share the preferences or
/// the local server's database. The lock goes with the process, also when it is killed. A lock that
/// cannot be opened is held only when the folder itself can be written: a read-only folder fails the
/// same open, and must not be taken for another running app.
/// </summary>
public static class InstanceLock
{
    public const string FileName = "instance.lock";

    /// <summary>Takes the lock in <paramref name="dataFolder"/>; the stream is set only when it was acquired, the reason only when the folder cannot be written.</summary>
    public static InstanceLockState TryAcquire(string dataFolder, out FileStream? held, out string? reason)
    {
        held = null;
        reason = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            held = new FileStream(Path.Combine(dataFolder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return InstanceLockState.Acquired;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = CannotWrite(dataFolder);
            if (reason == null)
                return InstanceLockState.Held;
            return InstanceLockState.FolderNotWritable;
        }
    }

    /// <summary>Null when a new file can be made in the folder; else the error that stopped it.</summary>
    private static string? CannotWrite(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
