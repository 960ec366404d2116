using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Raylib;
using Platform.Storage;
using Quarn;
using Zudari;
using Zudari.DB;
using Zudari.Training.SQL;

namespace App.Bench;

/// <summary>
/// A measuring run of the real window (under Xvfb and software OpenGL on a machine without a screen):
/// the match screen while the computer thinks at the deepest level (frame times, and the main thread's
/// own CPU time), then a still title and a match waiting for the player (the whole process's CPU).
/// Prints one line per phase.
/// </summary>
internal static class FrameRun
{
    // A middle game the book does not know, with pieces in hand on both sides.
    private const string ThinkPosition = "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1";

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var missing = DisplayCheck.Missing();
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), "shogi-frames-" + Guid.NewGuid().ToString("N"));
        var host = Host.Install(new DataFolders(folder), echoLog: false);
        AppBoot.Prepare(host);
        AIEngine.PreparePath();
        DataTableCache.Init();
        using var window = DesktopWindow.Open("将棋 frames", 1280, 720);
        var fontPath = Path.Combine(host.Folders.PackageDirectory, FontLoader.DefaultFontPath);
        using var graphics = new RaylibGraphics(FontLoader.Load(fontPath, host.Codepoints.ToArray(), host.Log), host.Codepoints, host.Log);
        host.TextMeasurer = graphics;
        host.Scenes.Register("Boot", AppObjects.Build);
        Load(window, host, graphics, "Boot");
        RecordModel.InitTable();

        // The computer (second player) to move at the deepest level, from a position it must search.
        var kif = App.Tests.Match.KifText.Of(ThinkPosition);
        GameSettings.CreateTraining(new TrainingRow(1, 0, 0, "計測", "計測", kif, true), Level.D9);
        Load(window, host, graphics, SceneNames.Game);
        var game = host.Scenes.FindObjectOfType<Game>();
        var board = host.Scenes.FindObjectOfType<BoardProcess>()!;
        board.Do(new Te(1, 61, 52, false));
        var waited = Stopwatch.StartNew();
        while (game?.GameManage?.AI.IsBusy != true && waited.Elapsed < TimeSpan.FromSeconds(5))
            window.RenderFrame(host, graphics);
        Measure(window, host, graphics, "match, computer thinking at D9", seconds, () => game?.GameManage?.AI.IsBusy == true);

        if (host.Scenes.IsRegistered(SceneNames.Title))
        {
            Load(window, host, graphics, SceneNames.Title);
            Measure(window, host, graphics, "title, still", seconds, () => true);
        }
        GameSettings.Create(GameSettings.GameMode.TwoPlayer, "TwoPlayer", "TwoPlayer", GameRole.P1);
        Load(window, host, graphics, SceneNames.Game);
        Measure(window, host, graphics, "match, waiting for the player", seconds, () => true);
        host.Scenes.LoadScene("Boot");
        window.RenderFrame(host, graphics);
        return 0;
    }

    private static void Load(DesktopWindow window, Host host, Platform.Graphics.IGraphics graphics, string scene)
    {
        host.Scenes.LoadScene(scene);
        // The swap, the fade and the first frames of the new scene.
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(2))
            window.RenderFrame(host, graphics);
    }

    private static void Measure(DesktopWindow window, Host host, Platform.Graphics.IGraphics graphics, string phase, double seconds, Func<bool> whileTrue)
    {
        var frames = new List<double>();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = ThreadCpu();
        var (drawnBefore, keptBefore) = window.FrameCounts;
        var wall = Stopwatch.StartNew();
        var frame = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds && whileTrue())
        {
            window.RenderFrame(host, graphics);
            frames.Add(frame.Elapsed.TotalMilliseconds);
            frame.Restart();
        }
        process.Refresh();
        var elapsed = wall.Elapsed.TotalSeconds;
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / elapsed;
        var main = (ThreadCpu() - mainBefore) / elapsed;
        var (drawn, kept) = window.FrameCounts;
        frames.Sort();
        double Percentile(double p) => frames.Count == 0 ? 0 : frames[Math.Min(frames.Count - 1, (int)(p * frames.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{phase}: {elapsed:F1} s, {frames.Count} frames ({drawn - drawnBefore} drawn, {kept - keptBefore} kept), frame time median {Percentile(0.5):F2} ms, p90 {Percentile(0.9):F2} ms, worst {Percentile(1):F2} ms; process CPU {cpu:F2} cores, main thread {main:F2} cores"));
    }

    /// <summary>CPU seconds of the calling thread, from the kernel's per-thread account (Linux).</summary>
    private static double ThreadCpu()
    {
        const string self = "/proc/thread-self/stat";
        if (!File.Exists(self))
            return 0;
        var stat = File.ReadAllText(self);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the command.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}
