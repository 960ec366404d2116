/*
 * Checks AIEngine, through which the app uses the Quarn engine: starting position, undo, legality,
 * mate and the move it thinks up. Each test creates a TestHost before its AIEngine, and positions
 * come either from the standard start or from SFEN text passed through
 * EngineBoards.ToPositionData. That import carries cells and hands but not the side to move, so an
 * imported board begins with TurnB. Thinks are started on the host's main thread and waited for
 * through the host.
 */
using Quarn;
using Quarn.Tests.Support;
using Zudari;

namespace App.Tests.Match;

public class EngineBridgeTests
{
    // Mid-game positions: castled, open, and one with many pieces in hand on both sides.
    private const string MiddleGame = "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL b Bb 1";
    private const string Exchanged = "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1";

    /// <summary>
    /// Runs for each test case, but EngineData loads the tables only the first time because it
    /// keeps them behind a Lazy.
    /// </summary>
    public EngineBridgeTests() => EngineData.Ensure();

    [Fact]
    public void TheComputerMovingFirstStartsWithAPassOfTheFirstPlayer()
    {
        using var host = new TestHost();
        using var first = new AIEngine(true, Level.K10);
        Assert.Single(first.Board.history);
        Assert.Equal(Turns.TurnW, first.Board.Turn);
        using var second = new AIEngine(false, Level.K10);
        Assert.Empty(second.Board.history);
        Assert.Equal(Turns.TurnB, second.Board.Turn);
        // An import gets no opening pass even when the computer is to move first: its history is
        // empty and TurnB has the move.
        using var imported = new AIEngine(true, Level.D1, EngineBoards.ToPositionData(Sfen.Parse(MiddleGame)));
        Assert.Empty(imported.Board.history);
        Assert.Equal(Turns.TurnB, imported.Board.Turn);
    }

    [Fact]
    public void UndoTakesBackOnlyMovesAfterTheOpeningPass()
    {
        using var host = new TestHost();
        using var ai = new AIEngine(true, Level.K10);
        foreach (var te in new[] { new Te(17, 21, 30, false), new Te(1, 61, 52, false), new Te(17, 23, 32, false) })
            ai.Do(te);
        // The history holds the pass and three moves here. Two undos leave the pass and the first
        // move, 4 - 2 = 2, and so TurnB is to move.
        ai.Undo();
        ai.Undo();
        Assert.Equal(2, ai.Board.history.Count);
        Assert.Equal(Turns.TurnB, ai.Board.Turn);
    }

    /// <summary>A pinned piece may not leave its king in check, whichever piece and side it is.</summary>
    [Theory]
    [InlineData("4k4/9/9/9/4r4/9/4R4/9/4K4 b - 1", 5, 7, 4, 7)]
    [InlineData("4k4/9/4r4/9/4B4/9/9/9/4K4 b - 1", 5, 5, 4, 4)]
    [InlineData("4k4/9/9/9/4r4/9/4G4/9/4K4 b - 1", 5, 7, 4, 6)]
    [InlineData("4k4/9/4r4/9/4R4/9/9/9/4K4 w - 1", 5, 3, 4, 3)]
    [InlineData("4k4/9/4b4/9/4R4/9/9/9/4K4 w - 1", 5, 3, 4, 4)]
    public void IsCorrectRefusesAMoveThatLeavesTheKingInCheck(string sfen, int fromFile, int fromRank, int toFile, int toRank)
    {
        using var host = new TestHost();
        var board = Sfen.Parse(sfen);
        using var ai = new AIEngine(board.Turn == Turns.TurnW, Level.K1, EngineBoards.ToPositionData(board));
        // The import leaves TurnB to move, so rows with "w" need a pass before the pinned piece's
        // side has its turn.
        if (board.Turn == Turns.TurnW)
            ai.Board.DoPass(Turns.TurnB);
        foreach (var move in EngineBoards.Legal(ai.Board))
            Assert.True(ai.IsCorrect(move));
        // In the first row the rook on 5-7 stands between its king on 5-9 and the enemy rook on
        // 5-5; going to 4-7 opens the file. IsCorrectMove accepts that move, as it fits the way
        // the piece moves, so the refusal by IsCorrect is due to the exposed king.
        var pinned = Move.CreateMove(ai.Board.board, Sfen.Sq(fromFile, fromRank), Sfen.Sq(toFile, toRank));
        Assert.True(ai.Board.IsCorrectMove(ai.Board.Turn, pinned));
        Assert.False(ai.IsCorrect(pinned));
    }

    [Fact]
    public void MateAndNoLegalMoveBothEndTheGame()
    {
        using var host = new TestHost();
        using var start = new AIEngine(false, Level.K1);
        Assert.False(start.IsMate());
        // The first player's king alone in the corner, not in check, every square around it covered.
        var stuck = Sfen.Parse("4k4/9/9/9/9/9/1+r7/9/K8 b - 1");
        Assert.False(stuck.Checked());
        // IsMate is true here without a check: having no legal move is enough.
        using var none = new AIEngine(false, Level.K1, EngineBoards.ToPositionData(stuck));
        Assert.True(none.IsMate());
        // The gold on 5-8 gives check but nothing protects it, so the king can take it.
        using var mated = new AIEngine(false, Level.K1, EngineBoards.ToPositionData(Sfen.Parse("4k4/9/9/9/9/9/9/4g4/4K4 b G 1")));
        Assert.False(mated.IsMate());
        // A pawn on 5-7 now protects the gold, and the gold covers the other squares around the
        // king, so no escape is left.
        using var matedReally = new AIEngine(false, Level.K1, EngineBoards.ToPositionData(Sfen.Parse("4k4/9/9/9/9/9/4p4/4g4/4K4 b - 1")));
        Assert.True(matedReally.IsMate());
    }

