using System.Numerics;
using App.Tests.Window;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Raylib_cs;
using Zudari;
using static Raylib_cs.Raylib;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.GameScreen;

/// <summary>
/// The match played in the real window (under Xvfb in CI): two moves against the computer by clicks,
/// then a resignation through its question, with screenshots of the board and of the end read back.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const int Sq77 = 57, Sq76 = 48, Sq27 = 62, Sq26 = 53, Sq55 = 41;
    private readonly GameScreenKit kit = new();
    private readonly string output = Path.Combine(Path.GetTempPath(), "shogi-screenshots");

    public void Dispose() => kit.Dispose();

    [WindowFact]
    public void AMatchIsPlayedByClicksAndTheBoardIsDrawnAsABoard()
    {
        Directory.CreateDirectory(output);
        var host = kit.T.Host;
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        using var window = DesktopWindow.Open("将棋 match test", 1280, 720);
        var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), host.Codepoints.ToArray(), host.Log);
        Assert.False(font.IsFallback);
        using var graphics = new RaylibGraphics(font, host.Codepoints, host.Log);
        host.TextMeasurer = graphics;

        host.Scenes.LoadScene(SceneNames.Game);
        Frame(window, graphics);
        Zudari.DB.RecordModel.InitTable();
        Frames(window, graphics, 3);
        var game = host.Scenes.FindObjectOfType<Game>()!;
        var match = game.GameManage!;
        var board = host.Scenes.Find(GameSceneBuilder.BoardObjectName)!.GetComponent<BoardProcess>()!.BoardView;

        Click(window, graphics, board.Grids[Sq77 - 1].Owner);
        var lifted = Shot(window, graphics, "match-lifted.png");
        Click(window, graphics, board.Grids[Sq76 - 1].Owner);
        Until(window, graphics, () => match.Turn == 2 && match.isMyTurn);
        Click(window, graphics, board.Grids[Sq27 - 1].Owner);
        Click(window, graphics, board.Grids[Sq26 - 1].Owner);
        Until(window, graphics, () => match.Turn == 4 && match.isMyTurn);
        var playing = Shot(window, graphics, "match-playing.png");

        Click(window, graphics, game.giveUpButton!.Owner);
        Click(window, graphics, game.giveUpPopup!.yesButton!.Owner);
        Until(window, graphics, () => game.gameEndStampPopup!.Owner.ActiveSelf);
        var stamped = Shot(window, graphics, "match-stamp.png");
        Until(window, graphics, () => game.gameOverPopup!.Owner.ActiveSelf);
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        var over = Shot(window, graphics, "match-over.png");

        var space = new UiSpace(new Vector2(1280, 720));
        var emptySquare = Pixel(space, board.Grids[Sq55 - 1].Owner.WorldCentre);
        using (var image = new Pixels(playing))
        {
            // An empty square shows the wood; a grid line crosses between two squares; the pieces have dark rims.
            var wood = image.At(emptySquare);
            Assert.True(wood.R > 180 && wood.G > 130 && wood.B < 130 && wood.R > wood.B + 70, $"wood {wood}");
            var line = image.At(Pixel(space, (board.Grids[Sq55 - 1].Owner.WorldCentre + board.Grids[Sq55].Owner.WorldCentre) / 2));
            Assert.True(line.R + line.G + line.B < 300, $"grid line {line}");
            Assert.True(image.CountDark(Box(space, board._komaLayer!)) > 5000, "no pieces on the board");
            // The opponent's and the player's moves are on it.
            Assert.Equal(Piece(1), match.Kyokumen[Sq76]);
        }
        using (var image = new Pixels(lifted))
        {
            // Everything but the one square the pawn may go to is dimmed.
            var open = image.At(Pixel(space, board.Grids[Sq76 - 1].Owner.WorldCentre));
            var dim = image.At(emptySquare);
            Assert.True(open.R > dim.R + 30, $"open {open}, dimmed {dim}");
        }
        using (var image = new Pixels(stamped))
        {
            // The blue "lose" stamp over the board.
            var stamp = Box(space, game.gameEndStampPopup!.Owner);
            Assert.True(image.Count(stamp, c => c.B > c.R + 40) > 3000, "the stamp is not drawn");
        }
        using (var image = new Pixels(over))
        {
            // The game-over panel, light, with its dark message.
            var panel = Box(space, game.gameOverPopup!.Owner);
            Assert.True(image.Count(panel, c => c.R > 230 && c.G > 225) > 50_000, "the game-over panel is not drawn");
            Assert.True(image.CountDark(panel) > 1500, "the game-over panel has no text");
        }
    }

    private static int Piece(int code) => code;

    private static Vector2 Pixel(UiSpace space, Vector2 world) => space.ToScreen(world);

    private static Rectangle Box(UiSpace space, SceneObject node)
    {
        var rect = node.LocalRect;
        var a = space.ToScreen(Vector2.Transform(rect.Min, node.LocalToWorld));
        var b = space.ToScreen(Vector2.Transform(rect.Max, node.LocalToWorld));
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }

    private void Click(DesktopWindow window, IGraphics graphics, SceneObject node)
    {
        kit.T.Host.Pointer.Click(node.WorldCentre);
        Frames(window, graphics, 3);
    }

    private void Frame(DesktopWindow window, IGraphics graphics)
    {
        kit.T.Clock.Advance(TimeSpan.FromMilliseconds(1000.0 / 60));
        window.RenderFrame(kit.T.Host, graphics);
    }

    private void Frames(DesktopWindow window, IGraphics graphics, int count)
    {
        for (var i = 0; i < count; i++)
            Frame(window, graphics);
    }

    private void Until(DesktopWindow window, IGraphics graphics, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the match did not get there");
            Frame(window, graphics);
        }
        Frames(window, graphics, 3);
    }

    private string Shot(DesktopWindow window, IGraphics graphics, string file)
    {
        var path = Path.Combine(output, file);
        File.Delete(path);
        window.RenderFrame(kit.T.Host, graphics, () => Assert.True(DesktopWindow.SaveScreenshot(path)));
        return path;
    }

    /// <summary>A saved screenshot read back through raylib.</summary>
    private sealed class Pixels : IDisposable
    {
        private readonly Raylib_cs.Image image;

        public Pixels(string path)
        {
            image = LoadImage(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }

        public Color At(Vector2 pixel) => GetImageColor(image, (int)pixel.X, (int)pixel.Y);

        public int CountDark(Rectangle area) => Count(area, c => c.R + c.G + c.B < 200);

        public int Count(Rectangle area, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
            {
                for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
                {
                    if (match(GetImageColor(image, x, y)))
                        count++;
                }
            }
            return count;
        }

        public void Dispose() => UnloadImage(image);
    }
}
