/*
 * Tests the level select from opening to leaving it: cached and downloaded statistics, the choice
 * of level and side, the settings handed to the match, and the win rate text. The constructor
 * gives each test its own harness, scripted server and list of loaded scenes. A test first
 * prepares the cache or the server's reply, because Open loads the scene and waits until its
 * statistics step has finished. It then clicks through the pointer or calls the manager, and
 * checks the buttons, GameSettings or the last scene loaded.
 */
using System.Net;
using App.Tests.Server;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

namespace App.Tests.AISetting;

/// <summary>
/// The level select on the scene its builder makes, driven through the pointer; the month's statistics
/// come from the preference cache or from a scripted database read.
/// </summary>
public sealed class LevelSelectTests : IDisposable
{
    private readonly ClientHarness h = new();
    private readonly ScriptedHandler server;
    /// <summary>
    /// Scene names in load order, so the last entry tells where a click has led.
    /// </summary>
    private readonly List<string> loaded = new();

    /// <summary>
    /// The stub lets the start button load the Game scene without a real match. FirebaseModel is
    /// reached through a static instance, so it is reset here to keep one test's state out of the
    /// next.
    /// </summary>
    public LevelSelectTests()
    {
        server = h.Script();
        AppBoot.Prepare(h.T.Host);
        h.T.Host.Scenes.Register(SceneNames.Game, scene => scene.CreateObject("GameStub"));
        h.T.Host.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        FirebaseModel.ResetForTests();
    }

    public void Dispose() => h.Dispose();

    private TestHost T => h.T;

    private AISettingManager Manager => T.Host.Scenes.FindObjectOfType<AISettingManager>()!;

    /// <summary>
    /// Single also checks the scene: it throws if a level has no button or more than one.
    /// </summary>
    private LevelSelectButton ButtonOf(Level level)
        => T.Host.Scenes.FindObjectsOfType<LevelSelectButton>().Single(b => b.Level == level);

    /// <summary>A cache of <paramref name="ageHours"/> hours with K10 at 1 win and 7 losses and D1 at 1 and 299.</summary>
    private void Cache(double ageHours)
    {
        // The age counts back from the test clock, not the system clock, so the month shown and
        // the one-day limit do not depend on the day of the run.
        var data = new LevelStatData(T.Clock.GetLocalNow().AddHours(-ageHours));
        data.content[Level.K10].win = 1;
        data.content[Level.K10].lose = 7;
        data.content[Level.D1].win = 1;
        data.content[Level.D1].lose = 299;
        FirebaseModel.Instance.LevelStatRepository.Save(data);
    }

    /// <summary>Loads the level select, runs its start and waits for its statistics step.</summary>
    private void Open()
    {
        T.Host.Scenes.LoadScene(SceneNames.AISetting);
        T.Tick();
        T.Tick();
        // The ticks must come first, since Manager and Rendering are used here without a null
        // check. The wait also ends when the read fails, so callers see the final state in either
        // case.
        T.PumpUntil(() => Manager.Rendering!.IsCompleted);
    }

    /// <summary>
    /// The click lands on a screen position, not on the node itself, so a node in the list must be
    /// scrolled into view first.
    /// </summary>
    private void Click(SceneObject node) => T.OnMain(() => { T.Host.Pointer.Click(node.WorldCentre); return 0; });

    /// <summary>Turns the wheel over the list until <paramref name="level"/>'s title plate lies inside it.</summary>
    private void ScrollTo(Level level)
    {
        var list = T.Host.Scenes.Find("LevelList")!;
        var body = ButtonOf(level)._titleBody!.Owner;
        // Y grows upwards, so this is the list's lower edge raised by a margin of 100 that keeps
        // the plate inside. A list centred at 0 and 1000 high gives -400.
        float bottom = list.WorldCentre.Y - list.RectSize.Y / 2 + 100;
        // Scrolls one notch at a time in one direction, so it serves levels at or below the view.
        // The limit of 60 turns a list that does not move into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 60 && body.WorldCentre.Y < bottom; i++)
            T.OnMain(() => { T.Host.Pointer.Scroll(list.WorldCentre, -1); return 0; });
        Assert.True(body.WorldCentre.Y >= bottom, "the level did not scroll into view");
    }

    private static (string Title, string Rate, string WinLose) Plate(LevelSelectButton button)
        => (button._winRateTitle!.Value, button._winRate!.Value, button._winLoseStat!.Value);

    /// <summary>
    /// Counts sources, not calls: two taps count as two only while both are still playing on
    /// separate sources.
    /// </summary>
    private int TapSoundsPlaying()
    {
        var sound = SoundManager.Instance!;
        return sound.SEsources.Count(s => s!.IsPlaying && s.Clip == sound.SE[0]);
    }