    [Fact]
    public void TheFirstLegalMoveIsAlwaysTheSame()
    {
        using var host = new TestHost();
        using var ai = new AIEngine(false, Level.EscapeKing);
        var move = ai.RomdomLegalMove();
        Assert.True(ai.Board.IsLegalMove(move));
        // Despite its name the method gives the same move again as long as the board is unchanged.
        Assert.Equal(move, ai.RomdomLegalMove());
    }

    /// <summary>
    /// Yields 23 levels from the start position, then 7 levels on each of two middle-game
    /// positions: 23 + 14 = 37 cases. The levels Lv1 to Lv10 are not among them.
    /// </summary>
    public static IEnumerable<object[]> PlayingLevels()
    {
        foreach (var level in new[] { Level.Beginner, Level.K10, Level.K9, Level.K8, Level.K7, Level.K6, Level.K5, Level.K4,
                     Level.K3, Level.K2, Level.K1, Level.D1, Level.D2, Level.D3, Level.D4, Level.D5, Level.D6, Level.D7, Level.D8,
                     Level.D9, Level.Analyzer, Level.EscapeKing, Level.None })
        {
            yield return [level, Sfen.Start];
        }
        foreach (var level in new[] { Level.Beginner, Level.K9, Level.K6, Level.K4, Level.K1, Level.D1, Level.Analyzer })
        {
            yield return [level, MiddleGame];
            yield return [level, Exchanged];
        }
    }

    /// <summary>The think runs on the pool, resumes on the main thread and gives a legal move of the side to move.</summary>
    [Theory]
    [MemberData(nameof(PlayingLevels))]
    public void EveryLevelPlaysALegalMove(Level level, string sfen)
    {
        using var t = new TestHost();
        var board = Sfen.Parse(sfen);
        using var ai = sfen == Sfen.Start ? new AIEngine(false, level) : new AIEngine(false, level, EngineBoards.ToPositionData(board));
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison below fails if the code after the
        // await never ran.
        var resumedOn = -1;
        var think = t.OnMain(async () =>
        {
            var te = await ai.Think();
            resumedOn = Environment.CurrentManagedThreadId;
            return te;
        });
        var te = t.Await(think, TimeSpan.FromSeconds(60));
        var move = Converter.GenerateMoveFromTe(te, ai.Board);
        Assert.True(ai.Board.IsLegalMove(move), te.Serialize());
        Assert.Equal(mainThread, resumedOn);
        // Think returns its move without playing it; putting it on the board is up to the caller.
        Assert.Empty(ai.Board.history);
    }

    /// <summary>The level's ceiling reaches the computer player; a think it cuts plays a legal move and leaves one log line.</summary>
    [Fact]
    public void AThinkCutAtTheCeilingPlaysALegalMoveAndSaysSoInTheLog()
    {
        using var t = new TestHost();
        var board = Sfen.Parse("l+R1s5/6+S2/p1pppp2p/1pk6/9/5P2P/PPPPP1+p1+r/1BSKG4/LN3GS2 b GNLPbg2nl2p 1");
        using var ai = new AIEngine(false, Level.D9, EngineBoards.ToPositionData(board));
        // Depth 30 with 200 ms replaces D9's own depth 9 and 5000 ms, so that time runs out before
        // the depth is reached. SetOptions has to come before Think for this to apply.
        var option = new AIEngineOption(Level.D9) { depths = 30, thinkCeilingMs = 200 };
        ai.SetOptions(option);
        var te = t.Await(t.OnMain(() => ai.Think()), TimeSpan.FromSeconds(60));
        Assert.True(ai.Board.IsLegalMove(Converter.GenerateMoveFromTe(te, ai.Board)), te.Serialize());
        // Assert.Single fails on a missing line as well as on a repeated one.
        var cut = Assert.Single(t.Host.Log.Lines.Snapshot(), l => l.Message.StartsWith("think cut at its ceiling", StringComparison.Ordinal));
        Assert.Matches(@"^think cut at its ceiling: level D9, depth \d+, \d+ ms$", cut.Message);
    }

    /// <summary>The board before a think is a trace of the debug log; the crash log is for crashes.</summary>
    [Fact]
    public void AThinkTracesTheBoardToTheDebugLogNotTheCrashLog()
    {
        using var t = new TestHost();
        using var ai = new AIEngine(false, Level.Beginner);
        t.Await(t.OnMain(() => ai.Think()), TimeSpan.FromSeconds(60));

        Assert.Empty(t.Host.Crash.Lines.Snapshot());
        // The board's text is taken after the think, yet equals the line logged before it, because
        // a think leaves the board as it was.
        Assert.Contains(t.Host.Log.Lines.Snapshot(), line => line.Level == global::Platform.Diagnostics.LogLevel.Info && line.Message == ai.Board.ToString());
    }
}
