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
/// The platform's debug log (a phone's system log on the original platform): lines go to the standard
/// error stream when echoing is on, and to a recorder that tests read.
/// </summary>
public sealed class DebugLog
{
    private readonly bool echo;

    public DebugLog(bool echo = true)
    {
        this.echo = echo;
    }

    public Recorder<LogLine> Lines { get; } = new();

    public void Log(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        Lines.Add(new LogLine(level, message));
        if (!echo)
            return;
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
