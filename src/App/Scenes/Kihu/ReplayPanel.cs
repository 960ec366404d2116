using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari;

/// <summary>Texts of the replay's controls.</summary>
[UiTexts]
internal static class ReplayPanelTexts
{
    public static readonly string First = "初手";
    public static readonly string Back = "1手戻る";
    public static readonly string Next = "1手進む";
    public static readonly string Last = "最終手";
    public static readonly string Total = "全";
    public static readonly string Moves = "手";
    public static readonly string StudyMode = "検討モード";
    public static readonly string StudyBanner = "検討モード中：盤上で自由に指せます";
    public static readonly string Analysis = "AI解析";
    public static readonly string Analysing = "AI解析中…";
}

/// <summary>
/// Builds a replay into a screen of the design space: the match screen's board (its stands of pieces
/// in hand included) a little smaller at the top, the step buttons, the move counter, the study-mode
/// switch and the analysis button in the right-hand column, the evaluation graph in a strip along the
/// bottom and the loading overlay over everything. The left-hand column is left to the screen (its
/// back button and labels). The viewer scene builds it; the match screen can build the same replay
/// into its replay panel.
/// </summary>
public static class ReplayPanel
{
    /// <summary>Name of the object carrying the touch board and the replay presenter.</summary>
    public const string ObjectName = "Replay";

    /// <summary>The board drawn at this share of the match screen's size.</summary>
    public const float BoardScale = 0.72f;

    /// <summary>Centre x of the left and right columns beside the board.</summary>
    public const float ColumnX = 544;

    public const float ColumnWidth = 180;

    public static readonly Colour StudyColour = AppPalette.Accent;

    /// <summary>What was built, for the screen's own presenter.</summary>
    public sealed record Parts(ReplayPresenter Replay, BoardProcess Board, EditModeButton EditMode, SceneObject BoardArea);

    /// <summary>Left edge of the space the board may take when the screen's left-hand column holds labels.</summary>
    public const float LabelledLeft = 12 + ColumnWidth + 4;

