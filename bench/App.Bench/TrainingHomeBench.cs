using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using Zudari;
using Zudari.Training;
using Zudari.Training.SQL;

namespace App.Bench;

/// <summary>
/// Opening the training home on the shipped stage database: the scene loaded and every frame run until
/// each grade block with all its stage buttons is built and the cover is gone, with no stage won yet or
/// with every stage won at every difficulty (each button then reads its clear rows).
/// </summary>
[MemoryDiagnoser]
public class TrainingHomeBench
{
    private string folder = "";
    private Host host = null!;

    [Params(false, true)]
    public bool AllWon { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "training-home-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        AppBoot.Prepare(host);
        host.Scenes.Register("Boot", scene =>
        {
            AppObjects.Build(scene);
            TrainingDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
        });
        host.Scenes.LoadScene("Boot");
        host.Loop.Tick(1f / 60);
        _ = TrainingDataManager.Instance ?? throw new InvalidOperationException("no stage database");
        _ = ClearDataManager.Instance;
        host.Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        var stages = TrainingDataQuery.GetAllActiveTrainings();
        if (stages.Count < 30)
            throw new InvalidOperationException("the shipped stages are missing: " + stages.Count);
        if (AllWon)
        {
            foreach (var row in stages)
            {
                foreach (var level in new[] { TrainingLevel.Easy, TrainingLevel.Normal, TrainingLevel.Hard })
                    ClearDataQuery.Add(row.id, AILevelOption.ToLevel(level), 40);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var root in host.Scenes.Persistent.RootObjects.ToArray())
            root.Destroy();
        StorageManger.SQLInstance = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Frames from the load to the built list; returns the number of stage buttons.</summary>
    [Benchmark]
    public int OpenHome()
    {
        host.Scenes.LoadScene(SceneNames.TrainingHome);
        HomePresenter? home = null;
        for (int frame = 0; frame < 1000; frame++)
        {
            host.Loop.Tick(1f / 60);
            home ??= host.Scenes.FindObjectOfType<HomePresenter>();
            if (home is { CurrentLevel: not null } && !home._screen.ActiveSelf)
            {
                int buttons = 0;
                foreach (var grade in home.GradeContents)
                    buttons += grade.StageButtons.Count;
                return buttons;
            }
        }
        throw new InvalidOperationException("the training home did not open");
    }
}
