/*
 * Opens the game's screens in a real raylib window and judges them from two sides: the scene tree
 * tells where each text and button should be, the screenshot what was drawn there. A test makes a
 * kit that holds the host, then a Session that gives this host a window, font and measurer; it
 * brings up a screen, runs frames and calls Check. Check holds the shown texts against their boxes
 * and returns the screenshot path for the test's own pixel counts. The kit has to come first, and
 * the using declarations then dispose the Session before it.
 */
using System.Numerics;
using App.Tests.GameScreen;
using App.Tests.QuestionScreens;
using App.Tests.Records;
using Platform;
using Platform.Graphics;
using Platform.Raylib;
using Platform.Scenes;
using Platform.Ui;
using Raylib_cs;
using Zudari;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;
using Text = Platform.Ui.Text;

namespace App.Tests.Window;

/// <summary>
/// The screens players use most, drawn in the real window at 1280 x 720 and read back: every shown text
/// drawn from glyphs the font was loaded with (none had to be added while drawing), within its box and
/// the window, and the parts each screen must show where the one look puts them.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ScreenPixelTests
{
    /// <summary>
    /// At this window size one UI unit is one pixel, so boxes from the tree serve directly as areas
    /// of the screenshot.
    /// </summary>
    private static readonly UiSpace Space = new(new Vector2(1280, 720));

    [WindowFact]
    public void APuzzleAndTheHelpPagesDrawEveryCharacterWithinTheirBoxes()
    {
        using var kit = new QuestionScreenKit();
        using var w = new Session(kit.T, "将棋 puzzle pixels");
        kit.OpenPuzzle(1);
        w.D.Frames(3);
        w.Check("pixels-puzzle.png");

        w.D.Frames(1);
        kit.Go(SceneNames.QuestionHome);
        var home = kit.T.Host.Scenes.FindObjectOfType<Zudari.Question.HomePresenter>()!;
        w.D.Click(home._infoButton!.Owner);
        var popup = home._introductionPopup!;
        for (int page = 1; page <= 4; page++)
        {
            w.D.Frames(40); // the page glides in
            var shot = w.Check($"pixels-help-{page}.png");
            var viewport = WindowDriver.Box(Space, popup.Owner.Find("Panel/Pages")!);
            using var image = new ScreenPixels(shot);
            Assert.True(image.CountDark(viewport) > 800, $"page {page} shows no text");
            if (page < 4)
                w.D.Click(popup._nextButton!.Owner);
        }
    }

    [WindowFact]
    public void TheSettingsDrawEveryCharacterWithinTheirBoxes()
    {
        using var kit = new ScreensKit();
        using var w = new Session(kit.T, "将棋 settings pixels");
        kit.Go(SceneNames.Setting);
        w.D.Frames(3);
        w.Check("pixels-settings.png");
    }

    [WindowFact]
    public void ADialogPutsItsAffirmativeButtonOnTheRightInTheAccentColour()
    {
        using var kit = new ScreensKit();
        using var w = new Session(kit.T, "将棋 dialog pixels");
        kit.Go(SceneNames.Setting);
        kit.T.OnMain(() => NativeDialog.Show("対局の中断", "対局を中断しますか？\n中断すると負けになります。", "はい", "いいえ", null, null));
        w.D.Frames(3);
        var shot = w.Check("pixels-dialog.png");

        var panel = ModalDialog.Open(kit.T.Host.Scenes).Single().Find("Panel")!;
        var yes = WindowDriver.Box(Space, panel.Find("Button1")!);
        var no = WindowDriver.Box(Space, panel.Find("Button0")!);
        Assert.True(yes.X > no.X + no.Width, "the affirmative button is not on the right");
        using var image = new ScreenPixels(shot);
        var accent = image.Count(yes, c => Near(c, AppPalette.Accent.ToRgba()));
        var secondary = image.Count(no, c => Near(c, AppPalette.Secondary.ToRgba()));
        // Only 60 percent of the face has to match, since the label covers part of it.
        Assert.True(accent > yes.Width * yes.Height * 0.6, $"the affirmative button is not in the accent colour ({accent} pixels)");
        Assert.True(secondary > no.Width * no.Height * 0.6, $"the other button is not in the secondary colour ({secondary} pixels)");
        Assert.True(image.Count(yes, c => c.R + c.G + c.B > 600) > 60, "the affirmative label is not drawn");
    }

    [WindowFact]
    public void TheGameOverPopupKeepsItsTextsAndButtonsInsideItsPanel()
    {
        using var kit = new GameScreenKit();
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.K10);
        using var w = new Session(kit.T, "将棋 game-over pixels");
        kit.Open();
        // The popup is called directly, so a result appears without a game being played.
        kit.Presenter.gameOverPopup!.ShowResultScreen(GameResult.WIN, GameMode.Single, ReasonForVictory.Success, Level.K10);
        w.D.Frames(30);
        var shot = w.Check("pixels-game-over.png");

        var popup = kit.Presenter.gameOverPopup.Owner;
        var panel = WindowDriver.Box(Space, popup);
        Assert.True(Inside(panel, new Rectangle(0, 0, 1280, 720)), "the popup leaves the window");
        // Inactive buttons are not drawn, so their boxes say nothing. The count below keeps the
        // loop from passing on an empty list.
        var buttons = popup.GetComponentsInChildren<Button>().Where(b => b.Owner.ActiveInHierarchy).ToList();
        Assert.True(buttons.Count >= 2);
        foreach (var button in buttons)
            Assert.True(Inside(WindowDriver.Box(Space, button.Owner), panel), $"{button.Owner.Name} leaves the popup");
        using var image = new ScreenPixels(shot);
        Assert.True(image.CountDark(WindowDriver.Box(Space, popup.Find("Winner")!)) > 300, "the result is not drawn");
    }

    [WindowFact]
    public void TheReplayDrawsItsEvaluationGraph()
    {
        ScreensKit.EnsureEngine();
        using var kit = new ScreensKit();
        using var w = new Session(kit.T, "将棋 replay pixels");
        var id = ScreensKit.Save(GameMode.Single, GameRole.P1, Level.K4, ScreensKit.Game(14, seed: 11));
        RecordManager.OpenViewer(kit.T.Host, id, fromDatabase: true);
        w.D.Frames(3);
        var replay = kit.T.Host.Scenes.Find(KihuPresenter.ObjectName)!.GetComponent<KihuPresenter>()!._replay;
        Assert.True(replay._AIModeButton.Owner.ActiveInHierarchy, "the analysis is not offered");
        w.D.Click(replay._AIModeButton.Owner);
        // A null Analysis counts as not finished, so the wait also covers the time before it
        // exists.
        kit.T.PumpUntil(() => replay.Analysis?.IsCompleted == true, TimeSpan.FromSeconds(60));
        w.D.Frames(3);
        var shot = w.Check("pixels-replay.png");

        var chart = WindowDriver.Box(Space, replay._analyzerGraph._chart.Owner);
        Assert.True(Inside(chart, new Rectangle(0, 0, 1280, 720)));
        using var image = new ScreenPixels(shot);
        // The background is sampled just inside the chart's corner, so no fixed colour is needed:
        // a pixel belongs to the graph when its channels differ from this one by more than 90 in
        // sum.
        var ground = image.At(new Vector2(chart.X + 2, chart.Y + 2));
        Assert.True(image.Count(chart, c => Math.Abs(c.R - ground.R) + Math.Abs(c.G - ground.G) + Math.Abs(c.B - ground.B) > 90) > 200, "the graph draws no line");
    }

    /// <summary>
    /// Adds up the differences of the three channels: 13 off in each gives 39 and passes, 14 in
    /// each gives 42 and fails.
    /// </summary>
    private static bool Near(Color c, Rgba want) => Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 40;

    /// <summary>
    /// Allows one unit on each side, so a box from -1 to 1281 still counts as inside the 1280 wide
    /// window.
    /// </summary>
    private static bool Inside(Rectangle inner, Rectangle outer)
        => inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    /// <summary>A window with the shipped font on the host's character set, the host measuring with it.</summary>
    private sealed class Session : IDisposable
    {
        private readonly TestHost t;
        private readonly DesktopWindow window;
        private readonly RaylibGraphics graphics;

        public Session(TestHost t, string title)
        {
            this.t = t;
            // The window has to be open before the font loads, since raylib uploads glyph textures
            // to its graphics context. The font holds the code points the host has gathered by
            // now; one first met while drawing lands in LateCodepoints and fails Check.
            window = DesktopWindow.Open(title, 1280, 720);
            var font = FontLoader.Load(Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath), t.Host.Codepoints.ToArray(), t.Host.Log);
            Assert.False(font.IsFallback);
            graphics = new RaylibGraphics(font, t.Host.Codepoints, t.Host.Log);
            // The host now measures with the font that draws, so the layout under test and the
            // pixels agree.
            t.Host.TextMeasurer = graphics;
            D = new WindowDriver(window, graphics, t, TimeSpan.FromSeconds(1.1));
        }

        public WindowDriver D { get; }

        /// <summary>
        /// A screenshot; then every text shown on the screen: its characters were in the font when drawn,
        /// and its lines (as the font measures them) fit its box, which lies in the window where it is not clipped away.
        /// </summary>
        public string Check(string file)
        {
            // The shot comes first because drawing is what fills LateCodepoints.
            var shot = D.Shot(file);
            Assert.True(graphics.LateCodepoints.Count == 0,
                "drawn before they were in the font: " + string.Concat(graphics.LateCodepoints.Select(char.ConvertFromUtf32)));
            var window = new Rectangle(0, 0, 1280, 720);
            foreach (var text in ShownTexts())
            {
                var where = $"\"{text.Value}\" ({text.Owner.Name})";
                // Runes keep characters outside the 16-bit range whole for the lookup; control
                // characters such as line breaks need no glyph.
                foreach (var rune in text.Value.EnumerateRunes())
                    Assert.True(System.Text.Rune.IsControl(rune) || graphics.InAtlas(rune.Value), $"{where}: {rune} is not in the font");
                var box = WindowDriver.Box(Space, text.Owner);
                Assert.True(Inside(box, window), $"{where} leaves the window: {box.X},{box.Y} {box.Width}x{box.Height}");
                // The box is the size after scaling. A text 300 wide that is drawn 150 wide has
                // scale 0.5, so font size 40 is measured as 20. Max avoids a division by zero for
                // a text without width.
                float scale = box.Width / MathF.Max(1, text.Owner.RectSize.X);
                float size = text.FontSize * scale;
                var lines = Text.Lines(text.Value, text.Wrap ? box.Width : float.MaxValue, size, graphics);
                float widest = lines.Max(l => graphics.MeasureText(l, size).X);
                // The first line takes its size, each further one size times spacing: three lines
                // of 20 at spacing 1.2 need 20 + 2 x 24 = 68.
                float height = size + (lines.Count - 1) * size * text.LineSpacing;
                Assert.True(widest <= box.Width + 1 && height <= box.Height + 1,
                    $"{where} is cut off: {widest:F0}x{height:F0} in a box of {box.Width:F0}x{box.Height:F0}");
            }
            return shot;
        }

        /// <summary>The active texts with something to show that are not clipped away by a mask above them.</summary>
        private IEnumerable<Text> ShownTexts()
        {
            var roots = t.Host.Scenes.ActiveScene!.RootObjects.Concat(t.Host.Scenes.Persistent.RootObjects);
            foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
            {
                if (text.Value.Trim().Length == 0 || text.Colour.A == 0 || !text.IsActiveAndEnabled || !text.Owner.ActiveInHierarchy)
                    continue;
                var box = WindowDriver.Box(Space, text.Owner);
                bool visible = true;
                // Each mask or scroll view above the text is tested on its own, and the walk ends
                // at the first that misses it. A partly clipped text still counts as shown and
                // must pass all of Check.
                for (var up = text.Owner.Parent; up != null && visible; up = up.Parent)
                {
                    if (up.GetComponent<Mask>() != null || up.GetComponent<ScrollView>() != null)
                        visible = Overlaps(box, WindowDriver.Box(Space, up));
                }
                if (visible)
                    yield return text;
            }
        }

        /// <summary>
        /// An overlap of one unit or less counts as none, so a row that only touches the viewport's
        /// edge is left out.
        /// </summary>
        private static bool Overlaps(Rectangle a, Rectangle b)
            => a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;

        public void Dispose()
        {
            // The host returns to the estimating measurer before the graphics it was using is
            // disposed, and the graphics goes before the window, whose context its textures belong
            // to.
            t.Host.TextMeasurer = EstimatedTextMeasurer.Instance;
            graphics.Dispose();
            window.Dispose();
        }
    }
}
