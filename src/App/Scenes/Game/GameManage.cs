using System.Collections.ObjectModel;
using Platform;
using Platform.Diagnostics;
using Platform.Reactive;
using Quarn;
using R3;
using Zudari.DB;

namespace Zudari;

/// <summary>
/// Drives one match of the scene "game": against the computer, between two players at one screen, or a
/// training stage from its stored start position. It owns the app position, the moves made, the record
/// to be saved, the playing engine bridge and the retract points, and applies every move (from the
/// touch board or from the computer) to all of them in <see cref="Do"/>. The turn loop runs until a
/// winner or a draw is set; the end of the match is in the other half of this class.
///
/// Main thread only. The match lives as long as the touch board's object: when the scene ends, the
/// think is stopped, the loop ends and the engine is let go.
/// </summary>
public partial class GameManage : AbstractGameManage, IGameManage
{
    private readonly Kyokumenn1 kyokumen;
    private readonly RecordModel records;
    private readonly AIEngine ai;
    private readonly BoardProcess _boardProcess;
    private readonly ObservableCollection<Te> kihu = new();
    private readonly ReactiveValue<Te> lastTe = new(new Te());
    private readonly ReactiveValue<ReasonForVictory> reason = new(ReasonForVictory.None);
    private readonly ReactiveValue<int> retractPoint = new(GameParams.RetractMax);
    private readonly ReactiveValue<RetractStatus> retractStatusNow = new(RetractStatus.CannotBack);
    private readonly ReactiveValue<Te> putPosition = new(new Te());
    public float AI_THINKING_TIME_LIMIT = 30;
    private bool isAITimeout;
    private CancellationTokenSource thinkingTimerCts = new();
    private readonly Subject<Unit> onAITimeout = new();
    private MatchRecorder? recorder;

    // Cancelled when the match is decided or its scene ends: stops the think, the loop and the watchdog.
    private readonly CancellationTokenSource matchCts;
    private readonly GameSettings settings;
    private readonly Host host;
    private bool over;
    private bool disposed;

    /// <summary>The match of the current host's scene "game".</summary>
    public GameManage()
        : this(Host.Current)
    {
    }

    /// <summary>The match of the scene "game" of <paramref name="host"/>: its touch board is on the object named "Game".</summary>
    public GameManage(Host host)
    {
        this.host = host;
        settings = GameSettings.Instance;
        var game = host.Scenes.Find("Game")?.GetComponent<BoardProcess>()
            ?? throw new InvalidOperationException("the scene has no touch board on an object named \"Game\"");
        _boardProcess = game;
        matchCts = CancellationTokenSource.CreateLinkedTokenSource(game.DestroyCancellationToken);

        if (settings.Mode == GameSettings.GameMode.Training)
        {
            var row = settings.TrainingData ?? throw new InvalidOperationException("a training match needs its stage");
            var positionData = DotKifParser.ParseToPositionData(row.dot_kif ?? "");
            kyokumen = new Kyokumenn1(positionData);
            ai = new AIEngine(settings.MyRole == GameRole.P2, settings.AIParam, positionData, host);
            records = new RecordModel(settings.Mode, settings.MyRole, settings.AIParam, RecordModel.Count() + 1, row.dot_kif, row.stage_title);
        }
        else
        {
            kyokumen = new Kyokumenn1();
            ai = new AIEngine(settings.MyRole == GameRole.P2, settings.AIParam, host);
            records = new RecordModel(settings.Mode, settings.MyRole, settings.AIParam, RecordModel.Count() + 1);
        }
        // The match ends with its scene: the engine goes once any think still running has returned.
        game.DestroyCancellationToken.Register(Dispose);

        _boardProcess.Initialize(ai);
        _boardProcess.DataBind(kyokumen, lastTe);

        winnerRole = GameRole.Undefined;
        myRole = settings.MyRole;
        isThinking.Value = false;
        turnRole.Value = GameRole.P1;
        matchResult.Value = GameResult.NONE;

        Observable.CombineLatest(retractPoint, kyokumen.Turn, ToRetractStatus)
            .Subscribe(status => retractStatusNow.Value = status)
            .RegisterTo(matchCts.Token);

        InitPlayer();
        GameInitialize();
        SendStartEvent();
        Report.Log(host, "Restart() Level:" + AIEngineOption.LevelText(ai.Level));
    }

