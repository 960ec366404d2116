/*
 * Drives the puzzle home, the stage select and the introduction popup through QuestionScreenKit.
 * Progress is set up by writing cleared rows straight into the store, after which a scene is
 * loaded and its texts, gauges, locks and check marks are compared with the sums worked out from
 * those rows. The grade test also solves the last open puzzle by touches and goes back, to see
 * that the stage select shows the new state. The fixed counts in the expected texts depend on the
 * packaged database.
 */
using Zudari;
using Zudari.Question;
using Zudari.Question.SQL;

namespace App.Tests.QuestionScreens;

/// <summary>The puzzle home and stage select, built on the shipped puzzle database.</summary>
public sealed class StageSelectScreenTests : IDisposable
{
    private readonly QuestionScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Searched anew at each use, because a reload of the scene replaces the objects; the tests
    /// rely on the grades coming in order.
    /// </summary>
    private List<GradeContent> Grades => kit.T.Host.Scenes.FindObjectsOfType<GradeContent>();

    [Fact]
    public void TheHomeShowsTheProgressAndATilePerSectionThatOpensItsStageSelect()
    {
        kit.Go(SceneNames.QuestionHome);
        var all = QuestionDataQuery.GetAllActiveQuestions().Count;
        Assert.Equal($"攻略済み 0 問 / {all} 問中", QuestionScreenKit.TextOf(kit.Node("ProgressText")));
        Assert.Equal("0.0%", QuestionScreenKit.TextOf(kit.Node("ProgressPercent")));
        Assert.Equal(QuestionDataQuery.GetAllSections().Count, kit.Node("Sections").Children.Count);
        Assert.Single(kit.Events(FirebaseEventName.QuestionHome));

        // 50 of section 1's 120 solved shows on its tile (41.7%) and as its segment of the bar: 50 of
        // all 350 puzzles, on a bar 1000 wide.
        var section = QuestionDataQuery.GetActiveQuestionsInSection(1);
        // Pins the counts behind the fixed texts below: 50/120 is 41.7% and 50/350 is 14.3%.
        Assert.Equal((120, 350), (section.Count, all));
        for (int i = 0; i < 50; i++)
            ClearDataQuery.Add(section[i].id);
        // Loads the home again so that its texts are built from the rows just added.
        kit.Go(SceneNames.QuestionHome);
        Assert.Equal("攻略済み 50 問 / 350 問中", QuestionScreenKit.TextOf(kit.Node("ProgressText")));
        Assert.Equal("14.3%", QuestionScreenKit.TextOf(kit.Node("ProgressPercent")));
        Assert.Equal("41.7%", QuestionScreenKit.TextOf(kit.Node("Sections/Section1/Progress")));
        Assert.Equal("0.0%", QuestionScreenKit.TextOf(kit.Node("Sections/Section0/Progress")));
        var gauges = kit.Node("ProgressTrack/ProgressGauges").Children;
        // 1000 · 50 / 350 = 142.857, compared to two decimals; gauge 1 belongs to section 1.
        Assert.Equal(142.86f, gauges[1].Size.X, 2);
        Assert.Equal(0, gauges[0].Size.X);

        kit.Tap("Sections/Section1");
        kit.Frames();
        Assert.Equal(SceneNames.QuestionStageSelect, kit.Active);
        Assert.Equal("三手詰", QuestionScreenKit.TextOf(kit.Node("Heading")));
        Assert.Equal(section.Count, kit.T.Host.Scenes.FindObjectsOfType<StageButton>().Count);
        // No grade of this section is locked, although 70 of its puzzles are unsolved; the locks
        // tested below are those of section 0.
        Assert.All(Grades, grade => Assert.False(grade._lockScreen!.ActiveSelf));
    }

    /// <summary>Scrolls the grade list until the middle of <paramref name="node"/> lies in its viewport, as a wheel would.</summary>
    private void ScrollTo(global::Platform.Scenes.SceneObject node)
    {
        var viewport = kit.Node("Grades");
        var view = viewport.GetComponent<global::Platform.Ui.ScrollView>()!;
        // Position 1 is the top of the list and 0 the bottom. A tap clicks at the node's centre,
        // so that point has to be inside the viewport; steps of 0.02 with a frame after each let
        // the layout follow.
        for (float position = 1; position >= 0 && !viewport.Contains(node.WorldCentre); position -= 0.02f)
        {
            view.VerticalNormalizedPosition = position;
            kit.Frames(1);
        }
        Assert.True(viewport.Contains(node.WorldCentre));
    }

