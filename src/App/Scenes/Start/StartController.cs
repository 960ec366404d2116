using System.Globalization;
using Dovazo;
using Platform;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tasks;
using Platform.Ui;
using Quarn;
using Quarn.Search;
using Tolvane;
using Utility;
using Zudari.DB;

namespace Zudari;

/// <summary>Texts of the start-up's dialogs and of the start screen's status line.</summary>
[UiTexts]
internal static class StartTexts
{
    public static readonly string DataErrorTitle = "データを読み込めませんでした";
    public static readonly string DataErrorMessage = "将棋エンジンのデータファイルが見つからないか、壊れています。\nアプリを入れ直してください。";
    public static readonly string DataFileMissing = "（{0} がありません）";
    public static readonly string Retry = "再試行";
    public static readonly string NoNetworkTitle = "接続エラー";
    public static readonly string NoNetworkMessage = "将棋機能にはインターネット接続が必要です。\n電波状況を確認してください。";
    public static readonly string LocalServerFailedTitle = "対局サーバーを起動できませんでした";
    public static readonly string LocalServerFailedMessage = "このパソコンの対局サーバーが動きません。\nデータフォルダーの空き容量と\n書き込みの権限を確かめてください。";
    public static readonly string SignUpFailedTitle = "予期せぬエラーが発生しました。";
    public static readonly string SignUpFailedMessage = "恐れ入りますが、アプリを再起動してください。";
    public static readonly string LoadingData = "データを読み込んでいます…";
    public static readonly string Connecting = "サーバーに接続しています…";
    public static readonly string SigningIn = "ログインしています…";
    public static readonly string Failed = "起動できませんでした。アプリを再起動してください。";
    public static readonly string ServerDataDamagedTitle = "成績のデータを読み込めませんでした";
    public static readonly string ServerDataDamagedMessage = "対局サーバーのデータが壊れていたため、\n新しく作り直しました。アカウントはそのまま使えます。\n勝敗の成績は数え直しになります。元のファイルは\n「{0}」\nとしてデータフォルダーに残してあります。";
    public static readonly string RecordsDamagedTitle = "棋譜を読み込めませんでした";
    public static readonly string RecordsDamagedMessage = "棋譜のファイルが壊れていて読み込めません。\n新しいファイルで始めます。元のファイルは\n「{0}」\nとしてデータフォルダーに残してあります。";
}

/// <summary>
/// The entry scene's start-up, one step after the other on the main thread: points the engine at its
/// data files and loads the learned tables on a worker while the screen keeps drawing (a missing or
/// damaged file is told in a dialog here, not at the first think); waits until the game server answers,
/// with a dialog and a new check 3 s after each "OK"; starts the cloud-service stand-ins and fetches the
/// remote configuration; creates the record tables, prepares the level statistics, signs up on the first
/// launch or logs in and fetches the profile; runs the version checks with their dialogs; counts the
/// launch and opens the title. A step that fails stops the start-up on this screen; the failure goes to
/// the log of unhandled errors.
/// </summary>
public class StartController : Component
{
    public const string DefaultLatestVersion = "0.0.0";
    public const string LatestVersionKey = "android_latest_version";
    public const string AndroidNotificationPermissionParamName = "Permission";

    /// <summary>Milliseconds from the no-network dialog's "OK" to the next check.</summary>
    public const int RetryDelayMilliseconds = 3000;

    /// <summary>The platform permission the start-up asks for.</summary>
    public const string NotificationPermissionName = "android.permission.POST_NOTIFICATIONS";

    /// <summary>Characters of the install id that make the player name at sign-up.</summary>
    internal const int SignUpNameLength = 9;

    /// <summary>The files the engine reads: the nine learned tables and the opening book.</summary>
    internal static readonly string[] EngineDataFiles = ["a.bin", "b.bin", "bb.bin", "d.bin", "e.bin", "f.bin", "o.bin", "p.bin", "q.bin", "t.bin"];

    /// <summary>The data files as they were when their tables were last loaded whole; null before.</summary>
    private static string? loadedStamp;

    /// <summary>The status line of the start screen, when the scene has one.</summary>
    public Text? status;

    /// <summary>The app's page in the store, which the update dialog opens.</summary>
    public static string storeUrl => Settings.GOOGLEPLAY_URL;

    /// <summary>The first half of the start-up (data, network check), for tests.</summary>
    internal Task? Running { get; private set; }

