/*
 * Drives the app's entry scene against a loopback address and checks the requests sent, the
 * dialogs shown and what is left in the preferences. A test points the kit at a server with
 * ForwardTo, writes any remote configuration, calls Launch, then pumps frames until a condition on
 * the scene, the dialogs or the session count holds. Pumping also records dialogs and presses
 * their main button, unless Answer is false. Relaunch drops in-memory state but keeps the host and
 * its data folder, which is how a later launch is played. The class belongs to the ProcessWide
 * collection, and xunit runs the tests of one collection one after another.
 */
using App.Tests.Server;
using Platform.Device;
using Platform.Storage;
using Quarn;
using Utility;
using Zudari;

namespace App.Tests.Start;

/// <summary>The whole start-up against a real game server on loopback: first and later launches, the wait for the server, the version dialogs.</summary>
[Collection(ProcessWide.Name)]
public sealed class StartUpTests : IDisposable
{
    private const string NoNetwork = "接続エラー";
    private const string UpdateTitle = "新しいバージョンが公開されています。";
    private const string ReviewTitle = "いつも遊んでいただきありがとうございます";

    private readonly StartKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Read afresh from the preferences on each use. It rises by one per launch that reaches the
    /// title, so after a Relaunch it tells the new title from the one still on screen.
    /// </summary>
    private int SessionCount => kit.T.Host.Prefs.GetInt(PrefsKey.SessionCount);

    /// <summary>
    /// Counts over the life of the host, so events from before a Relaunch are included.
    /// </summary>
    private int Events(string name) => kit.T.Host.Analytics.Events.Snapshot().Count(e => e.Name == name);

    [Fact]
    public void AFirstLaunchSignsUpWithTheInstallIdAndTheNextLaunchSignsInWithTheStoredAccount()
    {
        kit.ForwardTo(kit.StartServer().BaseAddress);

        kit.Launch();
        kit.PumpUntil(() => kit.OnTitle);

        Assert.Empty(kit.Dialogs);
        // The order is part of the check: the server is probed at "/" first, then the account is
        // registered, then its password is corrected.
        Assert.Equal(["/", "/v1/users/register", "/v1/users/correct_password"], kit.AccountPaths);
        var (userId, password) = UserAccount.GetIdPass();
        Assert.NotEmpty(userId);
        Assert.NotEmpty(password);
        var installId = kit.T.Host.Device.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", installId);
        Assert.Equal(installId[..9], UserAccount.GetUserName());
        Assert.Equal(installId, kit.T.Host.Crash.UserId);
        Assert.Equal(1, SessionCount);
        Assert.False(Dovazo.AppVersion.IsFirstLaunch(kit.T.Host));
        Assert.Equal(Dovazo.AppVersion.Current, kit.T.Host.Prefs.GetString(PrefsKey.LastVersionKey));
        Assert.Equal(1, Events(FirebaseEventName.AndroidNotificationPermission));
        // Opens the file a second time to prove that the account and the install id reached the
        // disk, not only the preferences in memory.
        var stored = Preferences.Open(kit.T.Host.Prefs.FilePath);
        Assert.Equal(userId, stored.GetString(PrefsKey.UserIdKey));
        Assert.Equal(installId, stored.GetString(DeviceInfo.InstallIdKey));

        // Emptied so that the next list holds the second launch's requests alone: a login and a
        // status call, with no new registration.
        kit.Paths.Clear();
        kit.Relaunch();
        kit.PumpUntil(() => kit.OnTitle && SessionCount == 2);

        Assert.Empty(kit.Dialogs);
        Assert.Equal(["/", "/v1/users/login", "/v1/users/status"], kit.AccountPaths);
        Assert.Equal((userId, password), UserAccount.GetIdPass());
        Assert.Equal(installId[..9], UserAccount.GetUserName());
        Assert.Contains("\"rate\":1500", kit.T.Host.Prefs.GetString(PrefsKey.PlayerProfile));
    }

