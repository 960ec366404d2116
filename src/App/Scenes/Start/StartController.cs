using Platform;
using Platform.Scenes;
using Quarn;
using Quarn.Search;
using Zudari.DB;

namespace Zudari;

/// <summary>Texts of the start-up's engine-data check.</summary>
[UiTexts]
internal static class StartTexts
{
    public static readonly string DataErrorTitle = "データを読み込めませんでした";
    public static readonly string DataErrorMessage = "将棋エンジンのデータファイルが見つからないか、壊れています。\nアプリを入れ直してください。";
    public static readonly string Retry = "再試行";
}

/// <summary>
/// The entry scene's start-up: points the engine at its data files, loads the learned tables on a worker
/// while the screen keeps drawing, creates the local record tables, counts the launch and opens the
/// title. A data file that is missing or damaged is told in a dialog here, not at the first think.
/// </summary>
public class StartController : Component
{
    /// <summary>The files the engine reads: the nine learned tables and the opening book.</summary>
    internal static readonly string[] EngineDataFiles = ["a.bin", "b.bin", "bb.bin", "d.bin", "e.bin", "f.bin", "o.bin", "p.bin", "q.bin", "t.bin"];

    /// <summary>The running start-up, for tests.</summary>
    internal Task? Running { get; private set; }

    protected override void Start() => Running = Run();

    private async Task Run()
    {
        var token = DestroyCancellationToken;
        while (true)
        {
            try
            {
                await PrepareEngine(token);
                break;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Report.Log("StartController: the engine data could not be loaded: " + e.Message);
                await NativeDialog.Show(StartTexts.DataErrorTitle, StartTexts.DataErrorMessage + "\n(" + e.Message + ")", StartTexts.Retry);
                token.ThrowIfCancellationRequested();
            }
        }
        LoadTitleScene();
    }

    /// <summary>
    /// Sets the data root, checks that every data file is there, and loads the tables on a worker: the
    /// evaluation table into the shared cache, and one computer player to read the book and the search
    /// tables once, so that a damaged file shows here.
    /// </summary>
    internal static async Task PrepareEngine(CancellationToken token)
    {
        AIEngine.PreparePath();
        var folder = PathSettings.DataDirectory;
        foreach (var name in EngineDataFiles)
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
                throw new FileNotFoundException(name + " がありません", path);
        }
        await Task.Run(() =>
        {
            DataTableCache.Init();
            using var player = new CPUPlayer(Algorithm.Default, new SearchConfig());
        }, token);
    }

    private static void LoadTitleScene()
    {
        RecordModel.InitTable();
        var prefs = Host.Current.Prefs;
        prefs.SetInt(PrefsKey.SessionCount, prefs.GetInt(PrefsKey.SessionCount, 0) + 1);
        if (Host.Current.Scenes.IsRegistered(SceneNames.Title))
            Host.Current.Scenes.LoadScene(SceneNames.Title);
    }
}