    /// <summary>The latest network check, a retry included, for tests.</summary>
    internal Task? Checking { get; private set; }

    /// <summary>The second half (account, version checks, the title), for tests.</summary>
    internal Task? TitleLoading { get; private set; }

    protected override void Start()
    {
        var running = Run();
        Running = running;
        Watch(running);
    }

    /// <summary>Reports a failure of a step that nobody awaits, and says on the screen that the start-up stopped.</summary>
    private void Watch(Task work) => Detached.Run(Host, async () =>
    {
        try
        {
            await work;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Show(StartTexts.Failed);
            throw;
        }
    });

    private async Task Run()
    {
        var token = DestroyCancellationToken;
        // The frame loop runs at its fixed rate of FrameLoop.TargetFrameRate (60): nothing to set here.
        Show(StartTexts.LoadingData);
        while (true)
        {
            try
            {
                await PrepareEngine(Host, token);
                break;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The player reads Japanese only: the error's own text goes to the log, the dialog names at most the missing file.
                Report.Log(Host, "StartController: the engine data could not be loaded: " + e);
                var message = e is FileNotFoundException { FileName: { } missing }
                    ? StartTexts.DataErrorMessage + "\n" + string.Format(CultureInfo.InvariantCulture, StartTexts.DataFileMissing, Path.GetFileName(missing))
                    : StartTexts.DataErrorMessage;
                await NativeDialog.Show(StartTexts.DataErrorTitle, message, StartTexts.Retry);
                token.ThrowIfCancellationRequested();
            }
        }
        var check = NetworkCheck();
        Checking = check;
        await check;
    }

    /// <summary>
    /// Sets the data root, checks that every data file is there, and loads the tables on a worker: the
    /// evaluation table into the shared cache, and one computer player to read the book and the search
    /// tables once, so that a damaged file shows here. When the files are the very ones loaded before in
    /// this run (same sizes and times), the tables already published are kept.
    /// </summary>
    internal static async Task PrepareEngine(Host host, CancellationToken token)
    {
        AIEngine.PreparePath(host);
        var stamp = DataStamp(PathSettings.DataDirectory);
        if (stamp == loadedStamp && DataTableCache.EvaluationTableCache != null)
            return;
        await Task.Run(() =>
        {
            DataTableCache.Init();
            using var player = new CPUPlayer(Algorithm.Default, new SearchConfig());
        }, token);
        loadedStamp = stamp;
    }

    /// <summary>The folder and each data file's size and write time; a missing file is an error naming it.</summary>
    private static string DataStamp(string folder)
    {
        var stamp = new System.Text.StringBuilder(folder);
        foreach (var name in EngineDataFiles)
        {
            var file = new FileInfo(Path.Combine(folder, name));
            if (!file.Exists)
                throw new FileNotFoundException(name + " がありません", file.FullName);
            stamp.Append('|').Append(name).Append(':').Append(file.Length).Append(':').Append(file.LastWriteTimeUtc.Ticks);
        }
        return stamp.ToString();
    }

    /// <summary>Forgets which files were loaded, so the next start-up loads them again (tests).</summary>
    internal static void ForgetLoadedData() => loadedStamp = null;

    /// <summary>
    /// Without an answering game server: the event "NetworkCheckNoNetwork" and the no-network dialog,
    /// whose "OK" arms the next check. Otherwise the cloud services, the remote configuration and then
    /// the second half of the start-up, which runs on by itself.
    /// </summary>
    public async Task NetworkCheck()
    {
        // A start screen that has ended (the app moved on, or a test left it) checks nothing more.
        DestroyCancellationToken.ThrowIfCancellationRequested();
        Show(StartTexts.Connecting);
        if (!await IsGameServerReachable(Host, DestroyCancellationToken))
        {
            Host.Analytics.LogEvent(FirebaseEventName.NetworkCheckNoNetwork);
            // The app's own server needs no network: when it is what failed, the dialog says so.
            if (ApiUrls.Url.Length == 0 || GameServerAddress.IsLocal(ApiUrls.Url))
                await ShowRetryDialog(StartTexts.LocalServerFailedTitle, StartTexts.LocalServerFailedMessage);
            else
                await ShowPopup();
            return;
        }
        var cloud = FirebaseModel.Of(Host);
        await cloud.Prepare();
        await InitializeRemoteConfigAsync(Host);
        await cloud.InitAuth();
        cloud.InitCrashlytic();
        cloud.InitMessage();
        RequestNotificationPermission();
        await RemoteConfigHelper.AsyncUpdate(Host);
        // In maintenance the server takes no request: the notice stays over this screen, and its button
        // starts the app again once the maintenance is over.
        if (MaintenanceMode.Instance is { } maintenance && await maintenance.Check(forceUpdate: true))
        {
            Host.Log.Log("start-up: the game server is in maintenance");
            Show("");
            return;
        }
        LoadTitleScene();
    }

