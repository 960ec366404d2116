/*
 * Runs CPUPlayer end to end: choosing a move from the random opening, the book or a search,
 * evaluating, stopping and cleaning up. Each test opens a PlayerDataScope before it makes a
 * player, because the player's constructor opens the book file in the data folder; using
 * declarations dispose in reverse order, so the player releases that file before the scope ends.
 * The scope also swaps the process-wide evaluation table for a generated one and puts the old one
 * back. Tests that search set a TimeController first, and most set ConsiderMode so that the book
 * cannot answer instead.
 */
using System.Diagnostics;
using System.Globalization;
using Quarn.DataMaker;
using Quarn.DataMaker.Book;
using Quarn.DataTables;
using Quarn.Search;
using Quarn.Tests.Book;
using Quarn.Tests.DataTables;
using Quarn.Tests.UtilityTests;
using Quarn.TimeControl;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Player;

/// <summary>Made data files in a temporary data folder, and the made evaluation table in the shared cache.</summary>
internal sealed class PlayerDataScope : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the temporary folder is in place
    /// when the body writes to PathSettings.DataDirectory.
    /// </summary>
    private readonly DataFileScope files = new();
    /// <summary>
    /// Read before the constructor body replaces the cache. It may be null, and null is then what
    /// Dispose puts back.
    /// </summary>
    private readonly EvaluationTable? savedCache = DataTableCache.EvaluationTableCache;
    /// <summary>
    /// Built on first use and shared by all scopes in the process, so a test must not change the
    /// table it gets from the cache.
    /// </summary>
    private static readonly Lazy<EvaluationTable> Made = new(() =>
    {
        var t = new EvaluationTable(load: false);
        EvaluationDefaults.Fill(t);
        t.UpdateTables();
        return t;
    });

    public PlayerDataScope(bool book = true)
    {
        LearnedTables.WriteAll(PathSettings.DataDirectory);
        if (book) OpeningBook.Write(PathSettings.DataDirectory);
        DataTableCache.EvaluationTableCache = Made.Value;
    }

    public void Dispose()
    {
        // The cache outlives the scope, so without this line later tests would score with the
        // generated table.
        DataTableCache.EvaluationTableCache = savedCache;
        files.Dispose();
    }
}

// Sets the process-wide data root and table cache, so it runs alone.
[Collection(EngineSettingsCollection.Name)]
public class CPUPlayerTests
{
    private static CPUPlayer Player(SearchConfig? config = null, Algorithm algorithm = Algorithm.Default) =>
        new(algorithm, config ?? new SearchConfig());

    /// <summary>
    /// Hash, move count and both hands in one string, so a move made during a think and not undone
    /// shows up as a difference.
    /// </summary>
    private static string Snapshot(Board b) => b.GetHashValue() + "/" + b.GetMoveCount() + "/" + b.GetHandValue(Turns.TurnB) + "/" + b.GetHandValue(Turns.TurnW);

    [Fact]
    public void Random_opening_moves_need_no_time_controller()
    {
        using var data = new PlayerDataScope();
        // 999 is far above the 20 plies played below, so the loop stays inside the random opening
        // and no search needs the controller that was left unset.
        using var p = Player(new SearchConfig { UseInitRandom = true, InitRandomCount = 999 });
        var b = new Board();
        for (int i = 0; i < 20; i++)
        {
            var m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
            Assert.True(b.IsLegalMove(m), m.ToString());
            // DoTurn only returns the move; the caller plays it, which gives the next turn a new
            // position.
            b.Do(m);
        }
        Assert.Null(p.TimeController);
    }

    [Fact]
    public void Book_moves_at_the_start_unless_considering()
    {
        using var data = new PlayerDataScope();
        using var p = Player();
        // The first turn is answered by the book; the limit is there for the second, which has to
        // search.
        p.TimeController = FixedTimeController.CreateDepth(1);
        var b = new Board();
        var m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.True(p.LastWasBook);
        Assert.True(b.IsLegalMove(m));
        // int.MinValue marks that no evaluation was recorded, as a book move comes without a
        // score.
        Assert.Equal(int.MinValue, p.TimeControlContext.LastEvaluation);

        // The board has not moved on, so the same position that just got a book move is now
        // searched.
        p.ConsiderMode = true;
        var s = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.False(p.LastWasBook);
        Assert.True(b.IsLegalMove(s));
        Assert.NotEqual(int.MinValue, p.TimeControlContext.LastEvaluation);
        Assert.Equal(0, b.GetMoveCount());
    }

