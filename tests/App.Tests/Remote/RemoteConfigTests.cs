/*
 * Follows configuration values from a local JSON file through RemoteConfigService to the
 * maintenance gate in front of the server client. A fetch reports whether its values are freshly
 * fetched, cached or the shipped defaults, and MaintenanceMode takes its flag only from the first
 * kind. Fetches are reported in a later frame, so the tests pump the harness until a task or event
 * arrives. The helper and the maintenance source hold static state, which the constructor resets
 * for the next test.
 */
using App.Tests.Server;
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;
using Tolvane;
using Utility;

namespace App.Tests.Remote;

/// <summary>The local remote configuration, its fetch origins and the maintenance state that the server client's gate asks.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly ClientHarness h = new();

    public RemoteConfigTests()
    {
        // The harness field is built before this body runs, so the resets have the last word. A
        // source that returns null leaves the gate without a maintenance object until a test loads
        // one.
        Maintenance.Source = static () => null;
        RemoteConfigHelper.initialized = false;
    }

    public void Dispose() => h.Dispose();

    private RemoteConfigService Service => RemoteConfigService.Instance;

    /// <summary>
    /// Replaces the whole file, so keys from an earlier call are gone; the text is written
    /// unchecked, which lets tests make a fetch fail with broken JSON.
    /// </summary>
    private void WriteLocal(string json) => File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile), json);

    private int Fetch() => h.Run(RemoteConfigHelper.AsyncUpdate);

    /// <summary>A scene holding the maintenance object, as the entry scene does.</summary>
    private MaintenanceMode LoadMaintenanceScene(string name = "Title")
    {
        h.T.Load(name, scene => scene.CreateObject("MaintenanceMode").AddComponent(new MaintenanceMode { maintenanceCanvas = MaintenanceMode.DefaultCanvas }));
        // Returns the live instance and not the component just added: when one already exists, the
        // new one destroys itself and callers get the earlier object.
        return MaintenanceMode.Instance!;
    }

    [Fact]
    public void WithoutAnyFetchTheShippedDefaultsAnswerEveryKey()
    {
        Assert.Equal(FetchOrigin.Defaults, Fetch());
        Assert.True(RemoteConfigHelper.initialized);

        // The fallbacks passed here differ from the shipped values, so the checks fail if a
        // fallback wins; only the unknown key at the end may return its own.
        Assert.False(Service.GetBoolean("is_maintenance", true));
        Assert.Equal("0.0.0", Service.GetString("android_latest_version", "0"));
        Assert.Equal("", Service.GetString("News", "x"));
        Assert.Equal(0, Service.GetLong("ReviewRequestStep", 5));
        Assert.Equal(0, Service.GetLong("ReviewRequestMaxCount", 5));
        Assert.Equal("fallback", Service.GetString("not_a_key", "fallback"));
    }

    [Fact]
    public void TheLocalFileIsAFreshFetchAndItsValuesAreCachedForALaterFailure()
    {
        // The number and the flag are written as JSON strings and must still read as long and
        // bool; other tests write the flag as a bare true.
        WriteLocal("{\"ReviewRequestStep\":\"3\",\"News\":\"お知らせ\",\"is_maintenance\":\"true\"}");
        Assert.Equal(FetchOrigin.Fetched, Fetch());
        Assert.Equal(3, Service.GetLong("ReviewRequestStep"));
        Assert.Equal("お知らせ", Service.GetString("News"));
        Assert.True(Service.GetBoolean("is_maintenance"));
        Assert.Equal("0.0.0", Service.GetString("android_latest_version"));   // still the shipped default

        WriteLocal("{ not json");
        // The unreadable file does not clear anything: the values of the last good fetch stay in
        // force, and only the origin tells the difference.
        Assert.Equal(FetchOrigin.Cached, Fetch());
        Assert.Equal("お知らせ", Service.GetString("News"));

        // A later launch starts from the cache on disk.
        var again = new RemoteConfigService(h.T.Host, "");
        // With the file gone, the 3 read below can only come from what the earlier fetch stored on
        // disk.
        File.Delete(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile));
        // -1 means not reported yet; the wait below works because the origins are not negative.
        int origin = -1;
        again.FetchCompleted += o => origin = o;
        h.T.OnMain(() => { again.FetchAsync(default, default); return 0; });
        h.T.PumpUntil(() => origin >= 0);
        Assert.Equal(FetchOrigin.Cached, origin);
        Assert.Equal(3, again.GetLong("ReviewRequestStep"));
    }

    [Fact]
    public void OverlappingFetchesAreAllCompletedByTheNextReport()
    {
        // Both calls are made inside one main-thread action, so no frame can report the first
        // before the second has joined it.
        var (first, second) = h.T.OnMain(() => (RemoteConfigHelper.AsyncUpdate(), RemoteConfigHelper.AsyncUpdate()));
        Assert.False(first.IsCompleted);   // reported in a later frame, never inside the call

        h.T.PumpUntil(() => first.IsCompleted && second.IsCompleted);
        Assert.Equal(FetchOrigin.Defaults, h.Run(() => first));
        Assert.Equal(FetchOrigin.Defaults, h.Run(() => second));
    }

    [Fact]
    public void TheMaintenanceFlagIsTakenOnlyFromFreshlyFetchedValues()
    {
        var maintenance = LoadMaintenanceScene();
        WriteLocal("{\"is_maintenance\":true}");
        h.Run(maintenance.UpdateStatus);
        Assert.True(maintenance.IsMaintenance);

        WriteLocal("{\"is_maintenance\":");      // the fetch fails; the cache still says true
        h.Run(maintenance.UpdateStatus);
        Assert.Equal(FetchOrigin.Cached, Service.LastOrigin);
        Assert.True(Service.GetBoolean("is_maintenance"));
        // The cached value says true, yet the flag is false: a failed fetch ends maintenance, so
        // an old cached value cannot keep the app locked.
        Assert.False(maintenance.IsMaintenance);

        WriteLocal("{\"is_maintenance\":true}");
        h.Run(maintenance.UpdateStatus);
        Assert.True(maintenance.IsMaintenance);
        WriteLocal("{\"is_maintenance\":false}");
        h.Run(maintenance.UpdateStatus);
        Assert.False(maintenance.IsMaintenance);
    }

    [Fact]
    public void ASecondUpdateDuringARunningOneReturnsAtOnceWithoutASecondFetch()
    {
        var maintenance = LoadMaintenanceScene();
        int before = Service.FetchCount;

        // Starting both in one action makes them overlap; requestInProgress is still set when the
        // second call comes, so it finishes on the spot.
        var (first, second) = h.T.OnMain(() => (maintenance.UpdateStatus(), maintenance.UpdateStatus()));

        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(first.IsCompleted);
        h.T.PumpUntil(() => first.IsCompleted);
        // Counted against the value before the calls, because loading the scene may already have
        // fetched.
        Assert.Equal(before + 1, Service.FetchCount);
        Assert.False(maintenance.requestInProgress);
    }

    [Fact]
    public void ASecondMaintenanceObjectDestroysItselfAndTheFirstLivesAcrossScenes()
    {
        var first = LoadMaintenanceScene("One");
        LoadMaintenanceScene("Two");

        Assert.Same(first, MaintenanceMode.Instance);
        Assert.Single(h.T.Host.Scenes.FindObjectsOfType<MaintenanceMode>());
        // The constructor set a source that returns null, so this shows that the surviving object
        // registered itself as the gate's source.
        Assert.Same(first, Maintenance.Source());
    }

    [Fact]
    public void InMaintenanceTheServerClientSendsNothingAndTheNoticeRetriesUntilItIsOver()
    {
        var maintenance = LoadMaintenanceScene();
        var script = h.Script();
        WriteLocal("{\"is_maintenance\":true}");

        var (code, text) = h.Run(() => ApiClient.AsyncRequestRaw("POST", ApiUrls.Url + "/v1/users/status", [], null));
        // The client makes up this answer itself, status 500 with no text; the empty script below
        // confirms that no request went out.
        Assert.Equal((500L, (string?)null), (code, text));
        Assert.Empty(script.Seen);

        Assert.True(h.Run(() => maintenance.Check(false)));
        // The notice is a copy of the default canvas and is found by its clone name. It must be
        // looked up again after the second Check, which destroys this copy.
        var notice = h.T.Host.Scenes.Find(MaintenanceMode.CanvasName + "(Clone)")!;
        Assert.True(h.Run(() => maintenance.Check(false)));   // a second notice replaces the first
        Assert.True(notice.IsDestroyed);
        notice = h.T.Host.Scenes.Find(MaintenanceMode.CanvasName + "(Clone)")!;
        var retry = notice.GetComponentInChildren<Button>()!;

        retry.Press();                                       // still in maintenance: the notice stays
        h.T.PumpUntil(() => !maintenance.requestInProgress);
        Assert.True(maintenance.IsMaintenance);

        WriteLocal("{\"is_maintenance\":false}");
        h.T.Clock.Advance(TimeSpan.FromSeconds(2));          // past the tap throttle
        // Once maintenance is over, a retry leads to the entry scene, so a bare stub is registered
        // under that name before the button is pressed.
        h.T.Host.Scenes.Register(Zudari.AppBoot.EntryScene, scene => scene.CreateObject("Entry"));
        h.T.OnMain(() => { Zudari.AppObjects.Build(h.T.Host.Scenes.ActiveScene!); retry.Press(); return 0; });
        h.T.PumpUntil(() => h.T.Host.Scenes.ActiveScene?.Name == Zudari.AppBoot.EntryScene);
        Assert.False(maintenance.IsMaintenance);
    }
}
