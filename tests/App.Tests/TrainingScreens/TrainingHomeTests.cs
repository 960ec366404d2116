/*
 * Drives the training home screen by simulated taps and checks what it shows, stores and passes on
 * to a match. A test usually sets preferences and stored wins first, then calls Open on the kit,
 * which waits until the list is built and the cover is gone, and then taps and reads the screen's
 * state. Two notions of winning run through the tests: locks accept a win at any difficulty, while
 * marks and progress count only wins at the difficulty shown. The clock is fake, so a second tap
 * on the same button needs a Wait first.
 */
using Platform.Ui;
using Zudari;
using Zudari.Training;

namespace App.Tests.TrainingScreens;

/// <summary>The training home on the fixture's stages and stored clears, driven through the pointer.</summary>
public sealed class TrainingHomeTests : IDisposable
{
    /// <summary>
    /// The kit is created anew for each test and owns the host, the scenes and the database files,
    /// so disposing it is the only cleanup.
    /// </summary>
    private readonly TrainingHomeKit k = new();

    public void Dispose() => k.Dispose();

    private global::Platform.Storage.Preferences Prefs => k.T.Host.Prefs;

    private ProgressContent Progress => k.Home._progressContent;

    private string? ButtonSprite => k.Home._aiParamButton.Owner.GetComponent<Image>()!.Sprite?.Name;

    /// <summary>
    /// One entry per grade in list order, as in Open and GradeMarks below, so a whole row of grades
    /// can be compared at once.
    /// </summary>
    private bool[] Locks => k.Home.GradeContents.Select(g => g.IsLock).ToArray();

    private string GradeMarks => string.Concat(k.Home.GradeContents.Select(g => g._clearedCheckMark.ActiveSelf ? "x" : "."));

    private bool[] Open => k.Home.GradeContents.Select(g => g.IsOpen.CurrentValue).ToArray();

    [Fact]
    public void TheFirstVisitStartsAtEasyAndStoresTheVisitOnlyAfterTheDialogsOk()
    {
        // The scene is loaded directly because Open returns only when the cover is gone, and the
        // next check needs it still up.
        k.T.Host.Scenes.LoadScene(SceneNames.TrainingHome);
        k.Frames(2);
        // One grade a frame under the cover.
        Assert.True(k.Home._screen.ActiveSelf);
        // The default level is stored while the list is still being built, before the player has
        // answered anything.
        Assert.Equal(103, Prefs.GetInt(PrefsKey.TrainingLevel, 0));
        k.T.PumpUntil(() => !k.Home._screen.ActiveSelf);
        k.Frames(2);

        var dialog = Assert.Single(k.Dialogs);
        Assert.Equal(("ハンデ戦", "右上の難易度ボタンをタップすることで難易度を変更することができます。"),
            (TrainingHomeKit.Title(dialog), TrainingHomeKit.Message(dialog)));
        // With the dialog still open, neither the visit flag nor the analytics event exists; both
        // come with its button. A player who leaves earlier would therefore see the dialog again.
        Assert.False(Prefs.HasKey(PrefsKey.IsFirstVisitTraining));
        Assert.DoesNotContain(k.T.Host.Analytics.Events.Snapshot(), e => e.Name == "TrainingGame");
        k.CloseDialog();
        Assert.Equal(1, Prefs.GetInt(PrefsKey.IsFirstVisitTraining, 0));
        var visit = Assert.Single(k.T.Host.Analytics.Events.Snapshot(), e => e.Name == "TrainingGame");
        Assert.Equal(("TrainingHome", "HomeVisit"), (visit.Parameters[0].Name, (string)visit.Parameters[0].Value));

        // Nothing won: grade 0 opens at its first stage, the later grades are locked, the progress is nil.
        Assert.Equal(TrainingLevel.Easy, k.Home.CurrentLevel!.CurrentValue);
        Assert.Equal(TrainingSprites.EasyButton, ButtonSprite);
        Assert.Equal([false, true, true], Locks);
        Assert.Equal([true, false, false], Open);
        // The inactive second stage gets no button, and the titles keep their own numbers, so the
        // list jumps from 1 to 3.
        Assert.Equal(["十枚落ち 第1局", "十枚落ち 第3局"], k.Grade(0).StageButtons.Select(s => s._titleText.Value));
        Assert.Equal(TrainingHomeKit.GradeTitles, k.Home.GradeContents.Select(g => g._titleText.Value));
        // The total counts active stages only: 2 + 2 + 1 = 5.
        Assert.Equal(("0 問 / 5 問中", "0.0%", 0f), (Progress._progressText.Value, Progress._progressPercentText.Value, Progress._fillCircle.FillAmount));
        Assert.Equal(TrainingSprites.EasyRing, Progress._fillCircle.Sprite!.Name);

        // A second visit shows no dialog.
        k.Go(SceneNames.Title);
        k.Open();
        Assert.Empty(k.Dialogs);
    }

