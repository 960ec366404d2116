using System.Numerics;
using App.Tests.Window;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Raylib_cs;
using Zudari;
using static Raylib_cs.Raylib;

namespace App.Tests.TrainingScreens;

/// <summary>
/// The training home in the real window (under Xvfb in CI), at 1280 x 720 and at 1024 x 768: the
/// difficulty button in its colour, the ring, the grade headers with their titles, a locked grade
/// opened under its lock screen by a click, and the difficulty switched by a click, read back from
/// screenshots.
/// </summary>
public sealed class TrainingWindowTests : IDisposable
{
    private readonly TrainingHomeKit k = new();
    private readonly string output = Path.Combine(Path.GetTempPath(), "shogi-screenshots");

    public void Dispose() => k.Dispose();

    [WindowFact]
    public void TheTrainingHomeIsDrawnAndUsedByClicksAtTwoSizes()
    {
        Directory.CreateDirectory(output);
        var host = k.T.Host;
        host.Prefs.SetInt(PrefsKey.IsFirstVisitTraining, 1);
        TrainingHomeKit.Clear(0, 0, 103);
        using var window = DesktopWindow.Open("将棋 training test", 1280, 720);
        var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), host.Codepoints.ToArray(), host.Log);
        Assert.False(font.IsFallback);
        using var graphics = new RaylibGraphics(font, host.Codepoints, host.Log);
        host.TextMeasurer = graphics;

        host.Scenes.LoadScene(SceneNames.TrainingHome);
        Until(window, graphics, () => host.Scenes.FindObjectOfType<Zudari.Training.HomePresenter>() is { CurrentLevel: not null } && SceneFade.Instance.Screen is { RaycastTarget: false });
        var home = k.Home;
        var space = new UiSpace(new Vector2(1280, 720));
        var easy = Shot(window, graphics, "training-home.png");

        Click(window, graphics, k.Grade(2)._btn.Owner);
        Click(window, graphics, home._aiParamButton.Owner);
        Frames(window, graphics, 10);
        var locked = Shot(window, graphics, "training-locked.png");
        using (var image = new Pixels(easy, 1280, 720))
        {
            var button = image.At(space.ToScreen(home._aiParamButton.Owner.WorldCentre + new Vector2(-100, 20)));
            Assert.True(button.G > button.R + 30, $"the Easy button is not green: {button}");
            Assert.True(image.Count(Box(space, home._progressContent._fillCircle.Owner), c => c.G > c.R + 30) > 1000, "no ring in Easy's colour");
            Assert.True(image.CountDark(Box(space, k.Grade(0)._btn.Owner)) > 500, "the grade header has no title");
            Assert.True(image.CountDark(Box(space, k.Grade(0).StageButtons[0].Owner)) > 300, "the stage has no title");
        }
        using (var image = new Pixels(locked, 1280, 720))
        {
            var button = image.At(space.ToScreen(home._aiParamButton.Owner.WorldCentre + new Vector2(-100, 20)));
            Assert.True(button.R > button.G + 40, $"the Normal button is not amber: {button}");
            // The lock screen darkens the locked grade's stage.
            var cover = image.At(space.ToScreen(k.Grade(2).StageButtons[0].Owner.WorldCentre + new Vector2(300, 0)));
            Assert.True(cover.R + cover.G + cover.B < 300, $"the lock screen is not drawn: {cover}");
        }

        SetWindowSize(1024, 768);
        Frames(window, graphics, 10);
        var small = Shot(window, graphics, "training-1024x768.png");
        var smallSpace = new UiSpace(new Vector2(1024, 768));
        using (var image = new Pixels(small, 1024, 768))
        {
            // Letterboxed: the whole design fits, so the back button's corner and the list are still in view.
            var back = image.At(smallSpace.ToScreen(home._backButton.Owner.WorldCentre + new Vector2(-40, 0)));
            Assert.True(back.R > 180 && back.G > 170, $"the back button is not drawn: {back}");
            Assert.True(image.CountDark(Box(smallSpace, k.Grade(1)._btn.Owner)) > 300, "the grade header is not drawn at 1024 x 768");
        }
        SetWindowSize(1280, 720);
        Frames(window, graphics, 3);
    }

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
        k.T.Host.Pointer.Click(node.WorldCentre);
        k.Wait(200);
        Frames(window, graphics, 3);
    }

    private void Frame(DesktopWindow window, IGraphics graphics)
    {
        k.T.Clock.Advance(TimeSpan.FromMilliseconds(1000.0 / 60));
        window.RenderFrame(k.T.Host, graphics);
    }

    private void Frames(DesktopWindow window, IGraphics graphics, int count)
    {
        for (var i = 0; i < count; i++)
            Frame(window, graphics);
    }

    private void Until(DesktopWindow window, IGraphics graphics, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the screen did not get there");
            Frame(window, graphics);
        }
        Frames(window, graphics, 3);
    }

    private string Shot(DesktopWindow window, IGraphics graphics, string file)
    {
        var path = Path.Combine(output, file);
        File.Delete(path);
        window.RenderFrame(k.T.Host, graphics, () => Assert.True(DesktopWindow.SaveScreenshot(path)));
        return path;
    }

    /// <summary>A saved screenshot read back through raylib.</summary>
    private sealed class Pixels : IDisposable
    {
        private readonly Raylib_cs.Image image;

        public Pixels(string path, int width, int height)
        {
            image = LoadImage(path);
            Assert.Equal((width, height), (image.Width, image.Height));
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
