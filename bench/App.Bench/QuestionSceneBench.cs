using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Storage;
using Zudari;
using Zudari.Question;
using Zudari.Question.SQL;

namespace App.Bench;

/// <summary>
/// Opening a section's stage select as a home tile does, on the shipped puzzle database with half of
/// the section solved: the scene's load and build, the hand-over of the section, and the frame in which
/// the screen starts (its queries, the grade blocks and stage buttons) and is laid out.
/// </summary>
[MemoryDiagnoser]
public class QuestionSceneBench : IDisposable
{
    private string folder = "";
    private Host? host;

    [Params(0, 2)]
    public int Section { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "shogi-question-scene-bench-" + Guid.NewGuid().ToString("N"));
        host = Host.Install(new DataFolders(folder), echoLog: false);
        if (host.Resources.LoadBytes(QuestionDataManager.ResourcePath) == null)
            throw new InvalidOperationException("the shipped puzzle database is missing: build the data maker first");
        AppBoot.Prepare(host);
        host.Scenes.Register("Boot", AppObjects.Build);
        host.Scenes.LoadScene("Boot");
        host.Loop.Tick(1f / 60);
        host.Scenes.LoadScene(SceneNames.QuestionHome);
        host.Loop.Tick(1f / 60);
        var rows = QuestionDataQuery.GetActiveQuestionsInSection(Section);
        for (int i = 0; i < rows.Count / 2; i++)
            ClearDataQuery.Add(rows[i].id);
        if (OpenStageSelect() != rows.Count)
            throw new InvalidOperationException("the screen did not show a button per active puzzle");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (host != null)
        {
            foreach (var scene in host.Scenes.LoadedScenes.ToArray())
                foreach (var root in scene.RootObjects.ToArray())
                    root.Destroy();
            foreach (var root in host.Scenes.Persistent.RootObjects.ToArray())
                root.Destroy();
            host.Loop.Tick(1f / 60);
        }
        StorageManger.SQLInstance = null;
        host = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }

    /// <summary>Loads the stage select for the section and runs its first frame; returns the number of stage buttons.</summary>
    [Benchmark]
    public int OpenStageSelect()
    {
        var loaded = SceneLoader.Load<StageSelectPresenter>(host!.Scenes, SceneNames.QuestionStageSelect);
        host.Loop.Tick(1f / 60);
        loaded.Result!.Args(Section);
        host.Loop.Tick(1f / 60);
        return host.Scenes.FindObjectsOfType<StageButton>().Count;
    }
}
