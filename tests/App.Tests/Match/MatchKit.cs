using System.Text;
using Platform.Scenes;
using Quarn;
using Quarn.Tests.Support;
using SQLite;
using Zudari;
using Zudari.Training.SQL;

namespace App.Tests.Match;

/// <summary>
/// A headless match scene: the touch board on the object "Game", the match timer, the record store on a
/// real file and the training databases, with helpers that drive frames and the fake clock.
/// </summary>
internal sealed class MatchKit : IDisposable
{
    public MatchKit()
    {
        EngineData.Ensure();
        T = new TestHost();
        StorageManger.SQLInstance = new SQLiteConnection(Path.Combine(T.Folder, AppObjects.RecordDatabaseFile));
        Zudari.DB.RecordModel.InitTable();
        LoadMatchScene();
    }

    public TestHost T { get; }

    public BoardProcess Board { get; private set; } = null!;

    public Scene Scene { get; private set; } = null!;

    /// <summary>Loads a fresh scene "game" with the touch board and the match timer.</summary>
    public void LoadMatchScene()
    {
        Scene = T.Host.Scenes.GetSceneByName(SceneNames.Game) is null
            ? Load()
            : Reload();
        Board = T.Host.Scenes.Find("Game")!.GetComponent<BoardProcess>()!;
    }

    private Scene Load()
    {
        T.Host.Scenes.Register(SceneNames.Game, scene =>
        {
            TrainingDataManager.AddTo(scene);
            ClearDataManager.AddTo(scene);
            // The touch board needs its view since the board is drawn: the match screen's own board.
            var canvas = scene.CreateObject("Canvas");
            canvas.StretchToParent();
            var view = GameSceneBuilder.BuildBoard(canvas, BoardPalette.Classic);
            scene.CreateObject("Game").AddComponent(new BoardProcess { _boardView = view });
            var singleton = scene.CreateObject("GameSingleton");
            var timer = singleton.AddComponent(new Zudari.Timer());
            singleton.AddComponent(new GameSingleton { _timer = timer });
        });
        return Reload();
    }

    private Scene Reload()
    {
        T.Host.Scenes.LoadScene(SceneNames.Game);
        T.Tick();
        _ = TrainingDataManager.Instance;
        _ = ClearDataManager.Instance;
        return T.Host.Scenes.ActiveScene!;
    }

    public GameManage Start(out Task game)
    {
        var manage = T.OnMain(() => new GameManage());
        game = T.OnMain(manage.GameStart);
        T.Tick();
        return manage;
    }

    /// <summary>Runs frames, moving the fake clock on by <paramref name="step"/> each, until <paramref name="done"/> holds.</summary>
    public void Run(Func<bool> done, TimeSpan? step = null, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(30));
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the match did not get there");
            T.Clock.Advance(step ?? TimeSpan.FromMilliseconds(100));
            T.Tick();
            Thread.Sleep(1);
        }
        // What the last frame set going (the turn change after a move) finishes in the next frames.
        for (var i = 0; i < 3; i++)
            T.Tick();
    }

    /// <summary>Plays a human move through the touch board's hand-over, as a finished touch does.</summary>
    public void Touch(int koma, int from, int to, bool promote = false)
    {
        T.OnMain(() =>
        {
            Board.Do(new Te(koma, from, to, promote));
            return 0;
        });
        // The turn loop takes the move up in the frames that follow.
        for (var i = 0; i < 3; i++)
            T.Tick();
    }

    /// <summary>A .kif text of the position.</summary>
    public static string Kif(string sfen) => KifText.Of(sfen);

    public void Dispose()
    {
        StorageManger.SQLInstance?.Dispose();
        StorageManger.SQLInstance = null;
        GameSettings.Destroy();
        T.Dispose();
    }
}
