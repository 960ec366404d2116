using Platform;
using Platform.Scenes;
using SQLite;
using Utility;
using Zudari.PlayRecord.Playing;

namespace Zudari;

/// <summary>
/// The app's state of one host: what the app's classes keep for the running app (the record database
/// in use, the match about to be played, the scene singletons found, the services made at first use).
/// The classes keep their static members, which forward to the services of the current host; scene code
/// reaches the same object through its scene (<see cref="Of"/> with its host). One per host, so hosts
/// that live side by side (tests) share none of it.
/// </summary>
public sealed class AppServices
{
    private readonly Dictionary<Type, Component> singletons = new();

    private AppServices(Host host)
    {
        Host = host;
        GameServerClient = new ApiClientState(host);
        LocalGameServer = new Tolvane.LocalGameServerState(host);
    }

    /// <summary>The services of the current host.</summary>
    public static AppServices Current => Of(Host.Current);

    public static AppServices Of(Host host) => host.Service(static h => new AppServices(h));

    public Host Host { get; }

    /// <summary>The record database's connection that the scenes' database component published.</summary>
    public SQLiteConnection? RecordDatabase { get; set; }

    /// <summary>The scene the saved-games list was opened from.</summary>
    public string RecordListPreviousScene { get; set; } = "";

    /// <summary>Name of the scene unloaded last, as the fade overlay saw it.</summary>
    public string? UnloadedSceneName { get; set; }

    public bool RemoteConfigInitialized { get; set; }

    public GameSettings? GameSettings { get; set; }

    /// <summary>The online match log.</summary>
    public RecordData? OnlineRecord { get; set; }

    /// <summary>The app's files folder, asked of the platform once.</summary>
    public string? FilesFolder { get; set; }

    /// <summary>The app log's entries.</summary>
    public List<object?> ReportLogs { get; set; } = new();

    public LevelStatRepository? LevelStats { get; set; }

    public FirebaseModel? Firebase { get; set; }

    public AppReview? Review { get; set; }

    public RemoteConfigService? RemoteConfig { get; set; }

    /// <summary>True while the pending-result log is being sent.</summary>
    public bool LogUploadRunning { get; set; }

    /// <summary>The folder of the pending-result log; null for the app's own.</summary>
    public string? ResumeLogFolder { get; set; }

    /// <summary>The game-server client's token, HTTP client, time-outs and maintenance gate.</summary>
    public ApiClientState GameServerClient { get; }

    /// <summary>The game server's address as the title asks it; null for the configured one.</summary>
    public Func<string>? TitleServerAddress { get; set; }

    /// <summary>The app's own game server: its starter, the server started and the database set aside.</summary>
    public Tolvane.LocalGameServerState LocalGameServer { get; }

    /// <summary>Shows one alert of the services (title, message, button); null shows nothing.</summary>
    public Func<string, string, string, Task>? AlertPresenter { get; set; }

    /// <summary>The local stand-in of the cloud sign-in, made at first use.</summary>
    public CloudAuth? CloudAuth { get; set; }

    /// <summary>Milliseconds the computer player pauses before it asks its engine for a move.</summary>
    public int ComputerWaitMilliseconds { get; set; } = 500;

    /// <summary>How long the game server may take to answer the start-up's reachability check.</summary>
    public TimeSpan ServerProbeTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether this platform copies the engine's data files out of its package before use.</summary>
    public bool EngineDataCopied { get; set; }

    /// <summary>Reads one package entry (its bytes and declared size) for that copy; null for the package folder beside the executable.</summary>
    public Func<string, (byte[] Bytes, long DeclaredSize)?>? PackageReader { get; set; }

    /// <summary>The stored singleton component of type <paramref name="type"/>, or null.</summary>
    internal Component? Singleton(Type type) => singletons.GetValueOrDefault(type);

    internal void SetSingleton(Type type, Component? component)
    {
        if (component == null)
            singletons.Remove(type);
        else
            singletons[type] = component;
    }
}
