using System.Collections.ObjectModel;
using Platform;
using Platform.Diagnostics;
using Platform.Reactive;
using Platform.Tasks;
using Quarn;
using Quarn.Kifu;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>
/// Drives one attempt at one mate puzzle. The device player is the attacker (P1) and must play the
/// stored answer move by move; the defender (P2) answers each matching move with the stored reply.
/// A move off the answer is played, the defender replies once with a move of the engine's choosing and
/// the attempt is a miss; matching the last answer move is a success. The first solve is recorded.
///
/// Main thread only, except the engine's think for an off-answer reply. The attempt lives as long as
/// the puzzle board's object: when the scene ends, the loop stops and the engine is let go.
/// </summary>
public class GameManage : AbstractGameManage, IGameManage
{
    /// <summary>Milliseconds between the attacker's move and the defender's reply.</summary>
    public const int ReplyDelay = 500;

    public readonly int Id;
    public readonly AIEngine AI;
    public readonly Kyokumenn1 Kyokumen;
    public readonly BoardProcess BoardProcess;
    public readonly IReadOnlyList<Te> AnswerTeList;

    private readonly ReactiveValue<Te> _lastTe;
    private readonly ObservableCollection<Te> _kihu = new();
    private bool _ongoingCorrectTe;
    private readonly DividedDotKif _dividedDotKif;

    // Cancelled when the attempt is decided or the board's scene ends: stops the think and the loop.
    private readonly CancellationTokenSource attemptCts;
    private IDisposable? moveSubscription;
    private bool disposed;

    /// <summary>Reads puzzle <paramref name="questionId"/> and sets its position up with the attacker's king and gold added.</summary>
    public GameManage(BoardProcess boardProcess, int questionId)
    {
        Id = questionId;
        var row = QuestionDataQuery.GetQuestion(questionId);
        _dividedDotKif = new DividedDotKif(row.dot_kif ?? "");
        var (position, answers) = DotKifParser.ParseDotKif(_dividedDotKif);
        AddQuestionPiecesTo(position);
        AI = new AIEngine(false, Level.EscapeKing, position, boardProcess.Host);
        Kyokumen = new Kyokumenn1(position);
        BoardProcess = boardProcess;
        AnswerTeList = answers;
        winnerRole = GameRole.Undefined;
        myRole = GameRole.P1;
        turnRole.Value = GameRole.P1;
        matchResult.Value = GameResult.NONE;
        _lastTe = new ReactiveValue<Te>(new Te());
        _ongoingCorrectTe = true;
        attemptCts = CancellationTokenSource.CreateLinkedTokenSource(boardProcess.DestroyCancellationToken);
        boardProcess.DestroyCancellationToken.Register(Dispose);
    }

    public ReadOnlyReactiveProperty<Te> LastTe => _lastTe;

    /// <summary>A copy of the moves made so far.</summary>
    public ObservableCollection<Te> Kihu => new(_kihu);

    public ReadOnlyReactiveProperty<int> Turn => Kyokumen.Turn;

    public bool OngoingCorrectTe => _ongoingCorrectTe;

    /// <summary>The pieces every puzzle is played with: the first player's king on 9九 and a gold on 8八.</summary>
    public static void AddQuestionPiecesTo(PositionData positions)
    {
        positions[9, 9] = Piece.OU;
        positions[8, 8] = Piece.KI;
    }

    public void Initialize()
    {
        BoardProcess.Initialize(AI);
        BoardProcess.DataBind(Kyokumen, _lastTe);
        InitPlayer();
        GameInitialize();
    }

    protected override void InitPlayer()
    {
        _myPlayer = new ControllablePlayer();
        _otherPlayer = new AIPlayer();
        InitializePlayers(_myPlayer, _otherPlayer);
    }

    protected override void GameInitialize()
    {
        moveSubscription?.Dispose();
        moveSubscription = BoardProcess.OnMoved.Subscribe(te =>
        {
            te.capture = Kyokumen[te.to];
            DoWithKihu(te);
        });
    }

    /// <summary>The turn loop until the attempt is decided, then its end.</summary>
    public async Task GameStart()
    {
        await initializedPlayer.Task;
        var token = attemptCts.Token;
        var loop = TurnLoop(token);
        var decided = MainThread.WaitUntil(() => winnerRole != GameRole.Undefined, token);
        await Task.WhenAny(loop, decided);
        if (loop.IsFaulted)
            Report.Log(BoardProcess.Host, "GameStart() the turn loop failed: " + loop.Exception!.GetBaseException());
        var sceneEnded = BoardProcess.DestroyCancellationToken.IsCancellationRequested;
        attemptCts.Cancel();
        if (sceneEnded || winnerRole == GameRole.Undefined)
            return;
        await FinishProcess();
    }

