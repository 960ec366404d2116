using System.Numerics;
using Platform.Diagnostics;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Platform.Ui;
using Image = Platform.Ui.Image;
using Raylib_cs;
using Zudari;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// Opens the real window (under Xvfb in CI), draws the start scene and a test line of Japanese, saves
/// screenshots and reads their pixels back. One test, since raylib allows one window per process.
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    private const string Line = "将棋の対局を始めます";
    private readonly TestHost t = new();
    private readonly string output = Path.Combine(Path.GetTempPath(), "shogi-screenshots");

    public void Dispose() => t.Dispose();

    [WindowFact]
    public void TheWindowDrawsJapaneseTextWithTheShippedFont()
    {
        Directory.CreateDirectory(output);
        AppBoot.Prepare(t.Host);
        t.Host.Codepoints.Add(Line);
        t.Host.Scenes.Register("Glyphs", BuildGlyphScene);

        using var window = DesktopWindow.Open("将棋 screenshot test", 1280, 720);
        var log = new DebugLog(echo: false);
        var broken = Path.Combine(output, "broken.ttf");
        File.WriteAllBytes(broken, new byte[4096]);
        var fallback = FontLoader.Load(broken, t.Host.Codepoints.ToArray(), log);
        var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), t.Host.Codepoints.ToArray(), log);
        try
        {
            Assert.True(fallback.IsFallback);
            Assert.False(font.IsFallback);
            Assert.Equal(LogLevel.Error, Assert.Single(log.Lines.Snapshot()).Level);
            var graphics = new RaylibGraphics(font.Font);

            var startShot = Render(window, graphics, AppBoot.EntryScene, "start.png");
            var glyphShot = Render(window, graphics, "Glyphs", "glyphs.png");

            using (var start = new Pixels(startShot))
            {
                // Dark title text on the light background, in the upper half where the title sits.
                Assert.True(start.CountDark(new Rectangle(240, 150, 800, 200)) > 2000);
                Assert.True(start.CountDark(new Rectangle(0, 0, 200, 100)) == 0);
            }
            using (var glyphs = new Pixels(glyphShot))
            {
                var sho = glyphs.Mask(GlyphBox(0));
                var ki = glyphs.Mask(GlyphBox(1));
                var question = glyphs.Mask(GlyphBox(2));
                Assert.True(glyphs.CountDark(new Rectangle(0, 520, 1280, 120)) > 2000, "the Japanese line is not drawn");
                // With the built-in font every kanji would be the same "?" glyph.
                Assert.True(Difference(sho, ki) > 0.2, "将 and 棋 draw alike");
                Assert.True(Difference(sho, question) > 0.2, "将 draws like ?");
                Assert.True(sho.Count(b => b) > 500);
            }
        }
        finally
        {
            FontLoader.Unload(font);
        }
    }

    private string Render(DesktopWindow window, IGraphics graphics, string scene, string file)
    {
        var path = Path.Combine(output, file);
        File.Delete(path);
        t.Host.Scenes.LoadScene(scene);
        window.RenderFrame(t.Host, graphics);                      // the scene swaps in at the end of this frame
        window.RenderFrame(t.Host, graphics, () => Assert.True(DesktopWindow.SaveScreenshot(path)));
        Assert.True(File.Exists(path));
        return path;
    }

    private static void BuildGlyphScene(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Image { Colour = Colour.White });
        string[] glyphs = ["将", "棋", "?"];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var node = canvas.CreateChild(glyphs[i]);
            node.Position = new Vector2(-400 + 400 * i, 120);
            node.Size = new Vector2(300, 200);
            node.AddComponent(new Text { Value = glyphs[i], FontSize = 160, Colour = Colour.Black, Wrap = false });
        }
        var line = canvas.CreateChild("Line");
        line.Position = new Vector2(0, -220);
        line.Size = new Vector2(1200, 80);
        line.AddComponent(new Text { Value = Line, FontSize = 64, Colour = Colour.Black, Wrap = false });
    }

    /// <summary>The window pixels around glyph <paramref name="index"/> of the glyph scene (1280 x 720 window).</summary>
    private static Rectangle GlyphBox(int index) => new(240 + 400 * index - 100, 240 - 100, 200, 200);

    /// <summary>Share of inked pixels that are inked in only one of two masks.</summary>
    private static double Difference(bool[] a, bool[] b)
    {
        int either = 0, one = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] || b[i]) either++;
            if (a[i] != b[i]) one++;
        }
        return either == 0 ? 0 : (double)one / either;
    }

    /// <summary>A saved screenshot read back through raylib.</summary>
    private sealed class Pixels : IDisposable
    {
        private readonly Raylib_cs.Image image;

        public Pixels(string path)
        {
            image = LoadImage(path);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
        }

        public int CountDark(Rectangle area) => Mask(area).Count(b => b);

        public bool[] Mask(Rectangle area)
        {
            var mask = new bool[(int)area.Width * (int)area.Height];
            for (int y = 0; y < (int)area.Height; y++)
            {
                for (int x = 0; x < (int)area.Width; x++)
                {
                    var c = GetImageColor(image, (int)area.X + x, (int)area.Y + y);
                    mask[y * (int)area.Width + x] = c.R + c.G + c.B < 300;
                }
            }
            return mask;
        }

        public void Dispose() => UnloadImage(image);
    }
}
