namespace log4net;

/// <summary>Factory with the shape of the common logging interface; the engine's logger has no per-name state.</summary>
public static class LogManager
{
    public static Logger GetLogger(Type type) => new();

    public static Logger GetLogger(string str) => new();
}
