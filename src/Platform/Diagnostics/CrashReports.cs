namespace Platform.Diagnostics;

/// <summary>
/// The crash-report service, kept on the machine: log lines, the user id and recorded exceptions go to a
/// JSON-lines file and to recorders, so that the last steps before a failure can be read back. Nothing
/// is sent anywhere.
/// </summary>
public sealed class CrashReports
{
    private readonly JsonLinesFile? file;

    public CrashReports(string? filePath = null, Action<string>? warn = null)
    {
        if (filePath != null)
            file = new JsonLinesFile(filePath, warn);
    }

    public Recorder<string> Lines { get; } = new();

    public Recorder<Exception> Exceptions { get; } = new();

    /// <summary>The user id the reports carry; absent until set.</summary>
    public string? UserId { get; private set; }

    public void Log(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Lines.Add(line);
        file?.Append("log", new Dictionary<string, object?> { ["line"] = line });
    }

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        UserId = userId;
        file?.Append("user", new Dictionary<string, object?> { ["id"] = userId });
    }

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Exceptions.Add(exception);
        file?.Append("exception", new Dictionary<string, object?>
        {
            ["type"] = exception.GetType().FullName,
            ["message"] = exception.Message,
            ["stack"] = exception.StackTrace,
        });
    }
}
