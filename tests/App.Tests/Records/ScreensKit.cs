using System.Numerics;
using App.Tests.Match;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari;
using Zudari.DB;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.Records;

/// <summary>
/// The app's own scenes on a test host, as the app boots them: the app-wide objects bring the record store
/// on "records.db" in the data folder, and a plain scene stands in for the title menu. Helpers store
/// games, tap objects through the pointer and answer dialogs.
/// </summary>
internal sealed class ScreensKit : IDisposable
{
    public ScreensKit()
    {
        T = new TestHost();
        AppBoot.Prepare(T.Host);
        T.Host.Scenes.Register(SceneNames.Title, scene => scene.CreateObject("TitleStub"));
        // The app-wide objects the entry scene brings, without its start-up (which would open the title later).
        T.Host.Scenes.Register("Boot", AppObjects.Build);
        Go("Boot");
        RecordModel.InitTable();
        RecordManager.prevSceneName = "";
    }

    public TestHost T { get; }

    public Scene Scene => T.Host.Scenes.ActiveScene!;

    /// <summary>Loads <paramref name="name"/> and runs the frames that swap it in and start it.</summary>
    public void Go(string name)
    {
        T.Host.Scenes.LoadScene(name);
        Frames(2);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            T.Tick();
    }

    /// <summary>Moves the fake clock past every tap throttle.</summary>
    public void Wait(int milliseconds = 1100) => T.Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));

    public SceneObject Object(string path)
    {
        var parts = path.Split('/', 2);
        var root = T.Host.Scenes.Find(parts[0]) ?? throw new InvalidOperationException("no object " + parts[0]);
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException("no object " + path);
    }

    /// <summary>A press and release on the middle of <paramref name="node"/>, then a frame.</summary>
    public void Tap(SceneObject node)
    {
        T.Host.Pointer.Click(node.WorldCentre);
        T.Tick();
    }

    public void Tap(string path) => Tap(Object(path));

    public List<SceneObject> Dialogs => ModalDialog.Open(T.Host.Scenes);

    public string DialogMessage(SceneObject dialog) => dialog.Find("Panel/Message")!.GetComponent<Text>()!.Value;

    /// <summary>Presses the first button of the top dialog.</summary>
    public void CloseDialog()
    {
        Tap(Dialogs[^1].Find("Panel/Button0")!);
        Frames(2);
    }

    public static int Save(GameMode mode, GameRole role, Level level, List<Te> moves, GameResult result = GameResult.WIN,
        string? beginBoard = null, string? title = null)
    {
        var id = RecordModel.Count() + 1;
        var record = beginBoard == null
            ? new RecordModel(mode, role, level, id)
            : new RecordModel(mode, role, level, id, beginBoard, title);
        record.Finish(result, moves, ReasonForVictory.Success);
        record.Save();
        return id;
    }

    /// <summary>
    /// A legal game of <paramref name="length"/> moves chosen by a seeded random walk, from the standard
    /// position or from <paramref name="start"/>; with <paramref name="secondMovesFirst"/> the top pieces
    /// move first, as when the computer had the first move.
    /// </summary>
    public static List<Te> Game(int length, int seed, bool secondMovesFirst = false, Board? start = null)
    {
        var board = start ?? new Board();
        if (secondMovesFirst)
            board.DoPass(Turns.TurnB);
        return EngineBoards.RandomGame(board, length, seed);
    }

    /// <summary>The app position as text, for comparing positions.</summary>
    public static string Position(Kyokumenn1 kyokumen)
        => string.Join(",", kyokumen.BanKoma) + "|" + string.Join(",", kyokumen.hand[0]) + "|" + string.Join(",", kyokumen.hand[1]);

    public void Dispose()
    {
        GameSettings.Destroy();
        RecordManager.prevSceneName = "";
        foreach (var scene in T.Host.Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                root.Destroy();
        foreach (var root in T.Host.Scenes.Persistent.RootObjects.ToArray())
            root.Destroy();
        StorageManger.SQLInstance = null;
        T.Dispose();
    }

    public static Vector2 Centre(SceneObject node) => node.WorldCentre;

    public static void EnsureEngine() => EngineData.Ensure();
}
