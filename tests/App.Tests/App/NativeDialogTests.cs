/*
 * Drives NativeDialog through the screen: a test opens a dialog on the main thread, finds it among
 * the open modal dialogs, clicks a button at its place on the canvas and ticks the host before it
 * reads the outcome. The task that Show returns stands for the waiting caller, so its completion
 * tells whether the dialog was answered. The constructor loads a scene with a canvas first, and
 * each test has a host of its own.
 */
using System.Numerics;
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;

namespace App.Tests.App;

public sealed class NativeDialogTests : IDisposable
{
    private readonly TestHost t = new();

    public NativeDialogTests() => t.Load("Title", scene => scene.Canvas());

    public void Dispose() => t.Dispose();

    private List<SceneObject> Dialogs => ModalDialog.Open(t.Host.Scenes);

    private static List<string> Labels(SceneObject dialog)
        => dialog.GetComponentsInChildren<Button>().Select(b => b.Owner.GetComponentInChildren<Text>()!.Value).ToList();

    /// <summary>
    /// Single throws when no button or more than one bears the label. The click goes through the
    /// pointer at the button's centre, so a dialog lying on top can take it.
    /// </summary>
    private void Press(SceneObject dialog, string label)
    {
        var button = dialog.GetComponentsInChildren<Button>().Single(b => b.Owner.GetComponentInChildren<Text>()!.Value == label);
        t.Host.Pointer.Click(button.Owner.WorldCentre);
    }

    [Fact]
    public void TheCallbackFormShowsOneOkButtonAndRunsTheCallbackBeforeTheCallerGoesOn()
    {
        var order = new List<string>();
        async Task Ask()
        {
            await NativeDialog.Show("通信エラー", "通信に失敗しました。", () => order.Add("callback"));
            order.Add("caller");
        }

        var task = t.OnMain(Ask);
        var dialog = Assert.Single(Dialogs);
        Assert.Equal(["OK"], Labels(dialog));
        // The title and the message come before the button's text in the hierarchy, hence the
        // first two.
        Assert.Equal(["通信エラー", "通信に失敗しました。"], dialog.GetComponentsInChildren<Text>().Take(2).Select(x => x.Value));
        Press(dialog, "OK");
        t.Tick();

        Assert.True(task.IsCompletedSuccessfully);
        // One tick is enough for both steps, and the order matters: code after the await may rely
        // on what the callback did.
        Assert.Equal(["callback", "caller"], order);
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void AButtonWhoseTextIsNullIsLeftOutAndItsCallbackNeverRuns()
    {
        var pressed = new List<string>();
        var task = t.OnMain(() => NativeDialog.Show("確認", "続けますか？", "はい", null, "あとで",
            () => pressed.Add("positive"), () => pressed.Add("negative"), () => pressed.Add("neutral")));
        var dialog = Assert.Single(Dialogs);

        // The null stands in the negative place, so two buttons remain, the neutral one ahead of
        // the positive one.
        Assert.Equal(["あとで", "はい"], Labels(dialog));
        Press(dialog, "あとで");
        t.Tick();
        Assert.Equal(["neutral"], pressed);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void NothingButAButtonClosesADialogAndSeveralMayBeOpen()
    {
        var first = t.OnMain(() => NativeDialog.Show("一", "最初", "閉じる"));
        var second = t.OnMain(() => NativeDialog.Show("二", "次", "はい", "いいえ", null, null));
        t.Host.Pointer.Click(new Vector2(-600, 330));      // beside the panels
        t.Host.Scenes.LoadScene("Title");                  // a scene change keeps them
        for (int i = 0; i < 3; i++)
            t.Tick();
        Assert.Equal(2, Dialogs.Count);
        Assert.False(first.IsCompleted || second.IsCompleted);

        // The list runs in opening order, so index 1 is the second dialog.
        var top = Dialogs[1];
        Press(top, "いいえ");                              // the later dialog lies on top and takes the press
        t.Tick();
        Assert.True(second.IsCompleted);
        Assert.False(first.IsCompleted);
        Press(Assert.Single(Dialogs), "閉じる");
        t.Tick();
        Assert.True(first.IsCompleted);
    }

    [Fact]
    public void ADialogAskedForOffTheMainThreadOpensOnItAtTheNextFrame()
    {
        int? pressedOn = null;
        Task? task = null;
        var worker = new Thread(() => task = NativeDialog.Show("題", "本文", () => pressedOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join blocks the main thread, so Show must hand back its task without waiting for the
        // dialog to open. Once Join returns, the worker's write to task can be read here.
        worker.Join();
        Assert.Empty(Dialogs);
        t.Tick();
        Press(Assert.Single(Dialogs), "OK");
        t.Tick();

        // The callback runs on the thread that ticks the host, not on the worker that asked.
        Assert.Equal(Environment.CurrentManagedThreadId, pressedOn);
        // The caller on the worker resumes on the pool, which may be a moment later on a busy machine.
        t.PumpUntil(() => task!.IsCompleted);
    }

    [Fact]
    public void ADialogAddsItsTextsToTheFontCharacters()
    {
        // One rare character each for title, message and button, so a text that is not collected
        // shows by itself.
        t.OnMain(() => NativeDialog.Show("鬱", "麤", "驫"));
        Assert.True(t.Host.Codepoints.Contains('鬱') && t.Host.Codepoints.Contains('麤') && t.Host.Codepoints.Contains('驫'));
    }
}