    [Theory]
    [InlineData((ushort)0x0000)]
    [InlineData((ushort)0xFF00)]
    [InlineData((ushort)0x5A5A)]
    public void Damaged_book_records_of_the_position_make_the_player_search(ushort code)
    {
        using var data = new PlayerDataScope();
        var b = new Board();
        // The records are patched before the player exists, since the player keeps the book open
        // with shared reading and that would refuse a writer.
        BookFixture.PatchAllMoves(Path.Combine(PathSettings.DataDirectory, "bb.bin"), b.GetFullHashValue(), code);
        using var p = Player();
        p.TimeController = FixedTimeController.CreateDepth(1);
        var m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.False(p.LastWasBook);
        // IsLegalMove accepts a pass, and even a zero word, when the king is not in check, so a
        // special move has to be ruled out separately.
        Assert.False(m.IsSpecialState, m.ToString());
        Assert.True(b.IsLegalMove(m), m.ToString());
    }

    [Fact]
    public void Search_move_and_evaluation_leave_the_board_and_see_the_material()
    {
        using var data = new PlayerDataScope();
        using var p = Player();
        p.ConsiderMode = true;
        p.TimeController = FixedTimeController.CreateDepth(2);
        // White's rook is missing from the start position, so black is a whole rook ahead.
        var b = Parse("lnsgkgsnl/7b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL b - 1");
        string before = Snapshot(b);
        var m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.True(b.IsLegalMove(m));
        Assert.Equal(before, Snapshot(b));
        int value = p.DoEval(b, default);
        Assert.True(value > 300, value.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(before, Snapshot(b));
        // The same pieces with white to move: the score is from the mover's view, so its sign
        // turns.
        var w = Parse("lnsgkgsnl/7b1/ppppppppp/9/9/9/PPPPPPPPP/1B5R1/LNSGKGSNL w - 1");
        Assert.True(p.DoEval(w, default) < -300);
    }

    // A middle game with many pieces in hand on both sides: without a ceiling, a deep think of it runs for seconds.
    private const string ManyInHand = "l+R1s5/6+S2/p1pppp2p/1pk6/9/5P2P/PPPPP1+p1+r/1BSKG4/LN3GS2 b GNLPbg2nl2p 1";

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void A_think_ends_at_its_ceiling_with_a_legal_move_of_a_finished_search(int threads, bool evaluation)
    {
        using var data = new PlayerDataScope();
        var config = new SearchConfig();
        // One thread turns the helper threads off; four turns them on, so the ceiling is tested
        // with and without them.
        config.SetUseThread(threads > 1, threads);
        using var p = Player(config);
        p.ConsiderMode = true;
        var b = Parse(ManyInHand);
        // A first short think makes the helper threads and compiles the search, so that the timed
        // think measures the ceiling, not the process's start.
        p.TimeController = FixedTimeController.CreateDepth(3);
        p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        // Depth 30 is out of reach in 300 ms, which leaves the ceiling as the only thing that ends
        // the think.
        p.TimeController = FixedTimeController.CreateDepth(30);
        p.ThinkCeilingMs = 300;
        string before = Snapshot(b);
        var clock = Stopwatch.StartNew();
        var m = evaluation ? default : p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        if (evaluation) p.DoEval(b, default);
        clock.Stop();
        // 100 ms of slack above the ceiling covers noticing the cut and stopping the helpers.
        Assert.True(clock.ElapsedMilliseconds < 400, clock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms");
        Assert.True(p.LastThinkWasCut);
        // At least one iteration must have finished, as the move comes from it, and the thirtieth
        // must not have.
        Assert.InRange(p.LastThinkDepth, 1, 29);
        Assert.InRange(p.LastThinkMs, 300, 399);
        // The evaluation run leaves m at its default, so there is no move to judge.
        if (!evaluation) Assert.True(b.IsLegalMove(m), m.ToString());
        Assert.Equal(before, Snapshot(b));
    }

    [Fact]
    public void A_think_within_its_ceiling_is_not_cut_and_the_ceiling_holds_for_the_next_think_only_while_set()
    {
        using var data = new PlayerDataScope();
        using var p = Player();
        p.ConsiderMode = true;
        p.TimeController = FixedTimeController.CreateDepth(2);
        // A minute is far more than depth 2 needs, so the depth limit ends the think and no cut is
        // reported.
        p.ThinkCeilingMs = 60000;
        var b = Parse(ManyInHand);
        var m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.True(b.IsLegalMove(m));
        Assert.False(p.LastThinkWasCut);
        Assert.Equal(2, p.LastThinkDepth);

        // A ceiling of 0 is none: the depth limit alone ends the think.
        p.ThinkCeilingMs = 0;
        p.TimeController = FixedTimeController.CreateDepth(3);
        p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
        Assert.False(p.LastThinkWasCut);
        Assert.Equal(3, p.LastThinkDepth);
    }

    [Theory]
    [InlineData(Algorithm.Nyuugyoku)]
    [InlineData(Algorithm.Randam)]
    [InlineData(Algorithm.Negative)]
    [InlineData((Algorithm)99)]
    public void Styles_without_an_evaluator_are_rejected(Algorithm algorithm)
    {
        using var data = new PlayerDataScope();
        // The factory and the constructor are both checked, as either can be called with a bad
        // style; 99 is a value cast into the enum without a name.
        Assert.Throws<ArgumentOutOfRangeException>(() => CPUPlayer.CreateEvaluator(algorithm));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CPUPlayer(algorithm, new SearchConfig()));
    }

    [Fact]
    public void A_missing_book_file_fails_the_constructor()
    {
        // The learned tables are still written, so the missing book is the only reason for the
        // exception.
        using var data = new PlayerDataScope(book: false);
        Assert.Throws<FileNotFoundException>(() => new CPUPlayer());
    }

    // The book holds its file open with shared reading; an exclusive open succeeds only once it is closed.
    private static FileStream OpenAlone(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void Dispose_and_a_failed_construction_close_the_book_file()
    {
        using var data = new PlayerDataScope();
        string path = Path.Combine(PathSettings.DataDirectory, "bb.bin");
        var p = Player();
        // FileShare.None clashes with the player's open handle, which proves that the book is open
        // before Dispose is tested.
        Assert.Throws<IOException>(() => OpenAlone(path));
        p.Dispose();
        OpenAlone(path).Dispose();
        // The book opens before the evaluator style is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CPUPlayer(Algorithm.Negative, new SearchConfig()));
        // The failed constructor returned no object that could be disposed, so it must have closed
        // the book itself.
        OpenAlone(path).Dispose();
    }

    [Fact]
    public void Abort_ends_a_running_think_and_a_stop_between_thinks_is_dropped()
    {
        using var data = new PlayerDataScope();
        using var p = Player();
        p.ConsiderMode = true;
        var b = Parse(Quarn.Tests.Search.SearchStopTests.Hard);
        // Neither request has a think to end, and neither may linger: the next think must still
        // reach its full depth 3.
        p.Stop();
        p.Abort();
        p.TimeController = FixedTimeController.CreateDepth(3);
        Assert.True(b.IsLegalMove(p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn)));
        Assert.Equal(3, p.Search.CurrentDepthCount);
        Assert.False(p.Search.LastWasStopped);

        p.TimeController = FixedTimeController.CreateDepth(30);
        Move m = default;
        var t = new Thread(() => m = p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn));
        t.Start();
        // Waits until the think is well under way, so that Abort meets a running search. The
        // earlier think left the count at 3, below the 8 awaited; the 60 seconds keep a stuck
        // search from hanging the loop.
        var w = Stopwatch.StartNew();
        while (p.Search.CurrentDepthCount < 8 && w.ElapsedMilliseconds < 60000) Thread.Sleep(5);
        // Restarted so that the limit below measures only the time from Abort to the thread's end.
        w.Restart();
        p.Abort();
        // Join also makes the thread's write to m visible here before m is read.
        Assert.True(t.Join(TimeSpan.FromSeconds(10)), "the think did not stop");
        Assert.True(w.ElapsedMilliseconds < 1000, w.ElapsedMilliseconds + " ms");
        Assert.True(b.IsLegalMove(m), m.ToString());
    }