    /// <summary>
    /// "Network reachable" for this app: the game server it talks to answers at all (any HTTP status).
    /// The app's own server on this machine needs no network; a remote one needs a network interface
    /// and an answer within the probe time-out of the host's services.
    /// </summary>
    internal static async Task<bool> IsGameServerReachable(Host host, CancellationToken token)
    {
        var baseAddress = ApiUrls.Url;
        if (baseAddress.Length == 0)
            return false;
        if (!GameServerAddress.IsInReach(host, baseAddress))
            return false;
        using var timer = new CancellationTokenSource(AppServices.Of(host).ServerProbeTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, timer.Token);
        try
        {
            var (code, _) = await ApiClient.AsyncRequestRaw("GET", baseAddress + "/", null, null, linked.Token);
            return code != 0;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or IOException)
        {
            host.Log.Log("the game server could not be reached: " + e.Message);
            return false;
        }
    }

    /// <summary>The no-network dialog; its "OK" starts the next check <see cref="RetryDelayMilliseconds"/> later, unless this screen has ended.</summary>
    public Task ShowPopup() => ShowRetryDialog(StartTexts.NoNetworkTitle, StartTexts.NoNetworkMessage);

    private Task ShowRetryDialog(string title, string message)
        => NativeDialog.Show(title, message, () =>
            MainThread.Timer(TimeSpan.FromMilliseconds(RetryDelayMilliseconds), () =>
            {
                var check = NetworkCheck();
                Checking = check;
                Watch(check);
            }, DestroyCancellationToken));

    /// <summary>Starts the remote-configuration service in production and signs in anonymously unless a user is signed in.</summary>
    public static async Task InitializeRemoteConfigAsync(Host host)
    {
        await RemoteConfigService.Of(host).InitializeAsync("production");
        var auth = CloudAuth.Of(host);
        if (auth.CurrentUser == null)
            await auth.SignInAnonymouslyAsync();
    }

    /// <summary>Starts the second half of the start-up and returns at once.</summary>
    public void LoadTitleScene()
    {
        var loading = LoadTitle(DestroyCancellationToken);
        TitleLoading = loading;
        Watch(loading);
    }

    private async Task LoadTitle(CancellationToken token)
    {
        await OpenRecordStore();
        FirebaseModel.Of(Host).LevelStatRepository.Prepare();
        Show(StartTexts.SigningIn);
        if (GameServerAddress.SetAsideDatabase is { } serverAside)
        {
            GameServerAddress.SetAsideDatabase = null;
            await NativeDialog.Show(StartTexts.ServerDataDamagedTitle, string.Format(CultureInfo.InvariantCulture, StartTexts.ServerDataDamagedMessage, Path.GetFileName(serverAside)), (Action?)null);
        }
        if (!UserAccount.HasUserId())
        {
            if (!await UserAccount.UserEntry(SignUpName(Host)))
                await NativeDialog.Show(StartTexts.SignUpFailedTitle, StartTexts.SignUpFailedMessage, (Action?)null);
        }
        else
        {
            await UserAccount.Login();
            await UserAccount.GetUserData(false, token);
        }
        await VersionChecks();
        var prefs = Host.Prefs;
        prefs.SetInt(PrefsKey.SessionCount, prefs.GetInt(PrefsKey.SessionCount, 0) + 1);
        token.ThrowIfCancellationRequested();
        var scenes = Host.Scenes;
        var log = Host.Log;
        log.Log(string.Create(CultureInfo.InvariantCulture, $"start-up: the title opens {SinceLaunch().TotalMilliseconds:F0} ms after the launch"));
        if (scenes.IsRegistered(SceneNames.Title))
            scenes.LoadScene(SceneNames.Title);
        else
            log.Warning("the scene \"Title\" is not registered");
    }

