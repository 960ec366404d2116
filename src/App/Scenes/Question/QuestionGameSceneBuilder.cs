/*
 * Assembles the object tree for playing one puzzle and hands its parts to a single GamePresenter.
 * Build works in a fixed order: the board first, then the touch cover, the side columns and the
 * popups, because later children of the canvas lie above earlier ones. The header, commentary,
 * button and replay helpers store what they create in the presenter's fields, while the two result
 * popup helpers return their component for Build to store. The presenter is attached last, once
 * those fields and its board process are set. No puzzle is chosen here, so the title and
 * commentary labels start empty.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Quarn;
using Zudari.Question.SQL;
using Zudari.UI;

namespace Zudari.Question;

/// <summary>
/// Builds the scene "QuestionGame" for the 1280 x 720 design space: the puzzle board in the middle as
/// on the match screen, the defender's pieces in hand on the left under the puzzle's titles with the
/// commentary panel below them, the attacker's on the right under the next and again buttons and the
/// replay controls, the cover that keeps the board still while the defender moves, and the popups.
/// </summary>
public sealed class QuestionGameSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.QuestionGame;

    /// <summary>Name of the object that carries the puzzle board's controller.</summary>
    public const string BoardObjectName = "Game";

    /// <summary>
    /// Distance of both side columns from the canvas centre. A 300 wide element centred at 472
    /// spans 322 to 622, which keeps 18 units free before the screen edge at 640.
    /// </summary>
    private const float ColumnX = 472;

    // The hand buttons in the order the puzzle view indexes them.
    private static readonly Piece[] HandOrder =
    [
        Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI,
        Piece.EHI, Piece.EKA, Piece.EKI, Piece.EGI, Piece.EKE, Piece.EKY, Piece.EFU,
    ];

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        QuestionDataManager.AddTo(scene);
        ClearDataManager.AddTo(scene);
        var canvas = ScreenStyle.Canvas(scene);

        var view = (BoardView)GameSceneBuilder.BuildBoard(canvas, BoardPalette.Of(scene.Host), new BoardView());
        // Sorts the hand buttons into HandOrder, since the view finds them by index. Single throws
        // if the board has no button for a listed piece or more than one, so a mismatch shows up
        // when the scene is built and not as a wrong piece in play.
        view._motigomas = HandOrder.Select(piece => view._motigomas.Single(b => b.Piece == piece)).ToArray();
        view.Owner.Find("GoteStand")!.Position = new Vector2(-ColumnX, 56);
        // Created with no size and then stretched over the board view's object. It ignores
        // raycasts, so a tap on the marked area still reaches the board beneath it.
        var mark = ScreenStyle.Node(view.Owner, "LastBeforePositionMark", 0, 0, 0, 0);
        mark.StretchToParent();
        mark.AddComponent(new Image { Colour = new Colour(0.15f, 0.45f, 0.95f, 0.3f), RaycastTarget = false });
        mark.SetActive(false);
        view._lastBeforePositionMark = mark;

        // An invisible image with a button that takes the taps meant for the board while it is
        // active. It must be created after the board, to lie above it, and before the header and
        // side buttons, so that those stay usable while the board is covered.
        var coverNode = canvas.CreateChild("NotTouchCover");
        coverNode.StretchToParent();
        var cover = coverNode.AddComponent(new Image { Colour = Colour.Clear });
        coverNode.AddComponent(new Button());
        coverNode.SetActive(false);

        var presenter = new GamePresenter { _notTouchCover = cover };
        BuildHeader(canvas, presenter);
        BuildCommentary(canvas, presenter);
        BuildButtons(canvas, presenter);
        BuildReplay(canvas, presenter);

        // Created after the columns so that an open popup lies above them and above the cover.
        var popups = canvas.CreateChild("Popups");
        popups.StretchToParent();
        view.promotePopup = GameSceneBuilder.BuildPromotePopup(popups);
        presenter._successResultPopup = BuildSuccess(popups);
        presenter._missResultPopup = BuildMiss(popups);
        // The way back stays above the result popups, which have no close button of their own.
        presenter._backButton!.Owner.SiblingIndex = canvas.Children.Count;

        var board = scene.CreateObject(BoardObjectName);
        // The process gets its view on creation, and the presenter gets the process before it
        // joins the scene itself on the next line.
        presenter._boardProcess = board.AddComponent(new BoardProcess { _boardView = view });
        scene.CreateObject("GamePresenter").AddComponent(presenter);
    }

    private static void BuildHeader(SceneObject canvas, GamePresenter presenter)
    {
        presenter._backButton = ScreenStyle.BackButton(canvas);
        presenter._sectionTitle = SceneLayout.Label(canvas, "SectionTitle", "", -ColumnX, 254, 300, 40, 28, ScreenStyle.SubtleText);
        presenter._gradeTitle = SceneLayout.Label(canvas, "GradeTitle", "", -ColumnX, 216, 300, 36, 26, ScreenStyle.SubtleText);
        presenter._stageTitle = SceneLayout.Label(canvas, "StageTitle", "", -ColumnX, 170, 300, 50, 38, AppPalette.TextOnDark);
    }

    private static void BuildCommentary(SceneObject canvas, GamePresenter presenter)
    {
        // Tall enough for the longest commentary, a seven-move line with three sentences.
        var panel = ScreenStyle.Panel(canvas, "Commentary", -ColumnX, -196, 300, 312);
        // Child positions count from the panel's centre, and the panel reaches 156 up and down.
        // The heading covers 108 to 148 and the text 102 down to -150, so 6 units stay free
        // between them and 6 below the text. A taller text needs a taller panel.
        SceneLayout.Label(panel, "Heading", QuestionTexts.Commentary, 0, 128, 260, 40, 28, AppPalette.Accent);
        var text = SceneLayout.Label(panel, "Text", "", 0, -24, 272, 252, 20, AppPalette.Text, TextAnchor.UpperLeft);
        text.Wrap = true;
        presenter._commentaryText = text;
        panel.SetActive(false);
    }

    private static void BuildButtons(SceneObject canvas, GamePresenter presenter)
    {
        // Both buttons are 72 high and 86 apart, which leaves a gap of 14. They start hidden, and
        // the presenter keeps references to them so that they can be shown later.
        presenter._nextButton = SceneLayout.Button(canvas, "NextButton", QuestionTexts.NextStage, ColumnX, 250, 260, 72, AppPalette.Accent, 30, AppPalette.AccentText);
        presenter._nextButton.Owner.SetActive(false);
        presenter._againButton = SceneLayout.Button(canvas, "AgainButton", QuestionTexts.Again, ColumnX, 164, 260, 72, AppPalette.Secondary, 30);
        presenter._againButton.Owner.SetActive(false);
    }

    private static void BuildReplay(SceneObject canvas, GamePresenter presenter)
    {
        var replay = ScreenStyle.Node(canvas, "Replay", ColumnX, 30, 300, 120);
        var turn = SceneLayout.Label(replay, "Turn", "", 0, 34, 280, 44, 30, AppPalette.TextOnDark);
        // The four buttons share one size and differ in x. They are 64 wide with centres 72 apart,
        // so the gaps are 8 and the row runs from -140 to 140 inside the 300 wide node.
        Button Step(string name, string label, float x) => SceneLayout.Button(replay, name, label, x, -26, 64, 60, AppPalette.Secondary, 24);
        var component = replay.AddComponent(new ReplayPresenter
        {
            _turn = turn,
            _moveFirst = Step("MoveFirst", QuestionTexts.First, -108),
            _moveBack = Step("MoveBack", QuestionTexts.Back, -36),
            _moveNext = Step("MoveNext", QuestionTexts.Forward, 36),
            _moveLast = Step("MoveLast", QuestionTexts.Last, 108),
        });
        // Hidden and not yet bound: the ReplayPresenter has no match until its Initialize is
        // called, and its step methods throw before that.
        replay.SetActive(false);
        presenter._replayPresenter = component;
    }

    private static SuccessResultPopup BuildSuccess(SceneObject popups)
    {
        // The two 240 wide buttons at -130 and 130 leave 20 between them and 30 to each side of
        // the 560 wide panel.
        var panel = KitTemplates.PopupPanel(popups, "SuccessResultPopup", 0, -22, 560, 300);
        SceneLayout.Label(panel, "Title", QuestionTexts.Success, 0, 70, 500, 90, 64, AppPalette.Accent);
        var popup = panel.AddComponent(new SuccessResultPopup
        {
            _nextStageButton = SceneLayout.Button(panel, "NextStageButton", QuestionTexts.NextStage, 130, -70, 240, 76, AppPalette.Accent, 28, AppPalette.AccentText),
            _replayButton = SceneLayout.Button(panel, "ReplayButton", QuestionTexts.Replay, -130, -70, 240, 76, AppPalette.Secondary, 28),
        });
        panel.SetActive(false);
        return popup;
    }

    private static MissResultPopup BuildMiss(SceneObject popups)
    {
        // Uses the same geometry as the success popup, so the replay button sits in the same place
        // in both. The accented button on the right repeats the puzzle here where the success
        // popup goes on to the next.
        var panel = KitTemplates.PopupPanel(popups, "MissResultPopup", 0, -22, 560, 300);
        SceneLayout.Label(panel, "Title", QuestionTexts.Miss, 0, 70, 500, 90, 64, AppPalette.Text);
        var popup = panel.AddComponent(new MissResultPopup
        {
            _againButton = SceneLayout.Button(panel, "AgainButton", QuestionTexts.Again, 130, -70, 240, 76, AppPalette.Accent, 28, AppPalette.AccentText),
            _replayButton = SceneLayout.Button(panel, "ReplayButton", QuestionTexts.Replay, -130, -70, 240, 76, AppPalette.Secondary, 28),
        });
        panel.SetActive(false);
        return popup;
    }
}
