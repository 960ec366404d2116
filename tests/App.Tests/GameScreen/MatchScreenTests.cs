/*
 * Plays whole matches in the built game scene and checks what the player sees and what is kept
 * afterwards. A test first stores its settings with GameSettings.Create, then opens the scene
 * through the kit, which must come second because the header and the opponent follow those
 * settings. Moves and buttons are tapped, kit.Run waits for a stated condition, and the results
 * are read from the match, the presenter's labels, the analytics events, the preferences and the
 * stored records. AIPlayer, SoundManager and FirebaseModel are reached through static members, so
 * the class belongs to the ProcessWide collection and does not run beside its other tests.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.GameScreen;

/// <summary>The match screen's buttons, covers and popups, tapped as a player would, against the computer or a second player.</summary>
[Collection(ProcessWide.Name)]
public sealed class MatchScreenTests : IDisposable
{
    /// <summary>
    /// A square's id is 9·(rank − 1) + (10 − file), so file 7, rank 7 gives 54 + 3 = 57, and one
    /// step forward for the first player subtracts 9, giving 48.
    /// </summary>
    private const int Sq77 = 57, Sq76 = 48, Sq33 = 25, Sq34 = 34, Sq27 = 62, Sq26 = 53;

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row gets its
    /// own kit, and Dispose ends it even when an assertion has failed.
    /// </summary>
    private readonly GameScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    private TestHost T => kit.T;

    private SceneObject Ui(string path) => kit.Node("GameUI/" + path);

    private SceneObject Popup(string name) => kit.Node("Popups/" + name);

    /// <summary>
    /// Names only, in the order of the snapshot; callers look for a name with Contains, so other
    /// events in between do not disturb them.
    /// </summary>
    private List<string> Events() => T.Host.Analytics.Events.Snapshot().Select(e => e.Name).ToList();

    /// <summary>Presses the button named <paramref name="index"/> of the dialog open on top, and returns its title.</summary>
    private string AnswerDialog(int index = 0)
    {
        // Single fails both when no dialog is open and when two are, so a missing or doubled
        // dialog is caught here and not by a later tap.
        var dialog = Assert.Single(ModalDialog.Open(T.Host.Scenes));
        // Read before the tap, because the answer may close the dialog or leave the scene.
        var title = dialog.Find("Panel/Title")!.GetComponent<Text>()!.Value;
        kit.Tap(dialog.Find("Panel/Button" + index)!);
        return title;
    }

    /// <summary>
    /// The side labels follow the player's role: as P2 the player is 後手 and the computer's label
    /// turns to (先手). A null cpu means that the computer's label must be hidden, as it is between
    /// two players.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, GameRole.P1, "十級戦", "先手", "(後手)", "AI")]
    [InlineData(GameMode.Single, GameRole.P2, "十級戦", "後手", "(先手)", "AI")]
    [InlineData(GameMode.TwoPlayer, GameRole.P1, "2人対戦", "先手", null, "後手")]
    public void TheHeaderNamesTheLevelAndTheSides(GameMode mode, GameRole role, string level, string mine, string? cpu, string opponent)
    {
        GameSettings.Create(mode, "", "AI", role, Level.K10);
        kit.Open();
        Assert.Equal(level, kit.Presenter.guiLevel!.Value);
        Assert.Equal(mine, kit.Presenter.guiPlayerTeban!.Value);
        Assert.Equal(opponent, kit.Presenter.guiAIPlayerText!.Value);
        // Visibility is checked in all rows, the text only where the label is shown.
        Assert.Equal(cpu != null, kit.Presenter.guiCpuTeban!.Owner.ActiveSelf);
        if (cpu != null)
            Assert.Equal(cpu, kit.Presenter.guiCpuTeban.Value);
        // The label names the move about to be played, so Turn 0 reads as move 1.
        Assert.Equal("1手目", kit.Presenter.guiTurn!.Value);
    }

    /// <summary>
    /// Follows one exchange of moves: the first player's tap hands the turn to the computer, the
    /// cover and the thinking view come up, and both go down when the turn returns.
    /// </summary>
    [Fact]
    public void AgainstTheComputerTheBoardIsCoveredAndTheButtonsGreyWhileItThinks()
    {
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        kit.Open();
        var cover = kit.Node("NotTouchCover");
        Assert.False(cover.ActiveSelf);
        Assert.False(kit.Presenter.thinkingView!.ActiveSelf);

        // The checks below follow without a wait, so the cover must already be up when the move is
        // done; a gap would let the player tap during the computer's turn.
        kit.Move(Sq77, Sq76);
        Assert.True(cover.ActiveSelf);
        Assert.True(kit.Presenter.thinkingView.ActiveSelf);
        Assert.False(kit.Presenter.giveUpButton!.Interactable);
        // One move is played, so Turn is 1 and the label shows 1 + 1.
        Assert.Equal("2手目", kit.Presenter.guiTurn!.Value);
        // A tap on the board lands on the cover: nothing is lifted.
        kit.TapSquare(Sq27);
        Assert.True(kit.Board.Selecting.CurrentValue.IsEmpty);

        // Turn 2 says that the computer's move is on the board, isMyTurn that the player may act
        // again; the controls are checked only when both hold.
        kit.Run(() => kit.Match.Turn == 2 && kit.Match.isMyTurn);
        Assert.False(cover.ActiveSelf);
        Assert.False(kit.Presenter.thinkingView.ActiveSelf);
        Assert.True(kit.Presenter.giveUpButton.Interactable);
        Assert.Equal(kit.Presenter.NORMAL_COLOR, kit.Presenter.giveUpButton.Owner.GetComponent<Image>()!.Colour);
        // Two moves played: nothing to take back yet.
        Assert.Equal(kit.Presenter.IN_ACTIVE_COLOR, kit.Presenter.retractButton!.Owner.GetComponent<Image>()!.Colour);
    }

    /// <summary>
    /// Pushes an impossible move for the second player while the computer's turn is running, then
    /// lets the real reply come, to show that the refusal leaves no trace and does not stop the
    /// match.
    /// </summary>
    [Fact]
    public void AComputerMoveTheEngineRefusesIsNeitherMarkedNorSounded()
    {
        // 9·4 + 7 = 43, two ranks from Sq33 (25), which a pawn cannot cover in one move.
        const int Sq35 = 43;
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        kit.Open();
        var sound = SoundManager.Instance!;
        // Counts the sources playing clip 2 at this moment, so the check is a comparison of the
        // count before and after, not a demand for silence.
        int SecondPlayerPuts() => sound.SEsources.Count(s => s!.IsPlaying && s.Clip == sound.SE[2]);
        kit.Move(Sq77, Sq76);
        // Keeps the object itself: Assert.Same below then shows that the last move was not even
        // replaced by an equal one.
        var mine = kit.Match.LastTe.CurrentValue;
        var sounded = SecondPlayerPuts();

        // A pawn two squares forward, as a faulty think might hand it over.
        Assert.True(T.OnMain(() => kit.Match.PushGrid(new Te(17, Sq33, Sq35, false), GameRole.P2)));
        // The true returned above does not mean that the move was played; the refusal is seen only
        // in the unchanged last move, sound count, turn and squares.
        kit.Ticks();
        Assert.Same(mine, kit.Match.LastTe.CurrentValue);
        Assert.Equal(sounded, SecondPlayerPuts());
        // Turn stays at 1, the second player's pawn (16 + 1 = 17) still stands on its square, and
        // the target is empty.
        Assert.Equal((1, 17, 0), (kit.Match.Turn, kit.Match.Kyokumen[Sq33], kit.Match.Kyokumen[Sq35]));

        // The computer's own move still arrives, and the last move changes with it, which proves
        // that the comparison above could have failed.
        kit.Run(() => kit.Match.Turn == 2 && kit.Match.isMyTurn);
        Assert.NotSame(mine, kit.Match.LastTe.CurrentValue);
    }

    /// <summary>
    /// Covers both answers of the retract button: a dialog when there is nothing to take back, and
    /// the popup whose confirmation takes back moves and uses up one of the allowed retractions.
    /// </summary>
    [Fact]
    public void TwoPlayersRetractAfterTheConfirmationAndTooEarlyIsTold()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        kit.Open();
        var retract = Ui("RetractButton");
        // Tapped at Turn 0, before any move exists to be taken back.
        kit.Tap(retract);
        Assert.Equal("手番制限", AnswerDialog());
        Assert.Contains(T.Host.Analytics.Events.Snapshot(), e => e.Name == "RetractClick" && e.Parameters.Contains(new("Status", "TurnLimit")));

        kit.Move(Sq77, Sq76);
        // Neither the cover nor the thinking view comes up between two players.
        Assert.False(kit.Node("NotTouchCover").ActiveSelf);
        Assert.False(kit.Presenter.thinkingView!.ActiveSelf);
        kit.Move(Sq33, Sq34);
        kit.Move(Sq27, Sq26);
        // Three moves leave the second player to move, enough for a retraction of two.
        Assert.Equal(3, kit.Match.Turn);

        kit.Tap(retract);
        var popup = Popup("RetractPopup");
        Assert.True(popup.ActiveSelf);
        // The popup shows the count before this retraction, 99; it falls to 98 only after the
        // confirmation.
        Assert.Equal("待ったをしますか？\n(残り99回)", popup.Find("Message")!.GetComponent<Text>()!.Value);
        kit.Tap(popup.Find("YesButton")!);
        Assert.False(popup.ActiveSelf);
        // One retraction takes back two moves, 3 − 2 = 1, so the same player is to move as before.
        Assert.Equal(1, kit.Match.Turn);
        Assert.Equal(98, kit.Match.RetractPoint.CurrentValue);
        // The first move stays, with its pawn (1) on Sq76, while the second player's pawn (17) is
        // back on Sq33 and Sq34 is empty again.
        Assert.Equal((1, 17), (kit.Match.Kyokumen[Sq76], kit.Match.Kyokumen[Sq33]));
        Assert.Equal(0, kit.Match.Kyokumen[Sq34]);
        // The count is of the retractions used before this one.
        Assert.Contains(T.Host.Analytics.Events.Snapshot(), e => e.Name == "RetractPopupYes"
            && e.Parameters.Any(p => p.Name == "RetractCount" && Convert.ToInt64(p.Value, System.Globalization.CultureInfo.InvariantCulture) == 0));
        // The label follows the turn back: Turn 1 is shown as move 2.
        Assert.Equal("2手目", kit.Presenter.guiTurn!.Value);
    }

    /// <summary>
    /// Walks the whole way out of a lost match: question declined, question accepted, stamp, game
    /// over popup, the refused next level, and at last the title.
    /// </summary>
    [Fact]
    public void ResigningGoesThroughItsQuestionThenTheStampAndTheGameOverPopup()
    {
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        kit.Open();
        var giveUp = Popup("GiveUpPopup");
        kit.Tap(Ui("GiveUpButton"));
        Assert.True(giveUp.ActiveSelf);
        // Declining must only close the question; the result stays NONE, so the match can be
        // resigned again below.
        kit.Tap(giveUp.Find("NoButton")!);
        Assert.False(giveUp.ActiveSelf);
        Assert.Equal(GameResult.NONE, kit.Match.MatchResult.CurrentValue);

        kit.Tap(Ui("GiveUpButton"));
        kit.Tap(giveUp.Find("YesButton")!);
        var stamp = kit.Presenter.gameEndStampPopup!;
        kit.Run(() => stamp.Owner.ActiveSelf);
        // A resignation is stamped at once.
        Assert.Equal(GameResult.LOSE, kit.Match.MatchResult.CurrentValue);
        // The stamps share one popup and are told apart by scale: the losing one stands at full
        // size, the winning one at zero.
        Assert.Equal((Vector2.Zero, Vector2.One), (stamp._win!.Owner.Scale, stamp._lose!.Owner.Scale));
        Assert.False(Ui("GiveUpButton").ActiveSelf);
        Assert.False(Ui("RetractButton").ActiveSelf);

        var over = Popup("GameOverPopup");
        // The popup comes after the stamp, so it needs a wait of its own.
        kit.Run(() => over.ActiveSelf);
        // By the time the popup is up, the stamp has faded to an alpha of 0.4.
        Assert.Equal(0.4f, stamp._lose.Colour.A, 3);
        Assert.Equal("投了しました", GameScreenKit.TextOf(over.Find("Winner")!));
        var next = over.Find("Buttons/NextLevelButton")!;
        // After a loss the button is shown in its disabled colour but still takes taps: it answers
        // with a dialog and the scene stays.
        Assert.True(next.ActiveSelf);
        Assert.Equal(kit.Presenter.gameOverPopup!.DisableColor, next.GetComponent<Image>()!.Colour);

        kit.Tap(next);
        Assert.Equal("不可", AnswerDialog());
        Assert.Equal(SceneNames.Game, T.Host.Scenes.ActiveScene!.Name);

        kit.Tap(over.Find("Buttons/GotoTitleButton")!);
        Assert.Equal(SceneNames.Title, T.Host.Scenes.ActiveScene!.Name);
    }

    /// <summary>The back button resigns a match being played: after its question, stored, counted and sent before the title.</summary>
    [Theory]
    [InlineData(GameMode.Single, false, GameResult.LOSE, 1)]
    [InlineData(GameMode.Single, true, GameResult.LOSE, 0)]
    [InlineData(GameMode.TwoPlayer, false, GameResult.WIN, 1)]
    public void LeavingAMatchBeingPlayedIsAResignation(GameMode mode, bool whileThinking, GameResult result, int stored)
    {
        // In the rows, stored is the number of records kept: 1 for a resignation on the player's
        // own turn or between two players, 0 when leaving while the computer thinks.
        GameSettings.Create(mode, "", "AI", GameRole.P1, Level.K10);
        kit.Open();
        // A pause of 45,000 ms keeps the computer from replying before the back button is tapped.
        if (whileThinking)
            AIPlayer.WaitMilTime = 45_000;
        kit.Move(Sq77, Sq76);
        // Waits for the reply, so that the player leaves on their own turn.
        if (mode == GameMode.Single && !whileThinking)
            kit.Run(() => kit.Match.Turn == 2 && kit.Match.isMyTurn);
        if (mode == GameMode.TwoPlayer)
        {
            // The second player is to move after the third move, and resigns.
            kit.Move(Sq33, Sq34);
            kit.Move(Sq27, Sq26);
        }

        kit.Tap(Ui("BackButton"));
        // Button 0 declines: the game scene stays and the match has no result.
        Assert.Equal("投了して戻る", AnswerDialog(0));
        Assert.Equal(SceneNames.Game, T.Host.Scenes.ActiveScene!.Name);
        Assert.Equal(GameResult.NONE, kit.Match.MatchResult.CurrentValue);

        // Held before leaving, so that its result can still be read once the title has taken the
        // scene's place.
        var match = kit.Match;
        // Taken before the resignation and compared by reference afterwards, so a new push is
        // noticed whatever it contains.
        var pushed = FirebaseModel.Instance.LastPush;
        T.Clock.Advance(TimeSpan.FromSeconds(2));
        kit.Tap(Ui("BackButton"));
        // Button 1 confirms the resignation and leads to the title.
        AnswerDialog(1);
        kit.Run(() => T.Host.Scenes.ActiveScene!.Name == SceneNames.Title);
        // The result is told from the first player's side: LOSE when that player leaves a game
        // against the computer, WIN when the second player is to move and resigns.
        Assert.Equal((result, ReasonForVictory.GiveUp), (match.MatchResult.CurrentValue, match.Reason.CurrentValue));
        Assert.Equal(stored, Zudari.DB.RecordModel.Count());
        // The loss counter and the level_end event belong to games against the computer, so a
        // match between two players must leave both at 0.
        var single = mode == GameMode.Single ? 1 : 0;
        Assert.Equal(single, T.Host.Prefs.GetInt("sensekiLoseK10"));
        Assert.Equal(single, T.Host.Analytics.Events.Snapshot().Count(e => e.Name == "level_end"));
        Assert.Equal(mode == GameMode.Single, !ReferenceEquals(pushed, FirebaseModel.Instance.LastPush));
        // Left at once: the result is not stamped on the way out.
        var sound = SoundManager.Instance!;
        Assert.DoesNotContain(sound.SEsources, s => s!.IsPlaying && s.Clip == sound.SE[3]);
    }

    /// <summary>
    /// Both answers start from the same warning: ending gives a draw with its stamp and popup,
    /// going on closes the warning and lets the computer finish its move.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLongThinkWarningEndsTheMatchAsADrawOrWaitsOn(bool endGame)
    {
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        kit.Open();
        // The computer starts thinking only after its pause: here longer than the warning's 30 seconds.
        AIPlayer.WaitMilTime = 45_000;
        kit.Move(Sq77, Sq76);
        var warning = Popup("PerformanceWarningPopup");
        kit.Run(() => warning.ActiveSelf, TimeSpan.FromSeconds(1));
        Assert.Contains("AITimeout", Events());

        if (!endGame)
        {
            kit.Tap(warning.Find("ContinueButton")!);
            Assert.False(warning.ActiveSelf);
            Assert.Contains("AITimeoutContinue", Events());
            // The computer still makes its move after the warning, and the match has no result.
            kit.Run(() => kit.Match.Turn == 2 && kit.Match.isMyTurn, TimeSpan.FromSeconds(1));
            Assert.Equal(GameResult.NONE, kit.Match.MatchResult.CurrentValue);
            return;
        }
        kit.Tap(warning.Find("EndGameButton")!);
        Assert.Contains("AITimeoutEndGame", Events());
        // No wait comes before these checks: the draw must be set and stamped as a direct result
        // of the tap.
        Assert.Equal(GameResult.DRAW, kit.Match.MatchResult.CurrentValue);
        var stamp = kit.Presenter.gameEndStampPopup!;
        Assert.True(stamp.Owner.ActiveSelf, "the draw is not stamped at once");
        Assert.Equal(Vector2.One, stamp._draw!.Owner.Scale);
        var over = Popup("GameOverPopup");
        kit.Run(() => over.ActiveSelf);
        Assert.Equal("引き分けです", GameScreenKit.TextOf(over.Find("Winner")!));
        // A draw must not count as a win.
        Assert.Equal(0, T.Host.Prefs.GetInt("winCount", 0));
    }

    /// <summary>
    /// Plays three moves, resigns, and then uses the replay twice: first through all its step
    /// buttons, then again after going back, to see that its place is kept.
    /// </summary>
    [Fact]
    public void TheReplayButtonStepsThroughTheMatchJustPlayedAndLeadsBack()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        kit.Open();
        kit.Move(Sq77, Sq76);
        kit.Move(Sq33, Sq34);
        kit.Move(Sq27, Sq26);
        kit.Tap(Ui("GiveUpButton"));
        kit.Tap(Popup("GiveUpPopup").Find("YesButton")!);
        var over = Popup("GameOverPopup");
        kit.Run(() => over.ActiveSelf);
        // Children lists hidden nodes as well, so this fixes the order of the buttons, not which
        // of them are visible.
        Assert.Equal(["GotoTitleButton", "AgainButton", "ReplayButton", "NextLevelButton"], over.Find("Buttons")!.Children.Select(c => c.Name));
        Assert.Equal("棋譜を見る", GameScreenKit.TextOf(over.Find("Buttons/ReplayButton")!));

        kit.Tap(over.Find("Buttons/ReplayButton")!);
        var replay = kit.Presenter.replayPresenter!;
        Assert.True(kit.Node("Replay").ActiveSelf);
        // The replay takes the place of the match view, so the match's controls, board, popup and
        // stamp must all be hidden.
        Assert.False(kit.Node("GameUI").ActiveSelf);
        Assert.False(kit.Presenter.boardView!.ActiveSelf);
        Assert.False(over.ActiveSelf);
        Assert.False(kit.Presenter.gameEndStampPopup!.Owner.ActiveSelf);
        // The replay opens on the final position of the match's own record; the move label counts without adding 1.
        Assert.Same(kit.Match.Records, replay.Record);
        Assert.Equal((3, "3手目"), (replay.Turn.CurrentValue, kit.Presenter.guiTurn!.Value));

        SceneObject Control(string name) => kit.Node("Replay/ReplayControls/" + name);
        kit.Tap(Control("MoveFirst"));
        // Move 0 is the start position, with Sq76 still empty.
        Assert.Equal((0, "0手目", 0), (replay.Turn.CurrentValue, kit.Presenter.guiTurn.Value, replay.Kyokumen![Sq76]));
        kit.Tap(Control("MoveNext"));
        kit.Tap(Control("MoveNext"));
        // Two steps replay one move of each side: the first player's pawn (1) on Sq76 and the
        // second player's (17) on Sq34.
        Assert.Equal((2, 1, 17), (replay.Turn.CurrentValue, replay.Kyokumen[Sq76], replay.Kyokumen[Sq34]));
        kit.Tap(Control("MoveBack"));
        // A step back undoes only the latest move, so Sq34 empties and the replay stands at move
        // 1, which the last check of this test relies on.
        Assert.Equal((1, 0), (replay.Turn.CurrentValue, replay.Kyokumen[Sq34]));
        kit.Tap(Control("EditModeButton"));
        Assert.Equal(ReplayMode.Edit, replay.Mode.CurrentValue);
        kit.Tap(Control("EditModeButton"));

        kit.Tap(kit.Node("Replay/ReplayBackButton"));
        Assert.False(kit.Node("Replay").ActiveSelf);
        Assert.True(kit.Node("GameUI").ActiveSelf);
        Assert.True(kit.Presenter.boardView.ActiveSelf);
        Assert.True(over.ActiveSelf);
        // After three moves the second player was to move and resigned, so the popup that returns
        // names the first player as winner.
        Assert.Equal("先手の勝利です", GameScreenKit.TextOf(over.Find("Winner")!));

        // Asked again, the same replay comes back where it was left.
        kit.Tap(over.Find("Buttons/ReplayButton")!);
        Assert.Same(replay, kit.Presenter.replayPresenter);
        Assert.Equal((1, "1手目"), (replay.Turn.CurrentValue, kit.Presenter.guiTurn.Value));
    }

    /// <summary>The vertical extent (lower, upper) of a node in the world.</summary>
    private static (float, float) Span(SceneObject node)
    {
        // Transforms two opposite corners and orders their heights afterwards, since a flip in the
        // node's transform could put the lower corner on top.
        var rect = node.LocalRect;
        var a = Vector2.Transform(rect.Min, node.LocalToWorld).Y;
        var b = Vector2.Transform(rect.Min + rect.Size, node.LocalToWorld).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so spans that only touch do not overlap: for (0, 1) and (1, 2),
    /// 1 &lt; 1 is false.
    /// </summary>
    private static bool Overlap((float, float) a, (float, float) b) => a.Item1 < b.Item2 && b.Item1 < a.Item2;

    /// <summary>
    /// Compares the heights of board and graph before and after the analysis is opened: the larger
    /// board covers the hidden graph's strip, then shrinks to make room for it.
    /// </summary>
    [Fact]
    public void TheReplayBoardTakesTheGraphsStripUntilTheAnalysisShowsTheGraph()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        kit.Open();
        // Eleven pawn steps: enough moves for the analysis.
        int[][] moves = [[55, 46], [27, 36], [56, 47], [26, 35], [58, 49], [25, 34], [59, 50], [24, 33], [60, 51], [22, 31], [63, 54]];
        // Each pair is from and to. The first player's steps subtract 9 and the second player's
        // add 9, as in 55 to 46 and 27 to 36, and no step lands on a piece.
        foreach (var move in moves)
            kit.Move(move[0], move[1]);
        kit.Tap(Ui("GiveUpButton"));
        kit.Tap(Popup("GiveUpPopup").Find("YesButton")!);
        var over = Popup("GameOverPopup");
        kit.Run(() => over.ActiveSelf);
        kit.Tap(over.Find("Buttons/ReplayButton")!);

        var board = kit.Node("Replay/Replay");
        var graph = kit.Node("Replay/AnalyzerGraph");
        // The parent of the piece layer stands for the board's extent; it is reached through the
        // replay's own BoardProcess, not the match's board.
        var layer = kit.Presenter.replayPresenter!.GetComponent<BoardProcess>()!.BoardView._komaLayer!.Parent!;
        Assert.False(graph.ActiveSelf);
        Assert.True(Overlap(Span(layer), Span(graph)), "the board leaves the graph's strip empty");
        // While the graph is hidden the board is larger than BoardScale; opening the analysis must
        // bring it to exactly that value.
        Assert.True(board.Scale.X > ReplayPanel.BoardScale);

        kit.Tap(kit.Node("Replay/ReplayControls/AIModeButton"));
        Assert.True(graph.ActiveSelf);
        Assert.False(Overlap(Span(layer), Span(graph)), "the board lies over the graph");
        Assert.Equal(ReplayPanel.BoardScale, board.Scale.X);
    }

    /// <summary>
    /// Ends a match between two players after one move and starts another from the popup, which
    /// must begin empty instead of carrying on the old one.
    /// </summary>
    [Fact]
    public void TheAgainButtonStartsANewMatchWithTheSameSettings()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        kit.Open();
        kit.Move(Sq77, Sq76);
        kit.Tap(Ui("GiveUpButton"));
        kit.Tap(Popup("GiveUpPopup").Find("YesButton")!);
        var over = Popup("GameOverPopup");
        kit.Run(() => over.ActiveSelf);
        // The second player resigned: the first player has won.
        Assert.Equal("先手の勝利です", GameScreenKit.TextOf(over.Find("Winner")!));
        // With two players there is no next level, so the button is hidden, not greyed as it is
        // after a loss to the computer.
        Assert.False(over.Find("Buttons/NextLevelButton")!.ActiveSelf);

        var before = kit.Match;
        kit.Tap(over.Find("Buttons/AgainButton")!);
        // Looked up again after the tap, so that the checks read the match now in the scene;
        // NotSame then proves that it is a new object and not the old one reset.
        var again = T.Host.Scenes.FindObjectOfType<Game>()!;
        Assert.NotSame(before, again.GameManage);
        Assert.Equal(0, again.GameManage!.Turn);
        Assert.Equal(GameResult.NONE, again.GameManage.MatchResult.CurrentValue);
    }
}
