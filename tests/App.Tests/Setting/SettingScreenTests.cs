/*
 * Opens the settings scene in a test host and works its switches, design options, links and back
 * button by pointer taps. Results are read from the host's preferences, from the sound manager's
 * sources and from the images and markers on screen. The constructor loads the scene for each
 * test, so a test that needs other stored values at opening writes them first and loads the scene
 * again. Some tests go on to the title, a match or the record viewer, to see that a choice carries
 * over.
 */
using App.Tests.Records;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Ui;
using Zudari;
using Zudari.Setting;
using GameMode = Zudari.GameSettings.GameMode;

namespace App.Tests.Setting;

/// <summary>The settings screen as its builder makes it, driven through the pointer.</summary>
public sealed class SettingScreenTests : IDisposable
{
    private readonly ScreensKit k = new();

    public SettingScreenTests() => k.Go(SceneNames.Setting);

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the scene when a test loads the settings again; a
    /// presenter kept in a local belongs to the scene it was found in.
    /// </summary>
    private SettingPresenter Presenter => k.Object("SettingPresenter").GetComponent<SettingPresenter>()!;

    private SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// The default of -1 keeps a key that was never written apart from a stored 0, which here means
    /// not muted or the first design.
    /// </summary>
    private int Pref(string key) => k.T.Host.Prefs.GetInt(key, -1);

    private Sprite? SwitchImage(Button button) => button.GetComponent<Image>()!.Sprite;

    /// <summary>Effect sources sounding the tap.</summary>
    private int Taps => Sound.SEsources.Count(s => s!.IsPlaying && s.Clip == Sound.SE[0]);

    /// <summary>
    /// Whether the selection mark of each design option is active; a correct screen has exactly one
    /// true.
    /// </summary>
    private (bool Classic, bool Modern) Markers
        => (Presenter.komaOption1!.Selecting!.ActiveSelf, Presenter.komaOption2!.Selecting!.ActiveSelf);

    [Fact]
    public void AFirstVisitShowsBothSwitchesOnTheClassicDesignChosenAndTheVersion()
    {
        var p = Presenter;
        // Both images are compared with the "on" sprite, and the next assert shows that the "on"
        // and "off" sprites differ, without which the comparison would prove nothing.
        Assert.Equal((p.toggleBtnOn, p.toggleBtnOn), (SwitchImage(p.BGMBtn), SwitchImage(p.SEBtn)));
        Assert.NotSame(p.toggleBtnOn, p.toggleBtnOff);
        Assert.Equal((true, false), Markers);
        Assert.Equal((0, 1), (p.komaOption1!.typeId, p.komaOption2!.typeId));
        Assert.Equal("ver:" + Dovazo.AppVersion.Current, p.versionText!.Value);
    }

    [Fact]
    public void TheMusicSwitchStopsTheMusicAndStartsTrackZeroAgainWithTheTapSoundEachTime()
    {
        // Music is started first, so that the stop after the first tap is a real change.
        Sound.PlayBGM(0);
        k.Tap(Presenter.BGMBtn.Owner);

        Assert.Equal(1, Pref(PrefsKey.BgmMute));
        Assert.False(Sound.BGMsource!.IsPlaying);
        Assert.Same(Presenter.toggleBtnOff, SwitchImage(Presenter.BGMBtn));
        Assert.Same(Presenter.toggleBtnOn, SwitchImage(Presenter.SEBtn));
        Assert.Equal(1, Taps);

        k.Tap(Presenter.BGMBtn.Owner);

        Assert.Equal(0, Pref(PrefsKey.BgmMute));
        Assert.True(Sound.BGMsource.IsPlaying);
        // Turning the switch on starts clip 0, the same one that was playing before the mute.
        Assert.Same(Sound.BGM[0], Sound.BGMsource.Clip);
        Assert.Same(Presenter.toggleBtnOn, SwitchImage(Presenter.BGMBtn));
        Assert.Equal(2, Taps);
    }

