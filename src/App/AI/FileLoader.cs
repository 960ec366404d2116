using Platform;
using Quarn;

namespace Zudari;

public partial class AIEngine
{
    /// <summary>
    /// Points the engine at its data files before the first bridge is built. On the desktop the build
    /// puts the data folder beside the executable, readable as ordinary files, so nothing is copied; a
    /// platform whose package the engine cannot read copies the files into the app's files folder first.
    /// </summary>
    public static void PreparePath() => PreparePath(Host.Current);

    /// <inheritdoc cref="PreparePath()"/>
    public static void PreparePath(Host host)
    {
        var services = AppServices.Of(host);
        if (services.EngineDataCopied)
        {
            PathSettings.RootDirectory = FileLoader.FilesFolder(services);
            FileLoader.CreateStreamingAssetCopy(services);
            return;
        }
        host.Log.Log("IPhonePlayer");
        PathSettings.RootDirectory = host.Folders.PackageDirectory;
    }
}

/// <summary>
/// Fills the engine's data folder in the app's files folder from the app package, on a platform whose
/// package entries are not ordinary files. A file already present is kept; a missing one is written to
/// a temporary name, checked against the entry's size and only then renamed into place, so a failed
/// read never leaves a short file that would be kept for ever.
/// </summary>
public static class FileLoader
{
    /// <summary>The engine data files, the opening book "bb.bin" among them.</summary>
    internal static readonly string[] _PRE_LOAD_FILES =
        ["a.bin", "b.bin", "bb.bin", "d.bin", "e.bin", "f.bin", "o.bin", "p.bin", "q.bin", "r.bin", "t.bin"];


    /// <summary>
    /// Whether the current host's platform copies the data files out of its package. The desktop does
    /// not; tests turn it on together with <see cref="PackageReader"/>.
    /// </summary>
    internal static bool PlatformCopies
    {
        get => AppServices.Current.EngineDataCopied;
        set => AppServices.Current.EngineDataCopied = value;
    }

    /// <summary>
    /// Reads one package entry by its path below the package ("DataBin2/a.bin"): its bytes and the size
    /// the package declares for it, or null when the entry cannot be read. By default it reads the
    /// package folder beside the executable.
    /// </summary>
    internal static Func<string, (byte[] Bytes, long DeclaredSize)?> PackageReader
    {
        get => ReaderOf(AppServices.Current);
        set => AppServices.Current.PackageReader = value;
    }

    /// <summary>The app's files folder of the host whose services these are, asked of the platform once per host.</summary>
    internal static string FilesFolder(AppServices services)
        => services.FilesFolder ??= services.Host.Folders.FilesDirectory ?? "";

    private static Func<string, (byte[] Bytes, long DeclaredSize)?> ReaderOf(AppServices services)
        => services.PackageReader ?? (entry => ReadPackageFolder(services.Host, entry));

    /// <summary>Deletes the old data folder and copies every data file that the current one lacks.</summary>
    public static void CreateStreamingAssetCopy() => CreateStreamingAssetCopy(AppServices.Current);

    internal static void CreateStreamingAssetCopy(AppServices services)
    {
        if (!services.EngineDataCopied)
            throw new InvalidOperationException("Android以外では必要ありません");
        var host = services.Host;
        var folder = FilesFolder(services);
        var read = ReaderOf(services);
        DeleteAll(host, Path.Combine(folder, PathSettings.DataDirNameOld));
        var target = Path.Combine(folder, PathSettings.DataDirName);
        Directory.CreateDirectory(target);
        foreach (var name in _PRE_LOAD_FILES)
        {
            var dest = Path.Combine(target, name);
            if (File.Exists(dest))
                continue;
            var entry = read(PathSettings.DataDirName + "/" + name);
            if (entry is not { } bytes || bytes.Bytes.LongLength != bytes.DeclaredSize)
            {
                // Left missing, so the next start tries again; the engine names the file if it needs it.
                host.Log.Warning("FileLoader: could not read the package entry " + name);
                continue;
            }
            var temporary = dest + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                File.WriteAllBytes(temporary, bytes.Bytes);
                File.Move(temporary, dest, overwrite: false);
            }
            finally
            {
                if (File.Exists(temporary))
                    File.Delete(temporary);
            }
        }
    }

    /// <summary>
    /// Deletes a folder tree inside the app's data folder. A symbolic link met on the way is removed
    /// itself, never followed, and a folder outside the app's data folder is refused.
    /// </summary>
    public static void DeleteAll(string targetDirectoryPath) => DeleteAll(Host.Current, targetDirectoryPath);

    /// <inheritdoc cref="DeleteAll(string)"/>
    public static void DeleteAll(Host host, string targetDirectoryPath)
    {
        var debug = DevelopmentBuild.IsOn;
        var log = host.Log;
        var exists = Directory.Exists(targetDirectoryPath);
        if (debug)
            log.Log("DeleteIO Directory.Exists " + (exists ? "True" : "False"));
        if (!exists)
            return;
        var root = Path.GetFullPath(host.Folders.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(targetDirectoryPath);
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("アプリのデータフォルダの外は削除できません: " + full);
        var top = new DirectoryInfo(full);
        if (top.LinkTarget != null)
        {
            top.Delete();
            return;
        }
        DeleteTree(top, debug, log);
    }

    private static void DeleteTree(DirectoryInfo dir, bool debug, Platform.Diagnostics.DebugLog log)
    {
        foreach (var file in dir.GetFiles())
        {
            if (debug)
                log.Log("DeleteIO Delete " + file.FullName);
            if (file.LinkTarget == null)
                file.Attributes = FileAttributes.Normal;
            file.Delete();
        }
        foreach (var sub in dir.GetDirectories())
        {
            if (debug)
                log.Log("DeleteIO DeleteAll " + sub.FullName);
            if (sub.LinkTarget != null)
                sub.Delete();
            else
                DeleteTree(sub, debug, log);
        }
        dir.Delete();
    }

    /// <summary>The default reader, for tests that wrap it.</summary>
    internal static (byte[] Bytes, long DeclaredSize)? ReadPackageFolderForTests(string entry) => ReadPackageFolder(Host.Current, entry);

    private static (byte[] Bytes, long DeclaredSize)? ReadPackageFolder(Host host, string entry)
    {
        var path = Path.Combine(host.Folders.PackageDirectory, entry);
        try
        {
            var size = new FileInfo(path).Length;
            return (File.ReadAllBytes(path), size);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