    [Fact]
    public void No_legal_move_gives_resign()
    {
        using var data = new PlayerDataScope();
        // The second player's lone king on 1一 cannot move and is not in check.
        var b = Parse("8k/9/6NGP/9/9/9/9/9/4K4 w - 1");
        // The knight on 3c covers 2a and the gold on 2c covers 2b and 1b. Having no move loses in
        // shogi even without check, so both the random mover and the search must resign.
        Assert.False(b.Checked());
        Assert.Equal(Move.GetResign(), CPUPlayer.CreateRandomMove(b));
        using var p = Player();
        p.ConsiderMode = true;
        p.TimeController = FixedTimeController.CreateDepth(1);
        Assert.Equal(Move.GetResign(), p.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn));
    }

    [Fact]
    public void Disposed_players_leave_no_threads_behind()
    {
        using var data = new PlayerDataScope();
        // One player is made and dropped first, so that threads the runtime starts once and keeps
        // are already in the first count.
        using (var warm = Player()) { }
        GC.Collect();
        int before = Process.GetCurrentProcess().Threads.Count;
        for (int i = 0; i < 50; i++)
        {
            var p = Player();
            p.Dispose();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int after = Process.GetCurrentProcess().Threads.Count;
        // The runtime may add a few threads of its own; one leaked thread per player would add 50.
        Assert.True(after <= before + 5, $"{before} -> {after}");
    }

    [Fact]
    public void Game_end_resets_the_context_and_the_clock()
    {
        using var data = new PlayerDataScope();
        using var p = Player();
        var clock = new TimeController(60000, 0, RemainTimeControl.MilliSeconds);
        p.TimeController = clock;
        // Runs the clock down so that the reset to the full 60000 can be seen.
        clock.RemainTime = 1000;
        p.GameEnd(new Board(), GameResult.Win);
        Assert.Equal(60000, clock.RemainTime);
        Assert.Equal(int.MinValue, p.TimeControlContext.LastEvaluation);
        // Setting Timeout replaces the game clock with a fixed controller.
        p.Timeout = 500;
        Assert.IsType<FixedTimeController>(p.TimeController);
    }
}
