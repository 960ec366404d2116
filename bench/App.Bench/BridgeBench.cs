using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using Quarn;
using Quarn.Search;
using Quarn.Tests.Support;
using Zudari;

namespace App.Bench;

/// <summary>
/// What the engine bridge adds to a computer move: the same think at the same level, once through the
/// engine's own player and once through the bridge (its log lines, the pool hop and the move
/// conversion). The positions are out of the book, and the level searches a fixed depth.
/// </summary>
[MemoryDiagnoser]
public class BridgeBench : IDisposable
{
    private string folder = "";
    private AIEngine? bridge;
    private CPUPlayer? player;
    private Board? board;
    private Host? host;

    [Params(Level.K3, Level.K1)]
    public Level ThinkLevel { get; set; }

    [Params("ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL b Bb 1",
        "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1")]
    public string Position { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "shogi-bridge-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        AIEngine.PreparePath();
        DataTableCache.Init();
        var data = App.Tests.Match.EngineBoards.ToPositionData(Sfen.Parse(Position));
        bridge = new AIEngine(false, ThinkLevel, data);
        var option = new AIEngineOption(ThinkLevel);
        player = new CPUPlayer(option.algorithm, option.Config) { TimeController = option.CreateTimeController() };
        player.BookDB.SelectionMode = option.BookSelectionMode;
        board = new Board(data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bridge?.Dispose();
        player?.Dispose();
        bridge = null;
        player = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public Move EngineDoTurn() => player!.DoTurn(board!, SearchLearnTypes.SearchLearnTypeNoLearn);

    /// <summary>
    /// The bridge's think as the app awaits it, up to the move back on the main thread: the main thread
    /// runs the continuation as soon as it is posted (the frame loop's own wait for the next frame is
    /// the loop's, not the bridge's).
    /// </summary>
    [Benchmark]
    public Te BridgeThink()
    {
        var context = host!.Loop.Context;
        var think = bridge!.Think();
        while (!think.IsCompleted)
        {
            if (context.Pending > 0)
                context.Drain();
            else
                Thread.Yield();
        }
        return think.GetAwaiter().GetResult();
    }
}
