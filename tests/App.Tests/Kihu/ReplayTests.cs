/*
 * Saves generated or fixed games as records, opens each in the viewer and checks what a user would
 * see: turn labels, last move, board position, button states and dialogs. A test saves the record,
 * calls Open to run the frames that start the replay, then steps with Press. Two boards must stay
 * in step through all of this, the displayed one and the engine's rules board, and several tests
 * compare both with the record. Positions and moves are compared as text. An end message opens a
 * dialog that has to be closed before the next one is checked.
 */
using App.Tests.Match;
using App.Tests.Records;
using Platform.Graphics;
using Platform.Ui;
using Quarn;
using Quarn.Tests.Support;
using Zudari;
using Zudari.DB;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.Kihu;

/// <summary>The record viewer and its replay on stored records, driven through the pointer as a user would.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so no screen,
    /// dialog or saved record is shared through this field.
    /// </summary>
    private readonly ScreensKit k = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the kit already exists when the
    /// engine is made ready.
    /// </summary>
    public ReplayTests() => ScreensKit.EnsureEngine();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Looked up again on each use, so it is valid only once Open has run its first frame.
    /// </summary>
    private KihuPresenter Viewer => k.Object(KihuPresenter.ObjectName).GetComponent<KihuPresenter>()!;

    private ReplayPresenter Replay => Viewer._replay;

    /// <summary>
    /// Read afresh on each use, so a comparison sees the position as it stands after the latest
    /// press.
    /// </summary>
    private Kyokumenn1 Board => Replay.Kyokumen!;

    /// <summary>Opens the viewer on a stored record as a row tap does, and runs the frames that start it.</summary>
    private void Open(int id, Action<ReplayPresenter>? beforeStart = null)
    {
        RecordManager.OpenViewer(k.T.Host, id, fromDatabase: true);
        k.Frames(1);
        // The callback runs after the first frame, when the viewer can be found, and before the
        // two frames that follow, so that a flag set here is in place when they run.
        beforeStart?.Invoke(k.Object(KihuPresenter.ObjectName).GetComponent<KihuPresenter>()!._replay);
        k.Frames(2);
    }

    private void Press(Button button) => k.Tap(button.Owner);

    /// <summary>
    /// Fails on no dialog and on two alike, which is why the tests close each dialog before
    /// provoking the next.
    /// </summary>
    private string SingleDialogMessage() => k.DialogMessage(Assert.Single(k.Dialogs));

    [Fact]
    public void ARecordOpensOnItsFinalPositionAndStepsBothWays()
    {
        var moves = ScreensKit.Game(12, seed: 1);
        Open(ScreensKit.Save(GameMode.Single, GameRole.P1, Level.D2, moves));

        // The viewer opens on the last move, so the current turn and the maximum are both 12.
        Assert.Equal((12, "12手目", "12", "二段戦", "先手", "後手"),
            (Replay.Turn.CurrentValue, Replay._turn.Value, Replay._turnMax.Value, Viewer.guiLevel.Value, Viewer.guiPlayerTeban.Value, Viewer.guiCpuTeban.Value));
        Assert.Equal("12手目", Viewer.guiTurn.Value);
        Assert.Equal(moves[^1].Serialize(true), Replay.LastTe.CurrentValue.Serialize(true));
        // At the end the forward button is only greyed; it still takes a tap and answers with the
        // end message.
        Assert.Equal(new Colour(0.66f, 0.66f, 0.66f), Replay._moveNext.GetComponent<Image>()!.Colour);
        Assert.Empty(k.Dialogs);

        Press(Replay._moveNext);
        Assert.Equal("12手目で終局です。これ以上棋譜はありません。", SingleDialogMessage());
        Assert.Equal("棋譜", Assert.Single(k.Dialogs).Find("Panel/Title")!.GetComponent<Text>()!.Value);
        k.CloseDialog();
        Press(Replay._moveLast);
        Assert.Equal("12手目で終局です。これ以上棋譜はありません。", SingleDialogMessage());
        k.CloseDialog();

        Press(Replay._moveBack);
        Press(Replay._moveBack);
        // Two steps back from 12 give 10, which also shows that the two refused presses left the
        // turn alone. At turn n the last move is moves[n − 1], here moves[9].
        Assert.Equal((10, Colour.White), (Replay.Turn.CurrentValue, Replay._moveNext.GetComponent<Image>()!.Colour));
        Assert.Equal(moves[9].Serialize(true), Replay.LastTe.CurrentValue.Serialize(true));
        Press(Replay._moveFirst);
        // Turn 0 has no move before it: the last move is empty and both backward buttons are
        // disabled, not merely greyed.
        Assert.Equal((0, true, false, false), (Replay.Turn.CurrentValue, Replay.LastTe.CurrentValue.IsEmpty, Replay._moveBack.Interactable, Replay._moveFirst.Interactable));
        Assert.Equal(ScreensKit.Position(new Kyokumenn1()), ScreensKit.Position(Board));
        Press(Replay._moveNext);
        Assert.Equal((1, true), (Replay.Turn.CurrentValue, Replay._moveBack.Interactable));
        Assert.Empty(k.Dialogs);
    }

    [Fact]
    public void ARecordWithoutMovesShowsTheEndMessageAtOnce()
    {
        // With no moves, turn 0 is already the end, so the message comes up without a press.
        Open(ScreensKit.Save(GameMode.TwoPlayer, GameRole.P1, Level.None, new List<Te>(), GameResult.NONE));
        Assert.Equal("0手目で終局です。これ以上棋譜はありません。", SingleDialogMessage());
        Assert.Equal(("2人対戦", "先手", "後手"), (Viewer.guiLevel.Value, Viewer.guiPlayerTeban.Value, Viewer.guiCpuTeban.Value));
        Assert.False(Replay._moveBack.Interactable);
    }

    [Fact]
    public void AStudyMoveDropsTheLaterMovesAndLeavingStudyModeBringsThemBack()
    {
        var moves = ScreensKit.Game(60, seed: 7);
        Open(ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K4, moves));
        k.T.OnMain(() => Replay.MoveTurn(20));
        // Kept as text, so later changes to the board cannot alter what the end of the test
        // compares with.
        var at20 = ScreensKit.Position(Board);
        Assert.True(Replay._notTouchCover.Owner.ActiveSelf);

        Press(Viewer.editModeButton.button);
        Assert.Equal(ReplayMode.Edit, Replay.Mode.CurrentValue);
        Assert.Equal((false, true, ReplayPanel.StudyColour), (Replay._notTouchCover.Owner.ActiveSelf, Replay._editModeBanner.ActiveSelf, Viewer.editModeButton.image.Colour));

        // A legal move other than the record's 21st, handed over by the touch board.
        var engine = Replay.AI!;
        // The engine's board has followed the jump to turn 20, so a move legal there also fits the
        // displayed position.
        var study = Converter.GenerateTeFromMove(engine.RomdomLegalMove());
        // moves[20] is the record's 21st move. A study move equal to it would leave the same first
        // 21 moves, and the checks on the branch would prove little.
        if (study.Serialize(true) == moves[20].Serialize(true))
            Assert.Fail("the study move should differ from the record's");
        k.T.OnMain(() => { Replay.GetComponent<BoardProcess>()!.Do(study); return 0; });
        // The 40 later moves are dropped: 20 kept moves and the study move make 21, and the replay
        // stands on the new one.
        Assert.Equal((21, 21), (Replay.Kihu.Count, Replay.Turn.CurrentValue));
        Assert.Equal(study.Serialize(true), Replay.LastTe.CurrentValue.Serialize(true));
        Assert.Equal(21, engine.Board.history.Count);

        // The end of a branch has its own message, which names turn 21 and tells the user how to
        // get back to the main line.
        Press(Replay._moveNext);
        Assert.Equal("21手目が分岐の最終手です。本手順に戻るには検討モードをOFFにしてください。", SingleDialogMessage());
        k.CloseDialog();

        Press(Viewer.editModeButton.button);
        k.Frames(1);
        // Leaving study mode returns to turn 20, where the study began, and not to turn 21 or the
        // end of the record.
        Assert.Equal((ReplayMode.View, 60, 20), (Replay.Mode.CurrentValue, Replay.Kihu.Count, Replay.Turn.CurrentValue));
        Assert.Equal(at20, ScreensKit.Position(Board));
        Assert.Equal(moves.Select(m => m.Serialize(true)), Replay.Kihu.Select(m => m.Serialize(true)));
        Assert.Equal((true, false, Colour.White), (Replay._notTouchCover.Owner.ActiveSelf, Replay._editModeBanner.ActiveSelf, Viewer.editModeButton.image.Colour));
        Press(Replay._moveLast);
        Assert.Equal(60, Replay.Turn.CurrentValue);
        Assert.Empty(k.Dialogs);
    }

    [Fact]
    public void ARecordWhereTheComputerMovedFirstReplaysTheSamePositionsAgain()
    {
        var moves = ScreensKit.Game(30, seed: 3, secondMovesFirst: true);
        // Makes sure the generated game really starts with a second player's piece; otherwise the
        // test would pass without covering its case.
        Assert.True(PieceUtility.IsSecondTurn((Piece)moves[0].koma));
        Open(ScreensKit.Save(GameMode.Single, GameRole.P2, Level.K7, moves, GameResult.LOSE));
        Assert.Equal(("後手", "先手"), (Viewer.guiPlayerTeban.Value, Viewer.guiCpuTeban.Value));

        var firstTime = new List<string>();
        // Walks back from 30 to 1, then the start position is added below: 31 positions, reversed
        // so that the index equals the turn.
        for (var turn = 30; turn > 0; turn--)
        {
            firstTime.Add(ScreensKit.Position(Board));
            Press(Replay._moveBack);
        }
        firstTime.Add(ScreensKit.Position(Board));
        firstTime.Reverse();
        // Jumping to both ends before the second pass shows that the jumps leave the same
        // positions as single steps.
        Press(Replay._moveFirst);
        Press(Replay._moveLast);
        Press(Replay._moveFirst);
        for (var turn = 0; turn < 30; turn++)
        {
            Assert.Equal(firstTime[turn], ScreensKit.Position(Board));
            // The rules board follows: the record's next move is legal there, after the opening pass.
            Assert.Equal(turn + 1, Replay.AI!.Board.history.Count);
            // The conversion reads the rules board as it stands, so it has to happen before the
            // press that plays the move.
            Assert.True(Replay.AI.Board.IsLegalMove(Converter.GenerateMoveFromTe(moves[turn], Replay.AI.Board)));
            Press(Replay._moveNext);
        }
        Assert.Equal(firstTime[30], ScreensKit.Position(Board));
    }

    [Fact]
    public void ATrainingRecordReplaysFromTheStagePosition()
    {
        // The first player is to move, with a rook and a bishop in hand against a bishop and a
        // pawn.
        const string sfen = "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1";
        var kif = MatchKit.Kif(sfen);
        // The moves are generated from the same position that the record stores as its beginning;
        // from the standard setup they need not be legal.
        var moves = ScreensKit.Game(6, seed: 5, start: Sfen.Parse(sfen));
        Open(ScreensKit.Save(GameMode.Training, GameRole.P1, Level.D1, moves, beginBoard: kif, title: "中盤の攻め"));

        Assert.Equal(("中盤の攻め", "先手", "AI", "(高)", true),
            (Viewer.guiLevel.Value, Viewer.guiPlayerTeban.Value, Viewer.guiCpuTeban.Value, Viewer.trainingAILevel.Value, Viewer.trainingAILevel.Owner.ActiveSelf));
        Assert.Equal(6, Replay.Turn.CurrentValue);
        Press(Replay._moveFirst);
        var stage = new Kyokumenn1(DotKifParser.ParseToPositionData(kif));
        Assert.Equal(ScreensKit.Position(stage), ScreensKit.Position(Board));
        // Shows that the stage differs from the standard setup, so the equality above cannot come
        // from a replay that ignored the stored position.
        Assert.NotEqual(ScreensKit.Position(new Kyokumenn1()), ScreensKit.Position(Board));
        Press(Replay._moveLast);
        Assert.Equal(6, Replay.Turn.CurrentValue);
        Assert.Empty(k.Dialogs);
    }

    [Theory]
    [InlineData(10, true, false)]
    [InlineData(11, true, true)]
    [InlineData(11, false, false)]
    public void TheAnalysisIsOfferedForLongerRecordsOnScreensThatOfferIt(int length, bool flag, bool shown)
    {
        // Ten moves are too few and eleven are enough, but only with the flag on. It is set
        // through the callback, before the replay starts.
        Open(ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K2, ScreensKit.Game(length, seed: length)), replay => replay._AIFlag = flag);
        Assert.Equal(shown, Replay._AIModeButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheAnalysisLeavesStudyModeAndTheBoardFollowsTheGraphAsItGrows()
    {
        var moves = AnalyzerGraphTests.BishopWonGame();
        Open(ScreensKit.Save(GameMode.Single, GameRole.P1, Level.D5, moves));
        // Starts in the middle of the game and in study mode, so the analysis has to leave that
        // mode and move the board by itself.
        k.T.OnMain(() => Replay.MoveTurn(6));
        Press(Viewer.editModeButton.button);
        Assert.Equal(ReplayMode.Edit, Replay.Mode.CurrentValue);

        Press(Replay._AIModeButton);
        var graph = Replay._analyzerGraph;
        Assert.Equal((ReplayMode.View, false, true, true), (Replay.Mode.CurrentValue, Replay._AIModeButton.Owner.ActiveSelf, Replay._loadingOverlay.ActiveSelf, graph._body.ActiveSelf));
        // One press must log one event, and its parameters are compared in order.
        var ev = Assert.Single(k.T.Host.Analytics.Events.Snapshot(), e => e.Name == "Analyzer");
        Assert.Equal([("Analyzer", (object)"Click"), ("GameMode", "Single")], ev.Parameters.Select(p => (p.Name, p.Value)));

        // Frames keep running while the engine works; the points and the board arrive one move at a time.
        var seen = new List<(int Values, int Turn, bool Overlay)>();
        k.T.PumpUntil(() =>
        {
            // Samples the state between frames, before asking whether the analysis is over, so the
            // last sample may be taken after the overlay has gone.
            seen.Add((graph.Values.Count, Replay.Turn.CurrentValue, Replay._loadingOverlay.ActiveSelf));
            return Replay.Analysis!.IsCompleted;
        }, TimeSpan.FromSeconds(60));
        // A failed or cancelled task also counts as completed and ends the wait, so success is
        // checked separately.
        Assert.True(Replay.Analysis!.IsCompletedSuccessfully);
        k.Frames(1);
        // Frames can miss single steps, so five different counts out of 14 are enough; a graph
        // filled in one go would not reach that.
        var grew = seen.Where(s => s.Overlay).Select(s => s.Values).Distinct().ToList();
        Assert.True(grew.Count >= 5, "the graph did not grow point by point: " + string.Join(",", grew));
        // A value arrives just before the board moves on, so with 7 values the turn may be 6 or 7.
        Assert.All(seen.Where(s => s.Overlay && s.Values > 0), s => Assert.InRange(s.Turn, s.Values - 1, s.Values));

        Assert.Equal((14, 14, false), (graph.Values.Count, Replay.Turn.CurrentValue, Replay._loadingOverlay.ActiveSelf));
        // The 14 moves give 15 categories, 0 to 14, because the start has its own.
        Assert.Equal(15, graph._chart.Categories.Count);
        Assert.Equal(14, graph._chart.HighlightedCategory);
        // At the analysis level the opening stands about even, and from the position after move 4, a
        // bishop up for the first player, the line runs well above zero.
        var plotted = graph._chart.Series[0].Points.Select(p => p.Value).ToList();
        // Index 0 is the fixed starting point, and index 1 the engine's value before move 1. Index
        // 5 is therefore the position after move 4, where the next check begins.
        Assert.InRange(plotted[1], -300, 300);
        Assert.All(plotted.Skip(5), v => Assert.True(v > 300, "plotted " + string.Join(", ", plotted)));
        Press(Replay._moveFirst);
        Assert.Equal(0, graph._chart.HighlightedCategory);
        Assert.False(Replay._AIModeButton.Owner.ActiveSelf);
    }
}