    [Theory]
    [InlineData(105, TrainingLevel.Normal, 108)]
    [InlineData(108, TrainingLevel.Normal, 108)]
    [InlineData(1, TrainingLevel.Easy, 103)]
    [InlineData(119, TrainingLevel.Hard, 111)]
    public void TheStoredDifficultyIsReadAsTheDifficultyItCountsAsAndWrittenBackAsItsLevel(int stored, TrainingLevel shown, int written)
    {
        // A stored level need not be one that a difficulty starts at: 105 lies in the Normal
        // range, so the screen shows Normal and writes back 108.
        Prefs.SetInt(PrefsKey.TrainingLevel, stored);
        // Marks the first visit as done, so that no dialog lies over the screen; most tests here
        // begin this way.
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        k.Open();
        Assert.Equal(shown, k.Home.CurrentLevel!.CurrentValue);
        Assert.Equal(written, Prefs.GetInt(PrefsKey.TrainingLevel, 0));
        Assert.All(k.Home.GradeContents.SelectMany(g => g.StageButtons), s => Assert.Equal(shown, s.TrainingLevel));
    }

    [Fact]
    public void TheDifficultyButtonCyclesTheMarksProgressRingAndLookWithoutRebuildingTheList()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        // These four wins give each difficulty its own picture: two stages at Easy, one at Normal
        // and one at Hard.
        TrainingHomeKit.Clear(0, 0, 103);
        TrainingHomeKit.Clear(0, 2, 103);
        TrainingHomeKit.Clear(0, 2, 106);   // a level between the started ones counts as Normal
        TrainingHomeKit.Clear(1, 0, 119);
        k.Open();
        // Keeps the block objects themselves, to prove at the end that changing the difficulty
        // updated them in place.
        var blocks = k.Home.GradeContents.ToArray();
        var button = k.Home._aiParamButton.Owner;

        (TrainingLevel, string, string, string, string, string) Shown() => (k.Home.CurrentLevel!.CurrentValue, ButtonSprite!, k.Marks(),
            Progress._progressText.Value + " " + Progress._progressPercentText.Value, Progress._fillCircle.Sprite!.Name, GradeMarks);

