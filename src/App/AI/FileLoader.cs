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
    public static void PreparePath()
    {
        if (FileLoader.PlatformCopies)
        {
            PathSettings.RootDirectory = FileLoader.SECURE_PATH;
            FileLoader.CreateStreamingAssetCopy();
            return;
        }
        Host.Current.Log.Log("IPhonePlayer");
        PathSettings.RootDirectory = Host.Current.Folders.PackageDirectory;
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
    /// Whether this platform copies the data files out of its package. The desktop does not; tests turn
    /// it on together with <see cref="PackageReader"/>.
    /// </summary>
    internal static bool PlatformCopies { get; set; }

    /// <summary>
    /// Reads one package entry by its path below the package ("DataBin2/a.bin"): its bytes and the size
    /// the package declares for it, or null when the entry cannot be read. By default it reads the
    /// package folder beside the executable.
    /// </summary>
    internal static Func<string, (byte[] Bytes, long DeclaredSize)?> PackageReader { get; set; } = ReadPackageFolder;

    /// <summary>The app's files folder, asked of the platform once per process (once per host in tests).</summary>
    public static string SECURE_PATH
    {
        get
        {
            var services = AppServices.Current;
            return services.FilesFolder ??= services.Host.Folders.FilesDirectory ?? "";
        }
    }

    /// <summary>Deletes the old data folder and copies every data file that the current one lacks.</summary>
    public static void CreateStreamingAssetCopy()
    {
        if (!PlatformCopies)
            throw new InvalidOperationException("Android以外では必要ありません");
        DeleteAll(Path.Combine(SECURE_PATH, PathSettings.DataDirNameOld));
        var target = Path.Combine(SECURE_PATH, PathSettings.DataDirName);
        Directory.CreateDirectory(target);
        foreach (var name in _PRE_LOAD_FILES)
        {
            var dest = Path.Combine(target, name);
            if (File.Exists(dest))
                continue;
            var entry = PackageReader(PathSettings.DataDirName + "/" + name);
            if (entry is not { } read || read.Bytes.LongLength != read.DeclaredSize)
            {
                // Left missing, so the next start tries again; the engine names the file if it needs it.
                Host.Current.Log.Warning("FileLoader: could not read the package entry " + name);
                continue;
            }
            var temporary = dest + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                File.WriteAllBytes(temporary, read.Bytes);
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
    public static void DeleteAll(string targetDirectoryPath)
    {
        var debug = DevelopmentBuild.IsOn;
        var log = Host.Current.Log;
        var exists = Directory.Exists(targetDirectoryPath);
        if (debug)
            log.Log("DeleteIO Directory.Exists " + (exists ? "True" : "False"));
        if (!exists)
            return;
        var root = Path.GetFullPath(Host.Current.Folders.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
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
    internal static (byte[] Bytes, long DeclaredSize)? ReadPackageFolderForTests(string entry) => ReadPackageFolder(entry);

    private static (byte[] Bytes, long DeclaredSize)? ReadPackageFolder(string entry)
    {
        var path = Path.Combine(Host.Current.Folders.PackageDirectory, entry);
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
