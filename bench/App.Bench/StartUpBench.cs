using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameServer;
using Platform;
using Platform.Storage;
using Quarn;
using Zudari;

namespace App.Bench;

/// <summary>
/// The start-up from the entry scene to the title, as the window runs it: frames paced at 60 per second,
/// the made data files, the app's own game server on this machine. <see cref="FirstLaunch"/> is a first
/// launch on an empty data folder (the learned tables loaded, the account signed up);
/// <see cref="LaterLaunch"/> a later launch on the same folder (tables loaded, login and profile);
/// <see cref="ReturnToStart"/> the start scene entered again in the same run (the title sends an offline
/// player back), where the unchanged tables are kept. Each invocation is one whole start-up.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class StartUpBench
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    private readonly List<string> folders = [];
    private Host? host;

    /// <summary>The local server as the executable starts it, but for the rate limits: a benchmark signs up far more often than a person.</summary>
    [GlobalSetup]
    public void HandOverTheServer() => Tolvane.GameServerAddress.UseLocalServer((database, key, log) =>
    {
        var options = new ServerOptions
        {
            DatabasePath = database,
            ApiKey = key,
            Log = log,
            RegistrationsPerWindow = 1_000_000,
            LoginsPerWindow = 1_000_000,
            PushesPerWindow = 1_000_000,
        };
        return new BenchServer(Task.Run(() => GameServerHost.StartAsync(options)).GetAwaiter().GetResult());
    });

    [IterationSetup(Target = nameof(FirstLaunch))]
    public void NewFolder() => Install(NewDataFolder(), unloadTables: true);

    [IterationSetup(Target = nameof(LaterLaunch))]
    public void SignedUpFolder()
    {
        Install(NewDataFolder(), unloadTables: true);
        RunToTitle();
        Install(folders[^1], unloadTables: true);
    }

    [IterationSetup(Target = nameof(ReturnToStart))]
    public void OnTheTitle()
    {
        Install(NewDataFolder(), unloadTables: true);
        RunToTitle();
    }

    [Benchmark]
    public void FirstLaunch() => RunToTitle();

    [Benchmark]
    public void LaterLaunch() => RunToTitle();

    [Benchmark]
    public void ReturnToStart() => RunToTitle();

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var folder in folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The app's own server keeps its database open in the first folder until the process ends.
            }
        }
    }

    private sealed class BenchServer(GameServerHost host) : Tolvane.ILocalGameServer
    {
        public string BaseAddress => host.BaseAddress;
    }

    private string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shogi-start-bench-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        return folder;
    }

    /// <summary>A host on <paramref name="folder"/>, as a new process has it: no tables loaded when asked.</summary>
    private void Install(string folder, bool unloadTables)
    {
        host = Host.Install(new DataFolders(folder), echoLog: false);
        AppBoot.Prepare(host);
        host.Scenes.Register(SceneNames.Title, scene => scene.CreateObject("Title"));
        if (unloadTables)
            DataTableCache.EvaluationTableCache = null;
    }

    /// <summary>Loads the entry scene and runs paced frames until the title is on; a start-up that stops fails.</summary>
    private void RunToTitle()
    {
        var scenes = host!.Scenes;
        scenes.LoadScene(SceneNames.Start);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        host.Loop.Tick(0);
        while (scenes.ActiveScene?.Name != SceneNames.Title)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException("the start-up did not reach the title; log: " + string.Join(" | ", host.Log.Lines.Snapshot().Select(l => l.Message)));
            next += Frame;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            host.Loop.Tick((float)Frame.TotalSeconds);
        }
    }
}
