using System.Numerics;
using App.Tests.Match;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari;

namespace App.Tests.GameScreen;

/// <summary>
/// The scene "game" as the app builds it, headless: loaded through its registered builder with the
/// record table made, the match started by the screen itself, and helpers that tap its nodes through
/// the pointer input as a mouse would.
/// </summary>
internal sealed class GameScreenKit : IDisposable
{
    public GameScreenKit()
    {
        EngineData.Ensure();
        T = new TestHost();
        AppBoot.Prepare(T.Host);
    }

    public TestHost T { get; }

    public Scene Scene { get; private set; } = null!;

    public Game Presenter { get; private set; } = null!;

    public GameManage Match => Presenter.GameManage ?? throw new InvalidOperationException("the match did not start");

    public BoardProcess Board => T.Host.Scenes.Find(GameSceneBuilder.BoardObjectName)!.GetComponent<BoardProcess>()!;

    public BoardView View => Board.BoardView;

    /// <summary>Loads the scene "game" for the current settings and runs the frame in which the screen starts the match.</summary>
    public void Open()
    {
        T.Host.Scenes.LoadScene(SceneNames.Game);
        T.Tick();
        Zudari.DB.RecordModel.InitTable();
        T.Tick();
        Scene = T.Host.Scenes.ActiveScene!;
        Presenter = T.Host.Scenes.FindObjectOfType<Game>()!;
        Assert.NotNull(Presenter.GameManage);
        Ticks();
    }

    /// <summary>Registers an empty scene under <paramref name="name"/>, standing in for a screen built elsewhere.</summary>
    public void Placeholder(string name) => T.Host.Scenes.Register(name, _ => { });

    public SceneObject Node(string path) => Canvas.Find(path) ?? throw new InvalidOperationException("no node " + path);

    public SceneObject Canvas => Scene.RootObjects.First(o => o.Name == "Canvas");

    public SceneObject Square(int id) => View.Grids[id - 1].Owner;

    public MotigomaButton Hand(Piece piece) => View.Motigomas.Single(b => b.Piece == piece);

    /// <summary>A press and release on the middle of <paramref name="node"/>, then a few frames.</summary>
    public void Tap(SceneObject node)
    {
        T.Host.Pointer.Click(node.WorldCentre);
        Ticks();
    }

    public void TapSquare(int id) => Tap(Square(id));

    /// <summary>Taps the origin and then the destination of a board move.</summary>
    public void Move(int from, int to)
    {
        TapSquare(from);
        TapSquare(to);
    }

    public void Ticks(int count = 3)
    {
        for (var i = 0; i < count; i++)
            T.Tick();
    }

    /// <summary>Frames with the fake clock moving on by <paramref name="step"/> each, until <paramref name="done"/> holds.</summary>
    public void Run(Func<bool> done, TimeSpan? step = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the screen did not get there");
            T.Clock.Advance(step ?? TimeSpan.FromMilliseconds(100));
            T.Tick();
            Thread.Sleep(1);
        }
        Ticks();
    }

    /// <summary>The squares whose dimming cover is off.</summary>
    public int[] UncoveredSquares()
        => Enumerable.Range(1, 81).Where(id => !Square(id).Children[2].ActiveSelf).ToArray();

    public Piece PieceOn(int id) => View.Grids[id - 1].Piece;

    public static string TextOf(SceneObject node) => node.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public static Vector2 Centre(SceneObject node) => node.WorldCentre;

    public void Dispose()
    {
        StorageManger.SQLInstance?.Dispose();
        StorageManger.SQLInstance = null;
        GameSettings.Destroy();
        T.Dispose();
    }
}
