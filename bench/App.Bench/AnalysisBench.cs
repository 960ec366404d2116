using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using Platform.Ui;
using Quarn;
using Zudari;
using Zudari.DB;
using Zudari.UI;

namespace App.Bench;

/// <summary>
/// The replay's analysis of a 100-move game: one evaluation per move at the analysis level, run as the
/// screen runs it, from a main loop that keeps ticking frames while the worker evaluates. Besides the
/// time, the longest gap between two frames is printed at the end: it stays a frame's work long when the
/// main thread is never blocked.
/// </summary>
public class AnalysisBench
{
    private const int Moves = 100;
    private const string SceneName = "AnalysisBench";

    private RecordModel record = null!;
    private Host host = null!;
    private string folder = "";
    private double longestFrameGapMs;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "analysis-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        PathSettings.RootDirectory = AppContext.BaseDirectory;
        DataTableCache.Init();
        host.Scenes.Register(SceneName, scene =>
        {
            var body = scene.CreateObject("Graph");
            body.Size = new System.Numerics.Vector2(1248, 160);
            var chart = body.AddComponent(new LineChart { YMin = -4000, YMax = 4000 });
            body.AddComponent(new AnalyzerGraph { _body = body, _chart = chart });
        });
        record = new RecordModel(GameSettings.GameMode.Single, GameRole.P1, Level.D1, 1);
        record.Finish(Zudari.GameResult.WIN, Game(Moves, seed: 2024), ReasonForVictory.Success);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// longest gap between two frames during an analysis: {longestFrameGapMs:F1} ms");
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int Analyse100Moves()
    {
        // A fresh graph each time: its values are never cleared on one screen.
        host.Scenes.LoadScene(SceneName);
        host.Loop.Tick(1f / 60);
        var graph = host.Scenes.FindObjectOfType<AnalyzerGraph>()!;
        using var ai = new AIEngine(false, Level.Analyzer);
        ai.ToAnalyzerMode();
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Loop.Context);
        try
        {
            var analysis = graph.DataInit(record, ai);
            var frame = Stopwatch.StartNew();
            while (!analysis.IsCompleted)
            {
                host.Loop.Tick(1f / 60);
                longestFrameGapMs = Math.Max(longestFrameGapMs, frame.Elapsed.TotalMilliseconds);
                frame.Restart();
                Thread.Sleep(1);
            }
            analysis.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
        return graph.Values.Count;
    }

    /// <summary>A legal game chosen by a seeded random walk.</summary>
    internal static List<Te> Game(int length, int seed) => App.Tests.Match.EngineBoards.RandomGame(new Board(), length, seed);
}
