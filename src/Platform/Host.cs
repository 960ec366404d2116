using Platform.Audio;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tasks;
using Platform.Text;
using Platform.Ui;

namespace Platform;

/// <summary>
/// Everything the app asks of its platform, made once at start-up and reachable from anywhere through
/// <see cref="Current"/>: the frame loop and scenes, preferences and secrets, device facts, the local
/// analytics and crash-report sinks, the debug log, the URL opener and the font's character set. The
/// window layer drives <see cref="Loop"/>; tests make a host on a temporary folder and a fake clock.
/// </summary>
public sealed class Host
{
    private static Host? current;

    private Host(DataFolders folders, TimeProvider? time, bool echoLog, UrlOpener? urls, Func<bool>? reachability)
    {
        Folders = folders;
        Log = new DebugLog(echoLog, Path.Combine(folders.LogsDirectory, "debug.log"));
        Loop = new FrameLoop(time);
        Scenes = new SceneManager(Loop);
        Pointer = new PointerInput(Scenes, ReportUnhandled);
        Audio = new SilentAudioDevice(Loop.Time);
        Resources = new Resources(folders.PackageDirectory);
        Prefs = Preferences.Open(folders.PreferencesFile, Log.Warning);
        Secrets = SecretStore.Open(folders.SecretsFile, Log.Warning);
        Device = new DeviceInfo(Prefs, reachability: reachability);
        Analytics = new Analytics(Path.Combine(folders.LogsDirectory, "analytics.jsonl"), Log.Warning);
        Crash = new CrashReports(Path.Combine(folders.LogsDirectory, "crash.jsonl"), Log.Warning);
        Urls = urls ?? new UrlOpener();
        Loop.EndOfFrame += Prefs.Flush;
        Loop.UnhandledException += ReportUnhandled;
    }

    /// <summary>The host in use; set by <see cref="Install"/>.</summary>
    public static Host Current => current ?? throw new InvalidOperationException("the platform host has not been installed");

    public static bool IsInstalled => current != null;

    public DataFolders Folders { get; }

    public DebugLog Log { get; }

    public FrameLoop Loop { get; }

    public SceneManager Scenes { get; }

    /// <summary>Pointer events into the scene tree (the window feeds it; tests call it).</summary>
    public PointerInput Pointer { get; }

    /// <summary>Sound output: silent until the window opens a device.</summary>
    public IAudioDevice Audio { get; private set; }

    /// <summary>Sprites and byte assets by resource path.</summary>
    public Resources Resources { get; }

    /// <summary>Text measure for layout: an estimate until the window's font is loaded.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    public Preferences Prefs { get; }

    public SecretStore Secrets { get; }

    public DeviceInfo Device { get; }

    public Analytics Analytics { get; }

    public CrashReports Crash { get; }

    public UrlOpener Urls { get; }

    /// <summary>Characters the UI font is loaded with.</summary>
    public FontCodepoints Codepoints { get; } = new();

    /// <summary>
    /// Makes a host on <paramref name="folders"/>, installs it as <see cref="Current"/>, makes the calling
    /// thread the main thread and points R3's default clock and frames at this host's loop.
    /// </summary>
    public static Host Install(DataFolders folders, TimeProvider? time = null, bool echoLog = true,
        UrlOpener? urls = null, Func<bool>? reachability = null)
    {
        var host = new Host(folders, time, echoLog, urls, reachability);
        host.Loop.Install();
        R3.ObservableSystem.DefaultTimeProvider = host.Loop.Time;
        R3.ObservableSystem.DefaultFrameProvider = host.Loop.FrameProvider;
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(host.ReportUnhandled);
        current = host;
        return host;
    }

    /// <summary>Plays sounds on <paramref name="device"/> from now on; voices made before keep the old device.</summary>
    public void UseAudio(IAudioDevice device) => Audio = device;

    /// <summary>Writes what is pending; the window calls it when it closes.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
    }

    private void ReportUnhandled(Exception e)
    {
        Log.Error(e.ToString());
        Crash.RecordException(e);
    }
}
