/*
 * Assembles the training home as a tree of nodes and hands the finished parts to the components
 * that run it. Build adds the shared objects and the two database owners first, then the canvas
 * with its buttons, progress panel, list and cover, and last a HomePresenter that holds references
 * to them. Build puts no grade in the list: the presenter receives GradeTemplate, whose blocks in
 * turn carry StageTemplate. Sprites are looked up by path in the host's resources, so the training
 * images must be registered before the scene is built.
 */
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.Training.SQL;
using Zudari.UI;

namespace Zudari.Training;

/// <summary>
/// Builds the scene "TrainingHome" for the 1280 x 720 design space: the back button and heading at the
/// top left, the difficulty button at the top right, the progress ring in a panel on the left, the
/// grades as a scrolling list of collapsible blocks on the right, and over everything the cover that
/// hides the list (with the busy spinner) while it is built.
/// </summary>
public sealed class TrainingHomeSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.TrainingHome;
    /// <summary>
    /// The list ends 16 short of the design space on both sides: 352 + 912 = 1264 of 1280 across,
    /// and 96 + 608 = 704 of 720 down. BuildProgress uses the same top and height, so the panel
    /// lines up with the list.
    /// </summary>
    public const float ListLeft = 352;
    public const float ListTop = 96;
    public const float ListWidth = 912;
    public const float ListHeight = 608;
    public const float GradeSpacing = 12;
    public const float HeaderHeight = 72;
    public const float StageHeight = 64;
    public const float StageSpacing = 8;

    /// <summary>
    /// 912 − 24 = 888: the 24 is the padding of 12 that Build sets on the left and right of the
    /// list's content, so the two must change together.
    /// </summary>
    private const float BlockWidth = ListWidth - 24;

    public override string Name => SceneName;

    /// <summary>A stage: its title on the left, the clear mark on the right; the whole row is the button.</summary>
    public static readonly Prefab<StageButton> StageTemplate = new("StageButton", node =>
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
        // 888 − 32 = 856: the 32 is the padding GradeTemplate gives its stage group, which leaves
        // the rows indented under their header.
        node.Size = new Vector2(BlockWidth - 32, StageHeight);
        node.AddComponent(new Image { Sprite = ButtonSprites.Face(node.Host.Resources, AppPalette.Secondary, (int)(BlockWidth - 32), (int)StageHeight) });
        var button = node.AddComponent(new Button());
        // The title box is 4 shorter than the row, so the text centres at 30 instead of 32 from
        // the top; RightIcon lifts its icon by the same 2.
        var title = ScreenStyle.Label(ScreenStyle.TopLeft(node, "Title", 24, 0, 720, StageHeight - 4), "", 28, alignment: TextAnchor.MiddleLeft);
        var mark = RightIcon(node, "ClearMark", 40, 44, TrainingSprites.ClearMark);
        node.AddComponent(new StageButton { _btn = button, _titleText = title, _clearedCheckMark = mark });
    });

    /// <summary>A grade: the header (clear mark, title, open or close chevron), its stages and the lock screen over them.</summary>
    public static readonly Prefab<GradeContent> GradeTemplate = new("GradeContent", node =>
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
        // The starting height covers the header alone, without room for any stage.
        node.Size = new Vector2(BlockWidth, HeaderHeight);

        var header = node.CreateChild("Header");
        header.Size = new Vector2(0, HeaderHeight);
        header.AddComponent(new Image { Sprite = ButtonSprites.Face(header.Host.Resources, AppPalette.Panel, (int)BlockWidth, (int)HeaderHeight) });
        var headerButton = header.AddComponent(new Button());
        var mark = ScreenStyle.TopLeft(header, "ClearMark", 16, 10, 48, 48);
        // The mark takes no raycasts, so a tap on it still reaches the header's button.
        mark.AddComponent(new Image { Sprite = Sprite(mark, TrainingSprites.ClearMark), RaycastTarget = false });
        var title = ScreenStyle.Label(ScreenStyle.TopLeft(header, "Title", 80, 0, 640, HeaderHeight - 4), "", 32, alignment: TextAnchor.MiddleLeft);
        // With no sprite path this is only an empty holder; the two chevrons below fill it, one on
        // top of the other, and GradeContent gets the holder and both chevrons to switch between.
        var icon = RightIcon(header, "OpenOrCloseIcon", 44, 48, null);
        var open = Stretched(icon, "OpenIcon", TrainingSprites.OpenIcon, AppPalette.Text);
        var close = Stretched(icon, "CloseIcon", TrainingSprites.CloseIcon, AppPalette.Text);

        var stages = node.CreateChild("Stages");
        stages.AddComponent(new VerticalLayoutGroup
        {
            Spacing = StageSpacing,
            Padding = new Padding(32, 0, 0, 0),
            ControlChildCrossSize = true,
            FitContent = true,
        });

        // Created after the header and the stages so that it lies over them. Its image, unlike the
        // padlock's, is left open to raycasts, and its own button receives the taps made on the
        // cover.
        var lockNode = node.CreateChild("LockScreen");
        lockNode.AddComponent(new Image { Colour = new Colour(0.1f, 0.07f, 0.04f, 0.72f) });
        var lockButton = lockNode.AddComponent(new Button());
        var padlock = ScreenStyle.Node(lockNode, "Lock", -70, 0, 64, 64);
        padlock.AddComponent(new Image { Sprite = Sprite(padlock, TrainingSprites.Lock), RaycastTarget = false });
        SceneLayout.Label(lockNode, "Text", TrainingTexts.Locked, 30, 0, 160, 48, 32, AppPalette.TextOnDark);

        // Added once all child nodes exist, because the component gets its references here and not
        // by searching for names.
        node.AddComponent(new GradeContent
        {
            _btn = headerButton,
            _clearedCheckMark = mark,
            _titleText = title,
            _stageBtnsParent = stages,
            _openOrCloseIcon = icon,
            _openIcon = open,
            _closeIcon = close,
            _lockScreen = lockButton,
            _stageButtonTemplate = StageTemplate,
        });
    });

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        // StageButton.Init and ProgressContent.OnChangeTrainingLevel run queries that throw while
        // the matching manager has no open connection, so both managers join the scene ahead of
        // the components that lead to those calls.
        TrainingDataManager.AddTo(scene);
        ClearDataManager.AddTo(scene);

        var canvas = ScreenStyle.Canvas(scene);
        var back = ScreenStyle.BackButton(canvas);
        ScreenStyle.Heading(canvas, TrainingTexts.Heading);

        // Left edge at 1280 − 16 − 240 = 1024, so the button's right edge falls at 1264, level
        // with the list's.
        var levelNode = ScreenStyle.TopLeft(canvas, "AIParamButton", 1280 - 16 - TrainingSprites.ButtonWidth, 12,
            TrainingSprites.ButtonWidth, TrainingSprites.ButtonHeight);
        levelNode.AddComponent(new Image { Sprite = Sprite(levelNode, TrainingSprites.EasyButton) });
        var levelButton = levelNode.AddComponent(new Button());

        var progress = BuildProgress(canvas);
        var (view, content) = ScreenStyle.ScrollList(canvas, "GradeList", ListLeft, ListTop, ListWidth, ListHeight, GradeSpacing);
        // Relies on ScrollList having put a VerticalLayoutGroup on the content node; without one
        // the next lines fail on null.
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        layout.FitContent = true;
        layout.Padding = new Padding(12, 12, 12, 12);

        // Must stay the last child added to the canvas: siblings created later would lie over the
        // cover and show while the list is being built.
        var cover = canvas.CreateChild("Screen");
        cover.StretchToParent();
        cover.AddComponent(new Image { Colour = AppPalette.Background });
        var spinner = ScreenStyle.Node(cover, "Indicator", 0, 0, 96, 96);
        spinner.AddComponent(new Image { Sprite = Sprite(spinner, KitSprites.Indicator), RaycastTarget = false });
        spinner.AddComponent(new IndicatorAnimation());

        // Comes last so that every node and sprite it refers to already exists. The three button
        // faces are loaded here, ready for a change of difficulty without another lookup.
        canvas.AddComponent(new HomePresenter
        {
            _backButton = back,
            _aiParamButton = levelButton,
            _progressContent = progress,
            _scrollRect = view,
            _gradesParent = content,
            _screen = cover,
            _gradeTemplate = GradeTemplate,
            _easyButtonSprite = Sprite(canvas, TrainingSprites.EasyButton),
            _normalButtonSprite = Sprite(canvas, TrainingSprites.NormalButton),
            _hardButtonSprite = Sprite(canvas, TrainingSprites.HardButton),
        });
    }

    /// <summary>The left panel: a caption, the ring over its track with the percentage inside, and the count under it.</summary>
    private static ProgressContent BuildProgress(SceneObject canvas)
    {
        // Positions count from the canvas centre with y upwards. x = −640 + 16 + 160 = −464 puts
        // the 320 wide panel from 16 to 336, leaving 16 before the list; y = 360 − 96 − 304 = −40
        // puts its top edge at 96 from the top.
        var panel = ScreenStyle.Panel(canvas, "Progress", -640 + 16 + 160, 360 - ListTop - ListHeight / 2, 320, ListHeight);
        SceneLayout.Label(panel, "Caption", TrainingTexts.ProgressCaption, 0, 240, 280, 48, 28, ScreenStyle.SubtleOnPanel);
        var ring = ScreenStyle.Node(panel, "Ring", 0, 70, TrainingSprites.RingSize, TrainingSprites.RingSize);
        ring.AddComponent(new Image { Sprite = Sprite(ring, TrainingSprites.RingTrack), RaycastTarget = false });
        var fill = ring.CreateChild("Fill");
        fill.StretchToParent();
        // Starts empty over the full track, and both labels start blank, until
        // ProgressContent.OnChangeTrainingLevel sets them. A share of 0.25 then covers a quarter
        // of the track.
        var fillImage = fill.AddComponent(new Image
        {
            Sprite = Sprite(fill, TrainingSprites.EasyRing), FillMethod = FillMethod.Radial360, FillAmount = 0, RaycastTarget = false,
        });
        // Created after the fill so that it is drawn above it. The ring's hole is 176 across,
        // which leaves room for a label 170 wide.
        var percent = SceneLayout.Label(ring, "Percent", "", 0, 0, 170, 60, 40, AppPalette.Text);
        var count = SceneLayout.Label(panel, "Count", "", 0, -110, 300, 48, 28, AppPalette.Text);
        return panel.AddComponent(new ProgressContent
        {
            _progressText = count,
            _progressPercentText = percent,
            _fillCircle = fillImage,
            _easyFillCircle = Sprite(panel, TrainingSprites.EasyRing),
            _normalFillCircle = Sprite(panel, TrainingSprites.NormalRing),
            _hardFillCircle = Sprite(panel, TrainingSprites.HardRing),
        });
    }

    /// <summary>A square image near the right edge of <paramref name="parent"/>, vertically centred.</summary>
    private static SceneObject RightIcon(SceneObject parent, string name, float fromRight, float size, string? sprite)
    {
        // Anchored to the middle of the right edge, so fromRight is measured inwards from that
        // edge. The 2 upwards centres the icon on the part of the row above its lowest 4 units, as
        // the titles are.
        var node = parent.CreateChild(name);
        node.AnchorMin = node.AnchorMax = new Vector2(1, 0.5f);
        node.Position = new Vector2(-fromRight, 2);
        node.Size = new Vector2(size, size);
        if (sprite != null)
            node.AddComponent(new Image { Sprite = Sprite(node, sprite), RaycastTarget = false });
        return node;
    }

    /// <summary>
    /// The tint gives the chevrons their colour: they are painted white, so multiplying by the tint
    /// yields the tint itself.
    /// </summary>
    private static SceneObject Stretched(SceneObject parent, string name, string sprite, Colour tint)
    {
        var node = parent.CreateChild(name);
        node.StretchToParent();
        node.AddComponent(new Image { Sprite = Sprite(node, sprite), Colour = tint, RaycastTarget = false });
        return node;
    }

    /// <summary>
    /// Looks in the resources of the host that owns the node, so a template uses the host it is
    /// instantiated in. The result can be null, which Image and the sprite fields accept.
    /// </summary>
    private static Sprite? Sprite(SceneObject node, string path) => node.Host.Resources.LoadSprite(path);
}