    [Fact]
    public void TheScreenStartsAtTheTenthKyuAsTheFirstPlayerWithTheCachedStatistics()
    {
        Cache(ageHours: 23);   // downloaded on 31 March: the plate names the month of the download
        Open();

        Assert.Equal(AISettingSceneBuilder.Levels, Manager.levelSelectButtons.Select(n => n.GetComponent<LevelSelectButton>()!.Level));
        var selected = T.Host.Scenes.FindObjectsOfType<LevelSelectButton>().Where(b => b.IsSelected).ToList();
        Assert.Equal([Level.K10], selected.Select(b => b.Level));
        Assert.Equal(LevelSelectButton.SelectedSize, selected[0].Owner.Size);
        Assert.True(selected[0]._plate!.ActiveSelf);
        Assert.False(ButtonOf(Level.K9)._plate!.ActiveSelf);
        Assert.Equal(LevelSelectButton.UnselectedSize, ButtonOf(Level.K9).Owner.Size);
        // Teban is 1 for the first player and 0 for the second.
        Assert.Equal((Level.K10, 1), (Manager.SelectedLevel, Manager.Teban));
        Assert.Same(Manager.senteTapImage, Manager.sente!.Sprite);
        Assert.Same(Manager.goteUntapImage, Manager.gote!.Sprite);
        Assert.Equal(["入門", "十級", "一級", "初段", "九段名人"],
            new[] { Level.Beginner, Level.K10, Level.K1, Level.D1, Level.D9 }.Select(l => ButtonOf(l)._titleText!.Value));

        // One win in 8 games is 12.5%, shown as 12%, and one in 300 is 0.33%, shown as 0.4%.
        // Beginner has no games in the cache, so its rate is pending while its counts read zero.
        Assert.Equal(("みんなの勝率(3月)", "12%", "1勝7負"), Plate(ButtonOf(Level.K10)));
        Assert.Equal(("みんなの勝率(3月)", "0.4%", "1勝299負"), Plate(ButtonOf(Level.D1)));
        Assert.Equal(("みんなの勝率(3月)", "集計中", "0勝0負"), Plate(ButtonOf(Level.Beginner)));
        Assert.Empty(server.Seen);   // a cache younger than a day is not downloaded again
    }