    [Fact]
    public void AGameServerThatDoesNotAnswerGivesTheNoNetworkDialogAndACheck3sAfterEachOkUntilItAnswers()
    {
        // The port is free but nothing listens on it, so the check fails now; the same port is
        // given to StartServer further down, and the client's address need not change.
        var port = StartKit.FreePort();
        kit.ForwardTo("http://127.0.0.1:" + port);
        // With answering off the dialog is recorded but stays open, so the pump can stop on it.
        // The test turns answering on just long enough to press OK, then off again to catch the
        // next dialog.
        kit.Answer = false;

        kit.Launch();
        kit.PumpUntil(() => kit.OpenDialogs == 1);
        Assert.Equal((NoNetwork, "将棋機能にはインターネット接続が必要です。\n電波状況を確認してください。", "OK"), Assert.Single(kit.Dialogs));
        Assert.Equal(1, Events(FirebaseEventName.NetworkCheckNoNetwork));

        // No check before 3 s after the OK; then one, which fails again.
        kit.Answer = true;
        kit.PumpUntil(() => kit.OpenDialogs == 0);
        kit.Answer = false;
        // The wait runs on the fake clock, which moves only through Advance. At 2999 ms the frames
        // of Settle must bring no second request; one more millisecond makes 3000 and the check
        // runs.
        kit.T.Clock.Advance(TimeSpan.FromMilliseconds(2999));
        kit.Settle();
        Assert.Equal(0, kit.OpenDialogs);
        Assert.Equal(["/"], kit.AccountPaths);
        kit.T.Clock.Advance(TimeSpan.FromMilliseconds(1));
        kit.PumpUntil(() => kit.OpenDialogs == 1);
        Assert.Equal(["/", "/"], kit.AccountPaths);
        Assert.Equal(2, Events(FirebaseEventName.NetworkCheckNoNetwork));

        // The server comes up on that address: the next check goes on to the title.
        kit.StartServer(port);
        kit.Answer = true;
        kit.PumpUntil(() => kit.OpenDialogs == 0);
        kit.T.Clock.Advance(TimeSpan.FromMilliseconds(3000));
        kit.PumpUntil(() => kit.OnTitle);

        Assert.Equal([NoNetwork, NoNetwork], kit.Dialogs.ConvertAll(d => d.Title));
        // Three probes, two that failed and one that got through; the sign-up follows only the
        // successful one. The session count of 1 below shows that failed checks do not count as
        // sessions.
        Assert.Equal(["/", "/", "/", "/v1/users/register", "/v1/users/correct_password"], kit.AccountPaths);
        Assert.True(UserAccount.HasUserId());
        Assert.Equal(1, SessionCount);
    }

    [Fact]
    public void InMaintenanceTheNoticeStaysOverTheStartScreenAndItsButtonStartsAgainOnceItIsOver()
    {
        kit.ForwardTo(kit.StartServer().BaseAddress);
        kit.RemoteConfig("{\"is_maintenance\": true}");

        kit.Launch();
        kit.PumpUntil(() => kit.T.Host.Scenes.Find(MaintenanceMode.CanvasName + "(Clone)") != null);
        // Extra frames give a start-up that wrongly went on the time to show itself; without them
        // the checks for nothing happening would pass too early.
        kit.Settle(60);

        Assert.Empty(kit.Dialogs);
        // Not even the probe at "/" was sent, so maintenance is decided before the game server is
        // contacted.
        Assert.Empty(kit.AccountPaths);
        Assert.False(kit.OnTitle);
        Assert.False(UserAccount.HasUserId());

        // Still in maintenance: the button keeps the notice.
        var notice = kit.T.Host.Scenes.Find(MaintenanceMode.CanvasName + "(Clone)")!;
        kit.T.Host.Pointer.Click(notice.GetComponentInChildren<global::Platform.Ui.Button>()!.Owner.WorldCentre);
        kit.Settle(60);
        Assert.False(kit.OnTitle);

        kit.RemoteConfig("{}");
        kit.T.Clock.Advance(TimeSpan.FromSeconds(2));
        // Looked up again so that the click goes to the notice present now, not to one found
        // before the earlier click.
        notice = kit.T.Host.Scenes.Find(MaintenanceMode.CanvasName + "(Clone)")!;
        kit.T.Host.Pointer.Click(notice.GetComponentInChildren<global::Platform.Ui.Button>()!.Owner.WorldCentre);
        kit.PumpUntil(() => kit.OnTitle);
        Assert.Empty(kit.Dialogs);
        Assert.True(UserAccount.HasUserId());
    }