    [Fact]
    public void AGradeOfTheFirstSectionIsLockedUntilTheGradeBeforeIsSolved()
    {
        kit.Go(SceneNames.QuestionHome);
        var first = QuestionDataQuery.GetActiveQuestionsInGrade(0, 0);
        // Leaves only the grade's first puzzle unsolved, so one solve later completes the grade.
        foreach (var row in first.Skip(1))
            ClearDataQuery.Add(row.id);
        kit.OpenStageSelect(0);
        // 29 of the section's 120 solved.
        Assert.Equal(30, first.Count);
        Assert.Equal("29 問 / 120 問中", QuestionScreenKit.TextOf(kit.Node("ProgressText")));
        // 29 / 120 = 24.17%, shown with one decimal.
        Assert.Equal("全体\n24.2%", QuestionScreenKit.TextOf(kit.Node("Progress/Inner/Percent")));
        // The first grade is open from the start; each later one waits for the whole grade before
        // it, and 29 of 30 is not enough.
        Assert.Equal([false, true, true, true], Grades.Select(g => g._lockScreen!.ActiveSelf));
        var buttons = kit.T.Host.Scenes.FindObjectsOfType<StageButton>();
        Assert.Equal(first.Count - 1, buttons.Count(b => b._clearedCheckMark!.ActiveSelf));
        Assert.False(buttons.Single(b => b.QuestionId == first[0].id)._clearedCheckMark!.ActiveSelf);

        ScrollTo(Grades[1]._lockScreen!);
        // The lock screen takes the tap itself and names both the grade to finish and the one it
        // opens.
        kit.Tap(Grades[1]._lockScreen!);
        var dialog = Assert.Single(kit.Dialogs);
        Assert.Equal(("未開放です。", "「入門」を全てクリアすると「初級」が開放されます。"), (kit.DialogText(dialog, "Title"), kit.DialogText(dialog, "Message")));
        kit.CloseDialog();

        // Solving the last puzzle of the grade by touches lifts the lock.
        ScrollTo(buttons.Single(b => b.QuestionId == first[0].id).Owner);
        kit.Tap(buttons.Single(b => b.QuestionId == first[0].id).Owner);
        kit.Frames();
        Assert.Equal(SceneNames.QuestionGame, kit.Active);
        Assert.Equal(first[0].id, kit.Game.Id);
        kit.TapHand(Quarn.Piece.KE);
        kit.TapSquare(2, 3);
        kit.Run(() => kit.Node("Popups/SuccessResultPopup").ActiveSelf);
        kit.Tap("Popups/SuccessResultPopup/ReplayButton");
        kit.Tap("BackButton");
        kit.Frames();
        Assert.Equal(SceneNames.QuestionStageSelect, kit.Active);
        // Only the next grade opens; the third still waits for the second.
        Assert.Equal([false, false, true, true], Grades.Select(g => g._lockScreen!.ActiveSelf));
    }

    /// <summary>
    /// The four cases agree with pages resting at 0, 1/3, 2/3 and 1 and the nearest one counting:
    /// 0.1 · 3 = 0.3 stays on page 1, 0.2 · 3 = 0.6 gives page 2, 0.9 · 3 = 2.7 gives page 4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.9f, 4)]
    public void TheIntroductionFollowsTheScrollerAndClosesFromItsLastPage(float position, int page)
    {
        kit.Go(SceneNames.QuestionHome);
        kit.Tap("InfoButton");
        var popup = kit.T.Host.Scenes.FindObjectOfType<IntroductionPopup>()!;
        Assert.Equal(1, popup.NowPageNumber.CurrentValue);
        Assert.Equal([true, false, false, false], popup.Dots.Select(d => d.IsActive.CurrentValue));
        popup._scrollPages!.HorizontalNormalizedPosition = position;
        kit.Frames();
        Assert.Equal(page, popup.NowPageNumber.CurrentValue);
        Assert.Equal(page == 4 ? "閉じる" : "次へ", popup._nextBtnText!.Value);

        popup._scrollPages.HorizontalNormalizedPosition = 1;
        kit.Frames();
        // A second jump, to the far end, must leave the page number as it was: the 0.1 case still
        // reads 1.
        Assert.Equal(page, popup.NowPageNumber.CurrentValue);
        // The button closes the popup only from the last page, so the other cases end here.
        if (page != 4)
            return;
        kit.Tap(popup._nextButton!.Owner);
        Assert.False(popup.Owner.ActiveSelf);
        // Closing also rewinds to page 1 and position 0, so the next opening starts at the front.
        Assert.Equal((1, 0f), (popup.NowPageNumber.CurrentValue, popup._scrollPages.HorizontalNormalizedPosition));
    }
}
