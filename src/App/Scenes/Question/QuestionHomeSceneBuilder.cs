/*
 * Builds the puzzle menu and hands its parts to a HomePresenter, which is attached last, when its
 * fields are set. The number and width of the section tiles come from the section table, so Build
 * reads the database while it builds. Each tile carries a SectionContent that holds its section id
 * and the parts to fill in. The bar's segments are not created here: the presenter gets an empty
 * parent and the Gauge prefab to make them from. Progress texts start empty and progress discs
 * start at zero.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.Question.SQL;
using Zudari.UI;

namespace Zudari.Question;

/// <summary>
/// Builds the scene "QuestionHome" for the 1280 x 720 design space: the back button and heading at the
/// top, the overall progress with its bar of one segment per section, one tile per section of the
/// puzzle database in a row, and the introduction popup (opened by the button at the top right).
/// </summary>
public sealed class QuestionHomeSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.QuestionHome;

    /// <summary>
    /// Inner size of the progress bar. The track behind it is 6 larger both ways, which shows as an
    /// edge of 3 on each side, and the segments take their height from BarHeight.
    /// </summary>
    private const float BarWidth = 1000, BarHeight = 28;

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        // Must come before the section query below, which throws when the puzzle database is not
        // open.
        QuestionDataManager.AddTo(scene);
        ClearDataManager.AddTo(scene);
        var canvas = ScreenStyle.Canvas(scene);
        var presenter = new HomePresenter { gaugeTemplate = Gauge };

        presenter._backButton = ScreenStyle.BackButton(canvas);
        ScreenStyle.Heading(canvas, QuestionTexts.HomeHeading);
        presenter._infoButton = SceneLayout.Button(canvas, "InfoButton", QuestionTexts.Introduction, 530, 316, 180, 60, AppPalette.Secondary, 28);

        presenter._progressText = SceneLayout.Label(canvas, "ProgressText", "", -150, 230, 700, 50, 32, AppPalette.TextOnDark, TextAnchor.MiddleLeft);
        presenter._progressPercentText = SceneLayout.Label(canvas, "ProgressPercent", "", 380, 230, 240, 50, 36, AppPalette.TextOnDark, TextAnchor.MiddleRight);
        var track = ScreenStyle.Node(canvas, "ProgressTrack", 0, 184, BarWidth + 6, BarHeight + 6);
        track.AddComponent(new Image { Colour = AppPalette.PanelEdge, RaycastTarget = false });
        var bar = ScreenStyle.Node(track, "ProgressGauges", 0, 0, BarWidth, BarHeight);
        bar.AddComponent(new Image { Colour = new Colour(0.16f, 0.12f, 0.09f, 1), RaycastTarget = false });
        // Lines the segments up from the left, so a segment needs a width but no position of its
        // own.
        bar.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleLeft });
        presenter._progressGaugeParent = bar;

        var sections = ScreenStyle.Node(canvas, "Sections", 0, -110, 1200, 400);
        presenter._sectionsParent = sections;
        var rows = QuestionDataQuery.GetAllSections();
        // Tiles are 280 wide as long as they fit in 1200 with 16 between them, and shrink after
        // that. Four rows would allow 284 and are held to 280; six rows give 1200 / 6 - 16 = 184.
        // An empty table also takes 280, but then no tile is made.
        float width = rows.Count == 0 ? 280 : MathF.Min(280, 1200f / rows.Count - 16);
        // Centres the row on its parent by counting from the middle index. Three tiles of 280 land
        // at -296, 0 and 296. Dividing by 2f keeps the half step for an even count: four tiles
        // start at -1.5 steps, which is -444.
        for (int i = 0; i < rows.Count; i++)
            Tile(sections, rows[i].id, (i - (rows.Count - 1) / 2f) * (width + 16), width);

        var popup = IntroductionSceneParts.Build(canvas);
        presenter._introductionPopup = popup;
        scene.CreateObject("HomePresenter").AddComponent(presenter);
    }

    /// <summary>
    /// A segment starts with no width and no sprite. The ProgressGauge is given its node and image,
    /// through which both can be set once the progress is known.
    /// </summary>
    private static readonly Prefab<ProgressGauge> Gauge = new("ProgressGauge", node =>
    {
        node.Size = new Vector2(0, BarHeight);
        var image = node.AddComponent(new Image { RaycastTarget = false });
        node.AddComponent(new ProgressGauge { _rectTransform = node, _image = image });
    });

    /// <summary>A section's tile: title, short text and a progress disc with its percentage; the whole tile is the button.</summary>
    private static void Tile(SceneObject parent, int sectionId, float x, float width)
    {
        var tile = ScreenStyle.Node(parent, "Section" + sectionId, x, 0, width, 380);
        var bg = tile.AddComponent(new Image { Sprite = ButtonSprites.Face(tile.Host.Resources, AppPalette.Panel, (int)width, 380) });
        // The button sits on the tile's own object, and the disc images inside ignore raycasts so
        // that they do not take its taps.
        var button = tile.AddComponent(new Button());
        tile.AddComponent(new ButtonAnimation());
        var title = SceneLayout.Label(tile, "Title", "", 0, 146, width - 20, 56, 40, AppPalette.Text);
        var explan = SceneLayout.Label(tile, "Explan", "", 0, 82, width - 24, 64, 22, ScreenStyle.SubtleOnPanel);
        explan.Wrap = true;

        // The ring is made of three centred discs: a pale one of 170, the coloured fill of the
        // same size, and one of 128 in the panel's colour that hides the middle. What remains
        // visible is a band 21 wide.
        var ring = ScreenStyle.Node(tile, "Progress", 0, -60, 170, 170);
        ring.AddComponent(new Image { Sprite = ring.Host.Resources.LoadSprite(QuestionSprites.Disc), Colour = new Colour(0.86f, 0.82f, 0.74f, 1), RaycastTarget = false });
        // The section id is the last part of the sprite's path, so it has to match a name that
        // QuestionSprites registers, which are the indexes of SectionColours. The fill starts at 0
        // and grows round the circle as FillAmount rises.
        var fill = ScreenStyle.Node(ring, "Fill", 0, 0, 170, 170).AddComponent(new Image
        {
            Sprite = ring.Host.Resources.LoadSprite(StageSelectPresenter.FillCircleSprites + "/" + sectionId.ToString(CultureInfo.InvariantCulture)),
            FillMethod = FillMethod.Radial360,
            FillAmount = 0,
            RaycastTarget = false,
        });
        var inner = ScreenStyle.Node(ring, "Inner", 0, 0, 128, 128);
        inner.AddComponent(new Image { Sprite = inner.Host.Resources.LoadSprite(QuestionSprites.Disc), Colour = AppPalette.Panel, RaycastTarget = false });
        var progress = SceneLayout.Label(inner, "Percent", "", 0, 0, 124, 44, 28, AppPalette.Text);

        SceneLayout.Label(tile, "Challenge", QuestionTexts.Challenge, 0, -166, width - 40, 30, 22, AppPalette.Accent);
        // Hands over the section id with the parts, so that the tile can look up its own title,
        // text and progress without knowing its place in the row.
        tile.AddComponent(new SectionContent
        {
            sectionId = sectionId,
            _bg = bg,
            _sectionBtn = button,
            _titleText = title,
            _explanText = explan,
            _fillCircle = fill,
            _progressText = progress,
        });
    }
}
