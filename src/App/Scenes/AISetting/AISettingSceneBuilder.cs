/*
 * Creates the level select's objects and wires them to a single AISettingManager. Build makes the
 * manager first, because the click listeners capture it; the helpers then create the list and the
 * side panel and store in the manager the images and sprites it later swaps. The manager joins the
 * scene last, once its fields are filled. From then on taps go to the manager, which restyles the
 * LevelSelectButton components and the two side images. The side sprites are painted here unless
 * their resource path already yields one.
 */
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>Texts of the level select.</summary>
[UiTexts]
internal static class AISettingTexts
{
    public static readonly string Heading = "コンピュータ対局";
    public static readonly string Side = "あなたの手番";
    /// <summary>
    /// Drawn into a 176-wide sprite by SideSprite at size 52 instead of being set on a label, as
    /// are the other side word and the two notes (size 22). A longer text must still fit that
    /// width, since Centred neither wraps nor shrinks it.
    /// </summary>
    public static readonly string Sente = "先手";
    public static readonly string Gote = "後手";
    public static readonly string SenteNote = "先に指します";
    public static readonly string GoteNote = "後に指します";
    public static readonly string Start = "対局開始";
    public static readonly string BeginnerComment = "はじめての方に";
    public static readonly string StrongestComment = "最強のコンピュータ";

    /// <summary>The titles of the level table, which the level buttons show.</summary>
    public static readonly string LevelTitles = string.Concat(AIEngineOption.AllTitles);
}