    [Fact]
    public void TheEffectSwitchsOwnTapObeysTheNewState()
    {
        k.Tap(Presenter.SEBtn.Owner);
        // The new state applies before the tap sounds: muting stores 1 and leaves no tap sounding,
        // while unmuting at the end of the test stores 0 and its own tap is heard, so the count
        // becomes 1.
        Assert.Equal((1, 0), (Pref(PrefsKey.SeMute), Taps));
        Assert.Same(Presenter.toggleBtnOff, SwitchImage(Presenter.SEBtn));

        // Muted effects silence the music switch's tap too, and the music is left alone.
        k.Tap(Presenter.BGMBtn.Owner);
        Assert.Equal((1, 0), (Pref(PrefsKey.BgmMute), Taps));

        k.Tap(Presenter.SEBtn.Owner);
        Assert.Equal((0, 1), (Pref(PrefsKey.SeMute), Taps));
        Assert.Same(Presenter.toggleBtnOn, SwitchImage(Presenter.SEBtn));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AStoredValueOtherThanOneCountsAsOnAndTheFirstTapMutes(int stored)
    {
        k.T.Host.Prefs.SetInt(PrefsKey.BgmMute, stored);
        k.T.Host.Prefs.SetInt(PrefsKey.SeMute, stored);
        // The scene is loaded again because the constructor opened it before these values were
        // stored.
        k.Go(SceneNames.Setting);
        Assert.Same(Presenter.toggleBtnOn, SwitchImage(Presenter.BGMBtn));
        Assert.Same(Presenter.toggleBtnOn, SwitchImage(Presenter.SEBtn));

        k.Tap(Presenter.BGMBtn.Owner);
        k.Tap(Presenter.SEBtn.Owner);

        // Only a stored 1 means muted. From 2 or -1 the first tap writes 1, where flipping the
        // number arithmetically, as in 1 - 2 = -1, would not.
        Assert.Equal((1, 1), (Pref(PrefsKey.BgmMute), Pref(PrefsKey.SeMute)));
    }

    [Fact]
    public void TheMutesAreWrittenToStorageAndShownOnTheNextVisit()
    {
        k.Tap(Presenter.BGMBtn.Owner);
        k.Tap(Presenter.SEBtn.Owner);
        k.T.Tick();   // the loop writes the preferences at the end of a frame that changed them

        // Reads the file through a second Preferences object, which shows that the values reached
        // the disk and not just the host's memory.
        var stored = Preferences.Open(k.T.Host.Prefs.FilePath);
        Assert.Equal((1, 1), (stored.GetInt(PrefsKey.BgmMute), stored.GetInt(PrefsKey.SeMute)));
        k.Go(SceneNames.Title);
        k.Go(SceneNames.Setting);
        Assert.Same(Presenter.toggleBtnOff, SwitchImage(Presenter.BGMBtn));
        Assert.Same(Presenter.toggleBtnOff, SwitchImage(Presenter.SEBtn));
    }

    [Fact]
    public void PickingADesignStoresItAndMovesTheMarkerAtOnce()
    {
        k.Tap(Presenter.komaOption2!.Owner);
        Assert.Equal(1, Pref(PrefsKey.KomaTypeId));
        Assert.Equal((false, true), Markers);

        // Every tap counts: no throttle.
        k.Tap(Presenter.komaOption1!.Owner);
        // The tap before stored 0, so if this one were dropped for coming too soon, the id would
        // stay 0 and the assert would fail.
        k.Tap(Presenter.komaOption2.Owner);
        Assert.Equal(1, Pref(PrefsKey.KomaTypeId));

        // A design stored elsewhere shows on the next frame.
        k.T.Host.Prefs.SetInt(PrefsKey.KomaTypeId, 0);
        k.T.Tick();
        Assert.Equal((true, false), Markers);
    }

    [Theory]
    [InlineData(0, "koma_old/")]
    [InlineData(1, "koma/")]
    public void TheChosenDesignIsTheBoardOfTheNextMatchAndOfTheViewer(int option, string pieceSet)
    {
        ScreensKit.EnsureEngine();
        // Stores the other design first, so that the tap has something to change: for option 0 the
        // stored id starts as 1, and for option 1 as 0.
        k.T.Host.Prefs.SetInt(PrefsKey.KomaTypeId, 1 - option);
        k.Go(SceneNames.Setting);
        k.Tap((option == 0 ? Presenter.komaOption1 : Presenter.komaOption2)!.Owner);
        var palette = option == 0 ? BoardPalette.Classic : BoardPalette.Modern;

        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        k.Go(SceneNames.Game);
        AssertBoardLooks(palette, pieceSet);

        // The viewer needs a record to show, so a short game is saved and then opened from the
        // database by its id. The design is not chosen again, so both screens must take it from
        // the same stored preference.
        var id = ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K5, ScreensKit.Game(6, seed: 3));
        RecordManager.OpenViewer(k.T.Host, id, fromDatabase: true);
        k.Frames(3);
        Assert.Equal(SceneNames.Kihu, k.Scene.Name);
        AssertBoardLooks(palette, pieceSet);
    }

