using Quarn.Book;
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn;

/// <summary>The engine's result of a game (distinct from the app's).</summary>
public enum GameResult
{
    Lose = -1,
    Draw = 0,
    Win = 1,
}

/// <summary>The evaluator style of a computer player.</summary>
public enum Algorithm
{
    Default = 0,
    Basic = 1,
    PieceValueOnly = 2,
    Nyuugyoku = 3,
    Randam = 4,
    Zako = 5,
    Yowai = 6,
    Negative = 7,
    Settai = 8,
}

/// <summary>A player of the game.</summary>
public interface IPlayer
{
    string Name { get; set; }

    string GetDisplayString(Board board);

    Move DoTurn(Board board, SearchLearnTypes searchLearnType);

    void Abort();

    void GameEnd(Board board, GameResult result);
}

/// <summary>A logger shell the player exposes; it has no state.</summary>
public sealed class CPULogger : IDisposable
{
    public void Dispose()
    {
    }
}

/// <summary>
/// The engine's computer player: random opening moves when the configuration asks for them, book
/// moves while the game is young, otherwise the search under the time controller its owner sets.
/// It owns the evaluator, the book, the search and the per-move time-control context; disposing it
/// ends the search's pondering thread and closes the book file. A think can be ended from another
/// thread by <see cref="Abort"/> or <see cref="Stop"/>.
/// </summary>
public class CPUPlayer : IPlayer, IDisposable
{
    private const int BookUntilMove = 40;

    private readonly Search.Search _search;

    public IEvaluator Evaluator { get; set; }

    public ITimeControllerBase? TimeController { get; set; }

    public TimeControlContext TimeControlContext { get; private set; }

    public BookDB BookDB { get; private set; }

    public bool LastWasBook { get; private set; }

    public Move LastExpectMove { get; private set; }

    public Move LastExpectMyMove { get; private set; }

    public CPULogger CPULogger { get; private set; }

    public bool DoSetTime { get; set; }

    public bool ConsiderMode { get; set; }

    public bool UsePonder { get; set; }

    /// <summary>
    /// Milliseconds a think (<see cref="DoTurn"/> or <see cref="DoEval"/>) may last at most, counted from
    /// its start on any number of threads; 0 means no ceiling. At the ceiling the search stops as at
    /// <see cref="Stop"/> and the think plays the best move of its deepest finished search (the first
    /// iteration always completes).
    /// </summary>
    public int ThinkCeilingMs { get; set; }

    /// <summary>Whether the ceiling ended the last think before its limit let it finish.</summary>
    public bool LastThinkWasCut { get; private set; }

    /// <summary>The deepest iteration the last searched think completed, in plies (0 for a book or random move).</summary>
    public int LastThinkDepth { get; private set; }

    /// <summary>Milliseconds the last think lasted.</summary>
    public int LastThinkMs { get; private set; }

    public virtual string Name { get; set; }

    public CPUPlayer() : this(Algorithm.Default, new SearchConfig())
    {
    }

    public CPUPlayer(Algorithm algorithm, SearchConfig config)
    {
        Name = "Quarn";
        CPULogger = new CPULogger();
        BookDB = new BookDB(Path.Combine(PathSettings.DataDirectory, "bb.bin"));
        Search.Search? search = null;
        try
        {
            BookDB.Prepare();
            Evaluator = CreateEvaluator(algorithm);
            search = new Search.Search(config);
            TimeControlContext = new TimeControlContext { LastEvaluation = int.MinValue };
            search.Prepare(SearchLearnTypes.SearchLearnTypeNoLearn);
        }
        catch
        {
            // A failed construction must leave neither the book file open nor the search's pondering thread behind.
            search?.Dispose();
            BookDB.Dispose();
            throw;
        }
        _search = search;
    }

    /// <summary>The search object (for tests and benchmarks).</summary>
    internal Search.Search Search => _search;

    /// <summary>A new evaluator of the style, on the shared evaluation table (loaded into the cache on first use).</summary>
    public static IEvaluator CreateEvaluator(Algorithm algorithm)
    {
        var table = DataTableCache.EvaluationTableCache;
        if (table == null)
        {
            table = new EvaluationTable();
            DataTableCache.EvaluationTableCache = table;
        }
        return CreateEvaluator(algorithm, table);
    }

    /// <summary>A new evaluator of the style on <paramref name="table"/> (to measure one table against another).</summary>
    public static IEvaluator CreateEvaluator(Algorithm algorithm, EvaluationTable table)
    {
        EvaluatorFlags flags = algorithm switch
        {
            Algorithm.Default => EvaluatorFlags.All,
            Algorithm.Basic => (EvaluatorFlags)0x28A,
            Algorithm.PieceValueOnly => (EvaluatorFlags)0xA,
            Algorithm.Zako => (EvaluatorFlags)0xA0008,
            Algorithm.Yowai => (EvaluatorFlags)0x2000A,
            Algorithm.Settai => (EvaluatorFlags)0x8003A0,
            _ => throw new ArgumentOutOfRangeException(nameof(algorithm), algorithm, "評価関数の種類が不正です: " + algorithm),
        };
        return new Evaluator(table, flags);
    }

    public virtual string GetDisplayString(Board board) => _search.GetDisplayStringLine();

    public void Prepare(SearchLearnTypes searchLearnType) => _search.Prepare(searchLearnType);