/// <summary>
/// Builds the scene "AISetting" for the 1280 x 720 design space: the back button and the heading on
/// top, on the left a scrolling list of the twenty levels from 入門 to 九段名人 (each a
/// <see cref="LevelSelectButton"/>), on the right the choice of side and the start button. The level
/// buttons, the sides and the start button are bound to <see cref="AISettingManager"/>'s operations,
/// which play the tap sound themselves.
/// </summary>
public sealed class AISettingSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.AISetting;

    /// <summary>The levels offered, easiest first.</summary>
    public static readonly Level[] Levels =
    [
        Level.Beginner,
        Level.K10, Level.K9, Level.K8, Level.K7, Level.K6, Level.K5, Level.K4, Level.K3, Level.K2, Level.K1,
        Level.D1, Level.D2, Level.D3, Level.D4, Level.D5, Level.D6, Level.D7, Level.D8, Level.D9,
    ];

    /// <summary>
    /// With offsets measured to centres, the 800-wide list covers x from -620 to 180 and the
    /// 420-wide panel 200 to 620, which leaves 20 units between them and at both edges of the
    /// 1280-wide design space.
    /// </summary>
    private const float ListX = -220;
    private const float ListY = -45;
    private const float ListHeight = 590;
    private const float PanelX = 410;
    /// <summary>
    /// Gives both the size of the side nodes and, cut to whole numbers, that of their painted
    /// sprites; a fractional value would make the two differ.
    /// </summary>
    private static readonly Vector2 SideSize = new(176, 132);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        var canvas = UI.ScreenStyle.Canvas(scene);
        var manager = new AISettingManager { backButton = UI.ScreenStyle.BackButton(canvas) };
        UI.ScreenStyle.Heading(canvas, AISettingTexts.Heading);

        manager.levelSelectButtons = BuildLevelList(canvas, manager);
        BuildSidePanel(canvas, manager);

        var indicator = UI.ScreenStyle.Node(canvas, "LoadingIndicator", ListX + 360, 318, 56, 56);
        indicator.AddComponent(new Image { Sprite = scene.Host.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
        manager.loadingIndicator = indicator.AddComponent(new IndicatorAnimation());
        // Stays hidden until the manager's Download calls Show; cached statistics that are not old
        // never bring it up.
        indicator.SetActive(false);

        // Attached last because the manager's Start marks the chosen level, shows the side and
        // begins the statistics step, all of which read the fields filled above.
        scene.CreateObject("AISettingManager").AddComponent(manager);
    }

    private static SceneObject[] BuildLevelList(SceneObject canvas, AISettingManager manager)
    {
        var view = UI.ScreenStyle.Node(canvas, "LevelList", ListX, ListY, LevelSelectButton.UnselectedSize.X, ListHeight);
        var scroll = view.AddComponent(new ScrollView { Vertical = true, Horizontal = false, ScrollSensitivity = 100 });
        var content = view.CreateChild("Content");
        // Anchors and pivot at the top centre hang the content from the view's upper edge, so it
        // grows downwards when a chosen button becomes taller.
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The zero height is only a start, as FitContent takes it from the children: twenty
        // buttons of 155 with 19 gaps of 12 make 3328, and 3458 once one of them is chosen and 285
        // high.
        content.Size = new Vector2(LevelSelectButton.UnselectedSize.X, 0);
        // Must sit on the buttons' direct parent and be there before they are built:
        // LevelSelectButton looks it up in Awake and has it laid out again whenever its selection
        // changes.
        content.AddComponent(new VerticalLayoutGroup { Spacing = 12, FitContent = true, ChildAlignment = TextAnchor.UpperCenter });
        scroll.Content = content;

        // Both faces are shared by all the buttons and painted at 800 x 145, the size of the title
        // body in BuildLevelButton.
        var defaultImage = ButtonSprites.Face(content.Host.Resources, AppPalette.Panel, 800, 145);
        var selectedImage = ButtonSprites.Face(content.Host.Resources, AppPalette.Accent, 800, 145);
        var buttons = new SceneObject[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
            buttons[i] = BuildLevelButton(content, Levels[i], defaultImage, selectedImage, manager);
        return buttons;
    }

    private static SceneObject BuildLevelButton(SceneObject list, Level level, Sprite defaultImage, Sprite selectedImage, AISettingManager manager)
    {
        var node = list.CreateChild("Level" + level);
        node.Size = LevelSelectButton.UnselectedSize;

        // The statistics plate first, so the title plate lies above it.
        var plate = UI.ScreenStyle.Node(node, "Plate", 0, -72, 760, 132);
        plate.AddComponent(new Image { Sprite = ButtonSprites.Face(plate.Host.Resources, AppPalette.Secondary, 760, 132) });
        var winRateTitle = SceneLayout.Label(plate, "WinRateTitle", LevelStatTexts.WinRateTitle, -170, 28, 380, 40, 28, AppPalette.Text);
        // Shows the "counting" text until RenderLevelStat writes a rate; a level without games
        // gets the same text again.
        var winRate = SceneLayout.Label(plate, "WinRate", LevelStatTexts.Counting, -170, -24, 380, 64, 52, AppPalette.Accent);
        var winLose = SceneLayout.Label(plate, "WinLoseStat", "", 200, 0, 320, 56, 40, AppPalette.Text);

        // Starts centred and moves up by 70 when chosen. It then spans y from -2.5 to 142.5, just
        // above the plate's -138 to -6, and both fit the chosen height of 285 (142.5 either way).
        var body = UI.ScreenStyle.Node(node, "TitleBody", 0, 0, 800, 145);
        var bodyImage = body.AddComponent(new Image { Sprite = defaultImage });
        var mark = UI.ScreenStyle.Node(body, "SelectedMark", -372, 2, 14, 96);
        mark.AddComponent(new Image { Colour = Colour.White, RaycastTarget = false });
        var title = SceneLayout.Label(body, "TitleText", AIEngineOption.GetLevelTitle(level), -150, 2, 420, 80, 60,
            AppPalette.Text, TextAnchor.MiddleLeft);
        // Remains null for a level without a remark; LevelSelectButton skips a null comment when
        // it recolours its texts.
        Text? comment = null;
        var commentText = Comment(level);
        if (commentText != null)
            comment = SceneLayout.Label(body, "TitleComment", commentText, 200, 2, 340, 50, 30, AppPalette.Text, TextAnchor.MiddleRight);

        var button = node.AddComponent(new Button { TargetGraphic = bodyImage });
        // OnClickLevel accepts only the exact enum name, so the name comes from the level itself:
        // Level.K5 gives "K5", which parses back to Level.K5.
        var name = level.ToString();
        button.OnClick.AddListener(() => manager.OnClickLevel(name));
        // The references are set in the initialiser because Awake already applies the unselected
        // look through them, hiding the plate and the mark.
        node.AddComponent(new LevelSelectButton
        {
            defaultTextColor = AppPalette.Text,
            defaultImage = defaultImage,
            selectedImage = selectedImage,
            _level = level,
            _titleBody = bodyImage,
            _titleText = title,
            _titleComment = comment,
            _plate = plate,
            _winRateTitle = winRateTitle,
            _winRate = winRate,
            _winLoseStat = winLose,
            _selectedMark = mark,
        });
        return node;
    }

    private static string? Comment(Level level) => level switch
    {
        Level.Beginner => AISettingTexts.BeginnerComment,
        Level.D9 => AISettingTexts.StrongestComment,
        _ => null,
    };

    private static void BuildSidePanel(SceneObject canvas, AISettingManager manager)
    {
        var panel = UI.ScreenStyle.Node(canvas, "SidePanel", PanelX, ListY, 420, ListHeight);
        panel.AddComponent(new Image { Sprite = ButtonSprites.Face(panel.Host.Resources, AppPalette.Panel, 420, (int)ListHeight), RaycastTarget = false });
        SceneLayout.Label(panel, "SideTitle", AISettingTexts.Side, 0, 230, 380, 50, 34, AppPalette.Text);

        // The four looks are stored before the choices are made, since the choices take their
        // first sprite from them and ShowSide swaps between them later.
        manager.senteTapImage = SideSprite(panel.Host.Resources, "AISetting/SenteTap", AISettingTexts.Sente, AISettingTexts.SenteNote, true);
        manager.senteUntapImage = SideSprite(panel.Host.Resources, "AISetting/SenteUntap", AISettingTexts.Sente, AISettingTexts.SenteNote, false);
        manager.goteTapImage = SideSprite(panel.Host.Resources, "AISetting/GoteTap", AISettingTexts.Gote, AISettingTexts.GoteNote, true);
        manager.goteUntapImage = SideSprite(panel.Host.Resources, "AISetting/GoteUntap", AISettingTexts.Gote, AISettingTexts.GoteNote, false);
        // The first player starts in the chosen look and the second in the other, matching the
        // manager's initial side of 1. At x -96 and 96 the 176-wide choices stand 16 apart.
        manager.sente = SideChoice(panel, "Sente", -96, manager.senteTapImage, manager.PushSente);
        manager.gote = SideChoice(panel, "Gote", 96, manager.goteUntapImage, manager.PushGote);

        // The button's own tap sound is off because PushStartButton plays one; otherwise a tap
        // would sound twice.
        var start = SceneLayout.Button(panel, "StartButton", AISettingTexts.Start, 0, -190, 360, 120, AppPalette.Accent, 44,
            AppPalette.AccentText, tapSound: false);
        start.OnClick.AddListener(manager.PushStartButton);
    }

    /// <summary>
    /// Returns the image, not the node, because the manager changes the look by replacing this
    /// image's sprite.
    /// </summary>
    private static Image SideChoice(SceneObject panel, string name, float x, Sprite sprite, Action push)
    {
        var node = UI.ScreenStyle.Node(panel, name, x, 100, SideSize.X, SideSize.Y);
        var image = node.AddComponent(new Image { Sprite = sprite });
        node.AddComponent(new Button()).OnClick.AddListener(push);
        return image;
    }

    /// <summary>
    /// One look of a side choice, its words painted in: chosen, in the accent colour with white words and
    /// a white rim; not chosen, pale with dark words.
    /// </summary>
    private static Sprite SideSprite(Resources resources, string path, string side, string note, bool chosen)
    {
        // A sprite already available under the path wins, so a later visit reuses the painted one,
        // and changed words or colours have no effect while it is there.
        if (resources.LoadSprite(path) is { } made)
            return made;
        int width = (int)SideSize.X, height = (int)SideSize.Y;
        var face = (chosen ? AppPalette.Accent : AppPalette.Secondary).ToRgba();
        var ink = (chosen ? AppPalette.AccentText : AppPalette.Text).ToRgba();
        resources.RegisterSprite(path, () => new Sprite(path, width, height, g =>
        {
            if (chosen)
            {
                // The rim is a white shape under a face inset by 5 on each side: 166 x 122 within
                // 176 x 132.
                ButtonSprites.FillRounded(g, Vector2.Zero, new Vector2(width, height), Rgba.White);
                ButtonSprites.FillRounded(g, new Vector2(5, 5), new Vector2(width - 10, height - 10), face);
            }
            else
            {
                ButtonSprites.FillRounded(g, Vector2.Zero, new Vector2(width, height), face);
            }
            Centred(g, side, 52, width, 30, ink);
            Centred(g, note, 22, width, 92, ink);
        }));
        return resources.LoadSprite(path)!;
    }

    /// <summary>
    /// Centres across the width only; top is used as given. A text 100 wide in 176 starts at x 38,
    /// and one wider than the sprite gets a negative start and runs over both sides equally.
    /// </summary>
    private static void Centred(IGraphics g, string text, float size, int width, float top, Rgba ink)
    {
        var measured = g.MeasureText(text, size);
        g.DrawText(text, new Vector2((width - measured.X) / 2, top), size, ink);
    }
}
