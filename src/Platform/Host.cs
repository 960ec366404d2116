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
/// Everything the app asks of its platform, made once at start-up: the frame loop and scenes,
/// preferences and secrets, device facts, the local analytics and crash-report sinks, the debug log,
/// the URL opener and the font's character set, and the app's own services kept per host
/// (<see cref="Service{T}"/>). Scene code reaches its host through its scene; <see cref="Current"/> is
/// the host installed on the calling flow of work (the thread that installed it and the work it
/// starts), so several hosts can live side by side in one process. The window layer drives
/// <see cref="Loop"/>; tests make a host on a temporary folder and a fake clock.
/// </summary>
public sealed class Host
{
    private static readonly AsyncLocal<Host?> ambient = new();
    private static Host? latest;

    private readonly Dictionary<Type, object> services = new();

    private Host(DataFolders folders, TimeProvider? time, bool echoLog, UrlOpener? urls, Func<bool>? reachability)
    {
        Folders = folders;
        Log = new DebugLog(echoLog, Path.Combine(folders.LogsDirectory, "debug.log"));
        Loop = new FrameLoop(time);
        Scenes = new SceneManager(Loop, this);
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

    /// <summary>
    /// The host installed on this flow of work by <see cref="Install"/>; on a flow that none was
    /// installed on (a thread started outside every host), the host installed last.
    /// </summary>
    public static Host Current => ambient.Value ?? latest ?? throw new InvalidOperationException("the platform host has not been installed");

    public static bool IsInstalled => ambient.Value != null || latest != null;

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
    /// Makes a host on <paramref name="folders"/>, installs it as <see cref="Current"/> of the calling flow,
    /// makes the calling thread the main thread and points R3's default clock and frames at the current
    /// host's loop.
    /// </summary>
    public static Host Install(DataFolders folders, TimeProvider? time = null, bool echoLog = true,
        UrlOpener? urls = null, Func<bool>? reachability = null)
    {
        var host = new Host(folders, time, echoLog, urls, reachability);
        host.Loop.Install();
        CurrentHostProviders.Install();
        ambient.Value = host;
        latest = host;
        return host;
    }

    /// <summary>
    /// This host's one <typeparamref name="T"/>, made by <paramref name="make"/> at the first request:
    /// the app keeps its own services here, so that each host has its own.
    /// </summary>
    public T Service<T>(Func<Host, T> make) where T : class
    {
        lock (services)
        {
            if (services.TryGetValue(typeof(T), out var found))
                return (T)found;
            var made = make(this);
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Plays sounds on <paramref name="device"/> from now on; voices made before keep the old device.</summary>
    public void UseAudio(IAudioDevice device) => Audio = device;

    /// <summary>Writes what is pending; the window calls it when it closes.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
    }

    internal void ReportUnhandled(Exception e)
    {
        Log.Error(e.ToString());
        Crash.RecordException(e);
    }
}
