using System.Text;
using Platform;
using Quarn;
using Quarn.Kifu;
using Quarn.Search;

namespace Zudari;

/// <summary>
/// The one way the app talks to the engine: one engine board kept in step with the app position move by
/// move, and one computer player set up for one <see cref="Level"/>. Legality and mate questions are
/// answered on the engine board; the think and the evaluation run on a pool thread and resume on the
/// main thread. Because the app's board is never turned, the bridge decides who moves first: when the
/// computer does (<see cref="isAISente"/>), the engine board starts with a pass of the first player, so
/// the top pieces, which the computer plays, move first.
///
/// The owner makes no other call while a think or an evaluation runs: the pool thread moves pieces on
/// the engine board inside the search (and puts them back before it returns).
/// </summary>
public partial class AIEngine : IDisposable
{
    public enum LogFileValues
    {
        OFF = 0,
        RotatingLog = 1,
        DateTimeLog = 2,
    }

    public enum SearchMateModeValues
    {
        Default = 0,
        TreeDFPN = 1,
    }

    private const int GenerateBufferSize = 999;

    private Board _board;
    private readonly PositionData? _originBeginPositionData;
    private readonly CPUPlayer _player;
    private readonly Level _level;
    private Task? running;
    private bool disposed;
    private volatile bool engineDisposed;
    private readonly Host? host;

    /// <summary>A bridge for <paramref name="level"/>; it writes its traces to the log of <paramref name="host"/> (the current host's when none is given).</summary>
    public AIEngine(bool isAISente, Level level, Host? host = null)
    {
        this.host = host;
        _level = level;
        this.isAISente = isAISente;
        LogFile = LogFileValues.RotatingLog;
        _board = new Board();
        if (isAISente)
            _board.DoPass(Turns.TurnB);
        var option = new AIEngineOption(level);
        _player = new CPUPlayer(option.algorithm, option.Config);
        try
        {
            SetOptions(option);
        }
        catch
        {
            _player.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A bridge on an imported start position. Every imported position has the first player to move, so
    /// the computer's opening pass is not repeated here.
    /// </summary>
    public AIEngine(bool isAISente, Level level, PositionData positionData, Host? host = null)
        : this(isAISente, level, host)
    {
        _originBeginPositionData = positionData;
        _board = new Board(positionData);
    }

    public Board Board => _board;

    private Platform.Diagnostics.DebugLog Log => (host ?? Host.Current).Log;

    public Level Level => _level;

    public bool isAISente { get; }

    public bool TimeUpResign { get; set; }

    public LogFileValues LogFile { get; set; }

    public int TimeA { get; set; }

    public int TimeB { get; set; }

    public bool Finished { get; set; }

    /// <summary>Whether a think or an evaluation is running on the pool.</summary>
    public bool IsBusy => running is { IsCompleted: false };

    /// <summary>Analysis: the computer player never consults the opening book.</summary>
    public bool ToAnalyzerMode()
    {
        _player.ConsiderMode = true;
        _player.UsePonder = false;
        return true;
    }

    public Task<Te> Think(CancellationToken cancellationToken = default) => Think(_board, cancellationToken);

    /// <summary>
    /// The computer's move for the side to move on <paramref name="board"/>: a random opening move, a book
    /// move or a searched one. A cancellation asks the search to stop; the think then ends with the best
    /// move found so far, which the caller drops.
    /// </summary>
    public async Task<Te> Think(Board board, CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var log = Log;
        log.Log(board.ToString());
        log.Log(HistoryText(board));
        var move = await RunOnPool(() => _player.DoTurn(board, SearchLearnTypes.SearchLearnTypeNoLearn), cancellationToken);
        LogCeilingCut();
        return Converter.GenerateTeFromMove(move);
    }

    /// <summary>The value of a search of the bridge's board for the side to move (mate values near ±31000).</summary>
    public Task<int> Eval(Te lastTe, CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var move = Converter.GenerateMoveFromTe(lastTe, _board);
        return EvalAndLog(move, cancellationToken);
    }

    private async Task<int> EvalAndLog(Move move, CancellationToken cancellationToken)
    {
        var value = await RunOnPool(() => _player.DoEval(_board, move), cancellationToken);
        LogCeilingCut();
        return value;
    }

    /// <summary>One log line for a think that its ceiling ended before the level's depth.</summary>
    private void LogCeilingCut()
    {
        if (!_player.LastThinkWasCut)
            return;
        Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"think cut at its ceiling: level {AIEngineOption.LevelText(_level)}, depth {_player.LastThinkDepth}, {_player.LastThinkMs} ms"));
    }

