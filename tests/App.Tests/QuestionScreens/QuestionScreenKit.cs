using App.Tests.Match;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using SQLite;
using Zudari;
using Zudari.Question;
using Zudari.Question.SQL;

namespace App.Tests.QuestionScreens;

/// <summary>
/// The puzzle scenes as the app boots them, headless: the app-wide objects of the entry scene, then
/// the puzzle scenes loaded through their builders on the shipped puzzle database (or a fixture one),
/// with helpers that tap their nodes through the pointer input as a mouse would.
/// </summary>
internal sealed class QuestionScreenKit : IDisposable
{
    public QuestionScreenKit(IReadOnlyList<QuestionRow>? fixture = null)
    {
        EngineData.Ensure();
        T = new TestHost();
        AppBoot.Prepare(T.Host);
        T.Host.Scenes.Register(SceneNames.Title, scene => scene.CreateObject("TitleStub"));
        if (fixture != null)
            Ship(fixture);
        T.Host.Scenes.Register("Boot", AppObjects.Build);
        T.Host.Scenes.LoadScene("Boot");
        Frames(2);
    }

    public TestHost T { get; }

    public string Active => T.Host.Scenes.ActiveScene!.Name;

    public GamePresenter Game => T.Host.Scenes.FindObjectOfType<GamePresenter>()!;

    public Zudari.Question.GameManage Match => Game.GameManage ?? throw new InvalidOperationException("the attempt did not start");

    public Zudari.Question.BoardView View => (Zudari.Question.BoardView)Match.BoardProcess.BoardView;

    /// <summary>Opens the stage select of <paramref name="section"/> as the home's tile does.</summary>
    public void OpenStageSelect(int section)
    {
        var loaded = SceneLoader.Load<StageSelectPresenter>(T.Host.Scenes, SceneNames.QuestionStageSelect);
        Frames(1);
        loaded.Result!.Args(section);
        Frames(2);
    }

    /// <summary>Opens puzzle <paramref name="id"/> as a stage button does.</summary>
    public void OpenPuzzle(int id)
    {
        var loaded = SceneLoader.Load<GamePresenter>(T.Host.Scenes, SceneNames.QuestionGame);
        Frames(1);
        loaded.Result!.Args(id);
        Frames(3);
    }

    public void Go(string scene)
    {
        T.Host.Scenes.LoadScene(scene);
        Frames(3);
    }

    public void Frames(int count = 3)
    {
        for (var i = 0; i < count; i++)
            T.Tick();
    }

    /// <summary>Frames with the fake clock moving on by 100 ms each, until <paramref name="done"/> holds.</summary>
    public void Run(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the screen did not get there");
            T.Clock.Advance(TimeSpan.FromMilliseconds(100));
            T.Tick();
            Thread.Sleep(1);
        }
        Frames();
    }

    /// <summary>Moves the clock on by <paramref name="milliseconds"/> in 100 ms frames.</summary>
    public void Wait(int milliseconds)
    {
        for (int waited = 0; waited < milliseconds; waited += 100)
        {
            T.Clock.Advance(TimeSpan.FromMilliseconds(100));
            T.Tick();
        }
        Frames();
    }

    public SceneObject Node(string path)
    {
        var canvas = T.Host.Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Canvas");
        return canvas.Find(path) ?? throw new InvalidOperationException("no node " + path);
    }

    public void Tap(SceneObject node)
    {
        T.Host.Pointer.Click(node.WorldCentre);
        Frames();
    }

    public void Tap(string path) => Tap(Node(path));

    /// <summary>Square id of file and rank: 9·(rank − 1) + (10 − file).</summary>
    public static int Sq(int file, int rank) => 9 * (rank - 1) + (10 - file);

    public void TapSquare(int file, int rank) => Tap(View.Grids[Sq(file, rank) - 1].Owner);

    public void TapHand(Piece piece) => Tap(View.Motigomas.Single(b => b.Piece == piece).Owner);

    public void Answer(bool promote) => Tap(Node("Popups/PromotePopup/" + (promote ? "YesButton" : "NoButton")));

    public int[] UncoveredSquares() => Enumerable.Range(1, 81).Where(id => !View.Grids[id - 1].Owner.Children[2].ActiveSelf).ToArray();

    public List<SceneObject> Dialogs => ModalDialog.Open(T.Host.Scenes);

    public string DialogText(SceneObject dialog, string part) => dialog.Find("Panel/" + part)!.GetComponent<Text>()!.Value;

    public void CloseDialog()
    {
        T.Host.Pointer.Click(Dialogs[^1].Find("Panel/Button0")!.WorldCentre);
        Frames();
    }

    public static string TextOf(SceneObject node) => node.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public int ClearedRows => ClearDataQuery.GetAll().Count;

    public List<global::Platform.Diagnostics.AnalyticsEvent> Events(string name)
        => T.Host.Analytics.Events.Snapshot().Where(e => e.Name == name).ToList();

    /// <summary>Registers a database of <paramref name="rows"/> (one section, titled "一手詰") as the shipped resource.</summary>
    private void Ship(IReadOnlyList<QuestionRow> rows)
    {
        var file = Path.Combine(T.Folder, "fixture-" + Guid.NewGuid().ToString("N") + ".db");
        using (var db = new SQLiteConnection(file))
        {
            db.CreateTable<QuestionRow>();
            db.CreateTable<SectionRow>();
            foreach (var row in rows)
                db.Insert(row);
            db.Insert(new SectionRow(0, "一手詰", "短い説明", "長い説明"));
        }
        var bytes = File.ReadAllBytes(file);
        T.Host.Resources.RegisterBytes(QuestionDataManager.ResourcePath, () => bytes);
    }

    public void Dispose()
    {
        foreach (var scene in T.Host.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                root.Destroy();
        foreach (var root in T.Host.Scenes.Persistent.RootObjects.ToArray())
            root.Destroy();
        T.Tick();
        StorageManger.SQLInstance = null;
        T.Dispose();
    }
}
