namespace Platform.Diagnostics;

/// <summary>Severity of a debug-log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One debug-log line as recorded.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The platform's debug log (a phone's system log on the original platform). Every line goes to a recorder
/// that tests read and, when the log has one, to its bounded file ("logs/debug.log" of the data folder);
/// only warnings and errors go to the standard error stream as well, when echoing is on, so the terminal
/// stays quiet while the traces are kept.
/// </summary>
public sealed class DebugLog
{
    /// <summary>The cap of the debug log's file (and of its one older copy).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly bool echo;
    private readonly BoundedLogFile? file;

    public DebugLog(bool echo = true, string? filePath = null)
    {
        this.echo = echo;
        if (filePath != null)
            file = new BoundedLogFile(filePath, MaxFileBytes, static message => Console.Error.WriteLine("[warn] " + message));
    }

    public Recorder<LogLine> Lines { get; } = new();

    /// <summary>The file the lines are kept in; null when only the recorder keeps them.</summary>
    public string? FilePath => file?.FilePath;

    public void Log(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        Lines.Add(new LogLine(level, message));
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        file?.Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", System.Globalization.CultureInfo.InvariantCulture) + prefix + message + "\n");
        if (echo && level != LogLevel.Info)
            Console.Error.WriteLine(prefix + message);
    }
}