    /// <summary>
    /// At 25 hours the cache is past its day and a read is made, as with no cache. If that read
    /// fails, the old figures stay; without a cache the rate is pending and the counts are blank,
    /// not zero.
    /// </summary>
    [Theory]
    // cache age in hours (null: none), the month's read -> K10's rate and counts shown afterwards
    [InlineData(25.0, 200, "{\"status\":\"SUCCESS\",\"value\":{\"K10\":{\"win\":3,\"lose\":5}}}", "38%", "3勝5負")]
    [InlineData(null, 200, "{\"status\":\"SUCCESS\",\"value\":{\"K10\":{\"win\":3,\"lose\":5}}}", "38%", "3勝5負")]
    [InlineData(25.0, 500, "{\"status\":\"ERROR\"}", "12%", "1勝7負")]
    [InlineData(null, 500, "{\"status\":\"ERROR\"}", "集計中", "")]
    public void AnOldOrMissingCacheIsDownloadedAndShownAndAFailedReadKeepsWhatWasShown(double? ageHours, int code, string reply,
        string rate, string winLose)
    {
        if (ageHours is { } age)
            Cache(age);
        // Must be scripted before Open, which triggers the read.
        server.Reply((HttpStatusCode)code, reply);
        Open();

        var k10 = ButtonOf(Level.K10);
        Assert.Equal((rate, winLose), (k10._winRate!.Value, k10._winLoseStat!.Value));
        if (code == 200)
            Assert.Equal("みんなの勝率(4月)", k10._winRateTitle!.Value);
        // Exactly one request is expected in the failing cases too, so a failed read is not
        // repeated.
        Assert.Equal("/v1/database/get", Assert.Single(server.Seen).Path);
        Assert.Contains("\"/level_stat/202404\"", server.Seen[0].Body);
        Assert.False(Manager.loadingIndicator!.Owner.ActiveSelf);
        // A successful read also replaces the cache, which the next opening would use.
        if (code == 200)
            Assert.Equal(3, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K10].win);
    }

    [Fact]
    public void PickingALevelAndTheSecondSideAndStartingMakesTheSettingsAndLoadsTheMatch()
    {
        Cache(ageHours: 1);
        Open();

        // D1 has to be scrolled to before the click, which goes to the plate's position.
        ScrollTo(Level.D1);
        Click(ButtonOf(Level.D1)._titleBody!.Owner);
        Assert.Equal([Level.D1], T.Host.Scenes.FindObjectsOfType<LevelSelectButton>().Where(b => b.IsSelected).Select(b => b.Level));
        Assert.Equal(LevelSelectButton.UnselectedSize, ButtonOf(Level.K10).Owner.Size);
        Assert.Equal(LevelSelectButton.SelectedTitlePosition, ButtonOf(Level.D1)._titleBody!.Owner.Position);
        Assert.Equal(System.Numerics.Vector2.Zero, ButtonOf(Level.K10)._titleBody!.Owner.Position);

        Click(T.Host.Scenes.Find("Gote")!);
        Assert.Equal(0, Manager.Teban);
        Assert.Same(Manager.senteUntapImage, Manager.sente!.Sprite);
        Assert.Same(Manager.goteTapImage, Manager.gote!.Sprite);
        Click(T.Host.Scenes.Find("StartButton")!);

        var settings = GameSettings.Instance;
        Assert.Equal((GameSettings.GameMode.Single, "test", "AI", GameRole.P2, Level.D1),
            (settings.Mode, settings.OtherUuid, settings.OtherName, settings.MyRole, settings.AIParam));
        // The click fills GameSettings at once, but the scene change is checked only after a
        // further tick.
        T.Tick();
        Assert.Equal(SceneNames.Game, loaded[^1]);
    }

    [Fact]
    public void TheFirstSideGivesP1AndTheDefaultsStartAtTheTenthKyu()
    {
        Cache(ageHours: 1);
        Open();

        // Choosing the second side first shows that P1 comes from the click and not from the
        // starting state. No level is clicked, so K10 remains.
        Click(T.Host.Scenes.Find("Gote")!);
        Click(T.Host.Scenes.Find("Sente")!);
        Click(T.Host.Scenes.Find("StartButton")!);

        Assert.Equal((GameRole.P1, Level.K10), (GameSettings.Instance.MyRole, GameSettings.Instance.AIParam));
    }

    [Fact]
    public void TappingTheChosenLevelAgainKeepsItAndPlaysTheTapAgain()
    {
        Cache(ageHours: 1);
        Open();
        var k10 = ButtonOf(Level.K10);

        // K10 is already chosen on opening, so both clicks hit the selected level. No tick runs
        // between them and the count, and the expected 2 means opening plays no tap.
        Click(k10._titleBody!.Owner);
        Click(k10._titleBody.Owner);

        Assert.True(k10.IsSelected);
        Assert.Equal(LevelSelectButton.SelectedSize, k10.Owner.Size);
        Assert.Equal(2, TapSoundsPlaying());
    }

    [Fact]
    public void TheBackButtonReturnsToTheTitle()
    {
        Cache(ageHours: 1);
        Open();

        Click(Manager.backButton!.Owner);
        T.Tick();

        Assert.Equal(SceneNames.Title, loaded[^1]);
    }

    /// <summary>
    /// Enum.Parse alone would accept several of these: a number, a name with a leading space and a
    /// comma-separated list. Only the exact name of a level may pass, and a rejected name must
    /// leave the manager usable, as the K5 call shows.
    /// </summary>
    [Theory]
    [InlineData("K11")]
    [InlineData("k5")]
    [InlineData("101")]
    [InlineData(" K5")]
    [InlineData("K5,K6")]
    public void ALevelNameThatIsNoLevelThrows(string name)
    {
        Cache(ageHours: 1);
        Open();

        Assert.Throws<ArgumentException>(() => Manager.OnClickLevel(name));
        Manager.OnClickLevel("K5");
        Assert.Equal(Level.K5, Manager.SelectedLevel);
    }

    /// <summary>
    /// Whole percentages round halves to even: 12.5 gives 12 and 37.5 gives 38. Rates between 0 and
    /// 1% show one decimal, rounded up, so 0.33 gives 0.4 and 0.67 gives 0.7. No games at all is
    /// pending, while no wins in 5 games is a plain 0%.
    /// </summary>
    [Theory]
    // wins, losses -> shown rate
    [InlineData(0, 0, "集計中")]
    [InlineData(1, 7, "12%")]
    [InlineData(3, 5, "38%")]
    [InlineData(1, 299, "0.4%")]
    [InlineData(0, 5, "0%")]
    [InlineData(5, 0, "100%")]
    [InlineData(1, 2, "33%")]
    [InlineData(1, 150, "0.7%")]
    public void TheWinRateIsRoundedAsShown(int win, int lose, string shown)
        => Assert.Equal(shown, LevelSelectButton.WinRateString(new Stat { win = win, lose = lose }.WinRate()));
}