    /// <summary>The host whose scene this match is played in.</summary>
    public Host Host => host;

    public Kyokumenn1 Kyokumen => kyokumen;

    /// <summary>Moves made so far.</summary>
    public int Turn => kyokumen.Turn.Value;

    public RecordModel Records => records;

    public AIEngine AI => ai;

    /// <summary>Copies of the moves made, in order.</summary>
    public ObservableCollection<Te> Kihu => kihu;

    /// <summary>The last move; an empty move at the start.</summary>
    public ReadOnlyReactiveProperty<Te> LastTe => lastTe;

    public ReadOnlyReactiveProperty<ReasonForVictory> Reason => reason;

    /// <summary>Retractions left.</summary>
    public ReadOnlyReactiveProperty<int> RetractPoint => retractPoint;

    public ReadOnlyReactiveProperty<RetractStatus> RetractStatusNow => retractStatusNow;

    /// <summary>Fires when the computer has been thinking for <see cref="AI_THINKING_TIME_LIMIT"/> seconds.</summary>
    public Observable<Unit> OnAITimeout => onAITimeout;

    public MatchRecorder? Recorder => recorder;

    /// <summary>Cancelled once the match is decided or its scene has ended.</summary>
    internal CancellationToken Lifetime => matchCts.Token;

    public void Initialize()
    {
    }

    /// <summary>The turn loop, then the end of the match.</summary>
    public async Task GameStart()
    {
        await initializedPlayer.Task;
        var sceneLife = _boardProcess.DestroyCancellationToken;
        var loop = TurnLoop(matchCts.Token);
        var decided = host.Loop.WaitUntil(IsDecided, matchCts.Token);
        var first = await Task.WhenAny(loop, decided);
        over = true;
        // A think still running ends now; a move that it returns later is dropped.
        matchCts.Cancel();
        if (first.IsFaulted)
        {
            var error = first.Exception!.GetBaseException();
            Report.Log(host, "GameStart() the turn loop failed: " + error);
            host.Crash.RecordException(error);
        }
        // Only a scene that has ended has no one left to show the result to; a failed loop still ends the match.
        if (sceneLife.IsCancellationRequested)
            return;
        await FinishProcess();
    }

    /// <summary>The computer's move: applied at once unless the match is already over.</summary>
    public bool PushGrid(Te te, GameRole role)
    {
        if (over || IsDecided())
        {
            Report.Log(host, "PushGrid() the match is over; dropped " + te.Serialize());
            return true;
        }
        if (te.IsResign)
        {
            // The engine resigns when it has no move left.
            reason.Value = ReasonForVictory.GiveUp;
            winnerRole = GameRoleHelper.GetOpponentRole(turnRole.Value);
            return true;
        }
        // The board marks and sounds the move only once Do has applied it.
        Do(te);
        return true;
    }

    /// <summary>
    /// Applies one move to the record, the position and the engine board. A move the engine board does
    /// not accept for its side to move changes nothing: it is logged and refused, so the app's position
    /// and the engine's never part.
    /// </summary>
    public bool Do(Te te)
    {
        if (over || IsDecided())
        {
            Report.Log(host, "Do() the match is over; dropped " + te.Serialize());
            return false;
        }
        var board = ai.Board;
        var move = Converter.GenerateMoveFromTe(te, board);
        if (te.koma < 0 || move.Turn != board.Turn || !board.IsLegalMove(move))
        {
            var (_, why) = board.IsCorrectMoveWithReason(board.Turn, move);
            Report.Log(host, string.Format(System.Globalization.CultureInfo.InvariantCulture, "reason:{0}, {1}, {2}, {3}, {4}, {5}, {6}",
                why.Length > 0 ? why : "自玉が取られる指し手", settings.MyRole, kyokumen.Turn.Value, turnRole.Value, move, move.Turn, te.Serialize()));
            Report.Send("error_reports");
            return false;
        }
        kihu.Add(te.DeepCopy());
        kyokumen.Do(te);
        ai.Do(te);
        putPosition.Value = te;
        lastTe.Value = te;
        return true;
    }

