namespace log4net;

/// <summary>
/// The engine's minimal logging facade. It keeps the method names of a common logging interface so that
/// the search and mate code read naturally, but only the static trace, warning and debug lines are written;
/// the instance methods exist for call sites that expect them and do nothing. It has no configuration.
/// </summary>
public class Logger
{
    /// <summary>The start of every warning line, by which a sink tells warnings from traces.</summary>
    public const string WarnPrefix = "_QUARN_[WARN] ";

    /// <summary>Without a sink of its own the host's terminal sees the warnings only; traces are dropped.</summary>
    private static readonly Action<string> ConsoleSink = line =>
    {
        if (line.StartsWith(WarnPrefix, StringComparison.Ordinal))
            Console.Error.WriteLine(line);
    };

    private static volatile Action<string> _sink = ConsoleSink;

    public bool IsDebugEnabled = false;

    /// <summary>
    /// Where every written line goes: the warnings to the standard error stream unless replaced. Setting null
    /// restores that. The sink may be called from any thread, so a replacement must be thread-safe.
    /// </summary>
    public static Action<string> Sink
    {
        get => _sink;
        set => _sink = value ?? ConsoleSink;
    }

    public static void Debug(string str) => _sink("[DEBUG][TRACE] " + str);

    public static void Warn(string str) => _sink(WarnPrefix + str);

    public static void Trace(string str) => _sink("_QUARN_[TRACE] " + str);

    /// <summary>The caller formats the text; the name only mirrors the common interface.</summary>
    public static void TraceFormat(string str) => Trace(str);

    public void Debug(string str, Exception e) { }

    public void Info(string str) { }

    public void Info(string str, Exception e) { }

    public void Warn(string str, Exception e) { }

    public void Error(string str) { }

    public void Error(string str, Exception e) { }

    private void Log(string message) { }
}
