using System.Numerics;
using Platform;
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
[Collection(ProcessWide.Name)]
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
        t.Host.Codepoints.Add(DemoTexts.All);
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
            using var graphics = new RaylibGraphics(font.Font);

            // The start screen's look, without its start-up: with no game server to reach here, the
            // no-network dialog would come over the screen at a moment of its own.
            t.Host.Scenes.Register("StartLook", scene =>
            {
                new StartSceneBuilder().Build(scene);
                foreach (var controller in scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<StartController>(true)))
                    controller.Enabled = false;
            });
            var startShot = Render(window, graphics, "StartLook", "start.png");
            var titleShot = Render(window, graphics, SceneNames.Title, "title.png");
            var glyphShot = Render(window, graphics, "Glyphs", "glyphs.png");
            var demoShot = RenderDemo(window, graphics);

            using (var start = new Pixels(startShot))
            {
                // Dark title text on the light background, in the upper half where the title sits.
                Assert.True(start.CountDark(new Rectangle(240, 150, 800, 200)) > 2000);
                Assert.True(start.CountDark(new Rectangle(0, 0, 200, 100)) == 0);
            }
            using (var title = new Pixels(titleShot))
            {
                // The computer match in the accent colour at the left of the first row, its label in light ink.
                var face = title.At(100, 250);
                Assert.True(face.R > 140 && face.G < 90 && face.B < 70, $"computer match button {face}");
                Assert.True(560 * 100 - title.CountDark(new Rectangle(360, 60, 560, 100), 600) > 1500, "the light title text is not drawn");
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
            using (var demo = new Pixels(demoShot))
                CheckDemo(demo);
        }
        finally
        {
            FontLoader.Unload(font);
        }
    }

    /// <summary>
    /// The demo scene: a board-coloured screen with two piece images, a popup over its dim screen and, over
    /// everything, a dialog with three buttons. Frames run until the dim screen has settled.
    /// </summary>
    private string RenderDemo(DesktopWindow window, IGraphics graphics)
    {
        t.Host.Scenes.Register("Demo", BuildDemoScene);
        t.Host.Scenes.LoadScene("Demo");
        window.RenderFrame(t.Host, graphics);
        t.OnMain(() => NativeDialog.Show(DemoTexts.DialogTitle, DemoTexts.DialogMessage, DemoTexts.Yes, DemoTexts.No, DemoTexts.Later, null, null, null));
        t.Host.Scenes.ActiveScene!.RootObjects[0].Find("Popup")!.GetComponent<DemoPopup>()!.Open();
        for (int i = 0; i < 30; i++)
            window.RenderFrame(t.Host, graphics);
        var path = Path.Combine(output, "demo.png");
        File.Delete(path);
        window.RenderFrame(t.Host, graphics, () => Assert.True(DesktopWindow.SaveScreenshot(path)));
        return path;
    }

    private static void BuildDemoScene(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new Image { Colour = Colour.White });
        for (int i = 0; i < 2; i++)
        {
            var piece = canvas.CreateChild("Piece" + i);
            piece.Position = new Vector2(-500 + 1000 * i, 250);
            piece.Size = new Vector2(100, 110);
            piece.AddComponent(new Image { Sprite = Host.Current.Resources.LoadSprite(i == 0 ? "koma_old/FU" : "koma/EHI") });
        }
        var popup = canvas.CreateChild("Popup");
        popup.Position = new Vector2(0, -230);
        popup.Size = new Vector2(700, 160);
        popup.AddComponent(new Image { Colour = new Colour(0.95f, 0.85f, 0.6f) });
        popup.AddComponent(new DemoPopup());
        var question = popup.CreateChild("Question");
        question.StretchToParent();
        question.AddComponent(new Text { Value = DemoTexts.PopupQuestion, FontSize = 40, Colour = Colour.Black });
        popup.SetActive(false);
    }

    private sealed class DemoPopup : PopupBase
    {
        public override void Initialize()
        {
        }

        public void Open() => ShowWithScreen();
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

    /// <summary>Texts of the demo scene.</summary>
    private static class DemoTexts
    {
        public const string DialogTitle = "対局の確認";
        public const string DialogMessage = "このまま対局を終了しますか？\n棋譜は保存されます。";
        public const string Yes = "はい";
        public const string No = "いいえ";
        public const string Later = "あとで";
        public const string PopupQuestion = "投了しますか？";
        public static readonly string All = DialogTitle + DialogMessage + Yes + No + Later + PopupQuestion;
    }

    /// <summary>The window pixels around glyph <paramref name="index"/> of the glyph scene (1280 x 720 window).</summary>
    private static Rectangle GlyphBox(int index) => new(240 + 400 * index - 100, 240 - 100, 200, 200);

    /// <summary>Pixel checks of the demo screenshot (1280 x 720 window, canvas pixels equal UI units).</summary>
    private static void CheckDemo(Pixels demo)
    {
        // Far corner: white behind the popup's dim screen (0.6) and the dialog's dim layer (0.55).
        var corner = demo.At(20, 20);
        Assert.InRange(corner.R, 30, 60);
        Assert.Equal(corner.R, corner.B);
        // The dialog panel, light, in the middle.
        var panel = demo.At(640, 290);
        Assert.True(panel.R > 230 && panel.G > 230, $"panel {panel}");
        // Three buttons at the bottom of the panel: two in the light secondary colour, the positive one in
        // the accent colour on the right.
        var buttons = Enumerable.Range(0, 3).Select(i => demo.At(640 - 227 + 227 * i, 460)).ToArray();
        Assert.True(buttons[2].R > 140 && buttons[2].G < 90 && buttons[2].B < 70, $"positive {buttons[2]}");
        Assert.True(buttons[0].R > 180 && buttons[0].R >= buttons[0].B && buttons[0].R - buttons[0].B < 50, $"neutral {buttons[0]}");
        // Japanese labels: dark ink on the light buttons, light ink on the accent one.
        Assert.True(demo.CountDark(new Rectangle(640 - 227 - 60, 420, 120, 40)) > 60, "the neutral label is not drawn");
        Assert.True(demo.CountDark(new Rectangle(640 - 300, 180, 600, 60)) > 200, "the title is not drawn");
        // The popup lies under the dialog's dim layer, above its own dim screen: brighter than the corner.
        var popup = demo.At(330, 650);
        Assert.True(popup.R > corner.R + 30, $"popup {popup}");
        // The classic pawn drawn from code: wood-coloured (yellowish under the dims), not the grey behind it.
        var wood = demo.At(172, 150);
        Assert.True(wood.R > wood.B + 10, $"classic piece {wood}");
        // The modern design's rim is dark blue.
        Assert.True(demo.CountDark(new Rectangle(1090, 50, 100, 120), 80) > 400, "the modern piece is not drawn");
    }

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

        /// <summary>Pixels of <paramref name="area"/> whose channels add up to less than <paramref name="sum"/>.</summary>
        public int CountDark(Rectangle area, int sum) => Mask(area, sum).Count(b => b);

        public Color At(int x, int y) => GetImageColor(image, x, y);

        public bool[] Mask(Rectangle area, int sum = 300)
        {
            var mask = new bool[(int)area.Width * (int)area.Height];
            for (int y = 0; y < (int)area.Height; y++)
            {
                for (int x = 0; x < (int)area.Width; x++)
                {
                    var c = GetImageColor(image, (int)area.X + x, (int)area.Y + y);
                    mask[y * (int)area.Width + x] = c.R + c.G + c.B < sum;
                }
            }
            return mask;
        }

        public void Dispose() => UnloadImage(image);
    }
}
