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
[Collection(ProcessWide.Name)]
public sealed class GameWindowTests : IDisposable
{
    private const int Sq77 = 57, Sq76 = 48, Sq27 = 62, Sq26 = 53, Sq55 = 41;
    private readonly GameScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    [WindowFact]
    public void AMatchIsPlayedByClicksAndTheBoardIsDrawnAsABoard()
    {
        var host = kit.T.Host;
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        using var window = DesktopWindow.Open("将棋 match test", 1280, 720);
        var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), host.Codepoints.ToArray(), host.Log);
        Assert.False(font.IsFallback);
        using var graphics = new RaylibGraphics(font, host.Codepoints, host.Log);
        var d = new WindowDriver(window, graphics, kit.T);
        host.TextMeasurer = graphics;

        host.Scenes.LoadScene(SceneNames.Game);
        d.Frame();
        Zudari.DB.RecordModel.InitTable();
        d.Frames(3);
        var game = host.Scenes.FindObjectOfType<Game>()!;
        var match = game.GameManage!;
        var board = host.Scenes.Find(GameSceneBuilder.BoardObjectName)!.GetComponent<BoardProcess>()!.BoardView;

        d.Click(board.Grids[Sq77 - 1].Owner);
        var lifted = d.Shot("match-lifted.png");
        d.Click(board.Grids[Sq76 - 1].Owner);
        d.Until(() => match.Turn == 2 && match.isMyTurn);
        d.Click(board.Grids[Sq27 - 1].Owner);
        d.Click(board.Grids[Sq26 - 1].Owner);
        d.Until(() => match.Turn == 4 && match.isMyTurn);
        var playing = d.Shot("match-playing.png");

        d.Click(game.giveUpButton!.Owner);
        d.Click(game.giveUpPopup!.yesButton!.Owner);
        d.Until(() => game.gameEndStampPopup!.Owner.ActiveSelf);
        var stamped = d.Shot("match-stamp.png");
        d.Until(() => game.gameOverPopup!.Owner.ActiveSelf);
        Assert.Equal(GameResult.LOSE, match.MatchResult.CurrentValue);
        var over = d.Shot("match-over.png");

        var space = new UiSpace(new Vector2(1280, 720));
        var emptySquare = Pixel(space, board.Grids[Sq55 - 1].Owner.WorldCentre);
        using (var image = new ScreenPixels(playing))
        {
            // An empty square shows the wood; a grid line crosses between two squares; the pieces have dark rims.
            var wood = image.At(emptySquare);
            Assert.True(wood.R > 180 && wood.G > 130 && wood.B < 130 && wood.R > wood.B + 70, $"wood {wood}");
            var line = image.At(Pixel(space, (board.Grids[Sq55 - 1].Owner.WorldCentre + board.Grids[Sq55].Owner.WorldCentre) / 2));
            Assert.True(line.R + line.G + line.B < 300, $"grid line {line}");
            Assert.True(image.CountDark(WindowDriver.Box(space, board._komaLayer!)) > 5000, "no pieces on the board");
            // The opponent's and the player's moves are on it.
            Assert.Equal(Piece(1), match.Kyokumen[Sq76]);
        }
        using (var image = new ScreenPixels(lifted))
        {
            // Everything but the one square the pawn may go to is dimmed.
            var open = image.At(Pixel(space, board.Grids[Sq76 - 1].Owner.WorldCentre));
            var dim = image.At(emptySquare);
            Assert.True(open.R > dim.R + 30, $"open {open}, dimmed {dim}");
        }
        using (var image = new ScreenPixels(stamped))
        {
            // The blue "lose" stamp over the board.
            var stamp = WindowDriver.Box(space, game.gameEndStampPopup!.Owner);
            Assert.True(image.Count(stamp, c => c.B > c.R + 40) > 3000, "the stamp is not drawn");
        }
        using (var image = new ScreenPixels(over))
        {
            // The game-over panel, light, with its dark message.
            var panel = WindowDriver.Box(space, game.gameOverPopup!.Owner);
            Assert.True(image.Count(panel, c => c.R > 230 && c.G > 225) > 50_000, "the game-over panel is not drawn");
            Assert.True(image.CountDark(panel) > 1500, "the game-over panel has no text");
        }
    }

    private static int Piece(int code) => code;

    private static Vector2 Pixel(UiSpace space, Vector2 world) => space.ToScreen(world);
}
