using Platform;

namespace Zudari;

/// <summary>
/// The app's single entry to its cloud services: their start-up steps (the dependency check, the
/// anonymous sign-in, the crash-report user id, the push handlers), the push of a level result after a
/// match against the computer, and the shared repository of the level statistics.
/// </summary>
public sealed class FirebaseModel
{
    public const string LEVEL_STAT_LOGS_PATH = "/level_stat_logs";

    private readonly Host host;
    private LevelStatRepository? repository;

    private FirebaseModel(AppServices services)
    {
        host = services.Host;
        Auth = CloudAuth.Of(services);
    }

    /// <summary>The entry of the current host.</summary>
    public static FirebaseModel Instance => Of(AppServices.Current);

    /// <summary>The entry of <paramref name="host"/>, made at first use.</summary>
    public static FirebaseModel Of(Host host) => Of(AppServices.Of(host));

    private static FirebaseModel Of(AppServices services) => services.Firebase ??= new FirebaseModel(services);

    /// <summary>The authentication service; kept, read by nobody.</summary>
    internal CloudAuth Auth { get; }

    /// <summary>The signed-in user; kept, read by nobody.</summary>
    internal CloudUser? User { get; private set; }

    /// <summary>The repository the whole app shares, made at the first read.</summary>
    public LevelStatRepository LevelStatRepository => repository ??= new LevelStatRepository(host);

    /// <summary>Checks the components the services need and logs whether they are available; an error of the check passes on.</summary>
    public async Task Prepare()
    {
        var status = await CloudDependencies.CheckAndFixDependenciesAsync(host);
        if (status == DependencyStatus.Available)
            host.Log.Log("Firebase dependencies are available");
        else
            host.Log.Error("Could not resolve all Firebase dependencies: " + status);
    }

    /// <summary>Signs in anonymously; a failed sign-in is logged and the task still completes.</summary>
    public async Task InitAuth()
    {
        try
        {
            User = await Auth.SignInAnonymouslyAsync();
        }
        catch (OperationCanceledException)
        {
            host.Log.Error("SignInAnonymouslyAsync was canceled.");
        }
        catch (Exception e)
        {
            host.Log.Error("SignInAnonymouslyAsync encountered an error: " + e.Message);
        }
    }

    public void InitCrashlytic()
    {
        host.Crash.SetUserId(host.Device.DeviceUniqueIdentifier);
    }

    public void InitMessage()
    {
        CloudMessaging.TokenReceived -= OnTokenReceived;
        CloudMessaging.MessageReceived -= OnMessageReceived;
        CloudMessaging.TokenReceived += OnTokenReceived;
        CloudMessaging.MessageReceived += OnMessageReceived;
    }

    /// <summary>Notes that a token came; the token itself is never written.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs args)
    {
        const string line = "Received a push registration token";
        host.Log.Log(line);
        host.Crash.Log(line);
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs args)
    {
        var line = "Received a new message from: " + args.From;
        host.Log.Log(line);
        host.Crash.Log(line);
    }

    /// <summary>Pushes {"level", "result"} under the logs path; not awaited, its outcome not looked at.</summary>
    public void SendLevelResult(Level level, bool win)
    {
        var entry = new Dictionary<string, string>
        {
            ["level"] = level.ToString(),
            ["result"] = win ? "win" : "lose",
        };
        LastPush = PushQuietly(entry);
    }

    /// <summary>The latest push, for tests to wait on; the app never does.</summary>
    internal Task? LastPush { get; private set; }

    /// <summary>The push; a failure is only traced, as the entry is simply lost.</summary>
    private async Task PushQuietly(Dictionary<string, string> entry)
    {
        try
        {
            await RealtimeDatabase.PushAsync(LEVEL_STAT_LOGS_PATH, entry);
        }
        catch (Exception e) when (e is DatabaseException or HttpRequestException or IOException or InvalidOperationException)
        {
            host.Log.Log("level result not sent: " + e.Message);
        }
    }

    /// <summary>Forgets the instance (tests start from a fresh launch).</summary>
    internal static void ResetForTests() => AppServices.Current.Firebase = null;
}
