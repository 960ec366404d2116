/*
 * Checks how version texts are parsed and compared, how the last run version is stored, and when
 * the update alert opens its panel. Tests set AppVersion.Override as the running version and write
 * the published one to the remote configuration file before the scene that reads it is loaded. The
 * panel needs two things at once: a published version far enough ahead and a start counter that
 * has reached 30. LoadAlertScene plays one such start to its end, on a host whose preferences keep
 * the counter between starts.
 */
using App.Tests.Server;
using App.Tests.Ui;
using Platform.Ui;
using Utility;
using Zudari;
using AppVersion = Dovazo.AppVersion;
using Version = Utility.Version;

namespace App.Tests.Start;

/// <summary>The version value, the stored versions, and the update alert with its counter and panel.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly ClientHarness h = new();

    public VersionTests()
    {
        // The flag is static and outlives a test, so it is cleared to the state of a new process.
        RemoteConfigHelper.initialized = false;
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The number of parts is checked before their content: "" is one part and gives the length
    /// error, while "1..3" has three and fails on the empty middle one. Spaces and a sign are
    /// accepted around a number, so " 1. +2 .-3 " gives 1, 2 and -3; 99999999999 is too large for
    /// an int.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1, 2, 3, null)]
    [InlineData(" 1. +2 .-3 ", 1, 2, -3, null)]
    [InlineData("1.2", 0, 0, 0, "Version length error.")]
    [InlineData("1.2.3.4", 0, 0, 0, "Version length error.")]
    [InlineData("", 0, 0, 0, "Version length error.")]
    [InlineData("1.x.3", 0, 0, 0, "Version Perse error.")]
    [InlineData("1..3", 0, 0, 0, "Version Perse error.")]
    [InlineData("1.2.99999999999", 0, 0, 0, "Version Perse error.")]
    public void AVersionIsThreeIntegersAndAnythingElseFailsWithItsMessage(string text, int major, int minor, int fix, string? error)
    {
        if (error == null)
        {
            var version = new Version(text);
            Assert.Equal((major, minor, fix), (version._major, version._minor, version._fix));
            Assert.Empty(h.T.Host.Crash.Lines.Snapshot());
            return;
        }
        Assert.Equal(error, Assert.Throws<FormatException>(() => new Version(text)).Message);
        // The crash log words the parse failure differently from the exception, with "perse" in
        // lower case, and appends the text: "Version perse error. : 1.x.3".
        var prefix = error == Version.LengthError ? "Version length error. : " : "Version perse error. : ";
        Assert.Equal([prefix + text], h.T.Host.Crash.Lines.Snapshot());
        Assert.Single(h.T.Host.Crash.Exceptions.Snapshot());
    }

    /// <summary>
    /// Equal versions count as latest. The first part that differs decides: 1.2.3 is ahead of 1.1.9
    /// although 3 is below 9. Parts compare as numbers, so 1.10.0 is ahead of 1.9.0, which a text
    /// comparison would reverse.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", true)]
    [InlineData("1.2.3", "1.2.4", false)]
    [InlineData("1.2.3", "1.1.9", true)]
    [InlineData("1.2.3", "2.0.0", false)]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData("1.10.0", "1.9.0", true)]
    public void IsLatestComparesMajorMinorAndFixInThatOrder(string app, string latest, bool expected)
        => Assert.Equal(expected, new Version(app).IsLatest(new Version(latest)));

    [Fact]
    public void TheStoredVersionsAreFirstLaunchUntilSavedAndUpdatedOnlyAfterAnotherVersionRan()
    {
        AppVersion.Override = "1.2.9";
        var prefs = h.T.Host.Prefs;
        Assert.True(AppVersion.IsFirstLaunch(h.T.Host));
        Assert.False(AppVersion.IsUpdated(h.T.Host));

        AppVersion.Save(h.T.Host);
        Assert.False(AppVersion.IsFirstLaunch(h.T.Host));
        Assert.False(AppVersion.IsUpdated(h.T.Host));
        // Read through a newly opened file, which shows that Save wrote to disk.
        Assert.Equal("1.2.9", global::Platform.Storage.Preferences.Open(prefs.FilePath).GetString(PrefsKey.LastVersionKey));

        AppVersion.Override = "1.3.0";
        // Nothing is saved after the override changes, so the stored 1.2.9 now differs from the
        // running 1.3.0.
        Assert.True(AppVersion.IsUpdated(h.T.Host));
    }

    [Fact]
    public void TheAppVersionIsTheAppAssemblys()
    {
        var version = typeof(AppVersion).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", AppVersion.Current);
        // Constructed only for its check: the constructor throws if the app's own version is not
        // three integers.
        _ = new Version(AppVersion.Current);
    }

    /// <summary>
    /// 1.4.0 against 1.2.9 is two minors ahead and due; 1.3.9 against 1.2.0 is one ahead and not,
    /// whatever the fix. 1.5.0 against 2.0.0 is not due, since the major is behind. "2" against
    /// 1.0.0 is settled by the major, so its missing minor does no harm.
    /// </summary>
    [Theory]
    [InlineData("1.4.0", "1.2.9", true)]
    [InlineData("1.3.9", "1.2.0", false)]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData("1.2.0", "1.2.0", false)]
    [InlineData("1.5.0", "2.0.0", false)]
    [InlineData("2", "1.0.0", true)]
    public void TheAlertIsDueWhenTheMajorIsAheadOrTheMinorIsMoreThanOneAhead(string latest, string app, bool due)
    {
        AppVersion.Override = app;
        Assert.Equal(due, UpdateAlert.IsMustUpdate(latest));
    }

    /// <summary>
    /// With equal majors the minor is needed: "1" has none and "1.x.0" has one that is no number.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1.x.0")]
    public void AVersionTheAlertCannotCompareIsAnError(string latest)
    {
        AppVersion.Override = "1.0.0";
        Assert.ThrowsAny<Exception>(() => UpdateAlert.IsMustUpdate(latest));
    }

    /// <summary>
    /// Plays one start: the alert is placed while the scene is built, its task appears in a later
    /// frame, and that task is run to its end, so callers see the final panel and counter.
    /// </summary>
    private UpdateAlert LoadAlertScene()
    {
        UpdateAlert? alert = null;
        h.T.Load("Title", scene => alert = UpdateAlert.Place(scene.Canvas()));
        h.T.PumpUntil(() => alert!.Running != null);
        h.Run(() => alert!.Running!);
        return alert!;
    }

    [Fact]
    public void WithAnUpdateDueThePanelOpensAtThe30thStartAndThen30StartsLater()
    {
        AppVersion.Override = "1.2.0";
        File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile), "{\"version\":\"1.4.0\"}");
        var opened = new List<int>();
        // One pass is one start. The counter reaches 30 at start 30, the panel opens and the
        // counter returns to 0, so the next opening is at 60, which leaves 0 again.
        for (int start = 1; start <= 60; start++)
        {
            var alert = LoadAlertScene();
            if (alert._updateModal!.ActiveSelf)
                opened.Add(start);
        }
        Assert.Equal([30, 60], opened);
        Assert.Equal(0, h.T.Host.Prefs.GetInt(User.UPDATE_NOTICE_COUNT_KEY));
    }

    [Theory]
    [InlineData("{\"version\":\"\"}")]
    [InlineData("{}")]
    [InlineData("{\"version\":\"1.2.5\"}")]
    [InlineData("{\"version\":\"1.x.0\"}")]
    public void WithoutAnUpdateDueThePanelStaysShutAndTheCountKeepsGrowing(string config)
    {
        AppVersion.Override = "1.2.0";
        File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile), config);
        // Already past 30, so only the version can keep the panel shut. This start makes it 41:
        // the counter is not reset when no update is due.
        h.T.Host.Prefs.SetInt(User.UPDATE_NOTICE_COUNT_KEY, 40);

        UpdateAlert? alert = null;
        h.T.Load("Title", scene => alert = UpdateAlert.Place(scene.Canvas()));
        // Waits for the task to end without taking its result, so a run that ended in an error
        // would also end the wait.
        h.T.PumpUntil(() => alert!.Running is { IsCompleted: true });

        Assert.False(alert!._updateModal!.ActiveSelf);
        Assert.Equal(41, h.T.Host.Prefs.GetInt(User.UPDATE_NOTICE_COUNT_KEY));
    }

    [Fact]
    public void ThePanelsStoreButtonOpensTheStorePageAndItsCloseButtonHidesIt()
    {
        AppVersion.Override = "1.0.0";
        File.WriteAllText(Path.Combine(h.T.Folder, RemoteConfigService.OverrideFile), "{\"version\":\"2.0.0\"}");
        // This start is then the 30th, and the panel opens at once.
        h.T.Host.Prefs.SetInt(User.UPDATE_NOTICE_COUNT_KEY, 29);
        var alert = LoadAlertScene();
        var panel = alert._updateModal!;
        Assert.True(panel.ActiveSelf);
        h.T.Tick();

        h.T.Host.Pointer.Click(panel.Children.Single(c => c.Name == "Box").Children.Single(c => c.Name == UpdateAlert.StoreButtonName).WorldCentre);
        Assert.True(panel.ActiveSelf);
        Assert.Equal([new Uri(Settings.GOOGLEPLAY_URL).AbsoluteUri], h.T.Opened.ConvertAll(o => o.ArgumentList[^1]));
        Assert.Contains("hl=ja", Settings.GOOGLEPLAY_URL, StringComparison.Ordinal);

        h.T.Host.Pointer.Click(panel.GetComponentsInChildren<Button>().Single(b => b.Owner.Name == UpdateAlert.CloseButtonName).Owner.WorldCentre);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheCounterAllowsTheAlertOnlyFrom30AndThenStartsAgain()
    {
        for (int i = 1; i < User.RESHOW_UPDATE_ALERT_COUNT; i++)
        {
            Assert.Equal(i, User.NoticeCountIncrement(h.T.Host));
            Assert.False(User.IsAllowToReshowUpdateAlert(h.T.Host));
        }
        Assert.Equal(30, User.NoticeCountIncrement(h.T.Host));
        // The question changes the state: a yes sets the counter back to 0, so asking again
        // straight away gives no.
        Assert.True(User.IsAllowToReshowUpdateAlert(h.T.Host));
        Assert.Equal(0, h.T.Host.Prefs.GetInt(User.UPDATE_NOTICE_COUNT_KEY));
        Assert.False(User.IsAllowToReshowUpdateAlert(h.T.Host));
    }
}
