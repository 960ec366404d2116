using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;

namespace Zudari;

/// <summary>
/// The app's trace log. Every line goes to three places of its host at once: a list kept in memory while
/// the app runs, the platform's debug log and the crash-report log, so that a crash report carries the
/// last steps of a match. It also builds the address of the support form. The members without a host
/// write to the current one. Main thread only: the list is not locked.
/// </summary>
public class Report
{
    private static readonly JsonSerializerOptions ObjectLogOptions = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>What has been logged since start or the last <see cref="Clear"/>, oldest first.</summary>
    internal static IReadOnlyList<object?> Logs => logs;

    private static List<object?> logs
    {
        get => AppServices.Current.ReportLogs;
        set => AppServices.Current.ReportLogs = value;
    }

    /// <summary>Adds <paramref name="message"/> to the list, the debug log and the crash-report log.</summary>
    public static void Log(string message) => Log(AppServices.Current, message);

    /// <inheritdoc cref="Log(string)"/>
    public static void Log(Host host, string message) => Log(AppServices.Of(host), message);

    private static void Log(AppServices services, string message)
    {
        message ??= "";
        services.ReportLogs.Add(message);
        services.Host.Log.Log(message);
        services.Host.Crash.Log(message);
    }

    /// <summary>Sending reports is not done by this app.</summary>
    public static void Send(string type)
    {
    }

    /// <summary>
    /// The support form with its prefill query, followed by "," and the stored user id (empty when no
    /// account is stored). The id is escaped for a query so that no stored text can change the address.
    /// </summary>
    public static string GetSupportUrl() => GetSupportUrl(Host.Current);

    /// <inheritdoc cref="GetSupportUrl()"/>
    public static string GetSupportUrl(Host host)
    {
        var userId = host.Prefs.GetString(PrefsKey.UserIdKey);
        return SupportForm.Url + SupportForm.BasicQuery + SupportForm.SupportIdQuery + "," + Uri.EscapeDataString(userId);
    }

    /// <summary>Adds <paramref name="obj"/> to the list and writes its JSON text to the debug log.</summary>
    public static void ObjectLog(object? obj)
    {
        var services = AppServices.Current;
        services.ReportLogs.Add(obj);
        services.Host.Log.Log(ToJson(obj));
    }

    public static void Clear()
    {
        logs = new List<object?>();
    }

    /// <summary>Device facts by name, numbers as decimal texts.</summary>
    public static Dictionary<string, string> GenerateSystemStat()
    {
        var device = Host.Current.Device;
        return new Dictionary<string, string>
        {
            ["deviceName"] = device.DeviceName,
            ["deviceModel"] = device.DeviceModel,
            ["deviceType"] = device.DeviceType,
            ["OS"] = device.OperatingSystem,
            ["processorType"] = device.ProcessorType,
            ["processorCount"] = device.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            ["processorFrequency"] = device.ProcessorFrequency.ToString(CultureInfo.InvariantCulture),
            ["systemMemory"] = device.SystemMemory.ToString(CultureInfo.InvariantCulture),
        };
    }

    public void Init()
    {
    }

    private static string ToJson(object? obj)
    {
        if (obj == null)
            return "null";
        try
        {
            return JsonSerializer.Serialize(obj, obj.GetType(), ObjectLogOptions);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            // A log line must never fail the caller: fall back to the type and its own text.
            return $"{obj.GetType().FullName}: {obj}";
        }
    }
}