    /// <summary>
    /// Checks the scene now loaded: the board's wood must have the palette's colour, and the piece
    /// sprites must come from the given set.
    /// </summary>
    private void AssertBoardLooks(BoardPalette palette, string pieceSet)
    {
        var wood = k.T.Host.Scenes.Find("BoardPanel")!.Find("Wood")!.GetComponent<Image>()!;
        Assert.Equal(palette.Wood, wood.Colour);
        // The filter "koma" lets through both sets, "koma_old/" and "koma/", so a piece from the
        // wrong set is kept and fails the last assert. The trailing slash there tells the two
        // apart, as "koma_old/" does not start with "koma/".
        var pieces = k.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Image>())
            .Select(i => i.Sprite?.Name).Where(n => n != null && n.StartsWith("koma", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, name => Assert.StartsWith(pieceSet, name, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/legal", true)]
    [InlineData("http://example.com/tokusyoho?a=1&b=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/legal", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void ALegalPageOpensOnlyForAWebAddress(string url, bool opens)
    {
        // Replaces the address on the live presenter, so the button's tap must read it at that
        // moment.
        Presenter.tokusyohoURL = url;

        k.Tap(k.Object("Canvas/Links/TokusyohoButton"));

        if (!opens)
        {
            // A refused address starts nothing and leaves a line in the log; the tap itself must
            // not throw.
            Assert.Empty(k.T.Opened);
            Assert.Contains(k.T.Host.Log.Lines.Snapshot(), l => l.Message.Contains("could not be opened", StringComparison.Ordinal));
            return;
        }
        var info = Assert.Single(k.T.Opened);
        Assert.False(info.UseShellExecute);
        // The address must arrive whole as the last argument, in the form Uri gives it, with the
        // query's "&" intact. No shell is used, so nothing splits it there.
        Assert.Equal(new Uri(url).AbsoluteUri, info.ArgumentList[^1]);
    }

    [Fact]
    public void EachLinkOpensItsPageOncePerSecond()
    {
        // Two quick taps on each link give three openings from six taps. A tap on one link does
        // not hold back the next link, or the second and third pages would be missing.
        foreach (var name in new[] { "TokusyohoButton", "PrivacyButton", "TermsButton" })
        {
            k.Tap(k.Object("Canvas/Links/" + name));
            k.Tap(k.Object("Canvas/Links/" + name));
        }
        // After the pause the privacy link opens again, which makes the fourth and last entry in
        // the expected list.
        k.Wait();
        k.Tap(k.Object("Canvas/Links/PrivacyButton"));

        Assert.Equal(
            [OperatorPages.LegalNoticeUrl, OperatorPages.PrivacyUrl, SettingPresenter.TermsUrl, OperatorPages.PrivacyUrl],
            k.T.Opened.Select(info => info.ArgumentList[^1]));
    }

    [Fact]
    public void TheBackButtonReturnsToTheTitleOnceForADoubleTap()
    {
        var loads = new List<string>();
        // Subscribed after the constructor has loaded the settings, so that load is not in the
        // list.
        k.T.Host.Scenes.SceneLoaded += scene => loads.Add(scene.Name);
        var back = k.Object("Canvas/BackButton");

        // Both clicks go straight to the pointer, and the test runs no frame between them, so the
        // second is given before the scene has had a chance to change.
        k.T.Host.Pointer.Click(back.WorldCentre);
        k.T.Host.Pointer.Click(back.WorldCentre);
        k.Frames(2);

        Assert.Equal([SceneNames.Title], loads);
    }
}