    [Fact]
    public void AFailedSignUpIsToldTheTitleOpensWithoutAnAccountAndTheNextLaunchSignsUpAgain()
    {
        using var refusing = new RawLoopbackServer("{\"status\":\"ERROR\"}");
        kit.ForwardTo(refusing.BaseAddress);

        kit.Launch();
        kit.PumpUntil(() => kit.OnTitle);

        // Only the last dialog is compared. The title still opens and the session is counted,
        // though no user id was stored.
        Assert.Equal(("予期せぬエラーが発生しました。", "恐れ入りますが、アプリを再起動してください。", "OK"), kit.Dialogs[^1]);
        Assert.False(UserAccount.HasUserId());
        Assert.Equal(1, SessionCount);

        kit.Paths.Clear();
        kit.Relaunch();
        kit.PumpUntil(() => kit.OnTitle && SessionCount == 2);
        Assert.Contains("/v1/users/register", kit.AccountPaths);
    }

    /// <summary>
    /// The version cases on a launch that is not the first: the stored last version, the published
    /// latest one (null: the key is missing) and the dialogs that follow, in order.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.2.9", new string[0], "1.2.9")]
    [InlineData("1.2.9", null, new string[0], "1.2.9")]
    [InlineData("1.2.9", "1.3.0", new[] { UpdateTitle }, "1.2.9")]
    [InlineData("1.2.8", "1.2.9", new[] { "アップデート\nありがとうございます。", ReviewTitle }, "1.2.9")]
    [InlineData("1.2.8", "1.3.0", new[] { UpdateTitle }, "1.2.8")]
    [InlineData("", "1.2.9", new string[0], "")]
    [InlineData("1.2.9", "1.x.0", new string[0], "1.2.9")]
    [InlineData("1.2.9", "1.3", new string[0], "1.2.9")]
    public void TheVersionChecksShowTheFirstDialogThatApplies(string lastVersion, string? latest, string[] dialogs, string lastAfter)
    {
        // Fixes the running version, so the cases do not depend on the version of the build.
        Dovazo.AppVersion.Override = "1.2.9";
        // Zero marks the first launch as past; otherwise the version cases would be played as a
        // first launch.
        kit.T.Host.Prefs.SetInt(PrefsKey.IsFirstLaunch, 0);
        kit.T.Host.Prefs.SetString(PrefsKey.LastVersionKey, lastVersion);
        kit.RemoteConfig(latest == null ? "{}" : "{\"android_latest_version\":\"" + latest + "\"}");
        kit.ForwardTo(kit.StartServer().BaseAddress);

        kit.Launch();
        kit.PumpUntil(() => kit.OnTitle);
        kit.Settle();

        // A newer published version wins: stored 1.2.8 with 1.3.0 published gives only the update
        // dialog, and 1.2.8 stays stored. Stored 1.2.8 with 1.2.9 published gives the thanks, then
        // the review request, and 1.2.9 is stored. Published texts that are not three integers,
        // such as "1.3" or "1.x.0", give no dialog.
        Assert.Equal(dialogs, kit.Dialogs.ConvertAll(d => d.Title));
        Assert.Equal(lastAfter, kit.T.Host.Prefs.GetString(PrefsKey.LastVersionKey));
        // The update dialog's OK opens the store page.
        var opened = kit.T.Opened.ConvertAll(o => o.ArgumentList[^1]);
        Assert.Equal(dialogs.Contains(UpdateTitle) ? [new Uri(Settings.GOOGLEPLAY_URL).AbsoluteUri] : [], opened);
    }

    [Fact]
    public void EnteringTheStartSceneAgainKeepsTheLoadedTablesUntilAFileChanges()
    {
        kit.ForwardTo(kit.StartServer().BaseAddress);
        kit.Launch();
        kit.PumpUntil(() => kit.OnTitle);
        var table = DataTableCache.EvaluationTableCache;
        Assert.NotNull(table);

        kit.Relaunch();
        kit.PumpUntil(() => kit.OnTitle && SessionCount == 2);
        // Compares references: an equal table loaded anew would fail here.
        Assert.Same(table, DataTableCache.EvaluationTableCache);

        // A rewritten file (here only its time) is loaded again.
        var book = Path.Combine(PathSettings.DataDirectory, "e.bin");
        // Kept so that the finally block can put the file's time back even when an assertion
        // fails.
        var written = File.GetLastWriteTimeUtc(book);
        try
        {
            File.SetLastWriteTimeUtc(book, written.AddSeconds(1));
            kit.Relaunch();
            kit.PumpUntil(() => kit.OnTitle && SessionCount == 3);
            Assert.NotSame(table, DataTableCache.EvaluationTableCache);
        }
        finally
        {
            File.SetLastWriteTimeUtc(book, written);
        }
    }
}
