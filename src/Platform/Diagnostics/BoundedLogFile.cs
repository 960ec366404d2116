using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// A local log file that never grows past its cap: when the next text would take it past, the file becomes
/// "NAME.1" (replacing the one before) and a new one starts, so the two together hold at most twice the cap.
/// Thread-safe. A failing disk must not take the app down with it: a write error is reported once through
/// the warning callback and the text is dropped.
/// </summary>
public sealed class BoundedLogFile
{
    /// <summary>The cap of a file unless its owner gives one.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private readonly Action<string> warn;
    private bool failureReported;

    public BoundedLogFile(string path, long maxBytes = DefaultMaxBytes, Action<string>? warn = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = path;
        this.maxBytes = maxBytes;
        this.warn = warn ?? (static message => Console.Error.WriteLine(message));
    }

    public string FilePath { get; }

    /// <summary>The file the older lines move to.</summary>
    public string RotatedPath => FilePath + ".1";

    public void Append(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        lock (gate)
        {
            try
            {
                var current = new FileInfo(FilePath);
                if (current.Exists && current.Length > 0 && current.Length + bytes.Length > maxBytes)
                    File.Move(FilePath, RotatedPath, overwrite: true);
                using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                    stream.Write(bytes);
                failureReported = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failureReported)
                    warn($"{Path.GetFileName(FilePath)}: {e.Message}");
                failureReported = true;
            }
        }
    }
}
