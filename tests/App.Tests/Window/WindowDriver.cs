using System.Numerics;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// Drives a real window in a test: frames that move the fake clock on by one frame each, clicks on
/// nodes through the pointer, waits for a state, and screenshots saved into the shared folder.
/// </summary>
internal sealed class WindowDriver
{
    public static readonly string Output = Path.Combine(Path.GetTempPath(), "shogi-screenshots");

    private readonly DesktopWindow window;
    private readonly IGraphics graphics;
    private readonly TestHost t;
    private readonly TimeSpan clickSettle;

    /// <param name="clickSettle">Fake time let pass after each click, past tap throttles.</param>
    public WindowDriver(DesktopWindow window, IGraphics graphics, TestHost t, TimeSpan clickSettle = default)
    {
        this.window = window;
        this.graphics = graphics;
        this.t = t;
        this.clickSettle = clickSettle;
        Directory.CreateDirectory(Output);
    }

    public void Frame()
    {
        t.Clock.Advance(TimeSpan.FromMilliseconds(1000.0 / 60));
        window.RenderFrame(t.Host, graphics);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    public void Click(SceneObject node)
    {
        t.Host.Pointer.Click(node.WorldCentre);
        if (clickSettle > TimeSpan.Zero)
            t.Clock.Advance(clickSettle);
        Frames(3);
    }

    /// <summary>Frames until <paramref name="done"/> holds, then three more; fails after <paramref name="seconds"/> of real time.</summary>
    public void Until(Func<bool> done, int seconds = 60)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the screen did not get there");
            Frame();
        }
        Frames(3);
    }

    /// <summary>A frame drawn and saved as <paramref name="file"/> in the screenshot folder; its path.</summary>
    public string Shot(string file)
    {
        var path = Path.Combine(Output, file);
        File.Delete(path);
        window.RenderFrame(t.Host, graphics, () => Assert.True(DesktopWindow.SaveScreenshot(path)));
        return path;
    }

    /// <summary>The window rectangle that <paramref name="node"/> covers.</summary>
    public static Rectangle Box(UiSpace space, SceneObject node)
    {
        var rect = node.LocalRect;
        var a = space.ToScreen(Vector2.Transform(rect.Min, node.LocalToWorld));
        var b = space.ToScreen(Vector2.Transform(rect.Max, node.LocalToWorld));
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>A saved screenshot read back through raylib.</summary>
internal sealed class ScreenPixels : IDisposable
{
    private readonly Raylib_cs.Image image;

    public ScreenPixels(string path, int width = 1280, int height = 720)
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
