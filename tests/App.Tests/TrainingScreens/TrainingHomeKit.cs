using App.Tests.Match;
using Platform.Scenes;
using Platform.Ui;
using SQLite;
using Zudari;
using Zudari.DB;
using Zudari.Training;
using Zudari.Training.SQL;

namespace App.Tests.TrainingScreens;

/// <summary>
/// The training home as the app boots it, on a small stage database shipped in place of the real one:
/// three grades ("十枚落ち" with an inactive stage between two active ones, "八枚落ち" with two stages,
/// "六枚落ち" with one), whose positions are short mates so that a stage can be won by taps. Helpers
/// open the screen, tap through the pointer, answer dialogs and store clears.
/// </summary>
internal sealed class TrainingHomeKit : IDisposable
{
    /// <summary>The user mates in three: R*3一, the king's only escape K2二, then G*3二.</summary>
    public const string MateInThree = "8k/9/8P/7P1/9/9/9/9/4K3L b RG 1";

    /// <summary>The user mates at once with G*5二.</summary>
    public const string MateInOne = "4k4/9/4P4/9/9/9/9/9/4K4 b G 1";

    public static readonly string[] GradeTitles = ["十枚落ち", "八枚落ち", "六枚落ち"];

    // (grade, stage, active, position)
    private static readonly (int Grade, int Stage, bool Active, string Position)[] Stages =
    [
        (0, 0, true, MateInThree), (0, 1, false, MateInOne), (0, 2, true, MateInOne),
        (1, 0, true, MateInOne), (1, 1, true, MateInOne),
        (2, 0, true, MateInOne),
    ];

    public TrainingHomeKit(bool engine = false)
    {
        if (engine)
            EngineData.Ensure();
        T = new TestHost();
        AppBoot.Prepare(T.Host);
        ShipStages();
        T.Host.Scenes.Register(SceneNames.Title, scene => scene.CreateObject("TitleStub"));
        T.Host.Scenes.Register("Boot", scene =>
        {
            AppObjects.Build(scene);
            TrainingDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
        });
        Go("Boot");
        _ = TrainingDataManager.Instance;
        _ = ClearDataManager.Instance;
        RecordModel.InitTable();
    }

    public TestHost T { get; }

    public Scene Scene => T.Host.Scenes.ActiveScene!;

    public HomePresenter Home => T.Host.Scenes.FindObjectOfType<HomePresenter>()!;

    public GradeContent Grade(int grade) => Home.GradeContents[grade];

    /// <summary>The stage's id in the fixture.</summary>
    public static int Id(int grade, int stage) => 10 * grade + stage + 1;

    /// <summary>Stores a won match of the stage at <paramref name="level"/>.</summary>
    public static void Clear(int grade, int stage, int level, int moves = 9) => ClearDataQuery.Add(Id(grade, stage), (Level)level, moves);

    public void Go(string name)
    {
        T.Host.Scenes.LoadScene(name);
        Frames(2);
    }

    /// <summary>Opens the training home and runs frames until the list is built and the cover is gone.</summary>
    public void Open()
    {
        T.Host.Scenes.LoadScene(SceneNames.TrainingHome);
        T.Tick();
        T.PumpUntil(() => Home.CurrentLevel != null && !Home._screen.ActiveSelf);
        // The fade-in's overlay takes taps until it has cleared.
        T.PumpUntil(() => SceneFade.Instance.Screen is { RaycastTarget: false });
        Frames(2);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            T.Tick();
    }

    /// <summary>Moves the fake clock past every tap throttle.</summary>
    public void Wait(int milliseconds = 1100) => T.Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>A press and release on the middle of <paramref name="node"/>, then a frame; the node must be what the pointer hits there.</summary>
    public void Tap(SceneObject node)
    {
        T.Host.Pointer.Click(node.WorldCentre);
        Frames(2);
    }

    public List<SceneObject> Dialogs => ModalDialog.Open(T.Host.Scenes);

    public static string Title(SceneObject dialog) => dialog.Find("Panel/Title")!.GetComponent<Text>()!.Value;

    public static string Message(SceneObject dialog) => dialog.Find("Panel/Message")!.GetComponent<Text>()!.Value;

    /// <summary>Presses the first button of the top dialog.</summary>
    public void CloseDialog()
    {
        Tap(Dialogs[^1].Find("Panel/Button0")!);
        Frames(2);
    }

    /// <summary>The clear marks shown, stage by stage of each grade.</summary>
    public string Marks()
        => string.Join("|", Home.GradeContents.Select(g =>
            string.Concat(g.StageButtons.Select(s => s._clearedCheckMark.ActiveSelf ? "x" : "."))));

    private void ShipStages()
    {
        var file = Path.Combine(T.Folder, "stages-fixture.db");
        using (var db = new SQLiteConnection(file))
        {
            db.CreateTable<TrainingRow>();
            foreach (var (grade, stage, active, position) in Stages)
            {
                var title = GradeTitles[grade];
                db.Insert(new TrainingRow(Id(grade, stage), grade, stage, title, $"{title} 第{stage + 1}局", MatchKit.Kif(position), active));
            }
        }
        var bytes = File.ReadAllBytes(file);
        T.Host.Resources.RegisterBytes(TrainingDataManager.ResourcePath, () => bytes);
    }

    public void Dispose()
    {
        GameSettings.Destroy();
        foreach (var scene in T.Host.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                root.Destroy();
        foreach (var root in T.Host.Scenes.Persistent.RootObjects.ToArray())
            root.Destroy();
        StorageManger.SQLInstance?.Dispose();
        StorageManger.SQLInstance = null;
        T.Dispose();
    }
}
