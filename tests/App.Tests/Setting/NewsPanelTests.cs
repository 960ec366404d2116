/*
 * Drives the title scene's news ticker and update alert with a configuration file that each test
 * writes into the host's data folder. The file must be published before the title opens, because
 * the scene starts its fetch within its first frames. Tests then run frames until the component's
 * Running task completes, and read its text, position or visibility. Scrolling is checked frame by
 * frame, in steps of two units.
 */
using App.Tests.Title;
using Utility;
using Zudari;

namespace App.Tests.Setting;

/// <summary>The news ticker and the update alert as the title builds them, fed by the local remote configuration.</summary>
public sealed class NewsPanelTests : IDisposable
{
    private readonly TitleBench b = new();

    public void Dispose() => b.Dispose();

    private NewsPanel? panel;

    /// <summary>The title's ticker, kept once found: a hidden one is no longer found by type.</summary>
    private NewsPanel Panel => panel ??= b.T.Host.Scenes.FindObjectOfType<NewsPanel>()!;

    /// <summary>
    /// The horizontal position of the ticker's text; it falls as the news scrolls left.
    /// </summary>
    private float X => Panel.text.Owner.Position.X;

    private void Publish(string json) => File.WriteAllText(Path.Combine(b.T.Folder, RemoteConfigService.OverrideFile), json);

    /// <summary>Opens the title and runs frames until the ticker has its text (the frame that sets it may scroll it once).</summary>
    private void OpenWithNews()
    {
        b.OpenTitle();
        // Waits for completion of any kind, so a failed fetch ends the wait and is reported by the
        // next assert.
        b.T.PumpUntil(() => Panel.Running!.IsCompleted);
        Assert.True(Panel.Running!.IsCompletedSuccessfully);
    }

    [Fact]
    public void TheNewsStartsHalfItsWidthRightMovesTwoAFrameAndComesBackAtOneWidthAfterLeaving()
    {
        Publish("{\"News\":\"新しい詰将棋を追加しました\"}");
        OpenWithNews();
        Assert.Equal("新しい詰将棋を追加しました", Panel.text.Value);
        Assert.True(Panel.Owner.ActiveInHierarchy);
        float w = Panel.text.PreferredWidth;
        Assert.True(w > 100);
        // The start is X = w / 2. The frame that set the text may already have scrolled it once,
        // so with w = 200 X is 100 or 98, and the difference is 0 or 2.
        Assert.Contains(w / 2 - X, new[] { 0f, 2f });

        int frames = 0;
        // Ends at the first X below -w, and the tick after that places the text at w instead of
        // moving it. With w = 200 and a start at 100, 151 ticks lead to -202, then the next gives
        // 200. The frame count stops a ticker that never gets there.
        while (X >= -w)
        {
            float before = X;
            b.T.Tick();
            Assert.Equal(before - 2, X, 3);
            Assert.True(++frames < 2000);
        }
        b.T.Tick();
        Assert.Equal(w, X, 3);
        b.T.Tick();
        Assert.Equal(w - 2, X, 3);
        Assert.True(b.T.Host.Codepoints.Contains('詰'));
    }

    [Theory]
    [InlineData("{\"News\":\"NULL\"}", false, "")]
    [InlineData("{\"News\":\"null\"}", true, "null")]
    [InlineData("{\"News\":\"Null\"}", true, "Null")]
    [InlineData("{\"News\":\"\"}", true, "")]
    [InlineData("{}", true, "")]
    public void OnlyExactlyNullHidesTheTicker(string config, bool shown, string text)
    {
        Publish(config);
        OpenWithNews();

        Assert.Equal(shown, Panel.Owner.ActiveSelf);
        Assert.Equal(text, Panel.text.Value);
        Assert.Empty(b.Errors());
    }

    [Fact]
    public void LeavingTheTitleBeforeTheFetchCompletesShowsNothingAndFailsNothing()
    {
        Publish("{\"News\":\"お知らせ\"}");
        b.T.Host.Scenes.LoadScene(SceneNames.Title);
        b.T.Tick();
        b.T.Tick();   // the ticker starts its fetch
        // The text and the task are taken while the title is still loaded, so they can be examined
        // after its scene has been replaced.
        var text = Panel.text;
        var running = Panel.Running!;
        Assert.False(running.IsCompleted);

        b.T.Host.Scenes.LoadScene(SceneNames.AISetting);
        b.T.PumpUntil(() => running.IsCompleted);
        b.Frames(5);

        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal("", text.Value);
        Assert.Empty(b.Errors());
    }

    [Fact]
    public void TheTitleOpensTheUpdatePanelWhenItIsDue()
    {
        Publish("{\"version\":\"99.0.0\"}");
        // One short of the threshold, so this opening of the title makes the alert due. The count
        // must then be back at 0; the default of -1 in the read below tells a missing key from a
        // stored 0.
        b.T.Host.Prefs.SetInt(User.UPDATE_NOTICE_COUNT_KEY, User.RESHOW_UPDATE_ALERT_COUNT - 1);
        b.OpenTitle();
        var alert = b.T.Host.Scenes.FindObjectOfType<UpdateAlert>()!;
        b.T.PumpUntil(() => alert.Running!.IsCompleted);

        Assert.True(alert._updateModal!.ActiveInHierarchy);
        Assert.Equal(0, b.T.Host.Prefs.GetInt(User.UPDATE_NOTICE_COUNT_KEY, -1));
    }
}
