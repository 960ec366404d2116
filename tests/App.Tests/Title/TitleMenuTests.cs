/*
 * Opens the title scene on a test host and checks what its entries load, the pages it opens, its
 * music, the survey thanks and its behaviour offline or with screens missing. TitleBench prepares
 * the scenes and static state; a test then adds its stubs or preferences, calls OpenTitle, clicks
 * objects by name and runs frames until the expected scene is active. Frames moves the fake clock
 * along with the loop, whereas a plain Tick leaves it still, which lets the offline test approach
 * a delay by the millisecond. The bench must be disposed, since game settings live in a static.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

namespace App.Tests.Title;

/// <summary>
/// A host with the app's scenes and the title loaded on demand, driven through the pointer. The start
/// scene is a stub (the real one prepares the engine), and a fresh statistics cache keeps the level
/// select from downloading.
/// </summary>
internal sealed class TitleBench : IDisposable
{
    /// <param name="menusOnly">Registers only the title and the level select, as a build whose other screens are missing.</param>
    public TitleBench(bool online = true, bool menusOnly = false)
    {
        Tolvane.GameServerAddress.Preset = Server.ClientHarness.BaseAddress;
        T = new TestHost(online);
        if (menusOnly)
        {
            KitSprites.Register(T.Host.Resources);
            T.Host.Scenes.Register(new TitleSceneBuilder());
            T.Host.Scenes.Register(new AISettingSceneBuilder());
        }
        else
        {
            AppBoot.Prepare(T.Host);
        }
        // Registered after the app's own scenes so that the stub is the one loaded under the start
        // scene's name.
        T.Host.Scenes.Register(SceneNames.Start, scene => scene.CreateObject("StartStub"));
        // The reset comes before the save: the empty statistics must go into the instance that the
        // scenes will use.
        FirebaseModel.ResetForTests();
        FirebaseModel.Instance.LevelStatRepository.Save(new LevelStatData());
    }

    public TestHost T { get; }

    public string Active => T.Host.Scenes.ActiveScene!.Name;

    public List<SceneObject> Dialogs => ModalDialog.Open(T.Host.Scenes);

    /// <summary>
    /// May be called again after another scene was loaded, to return to the title. The fake clock
    /// does not move here, so waits that the title begins are still at their start.
    /// </summary>
    public void OpenTitle()
    {
        T.Host.Scenes.LoadScene(SceneNames.Title);
        T.Tick();   // swaps the scene in
        T.Tick();   // starts the manager
    }

    /// <summary>
    /// Clicks the middle of the named object through the pointer, so something lying over it could
    /// take the click instead. It runs no frame, so a scene change shows only after later ticks.
    /// </summary>
    public void Click(string buttonName)
    {
        var node = T.Host.Scenes.Find(buttonName) ?? throw new InvalidOperationException("no button " + buttonName);
        // Run under the loop's context, so that work awaited by the click handler resumes in the
        // loop's frames and not on xunit's context. The 0 is there because OnMain takes a function
        // with a result.
        T.OnMain(() => { T.Host.Pointer.Click(node.WorldCentre); return 0; });
    }

    /// <summary>Frames of 1/60 s, the clock moving with them.</summary>
    public void Frames(int count, Func<bool>? until = null)
    {
        // The condition is tested before a frame, so one that already holds runs none. Running out
        // of frames is no failure; the caller has to assert the outcome. A count of 60 is one
        // second on the fake clock.
        for (int i = 0; i < count && until?.Invoke() != true; i++)
        {
            T.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            T.Tick();
        }
    }

    /// <summary>
    /// Relies on the order inside a dialog: the first text is the title, the second the message,
    /// and the last button the main one.
    /// </summary>
    public static (string Title, string Message, string Button) TextsOf(SceneObject dialog)
    {
        var texts = dialog.GetComponentsInChildren<Text>();
        return (texts[0].Value, texts[1].Value, dialog.GetComponentsInChildren<Button>()[^1].Owner.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// Presses the last button and runs one frame for its effects, without moving the clock.
    /// </summary>
    public void PressOk(SceneObject dialog)
    {
        var ok = dialog.GetComponentsInChildren<Button>()[^1];
        T.OnMain(() => { T.Host.Pointer.Click(ok.Owner.WorldCentre); return 0; });
        T.Tick();
    }

    public List<LogLine> Errors() => T.Host.Log.Lines.Snapshot().Where(l => l.Level == LogLevel.Error).ToList();

    /// <summary>The two-player entry leaves its settings in a static; later screens would read them.</summary>
    public void Dispose()
    {
        GameSettings.Destroy();
        T.Dispose();
    }
}

/// <summary>The title menu's buttons, music and survey thanks on the scene its builder makes.</summary>
public sealed class TitleMenuTests : IDisposable
{
    private readonly TitleBench b = new();

    public void Dispose() => b.Dispose();

    [Theory]
    [InlineData("AIGameButton", "AISetting")]
    [InlineData("PlayerGameButton", "game")]
    [InlineData("QuestionGameButton", "QuestionHome")]
    [InlineData("TrainingGameButton", "TrainingHome")]
    [InlineData("KihuButton", "Record")]
    [InlineData("GradeButton", "Grade")]
    [InlineData("SettingButton", "Setting")]
    public void EachMenuButtonLoadsItsScene(string button, string scene)
    {
        // Stubs stand in for the target screens, so only the change of scene is tested. AISetting
        // is not among them and loads as the app registers it.
        foreach (var name in new[] { "game", "QuestionHome", "TrainingHome", "Record", "Grade", "Setting" })
            b.T.Host.Scenes.Register(name, s => s.CreateObject(name + "Stub"));
        b.OpenTitle();

        b.Click(button);
        // Stops as soon as the scene is active; the assertion below reports a scene that did not
        // come within the second.
        b.Frames(60, () => b.Active == scene);

        Assert.Equal(scene, b.Active);
        Assert.Empty(b.Errors());
    }

    [Fact]
    public void TheTwoPlayerButtonAlwaysMakesFreshTwoPlayerSettings()
    {
        b.T.Host.Scenes.Register(SceneNames.Game, s => s.CreateObject("GameStub"));
        // Leaves single-player settings whose mode, names, role and level all differ from the
        // expected ones, so reusing them would fail the comparison.
        GameSettings.Create(GameSettings.GameMode.Single, "test", "AI", GameRole.P2, Level.D5);
        b.OpenTitle();

        b.Click("PlayerGameButton");

        // Read with no frame in between: the click itself makes the settings, before the game
        // scene is there to read them.
        var settings = GameSettings.Instance;
        Assert.Equal(
            (GameSettings.GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1, Level.Beginner, (object?)null),
            (settings.Mode, settings.OtherUuid, settings.OtherName, settings.MyRole, settings.AIParam, (object?)settings.TrainingData));
    }

    /// <summary>
    /// The id follows the comma, and without a stored id nothing does. It has to be escaped: in "a
    /// b&amp;x=1" a bare "&amp;" would end the value and begin another query parameter, so it
    /// becomes "a%20b%26x%3D1".
    /// </summary>
    [Theory]
    [InlineData(null, "https://example.com/support?usp=pp_url&entry.support_id=,")]
    [InlineData("u-42", "https://example.com/support?usp=pp_url&entry.support_id=,u-42")]
    [InlineData("a b&x=1", "https://example.com/support?usp=pp_url&entry.support_id=,a%20b%26x%3D1")]
    public void TheSupportButtonOpensTheFormWithTheUserIdEscaped(string? userId, string expected)
    {
        if (userId != null)
            b.T.Host.Prefs.SetString(PrefsKey.UserIdKey, userId);
        b.OpenTitle();

        b.Click("SupportButton");
        b.Click("RecommendButton");

        Assert.Equal([expected, OtherApp.Url], b.T.Opened.Select(info => info.ArgumentList[^1]));
        // The address is passed as an argument to a program started directly, not through the
        // shell.
        Assert.All(b.T.Opened, info => Assert.False(info.UseShellExecute));
    }

    [Fact]
    public void TheTitlePlaysMusicZeroWithoutRestartingIt()
    {
        b.OpenTitle();
        var sound = SoundManager.Instance!;
        Assert.Same(sound.BGM[0], sound.BGMsource!.Clip);
        Assert.True(sound.BGMsource.IsPlaying);

        b.T.Host.Scenes.LoadScene(SceneNames.AISetting);
        b.T.Tick();
        b.T.Clock.Advance(TimeSpan.FromSeconds(2));
        b.OpenTitle();

        // The sound manager outlives the scene change: the same object serves the second visit to
        // the title.
        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.BGMsource.IsPlaying);
    }

    /// <summary>
    /// Only 1, asked and not yet thanked, brings the dialog. Its OK stores 2, so the next visit
    /// shows nothing; the other values are left as they were.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void TheSurveyThanksIsShownOnceToThoseAskedBefore(int state, bool shown)
    {
        b.T.Host.Prefs.SetInt(PrefsKey.RequestedSurvey2021_01, state);
        b.OpenTitle();

        if (!shown)
        {
            Assert.Empty(b.Dialogs);
            Assert.Equal(state, b.T.Host.Prefs.GetInt(PrefsKey.RequestedSurvey2021_01, 0));
            return;
        }
        var dialog = Assert.Single(b.Dialogs);
        Assert.Equal((AppMessage.CustomerSurveyThanksTitle, AppMessage.CustomerSurveyThanksMessage, "OK"), TitleBench.TextsOf(dialog));
        Assert.Equal(1, b.T.Host.Prefs.GetInt(PrefsKey.RequestedSurvey2021_01, 0));   // closing the app now shows it again
        b.PressOk(dialog);
        Assert.Equal(2, b.T.Host.Prefs.GetInt(PrefsKey.RequestedSurvey2021_01, 0));
        Assert.False(b.T.Host.Prefs.IsDirty);   // flushed to storage

        b.T.Host.Scenes.LoadScene(SceneNames.AISetting);
        b.T.Tick();
        b.OpenTitle();
        Assert.Empty(b.Dialogs);
    }
}

/// <summary>The title opened without a network connection.</summary>
public sealed class TitleOfflineTests : IDisposable
{
    private readonly TitleBench b = new(online: false);

    public void Dispose() => b.Dispose();

    [Fact]
    public void OfflineTheTitleAsksForTheNetworkAndGoesBackToTheStartAfterOk()
    {
        // The bench reports no reachability, so the title opens with the network dialog over it.
        b.OpenTitle();

        var dialog = Assert.Single(b.Dialogs);
        Assert.Equal((TitleTexts.NoNetworkTitle, TitleTexts.NoNetworkMessage, "OK"), TitleBench.TextsOf(dialog));
        b.PressOk(dialog);

        Assert.Equal([FirebaseEventName.NetworkCheckNoNetwork], b.T.Host.Analytics.Events.Snapshot().Select(e => e.Name));
        // The return waits 100 ms on the fake clock after OK: 99 must leave the title active, and
        // one more reaches the start scene. Two ticks follow both advances, so that a scene change
        // has a frame to be requested and one to be swapped in.
        b.T.Clock.Advance(TimeSpan.FromMilliseconds(99));
        b.T.Tick();
        b.T.Tick();
        Assert.Equal(SceneNames.Title, b.Active);
        b.T.Clock.Advance(TimeSpan.FromMilliseconds(1));
        b.T.Tick();
        b.T.Tick();
        Assert.Equal(SceneNames.Start, b.Active);
    }

    [Fact]
    public void OfflineWithTheGameServerOnThisMachineTheTitleOpensItsMenu()
    {
        // Set before the title opens, because the title judges by this address: a server on
        // loopback needs no network, so there is no dialog and no event despite the missing
        // connection.
        TitleManager.ServerAddress = static () => "http://127.0.0.1:5000";
        try
        {
            b.OpenTitle();
            b.Frames(30);

            Assert.Empty(b.Dialogs);
            Assert.Empty(b.T.Host.Analytics.Events.Snapshot());
            b.Click("AIGameButton");
            b.Frames(60, () => b.Active == SceneNames.AISetting);
            Assert.Equal(SceneNames.AISetting, b.Active);
        }
        finally
        {
            // The address source is static and would carry over into later tests, so it is put
            // back even when an assertion fails.
            TitleManager.ServerAddress = static () => ApiUrls.Url;
        }
    }
}

/// <summary>The title of a build in which the screens behind its entries are missing.</summary>
public sealed class TitleWithoutScreensTests
{
    [Theory]
    [InlineData("PlayerGameButton", "game")]
    [InlineData("QuestionGameButton", "QuestionHome")]
    [InlineData("TrainingGameButton", "TrainingHome")]
    [InlineData("KihuButton", "Record")]
    [InlineData("GradeButton", "Grade")]
    [InlineData("SettingButton", "Setting")]
    public void AnEntryWhoseScreenIsNotBuiltStaysOnTheTitleAndLogsIt(string button, string scene)
    {
        using var b = new TitleBench(menusOnly: true);
        b.OpenTitle();

        b.Click(button);
        b.Frames(30);

        Assert.Equal(SceneNames.Title, b.Active);
        // The log must name the missing scene, yet at a level other than error, as the next check
        // shows.
        Assert.Contains(b.T.Host.Log.Lines.Snapshot(), l => l.Message.Contains(scene, StringComparison.Ordinal));
        Assert.Empty(b.Errors());
        // Nothing was left over the title: no black fade overlay, the menu still answers.
        Assert.All(b.T.Host.Scenes.FindObjectsOfType<Image>(), image => Assert.NotEqual(global::Platform.Graphics.Colour.Black, image.Colour));
        // A failed entry must not block the menu: the level select, which this bench does
        // register, still loads afterwards.
        b.Click("AIGameButton");
        b.Frames(60, () => b.Active == SceneNames.AISetting);
        Assert.Equal(SceneNames.AISetting, b.Active);
    }
}
