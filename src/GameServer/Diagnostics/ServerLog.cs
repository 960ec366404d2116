using System.Globalization;
using System.Text;

namespace GameServer.Diagnostics;

/// <summary>
/// The server's own lines: each goes to the host's line sink, and errors also to "server.log" in the
/// database's folder (owner-only, of bounded size with one older copy), one line each with a UTC time. The framework's console logging stays off,
/// so nothing else (headers, bodies) reaches a log. No line ever holds a password, a token or the key.
/// </summary>
internal sealed class ServerLog
{
    public const string FileName = "server.log";

    /// <summary>The cap of the file; past it the file becomes "server.log.1" (replacing the one before) and a new one starts.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Action<string>? sink;
    private readonly TimeProvider time;
    private readonly Lock gate = new();

    public ServerLog(ServerOptions options)
    {
        sink = options.Log;
        time = options.Time;
        FilePath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".", FileName);
    }

    public string FilePath { get; }

    public void Info(string line) => sink?.Invoke(line);

    /// <summary>Writes <paramref name="line"/> to the sink and appends it to the log file; a failing file is not an error of the request.</summary>
    public void Error(string line)
    {
        sink?.Invoke(line);
        var text = time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + OneLine(line) + "\n";
        lock (gate)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                var bytes = Encoding.UTF8.GetBytes(text);
                var current = new FileInfo(FilePath);
                if (current.Exists && current.Length > 0 && current.Length + bytes.Length > MaxFileBytes)
                    File.Move(FilePath, FilePath + ".1", overwrite: true);
                using var stream = new FileStream(FilePath, options);
                stream.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sink?.Invoke("the server log could not be written: " + e.Message);
            }
        }
    }

    /// <summary>Line breaks of an error text folded, so that one entry is one line.</summary>
    private static string OneLine(string line) => line.Replace("\r", " ", StringComparison.Ordinal).Replace("\n", " | ", StringComparison.Ordinal);
}
