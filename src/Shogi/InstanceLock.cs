namespace Shogi;

/// <summary>
/// One running app per data folder: the app holds "instance.lock" in its data folder open without
/// sharing for as long as it runs (an exclusive advisory lock on Linux and macOS, a share lock on
/// Windows). A second start finds it held and gives up, so two apps never share the preferences or
/// the local server's database. The lock goes with the process, also when it is killed.
/// </summary>
internal static class InstanceLock
{
    public const string FileName = "instance.lock";

    /// <summary>The held lock, or null when another running app holds it.</summary>
    public static FileStream? TryAcquire(string dataFolder)
    {
        try
        {
            return new FileStream(Path.Combine(dataFolder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
