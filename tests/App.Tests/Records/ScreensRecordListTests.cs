/*
 * Exercises the saved-games screen on a real database: tests store games through ScreensKit or
 * insert rows directly, open the list scene, and read the rows RecordManager built in its three
 * containers. Saved ids continue from the stored count, so the order of Save calls fixes the ids
 * expected later. Time comes from a fake clock, which lets the throttle test choose its gaps. The
 * last test opens no screen and checks how RecordModel converts a server game.
 */
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;
using Zudari.UI;
using Zudari.DB;
using GameMode = Zudari.GameSettings.GameMode;

namespace App.Tests.Records;

/// <summary>The saved-games list on the real record store, driven through the pointer.</summary>
public sealed class ScreensRecordListTests : IDisposable
{
    private readonly ScreensKit k = new();

    public void Dispose() => k.Dispose();

    private RecordManager Manager => k.Scene.RootObjects[0].GetComponent<RecordManager>()!;

    /// <summary>
    /// Keeps the child order, which is the order on screen; a child without the component would
    /// give a null entry that fails on first use.
    /// </summary>
    private static List<RecordRowItem> Rows(SceneObject container)
        => container.Children.Select(c => c.GetComponent<RecordRowItem>()!).ToList();

    /// <summary>
    /// The length doubles as the seed, so equal counts give the same game on repeated runs.
    /// </summary>
    private static List<Te> Moves(int count) => ScreensKit.Game(count, seed: count);

    [Fact]
    public void WithNoStoredGamesEveryTabIsEmptyAndFlat()
    {
        k.Go(SceneNames.Record);
        var m = Manager;
        foreach (var container in new[] { m.content, m.trainingContent, m.twoPlayerContent })
            Assert.Equal((0, 0f), (container.Children.Count, container.Size.Y));
        Assert.True(m.content.ActiveInHierarchy);
        Assert.False(m.trainingContent.ActiveInHierarchy);
    }

    [Fact]
    public void EachTabShowsItsNewestGamesFirstUpToOneMoreThanTheLimit()
    {
        var moves = Moves(4);
        ScreensKit.Save(GameMode.TwoPlayer, GameRole.P1, Level.None, moves, GameResult.LOSE);
        // These take ids 2 to 61, since the two-player game took 1. Id is i + 2, so even ids are
        // played as P1 and odd ids as P2.
        for (var i = 0; i < 60; i++)
            ScreensKit.Save(GameMode.Single, i % 2 == 0 ? GameRole.P1 : GameRole.P2, Level.D1, moves, GameResult.WIN);
        ScreensKit.Save(GameMode.Training, GameRole.P1, Level.K3, moves, GameResult.DRAW, beginBoard: "stage", title: "第3問 金銀の連携");
        // Id 63, a game with no moves and no result, covers the shortest title.
        ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K10, new List<Te>(), GameResult.NONE);

        k.Go(SceneNames.Record);
        var m = Manager;
        var ai = Rows(m.content);
        Assert.Equal(51, ai.Count);
        // 63 comes first, then 61 down to 12: id 62 went to the training tab, and the cut at 51
        // rows drops the ten oldest, ids 2 to 11.
        Assert.Equal(new[] { 63 }.Concat(Enumerable.Range(12, 50).Reverse()), ai.Select(r => r.RecordId));
        Assert.Equal(51 * (RecordSceneBuilder.RowHeight + RecordSceneBuilder.RowSpacing), m.content.Size.Y);
        // Newest at the top: the rows go down the list in order.
        Assert.True(ai[0].Owner.WorldCentre.Y > ai[1].Owner.WorldCentre.Y);

