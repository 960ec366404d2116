using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari;
using Zudari.DB;
using Zudari.Training;
using Zudari.Training.SQL;
using GameResult = Zudari.GameResult;

namespace App.Tests.TrainingScreens;

/// <summary>
/// A stage played from the training home to the end in the real match screen: the stage's position at the
/// difficulty's level, a win by taps, the clear it stores, the next stage it offers, the record list's
/// row, and the home again with the next grade unlocked.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TrainingMatchTests : IDisposable
{
    private const int Sq31 = 7, Sq32 = 16;

    private readonly TrainingHomeKit k = new(engine: true);

    public void Dispose() => k.Dispose();

    private TestHost T => k.T;

    private Game Presenter => T.Host.Scenes.FindObjectOfType<Game>()!;

    private BoardView View => T.Host.Scenes.Find(GameSceneBuilder.BoardObjectName)!.GetComponent<BoardProcess>()!.BoardView;

    private void Run(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the screen did not get there");
            T.Clock.Advance(TimeSpan.FromMilliseconds(100));
            T.Tick();
            Thread.Sleep(1);
        }
        k.Frames(3);
    }

    /// <summary>A drop from the hand onto a square, tapped as a player does.</summary>
    private void Drop(Piece piece, int square)
    {
        k.Tap(View.Motigomas.Single(b => b.Piece == piece).Owner);
        k.Tap(View.Grids[square - 1].Owner);
    }

    [Fact]
    public void AWonStageIsStoredWithItsLevelAndMovesOffersTheNextStageAndUnlocksTheNextGrade()
    {
        T.Host.Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        T.Host.Prefs.SetInt(PrefsKey.TrainingLevel, 111);
        TrainingHomeKit.Clear(0, 2, 103);
        k.Open();
        Assert.Equal([false, true, true], k.Home.GradeContents.Select(g => g.IsLock));
        var stage = k.Grade(0).StageButtons[0];
        Assert.False(stage._clearedCheckMark.ActiveSelf);

        k.Tap(stage.Owner);
        k.Frames(2);
        Assert.Equal(SceneNames.Game, k.Scene.Name);
        var match = Presenter.GameManage!;
        Assert.Equal((GameSettings.GameMode.Training, Level.D1), (GameSettings.Instance.Mode, GameSettings.Instance.AIParam));
        Assert.Equal(1, match.Kyokumen.hand[1][6]);     // the stage's rook in hand

        Drop(Piece.HI, Sq31);
        Run(() => match.Turn == 2 && match.isMyTurn);   // the king's only way out
        Drop(Piece.KI, Sq32);
        var over = Presenter.gameOverPopup!.Owner;
        Run(() => over.ActiveSelf);

        Assert.Equal(GameResult.WIN, match.MatchResult.CurrentValue);
        var clear = Assert.Single(ClearDataQuery.GetListByID(TrainingHomeKit.Id(0, 0)));
        Assert.Equal((111, 3), (clear.ai_level, clear.turn_count));
        var (next, _) = match.NextTraining();
        Assert.Equal(TrainingHomeKit.Id(0, 2), next!.id);
        Assert.Equal(Colour(over.Find("Buttons/NextLevelButton")!), global::Platform.Graphics.Colour.White);

        // Back to the stages: the grade after the won one is open for play now.
        k.Tap(over.Find("Buttons/GotoTitleButton")!);
        T.PumpUntil(() => k.Scene.Name == SceneNames.TrainingHome);
        k.Frames(2);
        T.PumpUntil(() => k.Home.CurrentLevel != null && SceneFade.Instance.Screen is { RaycastTarget: false });
        Assert.Equal([false, false, true], k.Home.GradeContents.Select(g => g.IsLock));
        Assert.Equal("x.|..|.", k.Marks());
        Assert.Equal("1 問 / 5 問中", k.Home._progressContent._progressText.Value);
        var grade1 = k.Grade(1);
        k.Tap(grade1._btn.Owner);
        Assert.True(grade1.IsOpen.CurrentValue);
        Assert.False(grade1._lockScreen.Owner.ActiveSelf);

        // The saved-games list holds the training game with its difficulty.
        var record = RecordModel.LoadFromDB(1);
        Assert.Equal((GameSettings.GameMode.Training, Level.D1, "十枚落ち 第1局"), (record.Mode, record.Level, record.Title));
        k.Go(SceneNames.Record);
        var list = T.Host.Scenes.FindObjectOfType<RecordManager>()!;
        var row = Assert.Single(list.trainingContent.Children);
        Assert.StartsWith("十枚落ち 第1局 難易度:高", row.GetComponent<RecordRowItem>()!.title.Value, StringComparison.Ordinal);
    }

    private static global::Platform.Graphics.Colour Colour(SceneObject node) => node.GetComponent<Image>()!.Colour;
}
