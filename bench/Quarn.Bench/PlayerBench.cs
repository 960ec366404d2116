/*
 * Times computer players at the app's level settings, and the cost of constructing one. A level
 * row becomes a CPUPlayer through CreatePlayer. Both setups first call BenchData.Prepare, which
 * writes the data files and points PathSettings at them, and then DataTableCache.Init, so loading
 * stays out of the measurements. The level benchmark keeps one player and one set of boards for
 * all its iterations, so whatever the player holds between thinks carries over.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarn.Book;
using Quarn.DataMaker;
using Quarn.DataMaker.Book;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Bench;

/// <summary>The app's levels as computer-player settings: limit, evaluator style, switches, book mode.</summary>
public sealed record LevelOptions(string Name, bool ByNodes, int Limit, Algorithm Algorithm, bool MateSearch, bool Quiescence,
    int RandomOpening, BookDB.SelectionModes Book, bool Consider)
{
    /// <summary>
    /// Limit counts nodes when ByNodes is true and search depth otherwise: Beginner is limited to
    /// 1000 nodes, K5 to depth 4.
    /// </summary>
    public static readonly LevelOptions[] All =
    [
        new("Beginner", true, 1000, Algorithm.Zako, false, false, 999, BookDB.SelectionModes.NoBook, false),
        new("K10", false, 1, Algorithm.Settai, true, true, 8, BookDB.SelectionModes.NoBook, false),
        new("K9", false, 1, Algorithm.Zako, false, true, 8, BookDB.SelectionModes.NoBook, false),
        new("K8", false, 1, Algorithm.Yowai, false, true, 6, BookDB.SelectionModes.NoBook, false),
        new("K7", false, 2, Algorithm.Yowai, true, true, 6, BookDB.SelectionModes.NoBook, false),
        new("K6", false, 3, Algorithm.PieceValueOnly, false, true, 2, BookDB.SelectionModes.Narrow, false),
        new("K5", false, 4, Algorithm.PieceValueOnly, false, true, 0, BookDB.SelectionModes.Narrow, false),
        new("K4", false, 3, Algorithm.Basic, false, true, 0, BookDB.SelectionModes.Normal, false),
        new("K3", false, 2, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Normal, false),
        new("K2", false, 3, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("K1", false, 4, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("D1", false, 5, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("D3", false, 6, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("D5", false, 7, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("D6", false, 8, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("D7", false, 9, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false),
        new("Analyzer", false, 5, Algorithm.Default, false, true, 0, BookDB.SelectionModes.Random, true),
        new("EscapeKing", false, 2, Algorithm.Default, true, true, 0, BookDB.SelectionModes.NoBook, false),
    ];

    /// <summary>
    /// The caller owns the returned player and must dispose it. MateSearch drives both mate
    /// switches, and UseInitRandom follows from the count: K7's 6 gives true, K5's 0 gives false.
    /// </summary>
    internal CPUPlayer CreatePlayer()
    {
        var config = new SearchConfig
        {
            UseSearchMate = MateSearch,
            UseSearchMate1Ply = MateSearch,
            UseQuiescentSearch = Quiescence,
            UseInitRandom = RandomOpening > 0,
            InitRandomCount = RandomOpening,
        };
        var player = new CPUPlayer(Algorithm, config)
        {
            TimeController = ByNodes ? FixedTimeController.CreateNodes(Limit) : FixedTimeController.CreateDepth(Limit),
            ConsiderMode = Consider,
        };
        player.BookDB.SelectionMode = Book;
        player.Search.OutputTraceLog = false;
        return player;
    }

    /// <summary>
    /// BenchmarkDotNet labels a parameter by its text, so results show K5 instead of the record's
    /// full property list.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>Writes the made data files into a temporary data folder for the player benchmarks.</summary>
internal static class BenchData
{
    /// <summary>
    /// The process id in the folder name keeps concurrent benchmark processes apart, while calls
    /// within one process share the folder. RootDirectory is global state and must be set before
    /// anything loads from the data folder.
    /// </summary>
    public static string Prepare()
    {
        string root = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        string dir = Path.Combine(root, PathSettings.DataDirName);
        Directory.CreateDirectory(dir);
        LearnedTables.WriteAll(dir);
        OpeningBook.Write(dir);
        PathSettings.RootDirectory = root;
        return root;
    }
}

/// <summary>
/// One move of every level over the middle-game suite: think time (the mean) and nodes per move
/// (printed). The boards carry twenty passes of history, so the random-opening levels play as they
/// would past their opening, and the book is asked and finds nothing.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class PlayerLevelsBench
{
    public static IEnumerable<LevelOptions> Levels => LevelOptions.All;

    [ParamsSource(nameof(Levels))]
    public LevelOptions Level = null!;

    private CPUPlayer player = null!;
    private Board[] boards = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchData.Prepare();
        DataTableCache.Init();
        player = Level.CreatePlayer();
        boards = SearchBench.Suite.Select(s =>
        {
            var b = BenchPositions.Parse(s);
            // Twenty exceeds the random-opening counts 2, 6 and 8, though not Beginner's 999;
            // being even, it leaves the side to move as parsed.
            for (int i = 0; i < 20; i++) b.DoPass(b.Turn);
            return b;
        }).ToArray();
        // An unmeasured pass over the suite gives the node figure: each think's count is added up,
        // then divided by the number of boards, dropping the fraction.
        ulong nodes = 0;
        foreach (var b in boards)
        {
            player.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn);
            nodes += player.Search.RootContext.NodeCount;
        }
        Console.WriteLine($"// {Level.Name}: {nodes / (ulong)boards.Length} nodes per move");
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();

    [Benchmark]
    public int MoveOverSuite()
    {
        int sum = 0;
        // The summed move values give BenchmarkDotNet a result to consume, so the work can't be
        // optimised away. One invocation covers the whole suite; divide the mean by the number of
        // boards for the time per move.
        foreach (var b in boards) sum += (int)player.DoTurn(b, SearchLearnTypes.SearchLearnTypeNoLearn).Value;
        return sum;
    }
}

/// <summary>Constructing a computer player on the made files (the evaluation table already in the cache).</summary>
[MemoryDiagnoser]
public class PlayerConstructionBench
{
    [GlobalSetup]
    public void Setup()
    {
        BenchData.Prepare();
        // Filling the cache here keeps the table load out of the measured construction.
        DataTableCache.Init();
    }

    [Benchmark]
    public void Construct()
    {
        // The player is disposed before the method returns, so the measured time and allocations
        // include disposal.
        using var player = new CPUPlayer(Algorithm.Default, new SearchConfig());
    }
}
