/*
 * Lays out the win-loss screen and connects its controls to a GradeManager. Build places the fixed
 * parts and hands the manager the row template and the list's content node; the manager
 * instantiates the rows itself when it starts and again after a reset. The reset button only opens
 * the confirmation, whose two buttons lead to RemoveAll and pushNo. The back button gets no
 * listener here, because the manager subscribes to it in Start.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari;

/// <summary>Texts of the win-loss screen.</summary>
[UiTexts]
internal static class GradeTexts
{
    public static readonly string Heading = "戦績";
    public static readonly string Level = "レベル";
    public static readonly string OldLevel = "旧レベル";
    public static readonly string Win = "勝ち";
    public static readonly string Lose = "負け";
    public static readonly string Percentage = "勝率";
    public static readonly string Reset = "戦績リセット";
    public static readonly string ResetQuestion = "すべてのレベルの戦績を\nリセットしますか？";
    public static readonly string Yes = "はい";
    public static readonly string No = "いいえ";
}

/// <summary>Builds the scene "Grade": the heading, the column titles, the scrolling rows, the reset button and its confirmation.</summary>
public sealed class GradeSceneBuilder : SceneBuilder
{
    public const float ListWidth = 960;
    /// <summary>
    /// With GradeManager.RowHeight of 120 this makes a step of 126, so the 20 current levels and
    /// the separator take 21 * 126 = 2646 in MakeList.
    /// </summary>
    public const float RowSpacing = 6;

    public override string Name => SceneNames.Grade;

    /// <summary>
    /// A row: the four texts in columns. Its own texts are the older levels' column titles, so the plain
    /// copy that separates the two lists reads as their heading.
    /// </summary>
    public static readonly Prefab RowTemplate = new("prefLine", node =>
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
        node.Size = new Vector2(ListWidth, GradeManager.RowHeight);
        node.AddComponent(new Image { Colour = ScreenStyle.PanelColour });
        Columns(node, GradeTexts.OldLevel, 40);
    });

    public override void Build(Scene scene)
    {
        var canvas = ScreenStyle.Canvas(scene);
        var back = ScreenStyle.BackButton(canvas);
        ScreenStyle.Heading(canvas, GradeTexts.Heading);

        // Shares x 160 and ListWidth with the list below, so the column titles stand over the
        // columns of the rows. It ends at 88 + 48 = 136, just above the list's top at 140.
        var header = ScreenStyle.TopLeft(canvas, "Header", 160, 88, ListWidth, 48);
        Columns(header, GradeTexts.Level, 28, ScreenStyle.SubtleText);
        var (_, content) = ScreenStyle.ScrollList(canvas, "List", 160, 140, ListWidth, 564, RowSpacing);

        var reset = ScreenStyle.Button(ScreenStyle.TopLeft(canvas, "ResetButton", 1080, 16, 184, 56), GradeTexts.Reset, 26);
        var popup = ScreenStyle.ConfirmPopup(canvas, GradeTexts.ResetQuestion, GradeTexts.Yes, GradeTexts.No);

        var manager = canvas.AddComponent(new GradeManager
        {
            prefLine = RowTemplate,
            content = content,
            popupCanvas = popup,
            backButton = back,
        });
        reset.OnClick.AddListener(manager.Remove);
        // The paths must match the nodes that ScreenStyle.ConfirmPopup creates; if one is renamed,
        // Find gives null and building the scene fails here.
        popup.Find("Image/Yes")!.GetComponent<Button>()!.OnClick.AddListener(manager.RemoveAll);
        popup.Find("Image/No")!.GetComponent<Button>()!.OnClick.AddListener(manager.pushNo);
    }

    /// <summary>
    /// The node names are the keys by which GradeManager.SetText finds each text; it skips a name
    /// it can't find, which would leave the column title standing in a filled row. The x values are
    /// centres measured from the row's middle: the last column ends at 390 + 90 = 480, half of
    /// ListWidth.
    /// </summary>
    private static void Columns(SceneObject row, string levelTitle, float fontSize, Colour? colour = null)
    {
        ScreenStyle.Label(ScreenStyle.Node(row, "level", -250, 0, 420, 60), levelTitle, fontSize, colour);
        ScreenStyle.Label(ScreenStyle.Node(row, "win", 70, 0, 180, 60), GradeTexts.Win, fontSize, colour);
        ScreenStyle.Label(ScreenStyle.Node(row, "lose", 230, 0, 180, 60), GradeTexts.Lose, fontSize, colour);
        ScreenStyle.Label(ScreenStyle.Node(row, "winPercentage", 390, 0, 180, 60), GradeTexts.Percentage, fontSize, colour);
    }
}
