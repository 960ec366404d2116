/*
 * Drives GameManage, the match driver, through complete games and checks what each one leaves
 * behind: the published result, the stored record, the win and loss counts and the analytics
 * events. A test first fills the static GameSettings, because kit.Start takes no settings, and
 * then starts the match. Touch hands a human move to the touch board and runs three frames, while
 * Run moves the fake clock on frame by frame until a condition holds. Calls that change the match
 * go through T.OnMain.
 */
using Quarn;
using R3;
using Zudari;
using Zudari.DB;
using Zudari.Training;
using Zudari.Training.SQL;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.Match;

/// <summary>Whole matches through the match driver with no window: scripted touches against the computer or a second player.</summary>
[Collection(ProcessWide.Name)]
public sealed class MatchDriverTests : IDisposable
{
    // A 53-ply game that the first player ends by mate (found by two engine players, checked by the driver's mate test).
    private static readonly int[][] MatingGame =
    [
        [1, 63, 54, 0], [18, 9, 18, 0], [2, 81, 72, 0], [17, 27, 36, 0], [2, 72, 63, 0], [18, 18, 27, 0], [6, 71, 68, 0],
        [21, 17, 9, 0], [1, 62, 53, 0], [21, 9, 17, 0], [1, 61, 52, 0], [21, 17, 9, 0], [3, 80, 61, 0], [21, 9, 17, 0],
        [1, 53, 44, 0], [21, 17, 9, 0], [3, 61, 42, 0], [24, 5, 14, 0], [6, 68, 71, 0], [21, 9, 17, 0], [1, 44, 35, 0],
        [17, 26, 35, 0], [6, 71, 35, 0], [23, 6, 16, 0], [1, 52, 43, 0], [20, 7, 15, 0], [6, 35, 44, 0], [20, 15, 7, 0],
        [1, 0, 35, 0], [20, 7, 15, 0], [1, 35, 26, 1], [23, 16, 26, 0], [6, 44, 26, 1], [20, 15, 7, 0], [7, 0, 18, 0],
        [24, 14, 5, 0], [7, 18, 8, 0], [17, 24, 33, 0], [3, 42, 25, 1], [21, 17, 25, 0], [14, 26, 25, 0], [20, 7, 16, 0],
        [3, 0, 24, 0], [24, 5, 6, 0], [7, 8, 7, 0], [24, 6, 14, 0], [14, 25, 16, 0], [19, 0, 15, 0], [4, 0, 6, 0],
        [24, 14, 13, 0], [14, 16, 15, 0], [23, 4, 14, 0], [14, 15, 14, 0],
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host,
    /// match scene and record store.
    /// </summary>
    private readonly MatchKit kit = new();

    /// <summary>
    /// Runs after each test and clears the static SQLInstance and GameSettings, which would
    /// otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => kit.Dispose();

    private TestHost T => kit.T;

    [Fact]
    public void TwoPlayersAtOneScreenPlayToMateAndTheGameIsStoredMoveForMove()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        var match = kit.Start(out var game);
        var timeouts = 0;
        match.OnAITimeout.Subscribe(_ => timeouts++);
        foreach (var m in MatingGame)
        {
            Assert.False(match.IsThinking.CurrentValue);
            // A row is koma, from, to and a 0 or 1 promote flag. A from of 0 is a drop: [1, 0, 35,
            // 0] drops a pawn on 35, and [1, 35, 26, 1] moves it on and promotes it.
            kit.Touch(m[0], m[1], m[2], m[3] == 1);
            // An even Turn means P1 is to move. The mating move leaves Turn at 53 with P1 still
            // the turn role, so the parity test fails there and only completion ends the wait.
            // Each frame run here adds 40 s, more than the 30 s watchdog limit.
            kit.Run(() => match.Turn > 0 && (match.TurnRole.CurrentValue == (match.Turn % 2 == 0 ? GameRole.P1 : GameRole.P2) || game.IsCompleted),
                TimeSpan.FromSeconds(40));
        }
        kit.Run(() => game.IsCompleted);
        // The watchdog times the computer's turns, so slow play between two people must not raise
        // it.
        Assert.Equal(0, timeouts);
        Assert.Equal(ReasonForVictory.Success, match.Reason.CurrentValue);
        Assert.Equal(GameRole.P1, match.WinnerRole);
        Assert.Equal(GameRole.P1, match.TurnRole.CurrentValue);
        Assert.Equal(GameResult.WIN, match.MatchResult.CurrentValue);

        // The store is new for this test, so its first record has id 1.
        var stored = RecordModel.LoadFromDB(1);
        Assert.Equal(MatingGame.Length, stored.Turn);
        // The text form holds koma, squares, promotion, capture and direction, so comparing texts
        // compares the moves field by field.
        Assert.Equal(match.Kihu.Select(te => te.Serialize()), stored.Kihu.Select(te => te.Serialize()));
        Assert.Equal((GameMode.TwoPlayer, GameResult.WIN, ReasonForVictory.Success), (stored.Mode, stored.Result, stored.Reason));
        // A two-player win adds nothing to the win count and sends level_start without a
        // level_end.
        Assert.Equal(0, T.Host.Prefs.GetInt("sensekiWinBeginner"));
        Assert.Contains(T.Host.Analytics.Events.Snapshot(), e => e.Name == "level_start");
        Assert.DoesNotContain(T.Host.Analytics.Events.Snapshot(), e => e.Name == "level_end");
    }

