/*
 * Builds the node tree of the saved-games scene and hands its parts to a RecordManager, which
 * fills the lists and answers the tabs once it starts. Build creates the tabs, lists and popup
 * before the manager because the manager takes them as references. RowTemplate is the recipe for a
 * row, instantiated by the manager for each record it lists.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari;

/// <summary>Texts of the saved-games list.</summary>
[UiTexts]
internal static class RecordTexts
{
    public static readonly string Heading = "棋譜一覧";
    public static readonly string AiTab = "AI対戦";
    public static readonly string TrainingTab = "トレーニング";
    public static readonly string TwoPlayerTab = "2人対戦";
    /// <summary>
    /// Confirming through RecordManager.RemoveAll only rebuilds the rows from the store, as this
    /// wording says.
    /// </summary>
    public static readonly string ReloadQuestion = "棋譜一覧を読み込み直しますか？";
    public static readonly string Yes = "はい";
    public static readonly string No = "いいえ";
}

/// <summary>Builds the scene "Record": the three tabs over three scrolling lists of rows, one shown at a time.</summary>
public sealed class RecordSceneBuilder : SceneBuilder
{
    public const float ListWidth = 1040;
    /// <summary>
    /// Also passed to the manager, which sizes a list by row count times height plus spacing: with
    /// a spacing of 8, ten rows give 10 * 92 = 920.
    /// </summary>
    public const float RowHeight = 84;
    public const float RowSpacing = 8;

    public override string Name => SceneNames.Record;

    /// <summary>A row: the title on the left, the end date on the right, over a background by outcome; the whole row is the button.</summary>
    public static readonly Prefab<RecordRowItem> RowTemplate = new("RecordRow", node =>
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
        node.Size = new Vector2(ListWidth, RowHeight);
        // Only a starting colour; RecordRowItem.Init sets it again from the record's result.
        var background = node.AddComponent(new Image { Colour = ScreenStyle.DrawColour });
        // Must sit on the same node as RecordRowItem, whose Init finds it with GetComponent.
        node.AddComponent(new Button());
        // The title spans 24 to 744 and the date 760 to 1016, which leaves a margin of 24 on both
        // sides of the 1040 width.
        var title = ScreenStyle.Label(ScreenStyle.TopLeft(node, "Title", 24, 0, 720, RowHeight), "", 30, alignment: TextAnchor.MiddleLeft);
        var date = ScreenStyle.Label(ScreenStyle.TopLeft(node, "Date", 760, 0, 256, RowHeight), "", 24, ScreenStyle.SubtleOnPanel, TextAnchor.MiddleRight);
        node.AddComponent(new RecordRowItem
        {
            title = title,
            date = date,
            background = background,
            WinBGImage = ScreenStyle.WinColour,
            LoseBGImage = ScreenStyle.LoseColour,
            DrawBGImage = ScreenStyle.DrawColour,
        });
    });

    public override void Build(Scene scene)
    {
        var canvas = ScreenStyle.Canvas(scene);
        var back = ScreenStyle.BackButton(canvas);
        ScreenStyle.Heading(canvas, RecordTexts.Heading);

        Button Tab(string name, float left, string text)
            => ScreenStyle.Button(ScreenStyle.TopLeft(canvas, name, left, 88, 240, 60), text);
        var ai = Tab("AiKihuButton", 120, RecordTexts.AiTab);
        var training = Tab("TrainingKihuButton", 370, RecordTexts.TrainingTab);
        var twoPlayer = Tab("TwoPlayerKihuButton", 620, RecordTexts.TwoPlayerTab);

        // The three lists share one position and size, so they overlap until RecordManager.ShowTab
        // leaves a single one active. The content node is returned because the manager counts its
        // children and resizes it.
        SceneObject List(string name) => ScreenStyle.ScrollList(canvas, name, 120, 160, ListWidth, 544, RowSpacing).Content;
        var aiContent = List("AiList");
        var trainingContent = List("TrainingList");
        var twoPlayerContent = List("TwoPlayerList");

        var popup = ScreenStyle.ConfirmPopup(canvas, RecordTexts.ReloadQuestion, RecordTexts.Yes, RecordTexts.No);
        var manager = canvas.AddComponent(new RecordManager
        {
            rowTemplate = RowTemplate,
            rowHeight = RowHeight,
            backButton = back,
            aiKihuButton = ai,
            trainingKihuButton = training,
            twoPlayerKihuButton = twoPlayer,
            popupCanvas = popup,
            content = aiContent,
            trainingContent = trainingContent,
            twoPlayerContent = twoPlayerContent,
        });
        // No is wired once here, while Yes gets its listener each time the popup opens; pushNo
        // clears only the listeners of Yes, so this one stays.
        popup.Find("Image/No")!.GetComponent<Button>()!.OnClick.AddListener(manager.pushNo);
    }
}