    /// <summary>Takes back the user's last move and the reply, spending one point.</summary>
    public void Retract()
    {
        retractPoint.Value--;
        Back();
        Report.Log(host, "Retract() point:" + retractPoint.Value + "/" + GameParams.RetractMax);
    }

    /// <summary>Takes back the last two moves when at least three were made; the user stays to move.</summary>
    public int[] Back()
    {
        if (kyokumen.Turn.Value >= 3)
        {
            var last = kihu[^1].DeepCopy();
            var before = kihu[^2].DeepCopy();
            kyokumen.Undo(last);
            kyokumen.Undo(before);
            kihu.RemoveAt(kihu.Count - 1);
            kihu.RemoveAt(kihu.Count - 1);
            ai.Undo();
            ai.Undo();
            lastTe.Value = kihu[^1];
            Report.Log(host, "Back() " + KyokumenUtility.ToString(kyokumen));
        }
        return kyokumen.BanKoma;
    }

    /// <summary>The side to move gives up; the other side wins at once.</summary>
    public void Resign()
    {
        reason.Value = ReasonForVictory.GiveUp;
        winnerRole = GameRoleHelper.GetOpponentRole(turnRole.Value);
    }

    /// <summary>
    /// The user leaves a match still being played: against the computer that is his resignation, whoever
    /// is to move; between two players the side to move resigns. A decided match stays as it is.
    /// </summary>
    public void ResignByLeaving()
    {
        if (IsDecided())
            return;
        reason.Value = ReasonForVictory.GiveUp;
        var loser = settings.Mode == GameSettings.GameMode.TwoPlayer ? turnRole.Value : myRole;
        winnerRole = GameRoleHelper.GetOpponentRole(loser);
    }

    /// <summary>The user ends a match in which the computer thought too long: a draw.</summary>
    public void InterruptLongThinking()
    {
        thinkingTimerCts.Cancel();
        reason.Value = ReasonForVictory.ThinkingTimeout;
        winnerRole = GameRole.Undefined;
        matchResult.Value = GameResult.DRAW;
    }

    protected override void InitPlayer()
    {
        _myPlayer = new ControllablePlayer();
        _otherPlayer = settings.Mode switch
        {
            GameSettings.GameMode.Single or GameSettings.GameMode.BotMatch or GameSettings.GameMode.Multi
                or GameSettings.GameMode.Training => new AIPlayer(this, ai),
            GameSettings.GameMode.TwoPlayer => new ControllablePlayer(),
            _ => throw new ArgumentOutOfRangeException(nameof(GameSettings.Mode), settings.Mode, "不明な対戦モード: " + (int)settings.Mode),
        };
        InitializePlayers(_myPlayer, _otherPlayer);
    }

    protected override void GameInitialize()
    {
        recorder = new MatchRecorder(myRole, settings.OtherUuid, settings.OtherName, 0);
        _boardProcess.OnMoved.Subscribe(te =>
        {
            te.capture = kyokumen[te.to];
            Do(te);
        }).RegisterTo(matchCts.Token);
    }

    private async Task TurnLoop(CancellationToken token)
    {
        while (!IsDecided())
        {
            var moved = NextChange(putPosition, token);
            TurnStart();
            if (!isMyTurn)
                _ = Watchdog(thinkingTimerCts.Token);
            await moved;
            await TurnChange();
        }
    }

    protected override void TurnStart()
    {
        GameSingleton.instance?.Timer?.UnPause();
        nowPlayer = isMyTurn ? _myPlayer! : _otherPlayer!;
        isThinking.Value = !isMyTurn && settings.Mode != GameSettings.GameMode.TwoPlayer;
        nowPlayer.TurnStart();
        var player = nowPlayer;
        Detached.Run(host, () => player.PutControl());
        if (!isMyTurn)
        {
            isAITimeout = false;
            ReplaceWatchdogSource();
        }
    }

