/*
 * Tests the shared parts that screens are built from: popups with their dimming screen, scene
 * singletons, snapping scroll pages, the indicator, board coordinates, piece images and deep
 * cloning. Most tests build a small scene on a headless TestHost and drive it with ticks, the fake
 * clock or the pointer, while the coordinate, paging and cloning rules are called directly. The
 * private types at the end derive from the bases under test, or implement their interface, to
 * reach inherited members and to count calls.
 */
using System.Numerics;
using App.Tests.Ui;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari;

namespace App.Tests.App;

public sealed class ScreenKitTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void CreateScreenMakesOneScreenDirectlyBelowThePopupAndRunsTheCallbackOnce()
    {
        TestPopup? popup = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            canvas.Child("board", 0, 0, 100, 100);
            popup = canvas.Child("popup", 0, 0, 400, 300).AddComponent(new TestPopup());
            canvas.Child("header", 0, 300, 100, 100);
        });
        int callbacks = 0;

        // Called twice on purpose: the second call must reuse the screen, so the callback count
        // stays at 1 and the sibling list holds a single "Screen(Clone)".
        popup!.Make(() => callbacks++);
        popup.Make(() => callbacks++);
        var siblings = popup.Owner.Parent!.Children.Select(c => c.Name).ToList();
        popup.HidePopup();

        Assert.Equal(1, callbacks);
        Assert.Equal(["board", "Screen(Clone)", "popup", "header"], siblings);
        // Hiding leaves the screen image fully transparent and both objects inactive, although the
        // popup was never shown with its dimming.
        Assert.Equal(global::Platform.Graphics.Colour.Clear, popup.ScreenImage!.Colour);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.False(popup.Screen!.ActiveSelf);
    }

    [Fact]
    public void APopupWithItsOwnScreenChildUsesItWithoutCopying()
    {
        TestPopup? popup = null;
        t.Load("A", scene =>
        {
            var node = scene.Canvas().Child("popup", 0, 0, 400, 300);
            // Bears the name that a created screen gets, so CreateScreen takes it as the popup's
            // screen. Nothing is made, and the callback does not run.
            node.CreateChild("Screen(Clone)").AddComponent(new Image());
            popup = node.AddComponent(new TestPopup());
        });
        int callbacks = 0;

        popup!.Make(() => callbacks++);

        Assert.Equal(0, callbacks);
        Assert.Same(popup.Owner, popup.Screen!.Parent);
        // The canvas has one child, the popup, and the popup has one child, its screen: 1 + 1 = 2.
        // A copied screen would raise the sum to 3.
        Assert.Equal(2, t.Host.Scenes.ActiveScene!.RootObjects[0].Children.Count + popup.Owner.Children.Count);
    }

    [Fact]
    public void ThePopupScreenDimsWhenShownAndTakesTheTapsBehindIt()
    {
        Button? behind = null;
        TestPopup? popup = null;
        t.Load("A", scene =>
        {
            var canvas = scene.Canvas();
            // Lies outside the popup, which spans -200 to 200 across, so a tap at -500 can be
            // stopped only by the screen and not by the popup itself.
            var node = canvas.Child("behind", -500, 0, 100, 100);
            node.AddComponent(new Image());
            behind = node.AddComponent(new Button());
            popup = canvas.Child("popup", 0, 0, 400, 300).AddComponent(new TestPopup());
        });
        int clicks = 0;
        behind!.OnClick.AddListener(() => clicks++);

        popup!.Open();
        // Thirty frames give the dimming time to reach its final alpha before it is measured.
        for (int i = 0; i < 30; i++)
            t.Tick();
        t.Host.Pointer.Click(new Vector2(-500, 0));
        // Hiding the popup must also free the taps: the next click is the one that counts.
        popup.HidePopup();
        t.Host.Pointer.Click(new Vector2(-500, 0));

        Assert.Equal(KitTemplates.DimAlpha, popup.ScreenImage!.Colour.A, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ASingletonIsFoundOnceInitialisedOnceAndACopyDestroysItself()
    {
        // Read before any scene holds a Counter, so the search fails, gives null and logs the
        // type's full name, in which a plus sign joins a nested type to its outer one.
        Assert.Null(Counter.Instance);
        Assert.Contains(t.Host.Log.Lines.Snapshot(), line => line.Message == "App.Tests.App.ScreenKitTests+Counter is nothing");

        t.Load("A", scene => scene.CreateObject("first").AddComponent(new Counter()));
        var first = Counter.Instance!;
        first.Value = 7;
        var copy = t.Host.Scenes.ActiveScene!.CreateObject("second");
        // No tick follows before the check, so the copy has to destroy its owner while it is being
        // added.
        copy.AddComponent(new Counter());

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Equal(7, first.Value);
        // The copy is already gone, so once the first is destroyed too a new search finds nothing.
        // A stale cached reference would show up here.
        first.Owner.Destroy();
        Assert.Null(Counter.Instance); // searched again
    }

    [Theory]
    [InlineData(0.25f, 0.30f, 2f)]    // moved 0.2 pages: on to the next page
    [InlineData(0.25f, 0.26f, 1f)]    // moved 0.04: back to the start page
    [InlineData(0.50f, 0.40f, 1f)]    // moved 0.4 back: floor
    [InlineData(0f, -0.05f, -1f)]     // outward from the first page
    [InlineData(1f, 1.05f, -1f)]      // outward from the last page
    public void PagesSnapByTheDragLength(float before, float after, float page)
    {
        // Five pages leave four steps, so a position times 4 is a page number: 0.30 is 1.2 and
        // goes up to 2, 0.40 is 1.6 and goes down to 1. The threshold of 0.1 is a share of one
        // page, not of the whole range.
        var pages = new ScrollPages { PageCount = 5, _thresholdValue = 0.1f };
        // The field is private and found by its name as a string, so renaming it compiles but
        // makes this test fail with a null reference.
        typeof(ScrollPages).GetField("_beforePosition", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(pages, before);
        Assert.Equal(page, pages.CalcNextPage(before, after), 4);
    }

    [Fact]
    public void ADragGlidesToTheNextPageAndEndsExactlyOnIt()
    {
        ScrollPages? pages = null;
        t.Load("A", scene =>
        {
            var view = scene.Canvas().Child("view", 0, 0, 400, 300);
            pages = view.AddComponent(new ScrollPages { _thresholdValue = 0.1f, _movingSpeed = 4 });
            // Content 2000 wide in a view of 400 can travel 1600, so one page of 400 is 0.25 of
            // the normalised range.
            var content = view.Child("content", 0, 0, 2000, 300);
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
            pages.Content = content;
            for (int i = 0; i < 5; i++)
                content.Child("page" + i, -800 + 400 * i, 0, 400, 300);
        });
        // Called once the five pages are in place. The test never sets PageCount itself, so the 5
        // expected below must come from them.
        pages!.Initialize();
        pages.HorizontalNormalizedPosition = 0.25f;

        // 80 / 1600 = 0.05 of the range, or 0.2 of a page, which passes the threshold of 0.1. The
        // glide therefore goes on from page 1 at 0.25 to page 2 at 0.5.
        t.Host.Pointer.Drag(new Vector2(100, 0), new Vector2(20, 0));   // 80 units left: 0.05 of the range
        for (int i = 0; i < 60; i++)
            t.Tick();

        Assert.Equal(5, pages.PageCount);
        Assert.Equal(0.5f, pages.HorizontalNormalizedPosition, 5);
    }

    [Fact]
    public void TheIndicatorTurnsByAnEighthEveryHundredMilliseconds()
    {
        // No scene has been loaded and no object made, so reading Instance creates the indicator
        // and its owner.
        var indicator = t.OnMain(() => IndicatorAnimation.Instance);
        // Hidden before time moves, yet the rotation must still advance: three steps of 45 degrees
        // give 135.
        indicator.Hide();
        for (int i = 0; i < 3; i++)
        {
            t.Clock.Advance(TimeSpan.FromMilliseconds(100));
            t.Tick();
        }

        Assert.Equal("_singletonIndicatorAnimation", indicator.Owner.Name);
        Assert.Equal(135, indicator.Owner.Rotation);
        Assert.False(indicator.Owner.ActiveSelf);
        Assert.Same(indicator, IndicatorAnimation.Instance);
    }

    /// <summary>
    /// Ids start at 1 and run along each rank from file 9 to file 1. For 41, 40 / 9 = 4 gives rank
    /// 5 and the remainder 4 gives file 9 - 4 = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(81, 1, 9)]
    [InlineData(41, 5, 5)]
    public void SquareIdsGiveFileAndRank(int index, int file, int rank)
        => Assert.Equal((file, rank), Util.GetShogiXYFromIndex(index, 1));

    [Fact]
    public void BoardPositionsUseWholeUnitsAndTruncatingDivisions()
    {
        var scene = t.Load("A", _ => { });
        var layer = scene.CreateObject("layer");
        layer.Size = new Vector2(900.7f, 901.2f);
        // W = 900, H = 901, cells (900 - 52) / 9 = 94 and (901 - 52) / 9 = 94
        Assert.Equal((450 + 26 - 94, 450 + 26 - 9 * 94), Util.GetScreenXYFromShogiXY(1, 9, layer, 26));
    }

    [Theory]
    [InlineData(null, Piece.FU, "koma_old/FU")]
    [InlineData(0, Piece.EOU, "koma_old/EOU")]
    [InlineData(1, Piece.FU, "koma/FU")]
    [InlineData(1, Piece.EMPTY, "koma/EMPTY")]
    public void PieceImagePathsFollowTheDesignPreference(int? typeId, Piece piece, string path)
    {
        // A null typeId leaves the key unset, which must select the same set as 0.
        if (typeId is int id)
            t.Host.Prefs.SetInt(PrefsKey.KomaTypeId, id);
        AppBoot.Prepare(t.Host);

        Assert.Equal(path, ResourceUtil.KomasPath(t.Host, piece));
        var sprite = t.Host.Resources.LoadSprite(path);
        Assert.NotNull(sprite);
        Assert.Equal(PieceSprites.Width, sprite.Width);
    }

    [Fact]
    public void EveryPieceOfBothDesignsHasAnImage()
    {
        AppBoot.Prepare(t.Host);
        foreach (var set in new[] { PieceSprites.ClassicSet, PieceSprites.ModernSet })
        {
            foreach (Piece piece in Enum.GetValues<Piece>())
            {
                // Passes over WALL, codes whose low four bits are all set, such as 15, and codes
                // above 30. Any other value of the enum needs an image in both sets.
                if (piece is Piece.WALL || ((int)piece & 15) == 15 || (int)piece > 30)
                    continue;
                Assert.NotNull(t.Host.Resources.LoadSprite(set + "/" + PieceUtility.ToId(piece)));
            }
        }
        Assert.Equal(29, t.Host.Resources.LoadAllSprites(PieceSprites.ModernSet).Count); // 28 pieces and EMPTY
    }

    [Fact]
    public void DeepClonesCopyEveryElement()
    {
        // The null element checks that a gap in the list is copied as null, whereas cloning a null
        // object itself throws.
        var moves = new List<Step> { new() { To = 76 }, null! };
        var copy = moves.DeepClone();
        copy[0]!.To = 11;

        Assert.Equal(76, moves[0]!.To);
        Assert.Null(copy[1]);
        Assert.Throws<ArgumentNullException>(() => ((Step)null!).DeepClone());
    }

    private sealed class Step : IDeepCopyable<Step>
    {
        public int To { get; set; }

        public Step DeepCopy() => new() { To = To };
    }

    /// <summary>
    /// Opens the inherited CreateScreen, ShowWithScreen and screen image to the tests. Initialize
    /// has nothing to set up here.
    /// </summary>
    private sealed class TestPopup : PopupBase
    {
        public Image? ScreenImage => screen;

        public override void Initialize()
        {
        }

        public void Make(Action callback) => CreateScreen(callback);

        public void Open() => ShowWithScreen();
    }

    private sealed class Counter : SceneSingleton<Counter>
    {
        public int Inits { get; private set; }

        public int Value { get; set; }

        /// <summary>
        /// Counts on this instance only, so an Inits of 1 on the first counter means that later
        /// lookups and the arrival of a copy did not initialise it again.
        /// </summary>
        public override void Init() => Inits++;
    }
}