        // With no moves and no result the title ends after the side, without a move count or
        // outcome, and the row takes the draw colour.
        Assert.Equal(("十級戦（先手）", ScreenStyle.DrawColour, "2024/04/01 09:00"), (ai[0].title.Value, ai[0].background.Colour, ai[0].date.Value));
        // This is id 61, saved with i = 59 and so as P2; the next row is id 60, saved as P1.
        Assert.Equal(("初段戦（後手）4手 勝利", ScreenStyle.WinColour), (ai[1].title.Value, ai[1].background.Colour));
        Assert.Equal("初段戦（先手）4手 勝利", ai[2].title.Value);
        var training = Assert.Single(Rows(m.trainingContent));
        Assert.Equal(("第3問 金銀の連携 難易度:中 4手 引き分け", ScreenStyle.DrawColour), (training.title.Value, training.background.Colour));
        var two = Assert.Single(Rows(m.twoPlayerContent));
        Assert.Equal(("2人対戦  4手 敗北", ScreenStyle.LoseColour, 1), (two.title.Value, two.background.Colour, two.RecordId));
    }

    [Fact]
    public void PastTheReadLimitTheNewestGamesAreStillListed()
    {
        // More stored games than one read takes: the list must show the latest, not the oldest.
        var db = StorageManger.SQLInstance!;
        // The rows bypass RecordModel and get their ids by hand; one transaction spares a commit
        // per insert.
        db.RunInTransaction(() =>
        {
            for (var id = 1; id <= RecordManager.SelectLimit + 5; id++)
                db.Insert(new RecordModel.RecordRow { id = id, mode = 0, game_result = 1, level = 111, turn = 3, end_datetime = "2024/01/01 00:00" });
        });

        k.Go(SceneNames.Record);
        var ai = Rows(Manager.content);
        Assert.Equal(51, ai.Count);
        // A read that took the lowest ids first would stop at SelectLimit and miss the last five;
        // the 51 rows run from SelectLimit + 5 down to SelectLimit - 45.
        Assert.Equal(RecordManager.SelectLimit + 5, ai[0].RecordId);
        Assert.Equal(RecordManager.SelectLimit + 5 - 50, ai[^1].RecordId);
    }

    [Fact]
    public void TabsShowOneContainerAndIgnoreRepeatedTapsWithinASecond()
    {
        ScreensKit.Save(GameMode.Training, GameRole.P1, Level.K8, Moves(2), beginBoard: "stage", title: "第1問");
        k.Go(SceneNames.Record);
        var m = Manager;
        k.Tap(m.trainingKihuButton.Owner);
        Assert.Equal(GameMode.Training, m.Mode.CurrentValue);
        Assert.Equal((false, true, false), (m.content.ActiveInHierarchy, m.trainingContent.ActiveInHierarchy, m.twoPlayerContent.ActiveInHierarchy));
        // White marks the button of the open tab, grey one whose tab is closed.
        Assert.Equal((new Colour(0.7f, 0.7f, 0.7f), Colour.White),
            (m.aiKihuButton.GetComponent<Image>()!.Colour, m.trainingKihuButton.GetComponent<Image>()!.Colour));

        k.Wait(300);
        k.Tap(m.aiKihuButton.Owner);                 // another button: its own throttle
        k.Wait(300);
        k.Tap(m.trainingKihuButton.Owner);           // 600 ms after its accepted tap: dropped
        // Single proves two things: the AI button's tap at 300 ms was accepted, and the training
        // button's tap at 600 ms changed nothing.
        Assert.Equal(GameMode.Single, m.Mode.CurrentValue);
        // Puts the next tap 1100 ms after the training button's accepted one. The dropped tap must
        // not restart the throttle, or this one would come only 500 ms later and be dropped too.
        k.Wait(500);
        k.Tap(m.trainingKihuButton.Owner);
        Assert.Equal(GameMode.Training, m.Mode.CurrentValue);
        k.Wait();
        k.Tap(m.twoPlayerKihuButton.Owner);
        Assert.Equal((false, false, true), (m.content.ActiveInHierarchy, m.trainingContent.ActiveInHierarchy, m.twoPlayerContent.ActiveInHierarchy));
    }

    [Fact]
    public void ConfirmingTheRemoveAllPopupRebuildsTheSameRowsAndDeletesNothing()
    {
        for (var i = 0; i < 3; i++)
            ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K5, Moves(3));
        ScreensKit.Save(GameMode.TwoPlayer, GameRole.P1, Level.None, Moves(3));
        k.Go(SceneNames.Record);
        var m = Manager;
        m.pushAllDeleteButton();
        Assert.True(m.popupCanvas.ActiveSelf);
        k.Tap(m.popupCanvas.Find("Image/Yes")!);
        k.Frames(1);

        Assert.False(m.popupCanvas.ActiveSelf);
        // Ids 1 to 3 are the single games and 4 the two-player one, so the lists and the stored
        // count together show that the confirmation left the records in place.
        Assert.Equal([3, 2, 1], Rows(m.content).Select(r => r.RecordId));
        Assert.Equal([4], Rows(m.twoPlayerContent).Select(r => r.RecordId));
        Assert.Equal(4, RecordModel.Count());
        // The confirming action went with the popup: a second confirmation needs a new request.
        Assert.Equal(3, m.content.Children.Count);
        m.pushDeleteButton(1);
        m.pushNo();
        Assert.False(m.popupCanvas.ActiveSelf);
    }

    [Fact]
    public void BackReturnsToTheScreenTheListWasEnteredFromAfterVisitingTheViewer()
    {
        ScreensKit.EnsureEngine();
        var id = ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K1, Moves(12));
        // The list remembers the scene it was entered from, so the title is opened first; the kit
        // itself starts in Boot with an empty previous name.
        k.Go(SceneNames.Title);
        k.Go(SceneNames.Record);
        Assert.Equal(SceneNames.Title, RecordManager.prevSceneName);

        k.Tap(Rows(Manager.content)[0].Owner);
        k.Frames(2);
        Assert.Equal(SceneNames.Kihu, k.Scene.Name);
        var viewer = k.Object(KihuPresenter.ObjectName).GetComponent<KihuPresenter>()!;
        Assert.Equal((id, true), (viewer._kihuNumber, viewer.isSql));
        // The viewer opens at the end of the game, with the 12 saved moves already played.
        Assert.Equal(12, viewer._replay.Turn.CurrentValue);

        k.Tap(viewer.backButton.Owner);
        k.Frames(2);
        Assert.Equal(SceneNames.Record, k.Scene.Name);
        // Returning from the viewer must not replace the remembered scene; if Kihu were stored
        // here, the back button would lead to the viewer again.
        Assert.Equal(SceneNames.Title, RecordManager.prevSceneName);
        k.Wait();
        k.Tap(Manager.backButton.Owner);
        k.Frames(2);
        Assert.Equal(SceneNames.Title, k.Scene.Name);
    }

    [Fact]
    public void AServerGameRecordReadsItsMovesFromTheHistoryText()
    {
        // The moves make a round trip: ToStr writes them into the record text, and the RecordModel
        // constructor has to read the same moves back.
        var moves = new List<Quarn.Move> { new(0x0002_2B4Bu), new(0x0022_5424u) };
        var data = new Tolvane.Api.ReceiveRecordData
        {
            result = 2, reason = 1, my_color = 1, other_uuid = "u-1", other_name = "相手", datetime = "2024/03/03 12:00",
            record_text = Zudari.MoveHistory.ToStr(moves),
        };
        var record = new RecordModel(data);
        // Result 2 becomes LOSE, reason 1 Success and my_color 1 P2. Turn is the number of moves
        // read from the text; Id 0 and Level None have no counterpart in the server data set
        // above.
        Assert.Equal((GameMode.Multi, GameResult.LOSE, ReasonForVictory.Success, GameRole.P2, "u-1", "相手", "2024/03/03 12:00", 2, 0, Level.None),
            (record.Mode, record.Result, record.Reason, record.Role, record.OtherUuid, record.Name, record.EndDatetime, record.Turn, record.Id, record.Level));
        // Compared in serialized form, so the check rests on the content of the moves and not on
        // object identity.
        Assert.Equal(moves.Select(m => Converter.GenerateTeFromMove(m).Serialize()), record.Kihu.Select(te => te.Serialize()));
    }
}