    /// <param name="parent">A node over the whole design space (the canvas, or a panel stretched over it).</param>
    /// <param name="freeLeft">Where the space the board may take begins: right of the screen's own left-hand column.</param>
    public static Parts Build(SceneObject parent, bool aiFlag, float freeLeft = LabelledLeft)
    {
        // The match screen's board is laid out for the whole canvas; here it is that layout, scaled: as large
        // as the space beside the columns allows until the graph comes, then above the graph's strip.
        var holder = parent.CreateChild(ObjectName);
        holder.Size = UiSpace.ReferenceSize;
        var area = holder.AddComponent(new ReplayBoardArea { FreeLeft = freeLeft });
        area.Place(graphShown: false);
        var boardView = GameSceneBuilder.BuildBoard(holder, BoardPalette.Of(holder.Host));
        var boardProcess = holder.AddComponent(new BoardProcess { _boardView = boardView });

        var banner = ScreenStyle.Node(holder, "EditModeBanner", 0, 326, 604, 44);
        banner.AddComponent(new Image { Colour = StudyColour with { A = 0.92f }, RaycastTarget = false });
        var bannerText = banner.CreateChild("Text");
        bannerText.StretchToParent();
        ScreenStyle.Label(bannerText, ReplayPanelTexts.StudyBanner, 28, Colour.White);
        banner.SetActive(false);

        var coverNode = holder.CreateChild("NotTouchCover");
        coverNode.StretchToParent();
        var cover = coverNode.AddComponent(new Image { Colour = Colour.Clear });

        var column = ScreenStyle.Node(parent, "ReplayControls", ColumnX, 40, ColumnWidth, 560);
        float y = 280;
        SceneObject Row(string name, float height)
        {
            var node = ScreenStyle.Node(column, name, 0, y - height / 2, ColumnWidth, height);
            y -= height + 8;
            return node;
        }
        // The shown move's number, and below it how many moves the list has ("全 80 手").
        var turnRow = Row("Turn", 48);
        var turnText = ScreenStyle.Label(turnRow, "", 32, ScreenStyle.TextOnBackground);
        y += 8;
        var totalRow = Row("Total", 28);
        ScreenStyle.Label(ScreenStyle.Node(totalRow, "TotalLabel", -40, 0, 30, 28), ReplayPanelTexts.Total, 22, ScreenStyle.SubtleText);
        var turnMax = ScreenStyle.Label(ScreenStyle.Node(totalRow, "TurnMax", 0, 0, 50, 28), "", 22, ScreenStyle.SubtleText);
        ScreenStyle.Label(ScreenStyle.Node(totalRow, "MovesLabel", 40, 0, 30, 28), ReplayPanelTexts.Moves, 22, ScreenStyle.SubtleText);

        var last = ScreenStyle.Button(Row("MoveLast", 56), ReplayPanelTexts.Last, 26, tapSound: true);
        var next = ScreenStyle.Button(Row("MoveNext", 56), ReplayPanelTexts.Next, 26, tapSound: true);
        var back = ScreenStyle.Button(Row("MoveBack", 56), ReplayPanelTexts.Back, 26, tapSound: true);
        var first = ScreenStyle.Button(Row("MoveFirst", 56), ReplayPanelTexts.First, 26, tapSound: true);
        y -= 12;
        var editNode = Row("EditModeButton", 60);
        var editButton = ScreenStyle.Button(editNode, ReplayPanelTexts.StudyMode, 26, tapSound: true);
        editNode.GetComponent<Image>()!.Colour = Colour.White;
        var editMode = editNode.AddComponent(new EditModeButton
        {
            image = editNode.GetComponent<Image>()!,
            button = editButton,
            text = editNode.Find("Text")!.GetComponent<Text>()!,
            _activeButtonColor = StudyColour,
            _activeTextColor = Colour.White,
        });
        var analysis = ScreenStyle.Button(Row("AIModeButton", 60), ReplayPanelTexts.Analysis, 26, primary: true, tapSound: true);

        // The graph strip along the bottom, as wide as the screen: one step per move.
        var graphBody = ScreenStyle.TopLeft(parent, "AnalyzerGraph", 16, 552, 1248, 160);
        graphBody.AddComponent(new Image { Colour = ScreenStyle.PanelBorder });
        var chartNode = graphBody.CreateChild("Chart");
        chartNode.StretchToParent();
        chartNode.Size = new Vector2(-4, -4);
        var chart = chartNode.AddComponent(new LineChart
        {
            YMin = -4000, YMax = 4000, Colour = ScreenStyle.PanelColour, LineColour = AppPalette.Accent,
            HighlightColour = Colour.FromRgba(new Rgba(30, 90, 190)), PlotPadding = new Padding(92, 16, 12, 30),
        });
        graphBody.SetActive(false);
        var graph = column.AddComponent(new AnalyzerGraph { _body = graphBody, _chart = chart });

        var popups = parent.CreateChild("ReplayPopups");
        popups.StretchToParent();
        boardView.promotePopup = GameSceneBuilder.BuildPromotePopup(popups);

        var overlay = parent.CreateChild("LoadingOverlay");
        overlay.StretchToParent();
        overlay.AddComponent(new Image { Colour = new Colour(0, 0, 0, 0.2f) });
        var note = ScreenStyle.Panel(overlay, "Message", 0, 290, 360, 76);
        ScreenStyle.Label(ScreenStyle.Node(note, "Text", 30, 0, 260, 60), ReplayPanelTexts.Analysing, 30);
        var spinner = ScreenStyle.Node(note, "Indicator", -130, 0, 52, 52);
        spinner.AddComponent(new Image { Sprite = spinner.Host.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
        spinner.AddComponent(new IndicatorAnimation());
        overlay.SetActive(false);

        var replay = holder.AddComponent(new ReplayPresenter
        {
            _moveBack = back,
            _moveNext = next,
            _moveLast = last,
            _moveFirst = first,
            _turn = turnText,
            _turnMax = turnMax,
            _editModeBanner = banner,
            _notTouchCover = cover,
            _AIFlag = aiFlag,
            _AIModeButton = analysis,
            _analyzerGraph = graph,
            _loadingOverlay = overlay,
            _boardArea = area,
        });
        return new Parts(replay, boardProcess, editMode, holder);
    }
}

/// <summary>
/// Where the replay's board (the match screen's layout, scaled) sits: while no graph is shown it takes
/// the whole height and the width between the columns, centred in that space; once the analysis shows
/// the graph it stands at <see cref="ReplayPanel.BoardScale"/> just below the header, above the strip.
/// </summary>
public sealed class ReplayBoardArea : Component
{
    // The match layout's extent at scale 1: from the left stand to the right one, and the board's height
    // with its centre that far below the middle of the screen.
    private const float LayoutWidth = 1244, LayoutHeight = 655, LayoutCentreBelow = 21;
    private const float FreeRight = 1090, FreeTop = 80, FreeBottom = 712;

    /// <summary>Left edge of the free space in the design space.</summary>
    public float FreeLeft = ReplayPanel.LabelledLeft;

    public bool GraphShown { get; private set; }

    public void Place(bool graphShown)
    {
        GraphShown = graphShown;
        if (graphShown)
        {
            Owner.Scale = new Vector2(ReplayPanel.BoardScale);
            Owner.Position = new Vector2(0, 68);
            return;
        }
        var scale = MathF.Min((FreeRight - FreeLeft) / LayoutWidth, (FreeBottom - FreeTop) / LayoutHeight);
        var centreX = (FreeLeft + FreeRight) / 2 - UiSpace.ReferenceSize.X / 2;
        var centreY = UiSpace.ReferenceSize.Y / 2 - (FreeTop + FreeBottom) / 2;
        Owner.Scale = new Vector2(scale);
        Owner.Position = new Vector2(centreX, centreY + LayoutCentreBelow * scale);
    }
}
