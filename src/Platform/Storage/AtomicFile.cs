namespace Platform.Storage;

/// <summary>
/// Replaces a file as a whole or not at all: the new content goes to a temporary file beside it, is
/// flushed to the disk, and is then renamed over the old file. A crash mid-write leaves the old file
/// and a stray temporary file, which the next write replaces.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; with <paramref name="ownerOnly"/> the file is 0600.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false)
    {
        var temp = path + TempSuffix;
        // A leftover temporary file may carry wider permissions than asked: never reuse it.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