    /// <summary>
    /// Creates the record tables. A record store that cannot be read is kept aside and a new one begins,
    /// and the player is told so: his saved games are not lost, only out of the app's reach.
    /// </summary>
    private async Task OpenRecordStore()
    {
        var holder = Host.Scenes.FindObjectOfType<StorageManger>();
        if (holder == null)
        {
            RecordModel.InitTable();
            return;
        }
        var aside = holder.OpenChecked(() => RecordModel.InitTable());
        if (aside != null)
            await NativeDialog.Show(StartTexts.RecordsDamagedTitle, string.Format(CultureInfo.InvariantCulture, StartTexts.RecordsDamagedMessage, Path.GetFileName(aside)), (Action?)null);
    }

    /// <summary>Time since this process started: the start-up time the log reports.</summary>
    private static TimeSpan SinceLaunch()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>
    /// The player name at sign-up: the first characters of the install id, a random id this installation
    /// made once, so no machine or hardware identifier is ever published.
    /// </summary>
    internal static string SignUpName(Host host)
    {
        var id = host.Device.DeviceUniqueIdentifier;
        return id.Length > SignUpNameLength ? id[..SignUpNameLength] : id;
    }

    /// <summary>
    /// The first case that applies: the first launch records the version; an app behind the published
    /// version shows the update dialog (and keeps the recorded version, so the thanks follow once it is
    /// up to date); the first launch after an update records it, thanks and asks for a review.
    /// </summary>
    private async Task VersionChecks()
    {
        var host = Host;
        if (AppVersion.IsFirstLaunch(host))
        {
            AppVersion.Save(host);
        }
        else if (!IsLatestVersion(host))
        {
            await NativeDialog.Show(UpdateTexts.Title, UpdateTexts.Message, OpenStore);
        }
        else if (AppVersion.IsUpdated(host))
        {
            AppVersion.Save(host);
            await NativeDialog.Show(AppMessage.ThanksTitle, AppMessage.ThanksMessage, (Action?)null);
            InAppReview.Show(host, null);
        }
    }

    private void OpenStore()
    {
        var url = storeUrl;
        if (!UrlOpener.IsWebAddress(url) || !Host.Urls.Open(url))
            Host.Log.Warning("the store page could not be opened: " + url);
    }

    /// <summary>
    /// True when the app is at least the published latest version ("android_latest_version", "0.0.0"
    /// when missing); a version that cannot be read, on either side, counts as up to date.
    /// </summary>
    public static bool IsLatestVersion(Host host)
    {
        try
        {
            var latest = RemoteConfigService.Of(host).GetString(LatestVersionKey, DefaultLatestVersion);
            return new Utility.Version(AppVersion.CurrentOn(host)).IsLatest(new Utility.Version(latest));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            host.Log.Log("IsLatestVersion: " + e.Message);
            return true;
        }
    }

    /// <summary>Asks for the notification permission without waiting; the answer is logged whenever it comes.</summary>
    private void RequestNotificationPermission()
    {
        var host = Host;
        if (DevelopmentBuild.IsOn)
            host.Log.Log("PermissionCallbacks: ");
        Detached.Run(host, async () =>
        {
            var answer = await NotificationPermission.RequestAsync();
            switch (answer)
            {
                case PermissionResult.Granted:
                    OnPermissionGranted(host, NotificationPermissionName);
                    break;
                case PermissionResult.Denied:
                    OnPermissionDenied(host, NotificationPermissionName);
                    break;
                default:
                    OnPermissionDeniedAndDontAskAgain(host, NotificationPermissionName);
                    break;
            }
        });
    }

    public static void OnPermissionGranted(Host host, string message) => LogPermission(host, "Granted", "★ PermissionGranted: ", message);

    public static void OnPermissionDenied(Host host, string message) => LogPermission(host, "Denied", "★ PermissionDenied: ", message);

    public static void OnPermissionDeniedAndDontAskAgain(Host host, string message)
        => LogPermission(host, "DeniedAndDontAskAgain", "★ PermissionDeniedAndDontAskAgain: ", message);

    private static void LogPermission(Host host, string answer, string trace, string message)
    {
        host.Analytics.LogEvent(FirebaseEventName.AndroidNotificationPermission,
            new AnalyticsParameter(AndroidNotificationPermissionParamName, answer));
        if (DevelopmentBuild.IsOn)
            host.Log.Log(trace + message);
    }

    private void Show(string line)
    {
        if (status != null)
            status.Value = line;
    }
}
