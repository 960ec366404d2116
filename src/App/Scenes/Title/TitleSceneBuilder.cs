using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>
/// Builds the scene "Title" for the 1280 x 720 design space: the app's name at the top, the four ways
/// to play as large buttons (the computer match first, in the accent colour), the saved games, records
/// and settings below them, and the two outward links at the bottom. Each button is bound to its
/// operation of <see cref="TitleManager"/> and plays the tap sound. A news ticker runs along the top edge (no band of its own),
/// and the update alert's panel lies over everything when it opens.
/// </summary>
public sealed class TitleSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.Title;

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        var canvas = UI.ScreenStyle.Canvas(scene);
        var manager = scene.CreateObject("TitleManager").AddComponent(new TitleManager());

        SceneLayout.Label(canvas, "AppTitle", TitleTexts.AppTitle, 0, 250, 1000, 120, 88, AppPalette.TextOnDark);

        var modes = UI.ScreenStyle.Node(canvas, "Modes", 0, 60, 1180, 170);
        Bind(Mode(modes, "AIGameButton", TitleTexts.AIGame, -450, AppPalette.Accent, AppPalette.AccentText), manager.PushAIGameButton);
        Bind(Mode(modes, "PlayerGameButton", TitleTexts.PlayerGame, -150, AppPalette.Panel, AppPalette.Text), manager.PushPlayerGameButton);
        Bind(Mode(modes, "QuestionGameButton", TitleTexts.QuestionGame, 150, AppPalette.Panel, AppPalette.Text), manager.PushQuestionGameButton);
        Bind(Mode(modes, "TrainingGameButton", TitleTexts.TrainingGame, 450, AppPalette.Panel, AppPalette.Text), manager.PushTrainingGameButton);

        var records = UI.ScreenStyle.Node(canvas, "Records", 0, -125, 1180, 100);
        Bind(SceneLayout.Button(records, "KihuButton", TitleTexts.Kihu, -400, 0, 380, 100, AppPalette.Secondary, 36), manager.PushKihuButton);
        Bind(SceneLayout.Button(records, "GradeButton", TitleTexts.Grade, 0, 0, 380, 100, AppPalette.Secondary, 36), manager.PushGradeButton);
        Bind(SceneLayout.Button(records, "SettingButton", TitleTexts.Setting, 400, 0, 380, 100, AppPalette.Secondary, 36), manager.OnClickSettingButton);

        var links = UI.ScreenStyle.Node(canvas, "Links", 0, -270, 1180, 64);
        Bind(SceneLayout.Button(links, "RecommendButton", TitleTexts.Recommend, -160, 0, 300, 64, AppPalette.Secondary, 26), manager.PushRecommendButton);
        Bind(SceneLayout.Button(links, "SupportButton", TitleTexts.Support, 160, 0, 300, 64, AppPalette.Secondary, 26), manager.PushSupportButton);

        News(canvas);
        UpdateAlert.Place(canvas);
    }

    /// <summary>
    /// The ticker: a clear strip along the top edge that clips its text, so the screen shows no band where
    /// there is no news. The text is anchored at the strip's left edge by its own left edge, so a text that
    /// leaves on the left has wholly left the strip.
    /// </summary>
    private static NewsPanel News(SceneObject canvas)
    {
        var strip = UI.ScreenStyle.Node(canvas, "NewsPanel", 0, 336, 1280, 48);
        strip.AddComponent(new Mask());
        var line = strip.CreateChild("Text");
        line.AnchorMin = line.AnchorMax = new Vector2(0, 0.5f);
        line.Pivot = new Vector2(0, 0.5f);
        line.Size = new Vector2(0, 48);
        var text = line.AddComponent(new Text { FontSize = 26, Colour = AppPalette.TextOnDark, Alignment = TextAnchor.MiddleLeft, Wrap = false, RaycastTarget = false });
        return strip.AddComponent(new NewsPanel { text = text });
    }

    private static Button Mode(SceneObject row, string name, string label, float x, Colour face, Colour text)
        => SceneLayout.Button(row, name, label, x, 0, 280, 170, face, 30, text);

    /// <summary>Every tap runs the operation: the menu's buttons have no throttle.</summary>
    private static void Bind(Button button, Action operation) => button.OnClick.AddListener(operation);
}
