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
/// Builds a replay into a screen: the board object (touch board and replay presenter, with the cover
/// and the study banner over the board area) and, on a side panel, the step buttons, the move counter,
/// the study-mode switch, the analysis button and the evaluation graph, with the loading overlay over
/// everything. The viewer scene uses it; the match screen can build the same replay after a match.
/// </summary>
public static class ReplayPanel
{
    /// <summary>Name of the object carrying the touch board and the replay presenter.</summary>
    public const string ObjectName = "Replay";

    public static readonly Colour StudyColour = Colour.FromRgba(new Rgba(176, 98, 40));

    /// <summary>What was built, for the screen's own presenter.</summary>
    public sealed record Parts(ReplayPresenter Replay, BoardProcess Board, EditModeButton EditMode, SceneObject BoardArea, SceneObject Side);

    /// <param name="boardArea">Left, top, width and height of the board area on <paramref name="canvas"/> (y downward).</param>
    /// <param name="side">The same for the side panel.</param>
    public static Parts Build(SceneObject canvas, Vector4 boardArea, Vector4 side, bool aiFlag)
    {
        var board = ScreenStyle.TopLeft(canvas, ObjectName, boardArea.X, boardArea.Y, boardArea.Z, boardArea.W);
        var boardProcess = board.AddComponent(new BoardProcess());

        var banner = ScreenStyle.TopLeft(board, "EditModeBanner", 0, 0, boardArea.Z, 36);
        banner.AddComponent(new Image { Colour = StudyColour with { A = 0.9f }, RaycastTarget = false });
        ScreenStyle.Label(banner.CreateChild("Text"), ReplayPanelTexts.StudyBanner, 22, Colour.White).Owner.StretchToParent();
        banner.SetActive(false);

        var coverNode = board.CreateChild("NotTouchCover");
        coverNode.StretchToParent();
        var cover = coverNode.AddComponent(new Image { Colour = Colour.Clear });

        var panel = ScreenStyle.TopLeft(canvas, "ReplaySide", side.X, side.Y, side.Z, side.W);
        float w = side.Z;
        float buttonW = (w - 3 * 8) / 4;
        Button Step(string name, int index, string text)
            => ScreenStyle.Button(ScreenStyle.TopLeft(panel, name, index * (buttonW + 8), 0, buttonW, 64), text, 24, tapSound: true);
        var first = Step("MoveFirst", 0, ReplayPanelTexts.First);
        var back = Step("MoveBack", 1, ReplayPanelTexts.Back);
        var next = Step("MoveNext", 2, ReplayPanelTexts.Next);
        var last = Step("MoveLast", 3, ReplayPanelTexts.Last);

        var turnText = ScreenStyle.Label(ScreenStyle.TopLeft(panel, "Turn", 0, 76, w / 2, 48), "", 34, alignment: TextAnchor.MiddleLeft);
        ScreenStyle.Label(ScreenStyle.TopLeft(panel, "TotalLabel", w / 2, 76, w / 2 - 90, 48), ReplayPanelTexts.Total, 26, ScreenStyle.SubtleText, TextAnchor.MiddleRight);
        var turnMax = ScreenStyle.Label(ScreenStyle.TopLeft(panel, "TurnMax", w - 90, 76, 60, 48), "", 26, ScreenStyle.SubtleText);
        ScreenStyle.Label(ScreenStyle.TopLeft(panel, "MovesLabel", w - 30, 76, 30, 48), ReplayPanelTexts.Moves, 26, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);

        float half = (w - 8) / 2;
        var editNode = ScreenStyle.TopLeft(panel, "EditModeButton", 0, 136, half, 64);
        var editButton = ScreenStyle.Button(editNode, ReplayPanelTexts.StudyMode, 26, tapSound: true);
        var editMode = editNode.AddComponent(new EditModeButton
        {
            image = editNode.GetComponent<Image>()!,
            button = editButton,
            text = editNode.Find("Text")!.GetComponent<Text>()!,
            _activeButtonColor = StudyColour,
            _activeTextColor = Colour.White,
        });
        editNode.GetComponent<Image>()!.Colour = Colour.White;
        var analysis = ScreenStyle.Button(ScreenStyle.TopLeft(panel, "AIModeButton", half + 8, 136, half, 64), ReplayPanelTexts.Analysis, 26, primary: true, tapSound: true);

        float graphTop = 216;
        var graphBody = ScreenStyle.TopLeft(panel, "AnalyzerGraph", 0, graphTop, w, side.W - graphTop);
        graphBody.AddComponent(new Image { Colour = ScreenStyle.PanelBorder });
        var chartNode = graphBody.CreateChild("Chart");
        chartNode.StretchToParent();
        chartNode.Size = new Vector2(-4, -4);
        var chart = chartNode.AddComponent(new LineChart { YMin = -4000, YMax = 4000, Colour = ScreenStyle.PanelColour, LineColour = ScreenStyle.Accent });
        graphBody.SetActive(false);
        var graph = panel.AddComponent(new AnalyzerGraph { _body = graphBody, _chart = chart });

        var overlay = canvas.CreateChild("LoadingOverlay");
        overlay.StretchToParent();
        overlay.AddComponent(new Image { Colour = new Colour(0, 0, 0, 0.25f) });
        var note = ScreenStyle.Panel(overlay, "Message", 0, 300, 360, 80);
        ScreenStyle.Label(ScreenStyle.Node(note, "Text", 30, 0, 260, 60), ReplayPanelTexts.Analysing, 30);
        var spinner = ScreenStyle.Node(note, "Indicator", -140, 0, 56, 56);
        spinner.AddComponent(new Image { Sprite = Host.Current.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
        spinner.AddComponent(new IndicatorAnimation());
        overlay.SetActive(false);

        var replay = board.AddComponent(new ReplayPresenter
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
        });
        return new Parts(replay, boardProcess, editMode, board, panel);
    }
}