    private async Task TurnLoop(CancellationToken token)
    {
        while (winnerRole == GameRole.Undefined)
        {
            var moved = NextChange(_lastTe, token);
            TurnStart();
            await moved;
            await TurnChange();
        }
    }

    protected override void TurnStart()
    {
        var mine = turnRole.Value == myRole;
        nowPlayer = mine ? _myPlayer! : _otherPlayer!;
        var player = nowPlayer;
        Detached.Run(BoardProcess.Host, () => player.PutControl());
        if (!mine)
            Detached.Run(BoardProcess.Host, () => Reply(attemptCts.Token));
    }

    /// <summary>
    /// The defender's move: the stored one while the attacker follows the answer, else one of the
    /// engine's. A defender left without any legal move (the attacker mated off the answer) has no reply
    /// to play: the attempt ends there as a miss.
    /// </summary>
    private async Task Reply(CancellationToken token)
    {
        Te reply;
        if (_ongoingCorrectTe)
            reply = AnswerTeList[Turn.CurrentValue].DeepCopy();
        else if (AI.IsMate())
            reply = Te.CreatePass();
        else if (AnswerTeList.Count > 1)
            reply = await AI.Think(token);
        else
            reply = Converter.GenerateTeFromMove(AI.RomdomLegalMove());
        token.ThrowIfCancellationRequested();
        if (reply.IsEmpty || reply.IsPass || reply.IsResign)
        {
            Report.Log(BoardProcess.Host, "Reply() the defender has no move after " + _lastTe.Value.Serialize() + ": a miss");
            winnerRole = GameRole.P2;
            return;
        }
        await MainThread.Delay(ReplyDelay, token);
        DoWithKihu(reply);
    }

    protected override Task TurnChange()
    {
        nowPlayer?.TurnEnd();
        if (_ongoingCorrectTe)
        {
            var turn = Turn.CurrentValue;
            if (_lastTe.Value.Serialize(true) != AnswerTeList[turn - 1].Serialize(true))
                _ongoingCorrectTe = false;
            else if (turn == AnswerTeList.Count)
                winnerRole = GameRole.P1;
        }
        else
        {
            winnerRole = GameRole.P2;
        }
        turnRole.Value = GameRoleHelper.GetOpponentRole(turnRole.Value);
        return Task.CompletedTask;
    }

    /// <summary>Records the first solve and reports the first attempts; publishes the result.</summary>
    protected override Task FinishProcess()
    {
        var won = winnerRole == myRole;
        if (!ClearDataQuery.IsClear(Id))
        {
            if (won)
                ClearDataQuery.Add(Id);
            BoardProcess.Host.Analytics.LogEvent(FirebaseEventName.QuestionLevelEnd,
                new AnalyticsParameter("stage", Id),
                new AnalyticsParameter("result", (won ? GameResult.WIN : GameResult.LOSE).ToString()));
        }
        matchResult.Value = won ? GameResult.WIN : GameResult.LOSE;
        return Task.CompletedTask;
    }

    protected override Task FinishGameConnection() => MainThread.NextFrame();

    public bool PushGrid(Te te, GameRole role)
    {
        DoWithKihu(te);
        return true;
    }

    public void DoWithKihu(Te te)
    {
        Do(te);
        _kihu.Add(te.DeepCopy());
    }

    /// <summary>Makes <paramref name="te"/> on the shown position and the engine board; also the replay's step forward.</summary>
    public void Do(Te te)
    {
        Kyokumen.Do(te);
        AI.Do(te);
        _lastTe.Value = te;
    }

    /// <summary>The replay's step back: unmakes <paramref name="te"/>, the last move made.</summary>
    public void Undo(Te te)
    {
        Kyokumen.Undo(te);
        AI.Undo();
        var turn = Turn.CurrentValue;
        _lastTe.Value = turn > 0 ? _kihu[turn - 1] : new Te();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            attemptCts.Cancel();
            moveSubscription?.Dispose();
            AI.Dispose();
            _lastTe.Dispose();
        }
        base.Dispose(disposing);
    }
}