    public void Do(Te te) => _board.Do(Converter.GenerateMoveFromTe(te, _board));

    public void Undo() => _board.Undo();

    /// <summary>True when the side to move is mated, or has no legal move at all.</summary>
    public bool IsMate()
    {
        var buffer = new Move[GenerateBufferSize];
        var collector = new MoveGeneratorArrayFunctor(ref buffer, 0);
        collector.NeedSuicideCheck(true, _board);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, _board.Turn, _board, collector);
        return _board.IsMate() || collector.GetIndex() == 0;
    }

    /// <summary>
    /// Whether <paramref name="target"/> is a legal move of the side to move: the rules and no own king
    /// left in check, for every piece (a pinned bishop or rook may not leave its king in check either).
    /// </summary>
    public bool IsCorrect(Move target) => _board.IsLegalMove(target);

    /// <summary>The first legal move of the side to move in generation order, or a pass when there is none.</summary>
    public Move RomdomLegalMove()
    {
        var buffer = new Move[Board.MaxLegalMoves];
        var collector = new MoveGeneratorArrayFunctor(ref buffer, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, _board.Turn, _board, collector);
        for (var i = 0; i < collector.GetIndex(); i++)
        {
            var move = buffer[i];
            if (move.IsEmpty)
                continue;
            if (!_board.IsSuicideMove(_board.Turn, move) && _board.IsCorrectMove(_board.Turn, move))
                return move;
        }
        return Move.GetPass();
    }

    /// <summary>Back to the start position (the imported one, if any), without the computer's opening pass.</summary>
    public void ResetBoard()
    {
        _board = _originBeginPositionData != null ? new Board(_originBeginPositionData) : new Board();
    }

    /// <summary>Asks a running think or evaluation to end now; it returns its best move so far.</summary>
    public void Stop()
    {
        _player.Abort();
        _player.Stop();
    }

    /// <summary>
    /// Asks the running think to stop until it has returned: a request made before the pool thread has
    /// entered the search would otherwise be forgotten, and the think would run its full course.
    /// </summary>
    private void StopUntilReturned()
    {
        var pending = running;
        if (pending is not { IsCompleted: false })
            return;
        _ = Task.Run(async () =>
        {
            while (!pending.IsCompleted)
            {
                Stop();
                await Task.WhenAny(pending, Task.Delay(10));
            }
        });
    }

    /// <summary>
    /// Ends the computer player. A think still running is asked to stop and the player is let go once it
    /// has returned, so no search thread outlives the bridge.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GC.SuppressFinalize(this);
        var pending = running;
        if (pending is { IsCompleted: false })
        {
            StopUntilReturned();
            pending.ContinueWith(_ => DisposeEngine(), TaskScheduler.Default);
        }
        else
        {
            DisposeEngine();
        }
    }

    /// <summary>Whether the computer player has been let go (after <see cref="Dispose"/> and any think it waited for).</summary>
    internal bool IsDisposed => engineDisposed;

    private void DisposeEngine()
    {
        engineDisposed = true;
        _player.Dispose();
        _board.Dispose();
    }

    internal void SetOptions(AIEngineOption option) => option.ApplyTo(_player);

    private async Task<T> RunOnPool<T>(Func<T> work, CancellationToken cancellationToken)
    {
        if (IsBusy)
            throw new InvalidOperationException("the engine is already thinking");
        var task = Task.Run(work, CancellationToken.None);
        running = task;
        using (cancellationToken.Register(static s => ((AIEngine)s!).StopUntilReturned(), this))
            return await task;
    }

    private static string HistoryText(Board board)
    {
        var text = new StringBuilder();
        foreach (var entry in board.history)
            text.Append(entry.Move.ToString()).Append(", ");
        return text.ToString();
    }
}