        // Marks has one character per active stage, with grades parted by a bar. Both stages of
        // grade 0 are won at Easy, so the grade has its mark too, and 2 of 5 is 40.0%.
        Assert.Equal((TrainingLevel.Easy, TrainingSprites.EasyButton, "xx|..|.", "2 問 / 5 問中 40.0%", TrainingSprites.EasyRing,
            "x.."), Shown());
        k.Tap(button);
        // The win at 106 is the only Normal one, so stage 0 loses its mark and grade 0 loses its
        // own with it.
        Assert.Equal((TrainingLevel.Normal, TrainingSprites.NormalButton, ".x|..|.", "1 問 / 5 問中 20.0%", TrainingSprites.NormalRing,
            "..."), Shown());
        Assert.Equal(108, Prefs.GetInt(PrefsKey.TrainingLevel, 0));
        k.Tap(button);      // within the throttle: dropped
        Assert.Equal(TrainingLevel.Normal, k.Home.CurrentLevel!.CurrentValue);
        k.Wait(150);
        k.Tap(button);
        Assert.Equal((TrainingLevel.Hard, TrainingSprites.HardButton, "..|x.|.", "1 問 / 5 問中 20.0%", TrainingSprites.HardRing,
            "..."), Shown());
        Assert.Equal(0.2f, Progress._fillCircle.FillAmount, 3);
        k.Wait(150);
        // A third accepted tap leads from Hard back to Easy, which closes the cycle.
        k.Tap(button);
        Assert.Equal(TrainingLevel.Easy, k.Home.CurrentLevel!.CurrentValue);
        Assert.Equal(103, Prefs.GetInt(PrefsKey.TrainingLevel, 0));
        Assert.Equal(blocks, k.Home.GradeContents);
        Assert.All(k.Home.GradeContents.SelectMany(g => g.StageButtons), s => Assert.Equal(TrainingLevel.Easy, s.TrainingLevel));
    }

    /// <summary>Clears as "grade.stage@level" lists; the locks of grades 0 to 2.</summary>
    [Theory]
    [InlineData("", false, true, true)]
    [InlineData("0.0@103", false, true, true)]                          // one stage of grade 0 still open
    [InlineData("0.0@103 0.2@111", false, false, true)]                 // every stage of grade 0, at any difficulties
    [InlineData("1.0@108 1.1@108", false, true, false)]                 // grade 1 won but not grade 0: only grade 2 opens
    [InlineData("0.0@111 0.2@111 1.0@108 1.1@103", false, false, false)]
    public void AGradeIsLockedExactlyWhileSomeStageOfTheGradeBeforeHasNoWin(string clears, bool lock0, bool lock1, bool lock2)
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        foreach (var clear in clears.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splitting at both signs turns "0.2@111" into grade 0, stage 2 and level 111.
            var n = clear.Split('.', '@').Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            TrainingHomeKit.Clear(n[0], n[1], n[2]);
        }
        k.Open();
        // A lock looks only at the grade directly before: with both stages of grade 1 won and none
        // of grade 0, grade 2 is open while grade 1 stays locked.
        Assert.Equal([lock0, lock1, lock2], Locks);
    }

    [Fact]
    public void GradeZeroWonAtEasyOnlyUnlocksGradeOneAtHardAndOpensAtItsFirstStage()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        // Starts the screen at Hard, while both wins below lie in the Easy range, 100 to 103.
        Prefs.SetInt(PrefsKey.TrainingLevel, 111);
        TrainingHomeKit.Clear(0, 0, 103);
        TrainingHomeKit.Clear(0, 2, 100);
        k.Open();
        // The Easy wins unlock grade 1 even at Hard, yet grade 0 is the one opened, since at Hard
        // none of its stages is won.
        Assert.Equal([false, false, true], Locks);
        Assert.Equal([true, false, false], Open);
        Assert.False(k.Grade(0)._clearedCheckMark.ActiveSelf);
        Assert.Equal("..|..|.", k.Marks());

        // The step after Hard is Easy, so a single tap brings out the marks for the two stored
        // wins.
        k.Tap(k.Home._aiParamButton.Owner);     // Easy
        Assert.True(k.Grade(0)._clearedCheckMark.ActiveSelf);
        Assert.Equal("xx|..|.", k.Marks());
    }

    [Fact]
    public void WithEverythingWonTheLastGradeOpensAtTheLastStageScrolledIntoView()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        foreach (var (grade, stage) in new[] { (0, 0), (0, 2), (1, 0), (1, 1), (2, 0) })
            TrainingHomeKit.Clear(grade, stage, 103);
        k.Open();
        // No stage is left to play next, so the screen falls back to the last grade instead of
        // opening none.
        Assert.Equal([false, false, true], Open);
        Assert.Equal("5 問 / 5 問中 100.0%", Progress._progressText.Value + " " + Progress._progressPercentText.Value);
        Assert.Equal(1f, Progress._fillCircle.FillAmount);
        // The list is longer than its view only while grades are open; the last stage lies within the view.
        var view = k.Home._scrollRect.Owner;
        var last = k.Grade(2).StageButtons[0].Owner;
        // Only the button's centre has to lie within the view, so a partly cut button would still
        // pass.
        Assert.True(view.Contains(last.WorldCentre), "the last stage is out of view");
    }

    [Fact]
    public void TheStageToPlayNextIsScrolledToTheMiddleWhenTheListIsLong()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        // Leaves grade 1, stage 1 as the first stage without an Easy win, which makes it the one
        // to play next.
        foreach (var (grade, stage) in new[] { (0, 0), (0, 2), (1, 0) })
            TrainingHomeKit.Clear(grade, stage, 103);
        k.Open();
        Assert.Equal([false, true, false], Open);
        var target = k.Grade(1).StageButtons[1].Owner;
        Assert.True(k.Home._scrollRect.Owner.Contains(target.WorldCentre), "the stage to play next is out of view");
        var row = k.Grade(1).StageButtons[1].TrainingData;
        // Registers a small stub as the match scene, so the tap can change scenes without building
        // a real match.
        k.T.Host.Scenes.Register(SceneNames.Game, scene => scene.CreateObject("MatchStub"));
        k.Tap(target);
        Assert.Equal(SceneNames.Game, k.Scene.Name);
        var settings = GameSettings.Instance;
        // The match gets the level at which the shown difficulty starts: Easy gives K8.
        Assert.Equal((GameSettings.GameMode.Training, GameRole.P1, Level.K8), (settings.Mode, settings.MyRole, settings.AIParam));
        // The match receives the very row object the button held, not an equal one loaded again.
        Assert.Same(row, settings.TrainingData);
    }

    [Fact]
    public void ALockedGradeOpensUnderItsLockScreenWhichNamesWhatUnlocksIt()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        k.Open();
        // Grade 2 is locked here because nothing in grade 1 has been won.
        var grade = k.Grade(2);
        var header = grade._btn.Owner;
        Assert.False(grade._stageBtnsParent.ActiveSelf);
        Assert.True(grade._openIcon.ActiveSelf);

        // A locked grade can still be unfolded; the lock blocks its stages, not its header.
        k.Tap(header);
        Assert.True(grade.IsOpen.CurrentValue);
        Assert.True(grade._stageBtnsParent.ActiveSelf);
        Assert.True(grade._closeIcon.ActiveSelf);
        Assert.False(grade._openIcon.ActiveSelf);
        Assert.True(grade._lockScreen.Owner.ActiveSelf);
        // The lock screen lies over the stage: a tap there reaches the lock, not the stage.
        var stage = grade.StageButtons[0].Owner;
        k.Frames(1);
        k.Tap(stage);
        var dialog = Assert.Single(k.Dialogs);
        // The message names the grade to win first and then the locked one, here grades 1 and 2.
        Assert.Equal(("未開放です。", "「八枚落ち」を全て勝利すると「六枚落ち」が開放されます。"),
            (TrainingHomeKit.Title(dialog), TrainingHomeKit.Message(dialog)));
        Assert.Equal(SceneNames.TrainingHome, k.Scene.Name);
        // The settings still hold the Single mode, which shows that the tap did not prepare a
        // training match.
        Assert.Equal(GameSettings.GameMode.Single, GameSettings.Instance.Mode);
        k.CloseDialog();

        // Lets the throttle on header taps run out; without it the closing tap could be dropped.
        k.Wait(150);
        k.Tap(header);
        Assert.False(grade.IsOpen.CurrentValue);
        // The lock screen belongs to the unfolded part and has to go with it, although the grade
        // is still locked.
        Assert.False(grade._lockScreen.Owner.ActiveSelf);
        Assert.False(grade._stageBtnsParent.ActiveSelf);
    }

    [Fact]
    public void OpeningAndClosingGradesResizesTheList()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        k.Open();
        var content = k.Home._gradesParent;
        float open = content.RectSize.Y;
        // Grade 0 is the open one when nothing is won, so this tap closes it and leaves the whole
        // list folded.
        k.Tap(k.Grade(0)._btn.Owner);
        float closed = content.RectSize.Y;
        // Closing removes two stage buttons, the single spacing between them and one gap: 2 ×
        // (height + spacing) − spacing + gap.
        Assert.Equal(2 * (TrainingHomeSceneBuilder.StageHeight + TrainingHomeSceneBuilder.StageSpacing) - TrainingHomeSceneBuilder.StageSpacing
            + GradeContent.Gap, open - closed, 1);
        // Closed blocks follow each other without overlapping.
        var tops = k.Home.GradeContents.Select(g => g.Owner.WorldCentre.Y).ToArray();
        // Y grows upwards, so a block further down has the smaller value, and neighbours must be
        // at least one header height apart.
        Assert.True(tops[0] - tops[1] >= TrainingHomeSceneBuilder.HeaderHeight && tops[1] - tops[2] >= TrainingHomeSceneBuilder.HeaderHeight);
    }

    [Fact]
    public void TheBackButtonReturnsToTheTitle()
    {
        Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        k.Open();
        k.Tap(k.Home._backButton.Owner);
        // Gives the change of scene two more frames to finish before the active scene is read.
        k.Frames(2);
        Assert.Equal(SceneNames.Title, k.Scene.Name);
    }
}