    [Fact]
    public void ResignationAgainstTheComputerIsALossCountedForTheLevel()
    {
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P1, Level.K10);
        var match = kit.Start(out var game);
        Assert.True(match.isMyTurn);
        kit.Touch(1, 57, 48);
        Assert.True(match.IsThinking.CurrentValue);
        // Turn 2 means the computer has replied to the one human move and the user is to move
        // again.
        kit.Run(() => match.Turn == 2);
        Assert.True(match.isMyTurn);
        Assert.False(match.IsThinking.CurrentValue);
        T.OnMain(() =>
        {
            match.Resign();
            return 0;
        });
        kit.Run(() => game.IsCompleted);
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        Assert.Equal(ReasonForVictory.GiveUp, match.Reason.CurrentValue);
        // The count is kept per level, under a key made of the outcome and the level name.
        Assert.Equal(1, T.Host.Prefs.GetInt("sensekiLoseK10"));
        Assert.Equal(0, T.Host.Prefs.GetInt("sensekiWinK10"));
        // Two moves are enough for a game to be stored; the one-move game further down is not.
        Assert.Equal(1, RecordModel.Count());
        var end = Assert.Single(T.Host.Analytics.Events.Snapshot(), e => e.Name == "level_end");
        Assert.Contains(end.Parameters, p => p.Name == "level_stat" && (string)p.Value == "K10_Lose");
        Assert.NotNull(FirebaseModel.Instance.LastPush);
    }

    /// <summary>A turn change that throws, as a fault anywhere in the loop's step would.</summary>
    private sealed class FaultyTurnChange : GameManage
    {
        /// <summary>
        /// Throws at the call itself, before there is a Task to await.
        /// </summary>
        protected override Task TurnChange() => throw new InvalidOperationException("the turn change failed");
    }

    [Fact]
    public void AFailedTurnLoopStillEndsTheMatchWithAResult()
    {
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P1, Level.K10);
        // kit.Start would create a plain GameManage, so the faulty driver is built and started by
        // hand.
        var match = T.OnMain<GameManage>(() => new FaultyTurnChange());
        var game = T.OnMain(match.GameStart);
        kit.Touch(1, 57, 48);
        kit.Run(() => game.IsCompleted);
        // IsCompleted is also true for a faulted task. This line shows that the driver handled the
        // exception itself and did not pass it on through the game's task.
        Assert.True(game.IsCompletedSuccessfully);
        // Nobody won: the match is a draw, not a loss of the player's.
        Assert.Equal(GameResult.DRAW, match.MatchResult.CurrentValue);
        Assert.Equal(0, T.Host.Prefs.GetInt("sensekiLoseK10"));
        Assert.Single(T.Host.Analytics.Events.Snapshot(), e => e.Name == "level_end");
    }

    [Fact]
    public void AGameOfOneMoveIsNotStored()
    {
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P2, Level.K10);
        var match = kit.Start(out var game);
        // The computer opens the game here, so one move is on the board before the user has
        // touched anything.
        kit.Run(() => match.Turn == 1);
        // With P2 the computer moved first, with the top pieces.
        Assert.True(PieceUtility.IsSecondTurn((Piece)match.Kihu[0].koma));
        Assert.Equal(GameRole.P2, match.TurnRole.CurrentValue);
        Assert.False(match.IsThinking.CurrentValue);
        T.OnMain(() =>
        {
            match.Resign();
            return 0;
        });
        kit.Run(() => game.IsCompleted);
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        // Storing and counting are separate: the single move leaves no record, yet the resignation
        // still counts as a loss for the level.
        Assert.Equal(0, RecordModel.Count());
        Assert.Equal(1, T.Host.Prefs.GetInt("sensekiLoseK10"));
    }

    /// <summary>
    /// After 30 s of the computer's thought the draw is offered once; ending the match then publishes a
    /// draw, and the move the computer returns afterwards is dropped.
    /// </summary>
    [Fact]
    public void TheThinkingWatchdogOffersTheDrawAndLateMovesAreDropped()
    {
        // The computer's turn outlasts the watchdog: its move has not come when the limit passes.
        AIPlayer.WaitMilTime = 60_000;
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P1, Level.K10);
        var match = kit.Start(out var game);
        var timeouts = 0;
        match.OnAITimeout.Subscribe(_ => timeouts++);
        kit.Touch(1, 57, 48);
        // The clock reads 29 s, then 31 s, then 51 s: below the 30 s limit, just past it, and well
        // past it with no second offer. All three are below the 60 s wait, so the computer has not
        // moved yet.
        T.Clock.Advance(TimeSpan.FromSeconds(29));
        T.Tick();
        Assert.Equal(0, timeouts);
        T.Clock.Advance(TimeSpan.FromSeconds(2));
        T.Tick();
        T.Clock.Advance(TimeSpan.FromSeconds(20));
        T.Tick();
        Assert.Equal(1, timeouts);
        T.OnMain(() =>
        {
            // Stands for the player accepting the offer; it ends the match while the computer is
            // still thinking.
            match.InterruptLongThinking();
            return 0;
        });
        kit.Run(() => game.IsCompleted);
        // A move that the computer hands over now is dropped.
        Assert.True(T.OnMain(() => match.PushGrid(new Te(17, 21, 30, false), GameRole.P2)));
        // Takes the clock from 51 s to 111 s, past the computer's 60 s wait, so that its own late
        // move comes out during the next frames and has to be dropped too.
        T.Clock.Advance(TimeSpan.FromSeconds(60));
        for (var i = 0; i < 5; i++)
            T.Tick();
        Assert.False(match.AI.IsBusy);
        Assert.Equal(1, match.Turn);
        Assert.Equal(1, timeouts);
        Assert.Equal(GameResult.DRAW, match.MatchResult.CurrentValue);
        Assert.Equal(ReasonForVictory.ThinkingTimeout, match.Reason.CurrentValue);
        // Neither count can be negative, so a sum of 0 shows that the draw changed neither of
        // them.
        Assert.Equal(0, T.Host.Prefs.GetInt("sensekiLoseK10") + T.Host.Prefs.GetInt("sensekiWinK10"));
        var end = Assert.Single(T.Host.Analytics.Events.Snapshot(), e => e.Name == "level_end");
        // The analytics event carries K10_Lose although the published result is DRAW and no loss
        // is counted.
        Assert.Contains(end.Parameters, p => p.Name == "level_stat" && (string)p.Value == "K10_Lose");
    }

    /// <summary>Each computer turn arms the watchdog anew: a second slow turn can fire it again.</summary>
    [Fact]
    public void TheWatchdogFiresOncePerComputerTurn()
    {
        GameSettings.Create(GameMode.Single, "test", "AI", GameRole.P1, Level.K10);
        var match = kit.Start(out _);
        var timeouts = 0;
        match.OnAITimeout.Subscribe(_ => timeouts++);
        kit.Touch(1, 57, 48);
        kit.Run(() => match.Turn == 2);
        Assert.Equal(0, timeouts);
        // Set only after the first reply, so that the first turn ends in time and just the second
        // one is slow.
        AIPlayer.WaitMilTime = 60_000;
        kit.Touch(1, 61, 52);
        // The clock gains 31, 62 and 93 s over the passes. The first pass crosses the limit; the
        // other two would show a repeated offer within the same turn.
        for (var i = 0; i < 3; i++)
        {
            T.Clock.Advance(TimeSpan.FromSeconds(31));
            T.Tick();
        }
        Assert.Equal(1, timeouts);
    }

    [Fact]
    public void RetractionsTakeBackTwoMovesUpToTheLimit()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        var match = kit.Start(out _);
        kit.Touch(6, 71, 70);
        kit.Touch(22, 11, 12);
        // With only two moves made there is nothing to retract yet; the third move makes it
        // possible.
        Assert.Equal(RetractStatus.CannotBack, match.RetractStatusNow.CurrentValue);
        // Turn is still 2 after this call, so Back does not itself take a move back. Its result is
        // kept for the length check at the end.
        var before = match.Back();
        Assert.Equal(2, match.Turn);
        kit.Touch(6, 70, 71);
        Assert.Equal(RetractStatus.Possible, match.RetractStatusNow.CurrentValue);
        T.OnMain(() =>
        {
            match.Retract();
            return 0;
        });
        // Turn goes from 3 to 1: the user's last move and the opponent's before it are both gone,
        // and the user's first move stays.
        Assert.Equal(1, match.Turn);
        Assert.Equal(98, match.RetractPoint.CurrentValue);
        Assert.Equal(match.Kihu[0].Serialize(), match.LastTe.CurrentValue.Serialize());
        // The engine's own board has to be wound back together with the app position, or later
        // moves would be checked against the wrong position.
        Assert.Single(match.AI.Board.history);
        // Each round plays the same two moves from Turn 1 to 3 and retracts them. The first
        // retraction left 98 points, and the remaining RetractMax - 1 rounds bring them to 0.
        for (var spent = 1; spent < GameParams.RetractMax; spent++)
        {
            kit.Touch(22, 11, 12);
            kit.Touch(6, 70, 71);
            T.OnMain(() =>
            {
                match.Retract();
                return 0;
            });
            Assert.Equal(1, match.Turn);
        }
        Assert.Equal(0, match.RetractPoint.CurrentValue);
        kit.Touch(22, 11, 12);
        kit.Touch(6, 70, 71);
        // The position is the one that gave Possible earlier; only the spent points make the
        // difference.
        Assert.Equal(RetractStatus.NoPoint, match.RetractStatusNow.CurrentValue);
        Assert.Equal(before.Length, match.Kyokumen.BanKoma.Length);
    }

    [Fact]
    public void AMoveTheEngineRefusesChangesNothing()
    {
        GameSettings.Create(GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        var match = kit.Start(out _);
        var board = match.Kyokumen.BanKoma;
        kit.Touch(17, 21, 30);          // the second player's pawn while the first is to move
        kit.Touch(1, 57, 39);           // a pawn two squares forward
        kit.Touch(2, 0, 40);            // a lance the hand does not hold
        Assert.Equal(0, match.Turn);
        Assert.Equal(board, match.Kyokumen.BanKoma);
        Assert.Empty(match.AI.Board.history);
        Assert.Contains(Zudari.Report.Logs, line => line is string s && s.StartsWith("reason:", StringComparison.Ordinal));
        // A legal move is still accepted, so the refusals did not stop the turn loop.
        kit.Touch(1, 57, 48);
        Assert.Equal(1, match.Turn);
    }

    /// <summary>A training stage starts from its .kif position: the user mates in one, the clear is recorded.</summary>
    [Fact]
    public void AWonTrainingStageRecordsItsClear()
    {
        // The king stands on 5 and the user's pawn on 23. A gold dropped on 14 is guarded by that
        // pawn and gives mate.
        var row = new TrainingRow(900, 0, 0, "詰み", "一手詰め", MatchKit.Kif("4k4/9/4P4/9/9/9/9/9/4K4 b G 1"), true);
        GameSettings.CreateTraining(row, AILevelOption.ToLevel(TrainingLevel.Hard));
        var match = kit.Start(out var game);
        // hand[1] is the first player's hand and index 7 the gold, the piece that the next line
        // drops.
        Assert.Equal(1, match.Kyokumen.hand[1][7]);
        kit.Touch(7, 0, 14);
        kit.Run(() => game.IsCompleted);
        Assert.Equal(GameResult.WIN, match.MatchResult.CurrentValue);
        Assert.Equal(ReasonForVictory.Success, match.Reason.CurrentValue);
        var clear = Assert.Single(ClearDataQuery.GetListByID(900));
        // The clear keeps the level as a number, 111 for Hard, and the one move the stage took.
        Assert.Equal((111, 1), (clear.ai_level, clear.turn_count));
        Assert.Equal(0, RecordModel.Count());
        var end = Assert.Single(T.Host.Analytics.Events.Snapshot(), e => e.Name == "TrainingLevelEnd");
        Assert.Contains(end.Parameters, p => p.Name == "難易度" && (string)p.Value == "高");
        Assert.Contains(end.Parameters, p => p.Name == "result" && (string)p.Value == "WIN");
    }

    /// <summary>The computer finds the mate the user left open; a lost stage records no clear and is stored as training.</summary>
    [Fact]
    public void TheComputerMatesTheUserInATrainingStage()
    {
        // The computer's pawn on 59 guards 68, so its gold dropped there mates the king on 77. The
        // user's move from 63 to 54 does nothing against it.
        var row = new TrainingRow(901, 0, 1, "詰み", "受け", MatchKit.Kif("4k4/9/9/9/9/9/4p3P/9/4K4 b g 1"), true);
        GameSettings.CreateTraining(row, Level.D1);
        var match = kit.Start(out var game);
        kit.Touch(1, 63, 54);
        kit.Run(() => game.IsCompleted);
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        Assert.Equal(ReasonForVictory.Success, match.Reason.CurrentValue);
        Assert.Equal(GameRole.P2, match.WinnerRole);
        Assert.Empty(ClearDataQuery.GetListByID(901));
        var stored = RecordModel.LoadFromDB(1);
        // BeginBoard holds the stage's .kif text, so the record keeps the position the game
        // started from.
        Assert.Equal((GameMode.Training, "受け", row.dot_kif), (stored.Mode, stored.Title, stored.BeginBoard));
        var (next, message) = match.NextTraining();
        Assert.Null(next);
        Assert.Equal("次の問題へ移動するには勝利してください。", message);
    }

    /// <summary>Leaving the scene mid-think asks the search to stop, drops its move and lets the engine go once it returns.</summary>
    [Fact]
    public void LeavingTheMatchMidThinkEndsTheThink()
    {
        // A position the book does not know, and five seconds of thought a move.
        var row = new TrainingRow(902, 0, 2, "中盤", "中盤", MatchKit.Kif("l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1"), true);
        GameSettings.CreateTraining(row, Level.None);
        var match = kit.Start(out var game);
        kit.Touch(1, 61, 52);
        // The search must be running before the scene goes, or the test would prove nothing about
        // stopping it.
        kit.Run(() => match.AI.IsBusy);
        var stopped = System.Diagnostics.Stopwatch.StartNew();
        kit.LoadMatchScene();
        kit.Run(() => !match.AI.IsBusy, limit: TimeSpan.FromSeconds(20));
        kit.Run(() => match.AI.IsDisposed);
        // This is real time, not the fake clock. A search left to use its full five seconds would
        // exceed the 4000 ms, so only an early stop passes.
        Assert.True(stopped.ElapsedMilliseconds < 4000, stopped.ElapsedMilliseconds + " ms");
        Assert.Equal(1, match.Turn);
        Assert.True(game.IsCompleted);
        // Leaving completes the game's task but publishes no win, loss or draw, and stores no
        // record.
        Assert.Equal(GameResult.NONE, match.MatchResult.CurrentValue);
        Assert.Equal(0, RecordModel.Count());
    }
}
