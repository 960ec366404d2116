/*
 * Builds the frame of one section's puzzle list and gives its parts to a StageSelectPresenter,
 * attached last. Which section is shown is not known here, so the heading, progress and list start
 * empty. The presenter receives the Grade and Stage prefabs together with the list's content
 * object, which is the parent for grade blocks; each block in turn has a grid as the parent for
 * its stage buttons. The information popup is built hidden and after the list, so it lies above it
 * when opened.
 */
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.Question.SQL;
using Zudari.UI;

namespace Zudari.Question;

/// <summary>
/// Builds the scene "QuestionStageSelect" for the 1280 x 720 design space: back button, the section's
/// title and the information button at the top, the section's progress disc on the left, and on the
/// right a scrolled list of grade blocks, each with its stage buttons in rows and the lock over them.
/// </summary>
public sealed class QuestionStageSelectSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.QuestionStageSelect;

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        QuestionDataManager.AddTo(scene);
        ClearDataManager.AddTo(scene);
        var canvas = ScreenStyle.Canvas(scene);
        var presenter = new StageSelectPresenter { gradeTemplate = Grade, stageButtonTemplate = Stage };

        presenter._backButton = ScreenStyle.BackButton(canvas);
        presenter._sectionText = ScreenStyle.Heading(canvas, "");
        presenter._infoButton = SceneLayout.Button(canvas, "InfoButton", QuestionTexts.SectionInfo, 530, 316, 180, 60, AppPalette.Secondary, 28);

        var disc = scene.Host.Resources.LoadSprite(QuestionSprites.Disc);
        var ring = ScreenStyle.Node(canvas, "Progress", -520, 150, 200, 200);
        ring.AddComponent(new Image { Sprite = disc, Colour = new Colour(0.3f, 0.24f, 0.19f, 1), RaycastTarget = false });
        // No sprite is set, unlike on the home screen's tiles, because the colour depends on the
        // section shown. The inner disc of 150 over the ring of 200 leaves a visible band 25 wide.
        presenter._fillCircle = ScreenStyle.Node(ring, "Fill", 0, 0, 200, 200)
            .AddComponent(new Image { FillMethod = FillMethod.Radial360, FillAmount = 0, RaycastTarget = false });
        var inner = ScreenStyle.Node(ring, "Inner", 0, 0, 150, 150);
        inner.AddComponent(new Image { Sprite = disc, Colour = AppPalette.Background, RaycastTarget = false });
        presenter._progressPercentText = SceneLayout.Label(inner, "Percent", "", 0, 0, 146, 90, 30, AppPalette.TextOnDark);
        presenter._progressText = SceneLayout.Label(canvas, "ProgressText", "", -520, 10, 240, 44, 26, AppPalette.TextOnDark);
        // Despite its name, this field holds the dark background disc of the progress ring and not
        // a text. The section's title is _sectionText.
        presenter._title = ring.GetComponent<Image>();

        var (_, content) = ScreenStyle.ScrollList(canvas, "Grades", 250, 96, 1010, 608, 12);
        // Makes the content as tall as the blocks inside it, so the scroll range follows the
        // number of grades. Both lines expect ScrollList to have put a vertical layout group on
        // the content.
        content.GetComponent<VerticalLayoutGroup>()!.FitContent = true;
        // With 8 on each side, a 990 wide grade block takes 1006 of the list's 1010.
        content.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(8, 8, 8, 8);
        presenter._gradesParent = content;

        presenter._sectionInfoPopup = InfoPopup(canvas);
        scene.CreateObject("StageSelectPresenter").AddComponent(presenter);
    }

    private static SectionInfoPopup InfoPopup(SceneObject canvas)
    {
        // The outer object covers the whole canvas and carries the dimming; the visible panel is
        // its child.
        var popup = canvas.CreateChild("SectionInfoPopup");
        popup.StretchToParent();
        popup.AddComponent(new Image { Colour = new Colour(0, 0, 0, KitTemplates.DimAlpha) });
        var panel = KitTemplates.PopupPanel(popup, "Panel", 0, 0, 820, 440);
        var title = SceneLayout.Label(panel, "Title", "", 0, 160, 700, 60, 38, AppPalette.Text);
        var summary = SceneLayout.Label(panel, "Summary", "", 0, 10, 720, 220, 28, AppPalette.Text);
        summary.Wrap = true;
        var close = SceneLayout.Button(panel, "CloseButton", QuestionTexts.Close, 0, -160, 240, 68, AppPalette.Secondary, 28);
        // The component sits on the outer object, so switching its owner on or off shows or hides
        // the dimming and the panel together.
        var info = popup.AddComponent(new SectionInfoPopup { _sectionTitleText = title, _summaryText = summary, _closeButton = close });
        popup.SetActive(false);
        return info;
    }

    /// <summary>
    /// Title, grid and lock are all created at the block's centre, where they overlap. GradeLayout
    /// holds all three, and the title's height comes from its constant. The block's 200 is a
    /// starting height, as the number of stage rows is not known here.
    /// </summary>
    private static readonly Prefab<GradeContent> Grade = new("GradeContent", node =>
    {
        node.Size = new Vector2(990, 200);
        node.AddComponent(new Image { Sprite = ButtonSprites.Face(node.Host.Resources, AppPalette.Secondary, 990, 200), RaycastTarget = false });
        var title = ScreenStyle.Node(node, "Title", 0, 0, 940, GradeLayout.TitleHeight);
        var text = ScreenStyle.Label(title, "", 32, AppPalette.Text, TextAnchor.MiddleLeft);
        var grid = ScreenStyle.Node(node, "Stages", 0, 0, 950, 104);
        // Created after the grid so that it lies above the stage buttons. Its image and button
        // take the taps while it is active, which keeps a locked grade's stages from being
        // pressed. It is 8 larger than the grid both ways, a margin of 4 on each side.
        var locked = ScreenStyle.Node(node, "Lock", 0, 0, 958, 112);
        locked.AddComponent(new Image { Colour = new Colour(0.12f, 0.09f, 0.07f, 0.78f) });
        locked.AddComponent(new Button());
        locked.AddComponent(new ButtonAnimation());
        SceneLayout.Label(locked, "Text", QuestionTexts.Locked, 0, 0, 400, 60, 36, AppPalette.TextOnDark);
        locked.SetActive(false);
        node.AddComponent(new GradeLayout { title = title, grid = grid, lockScreen = locked });
        // Gets the grid as the parent for stage buttons, and the same lock object that GradeLayout
        // holds, so both components act on one object.
        node.AddComponent(new GradeContent { _titleText = text, _stageBtnsParent = grid, _lockScreen = locked });
    });

    /// <summary>
    /// The button's size comes from GradeLayout, which keeps the face and the grid in step, but the
    /// positions inside are fixed. The parts reach 71 to the side and 49 up, both at the corner of
    /// the cleared mark, so a ButtonSize below 142 by 98 would let them stick out.
    /// </summary>
    private static readonly Prefab<StageButton> Stage = new("StageButton", node =>
    {
        var size = GradeLayout.ButtonSize;
        node.Size = size;
        node.AddComponent(new Image { Sprite = ButtonSprites.Face(node.Host.Resources, AppPalette.Panel, (int)size.X, (int)size.Y) });
        node.AddComponent(new Button());
        var grade = SceneLayout.Label(node, "Grade", "", -14, 32, 110, 28, 20, ScreenStyle.SubtleOnPanel, TextAnchor.MiddleLeft);
        var title = SceneLayout.Label(node, "Title", "", 0, 0, 140, 36, 28, AppPalette.Text);
        var count = SceneLayout.Label(node, "TeCount", "", 0, -32, 140, 28, 20, ScreenStyle.SubtleOnPanel);
        var mark = ScreenStyle.Node(node, "Cleared", 52, 30, 38, 38);
        mark.AddComponent(new Image { Sprite = mark.Host.Resources.LoadSprite(QuestionSprites.Disc), Colour = AppPalette.Accent, RaycastTarget = false });
        SceneLayout.Label(mark, "Text", QuestionTexts.Cleared, 0, 0, 38, 38, 22, AppPalette.AccentText);
        // Hidden by default, so a stage counts as unsolved on screen until the mark is switched
        // on.
        mark.SetActive(false);
        node.AddComponent(new StageButton { _clearedCheckMark = mark, _gradeText = grade, _titleText = title, _teCountText = count });
    });
}
