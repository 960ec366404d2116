/*
 * Checks the UI tree without a window: anchored placement, pointer routing, layout, templates,
 * pixel snapping, alpha, clipping and dialogs. Most tests build a small scene through TestHost,
 * drive it with pointer calls or a tick, then compare click counts or geometry worked out by hand.
 * Positions are UI units with the origin in the middle of a 1280 x 720 canvas and y pointing up;
 * screen positions and recorded drawing are in window pixels with y down. Builders hand their
 * components out through locals, which are set once Load has returned.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace App.Tests.Ui;

public sealed class UiTreeTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    // anchors min, anchors max, pivot, position, size -> world centre, rect size (parent 400 x 200 at (100, 50))
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 40, 20, 100, 50, 40, 20)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -10, 40, 20, -70, 130, 40, 20)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, 100, 50, 380, 180)]
    [InlineData(1, 0, 1, 0, 1, 0, 0, 0, 50, 30, 275, -35, 50, 30)]
    public void AnchorsAndPivotPlaceTheRectangle(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float x, float y, float w, float h, float centreX, float centreY, float sizeX, float sizeY)
    {
        var scene = t.Load("A", _ => { });
        var parent = scene.CreateObject("parent");
        parent.Position = new Vector2(100, 50);
        parent.Size = new Vector2(400, 200);
        var child = parent.CreateChild("child");
        // The parent spans x -100 to 300 and y -50 to 150. In the second row the anchors pick its
        // top-left corner (-100, 150), the position moves the pivot to (-90, 140), and pivot (0,
        // 1) puts the centre half a size right and down, at (-70, 130).
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.Position = new Vector2(x, y);
        // Size is added to the span between the anchors. Where the anchors meet, that span is zero
        // and size is the rectangle itself; in the third row they span the whole parent, so -20
        // leaves 380 by 180.
        child.Size = new Vector2(w, h);

        Assert.Equal(new Vector2(centreX, centreY), child.WorldCentre);
        Assert.Equal(new Vector2(sizeX, sizeY), child.RectSize);
    }

    [Fact]
    public void TheUiMappingTurnsYDownwardAndFitsTheCanvasIntoTheWindow()
    {
        // The 1280 x 720 canvas is enlarged 1.5 times here, so its top-left corner (-640, 360) is
        // pixel (0, 0).
        var space = new UiSpace(new Vector2(1920, 1080));
        Assert.Equal(new Vector2(0, 0), space.ToScreen(new Vector2(-640, 360)));
        Assert.Equal(new Vector2(960, 540), space.ToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(-640, -360), space.ToUi(new Vector2(0, 1080)));

        var wide = new UiSpace(new Vector2(2000, 720));   // pillar-boxed: the canvas stays 16:9 in the middle
        // The scale is the smaller of 2000 / 1280 and 720 / 720, so 1; the 720 pixels of width
        // left over split into 360 on each side.
        Assert.Equal(new Vector2(360, 0), wide.ToScreen(new Vector2(-640, 360)));
    }

    [Fact]
    public void ThePointerReachesTheTopNodeAndBubblesToTheNearestHandler()
    {
        Button? lower = null, upper = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            // Node a covers x -100 to 100, b -50 to 150 and the label 0 to 100, so x = 60 lies in
            // all three and x = -80 in a alone. Later siblings lie on top.
            var a = canvas.Child("a", 0, 0, 200, 200);
            a.AddComponent(new Image());
            lower = a.AddComponent(new Button());
            var b = canvas.Child("b", 50, 0, 200, 200);
            b.AddComponent(new Image());
            upper = b.AddComponent(new Button());
            b.Child("label", 0, 0, 100, 40).AddComponent(new Image()); // a graphic without a handler of its own
        });
        int lowerClicks = 0, upperClicks = 0;
        lower!.OnClick.AddListener(() => lowerClicks++);
        upper!.OnClickAsObservable().Subscribe(_ => upperClicks++);

        t.Host.Pointer.Click(new Vector2(60, 0));    // on the label inside b: bubbles to b
        t.Host.Pointer.Click(new Vector2(-80, 0));   // only a lies there
        upper.Owner.SiblingIndex = 0;                 // a on top now
        t.Host.Pointer.Click(new Vector2(60, 0));

        Assert.Equal(1, upperClicks);
        Assert.Equal(2, lowerClicks);
    }

    [Fact]
    public void ClicksNeedPressAndReleaseOnOneButtonThatIsInteractableAndNoDrag()
    {
        Button? button = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            var node = canvas.Child("b", 0, 0, 200, 100);
            node.AddComponent(new Image());
            button = node.AddComponent(new Button());
            var other = canvas.Child("other", 400, 0, 100, 100);
            other.AddComponent(new Image());
        });
        int clicks = 0;
        button!.OnClick.AddListener(() => clicks++);

        t.Host.Pointer.Down(Vector2.Zero);
        t.Host.Pointer.Up(new Vector2(400, 0));      // released elsewhere
        t.Host.Pointer.Down(Vector2.Zero);
        t.Host.Pointer.Up(new Vector2(5, 0));        // small move: still a click
        button.Interactable = false;
        t.Host.Pointer.Click(Vector2.Zero);
        // A frame passes before the tint is read. The test never sets TargetGraphic, so the button
        // has to take the Image on its own node.
        t.Tick();

        Assert.Equal(1, clicks);
        Assert.Equal(Selectable.DisabledTint, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void InactiveObjectsAndClearGraphicsStillFollowTheRules()
    {
        Image? cover = null;
        Button? button = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            var node = canvas.Child("b", 0, 0, 200, 100);
            node.AddComponent(new Image());
            button = node.AddComponent(new Button());
            // Added after the button and larger than it, so the cover is what a click at the
            // centre meets first.
            var over = canvas.Child("cover", 0, 0, 300, 300);
            cover = over.AddComponent(new Image { Colour = Colour.Clear });
        });
        int clicks = 0;
        button!.OnClick.AddListener(() => clicks++);

        t.Host.Pointer.Click(Vector2.Zero);          // a clear cover still takes the tap
        cover!.RaycastTarget = false;
        t.Host.Pointer.Click(Vector2.Zero);
        button.Owner.SetActive(false);
        t.Host.Pointer.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AVerticalListStacksRowsFromTheTopAndGrowsWithThem()
    {
        SceneObject? content = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            content = canvas.Child("content", 0, 0, 600, 0);
            // With the pivot on the top edge, the list grows downward from y = 0; a centred pivot
            // would push the rows up as the height grows.
            content.Pivot = new Vector2(0.5f, 1);
            content.AddComponent(new VerticalLayoutGroup { Spacing = 10, FitContent = true, Padding = new Padding(0, 0, 20, 20), ControlChildCrossSize = true });
            for (int i = 0; i < 3; i++)
                content.Child("row" + i, 0, 0, 100, 50);
            // The inactive row must take neither height nor spacing, or the total would be 210
            // instead of 150.
            content.Children[1].SetActive(false);
        });
        t.Tick();

        Assert.Equal(150, content!.RectSize.Y);  // 20 + 50 + 10 + 50 + 20
        // Top padding 20 plus half a row gives -45; the third row follows the first directly, at
        // -(20 + 50 + 10 + 25) = -105.
        Assert.Equal(new Vector2(0, -45), content.Children[0].WorldCentre);
        Assert.Equal(new Vector2(0, -105), content.Children[2].WorldCentre);
        Assert.Equal(600, content.Children[2].RectSize.X);
    }

    [Fact]
    public void AScrollViewClampsItsContentAndHidesWhatLiesOutside()
    {
        ScrollView? view = null;
        Button? row = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            var node = canvas.Child("view", 0, 0, 400, 200);
            view = node.AddComponent(new ScrollView());
            var content = node.Child("content", 0, 0, 400, 1000);
            // The content hangs from the viewport's top edge at y = 100 and reaches down to -900,
            // so 1000 - 200 = 800 units can be scrolled. The last row sits at its bottom, centred
            // on -850.
            content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
            content.Pivot = new Vector2(0.5f, 1);
            view.Content = content;
            var last = content.Child("last", 0, -450, 400, 100);
            last.AddComponent(new Image());
            row = last.AddComponent(new Button());
        });
        int clicks = 0;
        row!.OnClick.AddListener(() => clicks++);
        t.Tick();

        Assert.Equal(1, view!.VerticalNormalizedPosition);
        t.Host.Pointer.Click(new Vector2(0, -450));  // the last row lies below the viewport: hidden, not hit
        // The drag asks for 2050 units upward but only 800 exist, so the content stops at its end
        // and the last row's centre moves from -850 to -50.
        t.Host.Pointer.Drag(new Vector2(0, -50), new Vector2(0, 2000));
        Assert.Equal(0, view.VerticalNormalizedPosition);
        t.Host.Pointer.Click(new Vector2(0, -50));   // now the last row is in view
        t.Host.Pointer.Scroll(Vector2.Zero, 2);      // the wheel goes back up
        // The position runs from 1 at the top to 0 at the bottom. Two wheel steps move 120 of the
        // 800 units, so it reads 0.15.
        Assert.Equal(120f / 800, view.VerticalNormalizedPosition, 3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TemplatesCopyIntoFreshObjectsAndObjectsAreFoundByPathTypeAndTag()
    {
        var template = new Prefab<Image>("Row", node =>
        {
            node.AddComponent(new Image());
            // This child is named Image but carries no Image component: paths such as Image/Yes go
            // by object name, GetComponent by type.
            node.CreateChild("Image").CreateChild("Yes").AddComponent(new Button());
        });
        Scene? scene = null;
        scene = t.Load("A", s =>
        {
            var canvas = s.Canvas();
            canvas.Tag = "UiRoot";
            template.Instantiate(canvas);
            template.Instantiate(canvas);
        });
        var canvas = t.Host.Scenes.Find("Canvas")!;

        Assert.Equal(["Row(Clone)", "Row(Clone)"], canvas.Children.Select(c => c.Name));
        Assert.NotSame(canvas.Children[0].GetComponent<Image>(), canvas.Children[1].GetComponent<Image>());
        Assert.NotNull(canvas.Children[1].Find("Image/Yes")!.GetComponent<Button>());
        Assert.Null(canvas.Find("Image/No"));
        Assert.Equal(2, t.Host.Scenes.FindObjectsOfType<Button>().Count);
        Assert.Same(canvas, Assert.Single(t.Host.Scenes.FindObjectsWithTag("UiRoot")));
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.72f, 1)]      // the replay's board beside its graph
    [InlineData(0.8617f, 1)]    // the replay's board alone
    [InlineData(1.5f, 2)]
    public void SnappedLinesKeepOneWholePixelWidthWhereverTheScalePutsThem(float scale, int pixels)
    {
        t.Load("A", scene =>
        {
            // The fractional offset puts the lines between pixels. At scale 1 the first runs from
            // 372.55 to 374.05; rounding each edge alone would give 373 and 374, one pixel apart,
            // where a width of 1.5 has to come out as 2.
            var board = scene.Canvas().Child("board", 3.3f, 0, 540, 594);
            board.Scale = new Vector2(scale);
            for (int i = 0; i <= 9; i++)
                board.Child("V" + i, -270 + i * 60, 0, 1.5f, 595.5f).AddComponent(new Image { Colour = Colour.Black, SnapToPixels = true });
        });
        var graphics = new RecordingGraphics(new Vector2(1280, 720));
        t.Host.Scenes.Draw(graphics);

        Assert.Equal(10, graphics.Triangles.Count);
        foreach (var (_, vertices, _) in graphics.Triangles)
        {
            var xs = vertices.Select(v => v.Position.X).ToArray();
            // The expected width is 1.5 times the scale, rounded: 0.72 gives 1.08 and so 1, 1.5
            // gives 2.25 and so 2.
            Assert.Equal(pixels, xs.Max() - xs.Min());
            Assert.All(vertices, v => Assert.Equal(MathF.Round(v.Position.X), v.Position.X));
            Assert.All(vertices, v => Assert.Equal(MathF.Round(v.Position.Y), v.Position.Y));
        }
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeAndMasksClipDrawing()
    {
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            canvas.Alpha = 0.5f;
            var panel = canvas.Child("panel", 0, 0, 100, 100);
            panel.AddComponent(new Mask());
            var inner = panel.Child("inner", 0, 0, 50, 50);
            inner.Alpha = 0.5f;
            inner.AddComponent(new Image { Colour = Colour.White });
        });
        var graphics = new RecordingGraphics(new Vector2(1280, 720));
        t.Host.Scenes.Draw(graphics);

        var fill = Assert.Single(graphics.Triangles);
        Assert.Equal(64, fill.Tint.A); // 255 x 0.5 x 0.5
        // The clip is the panel's box in window pixels: the centre (640, 360) less half of 100
        // each way is (590, 310).
        Assert.Equal([(new Vector2(590, 310), new Vector2(100, 100))], graphics.Clips);
    }

    [Fact]
    public void AButtonWhosePressClosesItsDialogEndsThePressQuietly()
    {
        Button? button = null;
        t.Load("A", scene =>
        {
            var dialog = scene.Canvas().Child("dialog", 0, 0, 200, 100);
            dialog.AddComponent(new Image());
            button = dialog.AddComponent(new Button());
            // This listener is added before the subscription below, so the dialog is destroyed
            // before the click gets to the subscriber. The stream then completes instead of
            // delivering, which is why clicks stays 0.
            button.OnClick.AddListener(() => dialog.Destroy());
        });
        bool completed = false;
        int clicks = 0;
        button!.OnClickAsObservable().Subscribe(_ => clicks++, _ => completed = true);

        t.Host.Pointer.Click(Vector2.Zero);
        Assert.Empty(t.Host.Crash.Exceptions.Snapshot());
        button.Press();                              // a press on the closed dialog does nothing

        Assert.True(completed);
        Assert.Equal(0, clicks);
        var opened = ModalDialog.Show(t.Host.Scenes, "確認", "閉じますか？", [new DialogButton("はい", () => clicks++)]);
        // The pointer takes UI units, as WorldCentre gives them, so the button is hit wherever the
        // dialog lays it out.
        t.Host.Pointer.Click(opened.Find("Panel/Button0")!.WorldCentre);
        Assert.Equal(1, clicks);
        Assert.Empty(ModalDialog.Open(t.Host.Scenes));
        Assert.Empty(t.Host.Crash.Exceptions.Snapshot());
    }
}
