using Platform.Ui;
using Zudari;
using Zudari.DB;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.Match;

/// <summary>The end of a match beyond the result: a failed save, the next-level answer and the review requests after wins.</summary>
public sealed class MatchEndTests : IDisposable
{
    private readonly MatchKit kit = new();

    public void Dispose() => kit.Dispose();

    private TestHost T => kit.T;

    private GameManage LostAfterTwoMoves(Level level, Action? afterStart = null)
    {
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P1, level);
        var match = kit.Start(out var game);
        afterStart?.Invoke();
        kit.Touch(1, 57, 48);
        kit.Run(() => match.Turn == 2);
        T.OnMain(() =>
        {
            match.Resign();
            return 0;
        });
        kit.Run(() => game.IsCompleted);
        return match;
    }

    /// <summary>A save that fails is told to the player, and the result is published all the same.</summary>
    [Fact]
    public void AFailedSaveShowsADialogAndStillPublishesTheResult()
    {
        var match = LostAfterTwoMoves(Level.K10, () => StorageManger.SQLInstance!.Execute("DROP TABLE RecordRow"));
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        Assert.Equal(1, T.Host.Prefs.GetInt("sensekiLoseK10"));
        T.Tick();
        var dialog = Assert.Single(ModalDialog.Open(T.Host.Scenes));
        Assert.Equal("棋譜を保存できませんでした", dialog.GetComponentsInChildren<Text>()[0].Value);
    }

    [Fact]
    public void TheNextLevelNeedsAWinBelowTheTopLevel()
    {
        var match = LostAfterTwoMoves(Level.K10);
        Assert.Equal((false, "次の段位へ移動するには勝利してください。"), match.NextLevel());
        Assert.Equal(1, RecordModel.Count());
    }

    [Fact]
    public void TheTopLevelHasNoNextLevel()
    {
        var match = LostAfterTwoMoves(Level.D9);
        Assert.Equal((false, "すでに最高段位です。"), match.NextLevel());
    }

    /// <summary>With a step of 3 and at most 2 requests, the 3rd and 6th wins ask and the 9th does not.</summary>
    [Fact]
    public void ReviewRequestsFollowTheRemoteStepUpToTheMaximum()
    {
        File.WriteAllText(Path.Combine(T.Folder, Utility.RemoteConfigService.OverrideFile),
            """{"ReviewRequestStep": 3, "ReviewRequestMaxCount": 2}""");
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        var match = kit.Start(out _);
        var asked = new List<int>();
        for (var win = 1; win <= 9; win++)
        {
            var before = T.Host.Prefs.GetInt(PrefsKey.ReviewRequestCount);
            var check = T.OnMain(match.BusinessRequest);
            kit.Run(() => check.IsCompleted);
            if (T.Host.Prefs.GetInt(PrefsKey.ReviewRequestCount) > before)
                asked.Add(win);
        }
        Assert.Equal([3, 6], asked);
        Assert.Equal(9, T.Host.Prefs.GetInt("winCount"));
    }
}
