/*
 * Exercises two review prompts, InAppReview and AppReview, which share the stored number
 * "alreadyReview": 1 settles the question for good, 0 leaves it open. Each test shows a prompt on
 * the main thread, answers it by clicking a labelled button, then reads the preference, the log or
 * the list of opened pages. Showing the prompt again proves whether the answer holds.
 */
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

namespace App.Tests.App;

/// <summary>The review question, its answers and the preference "alreadyReview".</summary>
public sealed class ReviewTests : IDisposable
{
    private readonly TestHost t = new();

    public ReviewTests() => t.Load("Title", scene => scene.Canvas());

    public void Dispose() => t.Dispose();

    private List<SceneObject> Dialogs => ModalDialog.Open(t.Host.Scenes);

    /// <summary>
    /// The default of -1 tells a preference that was never written from a stored 0.
    /// </summary>
    private int AlreadyReview => t.Host.Prefs.GetInt("alreadyReview", -1);

    private List<string> Lines => t.Host.Log.Lines.Snapshot().Select(l => l.Message).ToList();

    /// <summary>Presses the button labelled <paramref name="label"/> of the one open dialog, then runs a few frames.</summary>
    private void Answer(string label)
    {
        var dialog = Assert.Single(Dialogs);
        var button = dialog.GetComponentsInChildren<Button>().Single(b => b.Owner.GetComponentInChildren<Text>()!.Value == label);
        t.Host.Pointer.Click(button.Owner.WorldCentre);
        // Several frames, because an answer may start work that runs on after the click, such as
        // the review flow that logs its end from a coroutine.
        for (int i = 0; i < 5; i++)
            t.Tick();
    }

    [Fact]
    public void TheQuestionHasThreeAnswersAndIsNotShownOnceAnsweredForGood()
    {
        t.OnMain(() => { InAppReview.Show(null); return 0; });
        var dialog = Assert.Single(Dialogs);
        Assert.Equal(["いつも遊んでいただきありがとうございます", "今後も改善を続けていきますので、これからもよろしくお願いいたします！"],
            dialog.GetComponentsInChildren<Text>().Take(2).Select(x => x.Value));
        // The buttons stand in the order neutral, negative, positive, as NativeDialog lays them
        // out.
        Assert.Equal(["後で", "絶対にしない", "レビューで応援"],
            dialog.GetComponentsInChildren<Button>().Select(b => b.Owner.GetComponentInChildren<Text>()!.Value));
        Answer("絶対にしない");
        Assert.Equal(1, AlreadyReview);
        Assert.Contains("NegativeAction PrefsKey.AlreadyReviewKey 1", Lines);

        t.OnMain(() => { InAppReview.Show(null); return 0; });
        t.Tick();
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void LaterLeavesTheQuestionPossible()
    {
        t.OnMain(() => { InAppReview.Show(null); return 0; });
        Answer("後で");
        Assert.Equal(0, t.Host.Prefs.GetInt("alreadyReview"));

        // The stored 0 does not hold the prompt back, so asking again opens one new dialog.
        t.OnMain(() => { InAppReview.Show(null); return 0; });
        Assert.Single(Dialogs);
    }

    [Fact]
    public void ReviewSettlesTheQuestionEvenThoughTheDesktopHasNoStoreFlow()
    {
        t.OnMain(() => { InAppReview.Show(null); return 0; });
        Answer("レビューで応援");

        // The answer is stored as 1 although the store flow fails, so a user whose platform lacks
        // it is not asked again.
        Assert.Equal(1, AlreadyReview);
        var lines = t.Host.Log.Lines.Snapshot();
        Assert.Contains(lines, l => l.Message == "PrefsKey.AlreadyReviewKey 1");
        Assert.Contains(lines, l => l.Message == ">>> AndroidReviewRequest() BEGIN");
        Assert.Contains(lines, l => l.Message == ">>> NotSupported" && l.Level == global::Platform.Diagnostics.LogLevel.Error);
        Assert.Contains(lines, l => l.Message == "コルーチン終了後に実行する処理");
        // The request breaks off between its BEGIN and END lines with an error, yet the step that
        // follows the coroutine still runs.
        Assert.DoesNotContain(lines, l => l.Message == ">>> AndroidReviewRequest() END");
    }

    /// <summary>
    /// Each row gives the button, the answer reported, the number stored and whether a page opens.
    /// Only OK opens the store page, while OK and NEVER both store 1.
    /// </summary>
    [Theory]
    [InlineData("レビューで応援", AppReview.ReviewType.OK, 1, true)]
    [InlineData("絶対にしない", AppReview.ReviewType.NEVER, 1, false)]
    [InlineData("後で", AppReview.ReviewType.LATER, 0, false)]
    public void TheSecondPromptReportsItsAnswerAndOpensTheStorePageOnOk(string label, AppReview.ReviewType type, int stored, bool opened)
    {
        var answers = new List<AppReview.ReviewType>();
        t.OnMain(() => { AppReview.Instance.Show(answers.Add); return 0; });
        Assert.Equal(AppMessage.ReviewTitle, Assert.Single(Dialogs).GetComponentInChildren<Text>()!.Value);
        Answer(label);

        Assert.Equal([type], answers);
        Assert.Equal(stored, t.Host.Prefs.GetInt("alreadyReview"));
        Assert.Equal(opened, t.Opened.Count == 1);
        // The address may be the file name itself or an argument to a launcher, depending on the
        // platform, so both are searched as one text.
        if (opened)
            Assert.Contains(StorePage.Url, t.Opened[0].FileName + " " + string.Join(" ", t.Opened[0].ArgumentList));

        // The LATER row has stored 0, so 1 is set here for all three rows. The second Show then
        // neither opens a dialog nor calls back, and the list keeps its single answer.
        t.Host.Prefs.SetInt("alreadyReview", 1);
        t.OnMain(() => { AppReview.Instance.Show(answers.Add); return 0; });
        t.Tick();
        Assert.Single(answers);
        Assert.Empty(Dialogs);
    }
}
