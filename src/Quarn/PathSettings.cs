namespace Quarn;

/// <summary>
/// Where the engine's data files live. The app sets <see cref="RootDirectory"/> once at start-up,
/// before any table or book is opened; everything else only reads it.
/// </summary>
public static class PathSettings
{
    /// <summary>Data folder name of an earlier release; the app deletes that folder when it copies the data files.</summary>
    public static readonly string DataDirNameOld = "DataBin";

    public static readonly string DataDirName = "DataBin2";

    private static volatile string? _rootDirectory;

    /// <summary>The root the data folder sits under; reading it before the app has set it is a setup fault.</summary>
    public static string RootDirectory
    {
        get => _rootDirectory ?? throw new ApplicationException("パスが与えられていません。");
        set => _rootDirectory = value;
    }

    public static string DataDirectory => Path.Combine(RootDirectory, DataDirName);
}
