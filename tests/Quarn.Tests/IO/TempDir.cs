namespace Quarn.Tests.IOTests;

internal static class TempDir
{
    /// <summary>A new empty folder of its own under the system's temporary folder.</summary>
    public static string Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quarn-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
