namespace Platform.Diagnostics;

/// <summary>One parameter of an analytics event: a text or an integer.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }

    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
}

/// <summary>One analytics event as recorded.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);

/// <summary>
/// The analytics service, kept on the machine: every event is appended to a JSON-lines file and to a
/// recorder. Nothing is sent anywhere.
/// </summary>
public sealed class Analytics
{
    private readonly JsonLinesFile? file;

    public Analytics(string? filePath = null, Action<string>? warn = null)
    {
        if (filePath != null)
            file = new JsonLinesFile(filePath, warn);
    }

    public Recorder<AnalyticsEvent> Events { get; } = new();

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters.ToArray();
        Events.Add(new AnalyticsEvent(name, copy));
        if (file == null)
            return;
        var values = new Dictionary<string, object?>(copy.Length);
        foreach (var parameter in copy)
            values[parameter.Name] = parameter.Value;
        file.Append("event", new Dictionary<string, object?> { ["name"] = name, ["parameters"] = values });
    }
}
