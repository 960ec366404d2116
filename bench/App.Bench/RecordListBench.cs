using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using SQLite;
using Zudari;
using Zudari.DB;

namespace App.Bench;

/// <summary>
/// The saved-games list over a store of 10,000 games on a database file: the read of the newest games
/// alone, and the whole list built anew (the read, then the rows of the three tabs) on the loaded scene.
/// </summary>
[MemoryDiagnoser]
public class RecordListBench
{
    private const int StoredGames = 10_000;

    private string folder = "";
    private Host host = null!;
    private RecordManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "record-list-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        AppBoot.Prepare(host);
        host.Scenes.LoadScene(SceneNames.Start);
        host.Loop.Tick(1f / 60);
        RecordModel.InitTable();
        var db = StorageManger.SQLInstance!;
        db.RunInTransaction(() =>
        {
            for (int id = 1; id <= StoredGames; id++)
            {
                db.Insert(new RecordModel.RecordRow
                {
                    id = id, mode = (id % 3) switch { 0 => 4, 1 => 0, _ => 1 }, game_result = 1 + id % 3, level = 100 + id % 20, turn = 80,
                    end_datetime = "2024/04/01 09:00", title = id % 3 == 0 ? "第1問" : null, begin_board = id % 3 == 0 ? "stage" : null,
                });
            }
        });
        host.Scenes.LoadScene(SceneNames.Record);
        host.Loop.Tick(1f / 60);
        host.Loop.Tick(1f / 60);
        manager = host.Scenes.FindObjectOfType<RecordManager>()!;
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

    [Benchmark]
    public int ReadNewest() => RecordModel.SelectNewest(RecordManager.SelectLimit).Count;

    [Benchmark]
    public int BuildList()
    {
        manager.MakeList();
        return manager.content.Children.Count;
    }
}