    /// <summary>The move for the side to move; the board comes back as it was.</summary>
    public virtual Move DoTurn(Board board, SearchLearnTypes searchLearnType)
    {
        var config = _search.Config;
        LastThinkWasCut = false;
        LastThinkDepth = LastThinkMs = 0;
        if (config.UseInitRandom && board.GetMoveCount() < config.InitRandomCount) return CreateRandomMove(board);
        long start = BeginCeiling();
        FillContext(board);
        var ctx = TimeControlContext;
        int kingB = board.GetKing(Turns.TurnB), kingW = board.GetKing(Turns.TurnW);
        ctx.Nyuugyoku = (kingB != 0 && Coordinate.GetRank(kingB) <= 4) || (kingW != 0 && Coordinate.GetRank(kingW) >= 6);
        try
        {
            var controller = RequireTimeController();
            _search.BeginThink();
            controller.Begin(ctx);
            try
            {
                return InternalDoTurn(board, searchLearnType);
            }
            finally
            {
                controller.End();
                _search.EndThink();
            }
        }
        finally
        {
            EndCeiling(start, !LastWasBook);
        }
    }

    private long BeginCeiling()
    {
        _search.SetCeiling(ThinkCeilingMs);
        return System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void EndCeiling(long start, bool searched)
    {
        _search.SetCeiling(0);
        LastThinkMs = (int)System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!searched) return;
        LastThinkWasCut = _search.LastWasCut;
        LastThinkDepth = _search.LastCompletedDepth;
    }

    private ITimeControllerBase RequireTimeController() =>
        TimeController ?? throw new InvalidOperationException("思考時間の制御(TimeController)が設定されていません");

    private void FillContext(Board board)
    {
        var ctx = TimeControlContext;
        ctx.Board = board;
        ctx.MoveCount = board.GetMoveCount();
        var stage = new Stage();
        stage.Reset(board);
        ctx.Stage = stage.GetValue();
        if (ctx.MoveCount >= 1)
        {
            ctx.LastEnemyMove = board.GetLastMove(new Move(0));
            ctx.Expected = LastExpectMove == ctx.LastEnemyMove;
        }
        else
        {
            ctx.LastEnemyMove = new Move(0);
            ctx.Expected = false;
        }
        ctx.LastExpectMyMove = LastExpectMyMove;
    }

    private Move InternalDoTurn(Board board, SearchLearnTypes searchLearnType)
    {
        if (searchLearnType == SearchLearnTypes.SearchLearnTypeNoLearn && !ConsiderMode && board.GetMoveCount() <= BookUntilMove
            && BookDB.TryGetMove(board, out var bookMove) && BookDB.IsPlayable(board, bookMove.Move))
        {
            LastWasBook = true;
            return bookMove.Move;
        }
        LastWasBook = false;
        _search.PonderManager.Join();
        _search.DoSearch(board, Evaluator, TimeController!);
        var pv = _search.GetLastPV();
        if (pv.Count >= 3)
        {
            LastExpectMyMove = pv.Moves[2];
            LastExpectMove = pv.Moves[1];
        }
        else if (pv.Count == 2)
        {
            LastExpectMyMove = new Move(0);
            LastExpectMove = pv.Moves[1];
        }
        else
        {
            LastExpectMyMove = new Move(0);
            LastExpectMove = new Move(0);
        }
        TimeControlContext.LastEvaluation = _search.LastValue;
        // An empty line means the side to move had nothing to play: resign rather than return a stale move.
        return pv.Count > 0 ? pv.Moves[0] : Move.GetResign();
    }

    /// <summary>One search of the position; its value for the side to move. The board comes back as it was.</summary>
    public int DoEval(Board board, Move target)
    {
        long start = BeginCeiling();
        try
        {
            FillContext(board);
            var controller = RequireTimeController();
            _search.BeginThink();
            controller.Begin(TimeControlContext);
            try
            {
                _search.DoSearch(board, Evaluator, controller);
            }
            finally
            {
                controller.End();
                _search.EndThink();
            }
        }
        finally
        {
            EndCeiling(start, true);
        }
        return _search.LastValue;
    }

    /// <summary>A uniformly chosen legal move of the side to move; resign when there is none.</summary>
    public static Move CreateRandomMove(Board board)
    {
        var legal = MoveGenerator.LegalMoves(board);
        if (legal.Count == 0) return Move.GetResign();
        return legal[new Random().Next(legal.Count)];
    }

    /// <summary>Ends the running think soon (see <see cref="Search.Search.Stop"/>); from any thread, at any time.</summary>
    public void Stop() => _search.Stop();

    public void OnGameOver() => _search.OnGameOver();

    public void StopPonder() => _search.PonderManager.Stop();

    public void StartPonder(Board board, Move lastMyMove)
    {
    }

    /// <summary>
    /// The running think returns soon with the best move found so far; from any thread. Without a
    /// running think it does nothing to the next one.
    /// </summary>
    public virtual void Abort()
    {
        TimeController?.Abort();
        _search.Stop();
    }

    public virtual void GameEnd(Board board, GameResult result)
    {
        _search.Stop();
        TimeControlContext = new TimeControlContext { LastEvaluation = int.MinValue };
        TimeController?.Reset();
    }

    public int Timeout
    {
        set => TimeController = FixedTimeController.CreateTimeout(value);
    }

    /// <summary>Ends the search's pondering thread and closes the book file.</summary>
    public virtual void Dispose()
    {
        _search.Dispose();
        BookDB.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A holder of one player and one board; nothing constructs it.</summary>
public sealed class CPUThinker : IDisposable
{
    private CPUPlayer? player;
    private Board? board;

    public CPUPlayer Player => player ??= new CPUPlayer();

    public Board Board
    {
        get => board ??= new Board();
        set
        {
            board?.Dispose();
            board = value;
        }
    }

    public Move Think() => Player.DoTurn(Board, SearchLearnTypes.SearchLearnTypeNoLearn);

    public Move Think(MoveList moves) => Think();

    public void Dispose()
    {
        player?.Dispose();
        player = null;
        board?.Dispose();
        board = null;
    }
}
