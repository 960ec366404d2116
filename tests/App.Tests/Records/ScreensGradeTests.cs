/*
 * Checks the win-loss screen from stored counts to displayed text: a test writes preference keys,
 * opens the scene through ScreensKit, then reads the rows GradeManager put under its content
 * object. The counts have to be set before Go, because the rows are read as built when the scene
 * opens. Indexes 0 to 19 hold the current levels, 20 the separator, and 21 onwards the older
 * levels that have counts.
 */
using Platform.Scenes;
using Platform.Ui;
using Zudari;

namespace App.Tests.Records;

/// <summary>The win-loss screen on the preferences the match driver writes, driven through the pointer.</summary>
public sealed class ScreensGradeTests : IDisposable
{
    private readonly ScreensKit k = new();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Looked up again on use, because Go replaces the active scene; it relies on the manager
    /// sitting on the scene's first root object.
    /// </summary>
    private GradeManager Manager => k.Scene.RootObjects[0].GetComponent<GradeManager>()!;

    private static string[] Row(SceneObject row)
        => new[] { "level", "win", "lose", "winPercentage" }.Select(n => row.Find(n)!.GetComponent<Text>()!.Value).ToArray();

    private static float Step => GradeSceneBuilder.RowSpacing + GradeManager.RowHeight;

    [Fact]
    public void WithoutMatchesEveryLevelShowsNothingWonAndNoOlderLevelIsListed()
    {
        k.Go(SceneNames.Grade);
        var rows = Manager.content.Children;
        Assert.Equal(21, rows.Count);
        Assert.Equal(["入門", "0", "0", "0%"], Row(rows[0]));
        Assert.Equal(["九段名人", "0", "0", "0%"], Row(rows[19]));
        Assert.Equal(["旧レベル", "勝ち", "負け", "勝率"], Row(rows[20]));   // the separator keeps the template's texts
        Assert.Equal(21 * Step, Manager.content.Size.Y);
    }

    /// <summary>
    /// 1 win in 3 games is 33.3 and shows 34%, 1 in 7 is 14.3 and shows 15%; with no games the
    /// answer is 0%, not a failed division.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "34%")]
    [InlineData(2, 1, "67%")]
    [InlineData(3, 0, "100%")]
    [InlineData(0, 5, "0%")]
    [InlineData(0, 0, "0%")]
    [InlineData(1, 6, "15%")]
    public void TheWinningPercentageIsRoundedUp(int wins, int losses, string shown)
        => Assert.Equal(shown, GradeManager.WinPercentage(wins, losses));

    [Fact]
    public void CountsAreReadPerLevelAndOlderLevelsByNumberBelowTheSeparator()
    {
        var prefs = k.T.Host.Prefs;
        prefs.SetInt("sensekiWinK3", 2);
        prefs.SetInt("sensekiLoseK3", 1);
        // Without a letter before the number the count belongs to older level 3, which adds the
        // row at index 21 and leaves K3's own row 8 alone.
        prefs.SetInt("sensekiWin3", 1);
        prefs.SetInt("sensekiLoseLv5", 4);      // not the key earlier versions wrote: ignored
        k.Go(SceneNames.Grade);

        var rows = Manager.content.Children;
        Assert.Equal(22, rows.Count);
        Assert.Equal(["三級", "2", "1", "67%"], Row(rows[8]));
        Assert.Equal(["レベル3", "1", "0", "100%"], Row(rows[21]));
        Assert.Equal(22 * Step, Manager.content.Size.Y);
    }

    [Fact]
    public void TheResetAfterItsConfirmationClearsOnlyTheCounts()
    {
        var prefs = k.T.Host.Prefs;
        prefs.SetInt("sensekiWinD9", 5);
        prefs.SetInt("sensekiLose10", 1);
        prefs.SetInt("bgmMute", 1);
        k.Go(SceneNames.Grade);
        Assert.Equal(22, Manager.content.Children.Count);

        k.Tap("Canvas/ResetButton");
        Assert.True(Manager.popupCanvas.ActiveSelf);
        k.Tap("Canvas/PopupCanvas/Image/No");
        Assert.False(Manager.popupCanvas.ActiveSelf);
        Assert.Equal(5, GradeManager.GetWinCount(k.T.Host, Level.D9));

        k.Tap("Canvas/ResetButton");
        k.Tap("Canvas/PopupCanvas/Image/Yes");
        Assert.False(Manager.popupCanvas.ActiveSelf);
        Assert.Equal(21, Manager.content.Children.Count);
        Assert.Equal(["九段名人", "0", "0", "0%"], Row(Manager.content.Children[19]));
        Assert.False(prefs.HasKey("sensekiWinD9") || prefs.HasKey("sensekiLose10"));
        // An unrelated preference must survive, so the reset cannot simply wipe the whole store.
        Assert.Equal(1, prefs.GetInt("bgmMute"));
    }

    [Fact]
    public void BackGoesToTheTitleMenu()
    {
        k.Go(SceneNames.Grade);
        k.Tap("Canvas/BackButton");
        k.Frames(1);
        Assert.Equal(SceneNames.Title, k.Scene.Name);
    }
}