    private async Task Watchdog(CancellationToken token)
    {
        if (isAITimeout)
            return;
        try
        {
            await host.Loop.Delay(TimeSpan.FromSeconds(AI_THINKING_TIME_LIMIT), token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!isMyTurn && isThinking.Value && !isAITimeout)
        {
            isAITimeout = true;
            onAITimeout.OnNext(Unit.Default);
        }
    }

    protected override Task TurnChange()
    {
        var aiMovesNext = matchResult.Value == GameResult.NONE && records.Mode != GameSettings.GameMode.TwoPlayer && isMyTurn;
        nowPlayer?.TurnEnd();
        GameSingleton.instance?.Timer?.Pause();
        isThinking.Value = false;
        ReplaceWatchdogSource();
        if (settings.Mode is GameSettings.GameMode.BotMatch or GameSettings.GameMode.Multi)
        {
            reason.Value = ReasonForVictory.GiveUp;
            winnerRole = GameRole.P2;
        }
        else if (ai.IsMate())
        {
            reason.Value = ReasonForVictory.Success;
            winnerRole = turnRole.Value;
        }
        else
        {
            turnRole.Value = GameRoleHelper.GetOpponentRole(turnRole.Value);
            Report.Log(host, string.Format(System.Globalization.CultureInfo.InvariantCulture, "ChangeTurn() role:{0} kyokumen:{1}, te:{2}, {3}",
                turnRole.Value, KyokumenUtility.ToString(kyokumen), kihu.Count > 0 ? kihu[^1].Serialize() : "", ai.Board));
            isThinking.Value = aiMovesNext;
        }
        return Task.CompletedTask;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            over = true;
            matchCts.Cancel();
            ai.Dispose();
            thinkingTimerCts.Cancel();
            onAITimeout.Dispose();
            foreach (var value in new IDisposable[] { lastTe, reason, retractPoint, retractStatusNow, putPosition })
                value.Dispose();
        }
        base.Dispose(disposing);
    }

    private bool IsDecided() => winnerRole != GameRole.Undefined || matchResult.Value == GameResult.DRAW;

    private void ReplaceWatchdogSource()
    {
        thinkingTimerCts.Cancel();
        thinkingTimerCts.Dispose();
        thinkingTimerCts = CancellationTokenSource.CreateLinkedTokenSource(matchCts.Token);
    }

    private static RetractStatus ToRetractStatus(int points, int moves)
        => points <= 0 ? RetractStatus.NoPoint : moves < 3 ? RetractStatus.CannotBack : RetractStatus.Possible;

    private void SendStartEvent()
    {
        var analytics = host.Analytics;
        var level = records.Level;
        switch (settings.Mode)
        {
            case GameSettings.GameMode.Training:
                var row = settings.TrainingData!;
                analytics.LogEvent(FirebaseEventName.TrainingLevelStart,
                    new AnalyticsParameter("id", row.id),
                    new AnalyticsParameter("stage_title", row.stage_title ?? ""),
                    new AnalyticsParameter("手番", SideText()),
                    new AnalyticsParameter("難易度", Training.AILevelOption.ToString(level)),
                    new AnalyticsParameter("level", (int)level),
                    new AnalyticsParameter("level_name", AIEngineOption.LevelText(level)));
                break;
            case GameSettings.GameMode.Single:
                analytics.LogEvent("level_start",
                    new AnalyticsParameter("character", "AI"),
                    new AnalyticsParameter("手番", SideText()),
                    new AnalyticsParameter("koma", host.Prefs.GetInt(PrefsKey.KomaTypeId, 0)),
                    new AnalyticsParameter("levelNumber", (int)level),
                    new AnalyticsParameter("level", (int)level),
                    new AnalyticsParameter("level_name", AIEngineOption.LevelText(level)));
                break;
            case GameSettings.GameMode.TwoPlayer:
                analytics.LogEvent("level_start", new AnalyticsParameter("character", "Player"));
                break;
        }
    }

    private string SideText() => records.Role == GameRole.P1 ? "先手" : "後手";
}
