/*
 * Builds the introduction popup's object tree in code and returns its component with the
 * references filled in. Build creates the visible parts first, since the IntroductionPopup added
 * at the end points to them. Its behaviour begins only when its Initialize is called, which also
 * creates the dots from the Dot prefab.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari.Question;

/// <summary>The introduction popup of the puzzle home: a dim layer, a panel with the paged scroller, the page dots and the two buttons.</summary>
internal static class IntroductionSceneParts
{
    /// <summary>
    /// One page is exactly as large as the viewport, so a page at rest fills it and its neighbours
    /// lie outside.
    /// </summary>
    private const float PageWidth = 820, PageHeight = 300;

    public static IntroductionPopup Build(SceneObject canvas)
    {
        var popup = canvas.CreateChild("IntroductionPopup");
        popup.StretchToParent();
        popup.AddComponent(new Image { Colour = new Colour(0, 0, 0, KitTemplates.DimAlpha) });
        var panel = KitTemplates.PopupPanel(popup, "Panel", 0, 0, 900, 560);
        SceneLayout.Label(panel, "Title", QuestionTexts.Introduction, 0, 236, 600, 56, 36, AppPalette.Text);

        var viewport = ScreenStyle.Node(panel, "Pages", 0, 40, PageWidth, PageHeight);
        viewport.AddComponent(new Image { Colour = new Colour(1, 1, 1, 0.5f) });
        var scroller = viewport.AddComponent(new ScrollPages { _thresholdValue = 0.1f, _movingSpeed = 4 });
        var pages = QuestionTexts.IntroductionPages;
        var content = viewport.CreateChild("Content");
        // Anchor and pivot both sit at the left middle, so at position 0 the content's left edge
        // meets the viewport's and the first page shows.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.Size = new Vector2(PageWidth * pages.Length, PageHeight);
        for (int i = 0; i < pages.Length; i++)
        {
            // Page centres are measured from the middle of the content, hence the subtraction of
            // half its width. Three pages would sit at -820, 0 and 820.
            var page = ScreenStyle.Node(content, "Page" + (i + 1), (i + 0.5f) * PageWidth - PageWidth * pages.Length / 2, 0, PageWidth, PageHeight);
            var text = SceneLayout.Label(page, "Text", pages[i], 0, 0, PageWidth - 80, PageHeight - 40, 30, AppPalette.Text);
            text.Wrap = true;
        }
        scroller.Content = content;

        var dots = ScreenStyle.Node(panel, "PageDots", 0, -142, 300, 32);
        dots.AddComponent(new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter });

        var close = SceneLayout.Button(panel, "CloseButton", QuestionTexts.Close, -150, -220, 240, 68, AppPalette.Secondary, 28);
        var next = SceneLayout.Button(panel, "NextButton", QuestionTexts.Next, 150, -220, 240, 68, AppPalette.Accent, 28, AppPalette.AccentText);
        // The label is found by name, so the button must have a child called "Text"; the popup
        // rewrites it to the closing text on the last page.
        var intro = popup.AddComponent(new IntroductionPopup
        {
            _closeButton = close,
            _scrollPages = scroller,
            _pageDotsParent = dots,
            _nextButton = next,
            _nextBtnText = next.Owner.Find("Text")!.GetComponent<Text>(),
            dotTemplate = Dot,
        });
        // Built hidden; it appears when its owner is activated.
        popup.SetActive(false);
        return intro;
    }

    /// <summary>
    /// The prefab is static and shared, so the sprites are loaded through the host of the node
    /// being built. The image takes no raycasts, which leaves taps to what lies behind the dots.
    /// </summary>
    private static readonly Prefab<PageNumberDot> Dot = new("PageNumberDot", node =>
    {
        node.Size = new Vector2(24, 24);
        var image = node.AddComponent(new Image { RaycastTarget = false });
        var resources = node.Host.Resources;
        node.AddComponent(new PageNumberDot
        {
            _image = image,
            _activeSprite = resources.LoadSprite(QuestionSprites.DotActive),
            _nonActiveSprite = resources.LoadSprite(QuestionSprites.DotInactive),
        });
    });
}
