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
        AIPlayer.WaitMilTime = 500;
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

    /// <summary>A .kif text of the position: the second player's hand, the board, the first player's hand.</summary>
    public static string Kif(string sfen)
    {
        var board = Sfen.Parse(sfen);
        var text = new StringBuilder();
        text.Append("手合割：平手\n");
        text.Append("後手の持駒：").Append(HandText(board, Turns.TurnW)).Append('\n');
        text.Append("  ９ ８ ７ ６ ５ ４ ３ ２ １\n+---------------------------+\n");
        for (var rank = 1; rank <= 9; rank++)
        {
            text.Append('|');
            for (var file = 9; file >= 1; file--)
            {
                var piece = board.board[Sfen.Sq(file, rank)];
                if (piece == Piece.EMPTY)
                    text.Append(" ・");
                else
                    text.Append(PieceUtility.IsSecondTurn(piece) ? 'v' : ' ').Append(PieceUtility.NameTable[(int)PieceUtility.ToSelf(piece)]);
            }
            text.Append('|').Append("一二三四五六七八九"[rank - 1]).Append('\n');
        }
        text.Append("+---------------------------+\n");
        text.Append("先手の持駒：").Append(HandText(board, Turns.TurnB)).Append('\n');
        text.Append("手数----指手---------消費時間--\n");
        return text.ToString();
    }

    private static string HandText(Board board, Turns side)
    {
        var parts = new List<string>();
        foreach (var kind in new[] { Piece.HI, Piece.KA, Piece.KI, Piece.GI, Piece.KE, Piece.KY, Piece.FU })
        {
            var count = board.GetHand(side, kind);
            if (count > 0)
                parts.Add(PieceUtility.NameTable[(int)kind] + (count > 1 ? PieceUtility.KanjiNumberTable[count] : ""));
        }
        return parts.Count == 0 ? "なし" : string.Join("　", parts);
    }

    public void Dispose()
    {
        StorageManger.SQLInstance?.Dispose();
        StorageManger.SQLInstance = null;
        GameSettings.Destroy();
        T.Dispose();
    }
}
