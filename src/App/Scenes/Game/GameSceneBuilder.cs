using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.Training.SQL;

namespace Zudari;

/// <summary>
/// Builds the scene "game" for the 1280 x 720 design space: the board in the middle with the
/// opponent's pieces in hand at the upper left and the player's at the lower right, the header and the
/// opponent's side on the left, the retract and resign buttons on the right, and the popups over all.
/// The touch board's controller sits on the object "Game", where the match driver looks for it.
/// </summary>
public sealed partial class GameSceneBuilder : SceneBuilder
{
    public const string SceneName = SceneNames.Game;

    /// <summary>Name of the object that carries the touch board's controller.</summary>
    public const string BoardObjectName = "Game";

    /// <summary>Centre x of the left and right columns beside the board.</summary>
    private const float ColumnX = 472;

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        AppObjects.Build(scene);
        TrainingDataManager.AddTo(scene);
        ClearDataManager.AddTo(scene);

        var singleton = scene.CreateObject("GameSingleton");
        var timer = singleton.AddComponent(new Timer());
        singleton.AddComponent(new GameSingleton { _timer = timer });

        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new Image { Colour = AppPalette.Background, RaycastTarget = false });

        var palette = BoardPalette.Of(scene.Host);
        var boardView = BuildBoard(canvas, palette);

        var notTouchCover = canvas.CreateChild("NotTouchCover");
        notTouchCover.StretchToParent();
        var cover = notTouchCover.AddComponent(new Image { Colour = Colour.Clear });
        notTouchCover.SetActive(false);

        var game = new Game { boardView = boardView.Owner, notTouchCover = cover };
        BuildGameUi(canvas, game);
        BuildReplay(canvas, game);
        var popups = canvas.CreateChild("Popups");
        popups.StretchToParent();
        boardView.promotePopup = BuildPromotePopup(popups);
        BuildMatchPopups(popups, game);

        var board = scene.CreateObject(BoardObjectName);
        board.AddComponent(new BoardProcess { _boardView = boardView });
        scene.CreateObject("GamePresenter").AddComponent(game);
    }

    private static void BuildGameUi(SceneObject canvas, Game game)
    {
        var ui = canvas.CreateChild("GameUI");
        ui.StretchToParent();
        game.gameUI = ui;

        game.backButton = MakeButton(ui, "BackButton", GameTexts.Back, -582, 322, 104, 56, AppPalette.Secondary, 26);
        game.guiLevel = Label(ui, "Level", -ColumnX, 246, 320, 50, 34, AppPalette.TextOnDark);
        game.guiAIPlayerText = Label(ui, "AIPlayer", -ColumnX - 50, 196, 100, 40, 28, AppPalette.TextOnDark);
        game.guiAIPlayerText.Value = GameTexts.Opponent;
        game.guiCpuTeban = Label(ui, "CpuTeban", -ColumnX + 50, 196, 100, 40, 28, AppPalette.TextOnDark);
        game.guiTurn = Label(ui, "Turn", -ColumnX, -60, 300, 50, 36, AppPalette.TextOnDark);

        var thinking = Node(ui, "Thinking", -ColumnX, -150, 260, 60);
        var spinner = Node(thinking, "Spinner", -70, 0, 44, 44);
        spinner.AddComponent(new Image { Sprite = spinner.Host.Resources.LoadSprite(KitSprites.Indicator), RaycastTarget = false });
        spinner.AddComponent(new ThinkingSpinner());
        var thinkingText = Label(thinking, "Text", 30, 0, 140, 44, 30, AppPalette.TextOnDark);
        thinkingText.Value = GameTexts.Thinking;
        thinking.SetActive(false);
        game.thinkingView = thinking;

        game.retractButton = MakeButton(ui, "RetractButton", GameTexts.Retract, ColumnX, 200, 260, 72, AppPalette.Secondary, 32);
        game.giveUpButton = MakeButton(ui, "GiveUpButton", GameTexts.GiveUp, ColumnX, 110, 260, 72, AppPalette.Accent, 32, AppPalette.AccentText);
        game.guiPlayerTeban = Label(ui, "PlayerTeban", ColumnX, -52, 300, 40, 28, AppPalette.TextOnDark);
    }

    /// <summary>The replay of the match just played, with its way back to the game-over popup.</summary>
    private static void BuildReplay(SceneObject canvas, Game game)
    {
        var replay = canvas.CreateChild("Replay");
        replay.StretchToParent();
        // Only the back button stands left of the board here: the board may take that column's width.
        var parts = ReplayPanel.Build(replay, aiFlag: true, freeLeft: 16);
        game.replayPresenter = parts.Replay;
        game.editModeButton = parts.EditMode;
        game.replayBackButton = MakeButton(replay, "ReplayBackButton", GameTexts.Back, -582, 322, 104, 56, AppPalette.Secondary, 26);
        replay.SetActive(false);
        game.replay = replay;
    }

    internal static SceneObject Node(SceneObject parent, string name, float x, float y, float width, float height)
        => UI.ScreenStyle.Node(parent, name, x, y, width, height);

    internal static Text Label(SceneObject parent, string name, float x, float y, float width, float height, float size, Colour colour,
        TextAnchor alignment = TextAnchor.MiddleCenter)
        => Node(parent, name, x, y, width, height).AddComponent(new Text { FontSize = size, Colour = colour, Alignment = alignment });

    /// <summary>A button with a drawn face and a centred label that plays the tap sound.</summary>
    internal static Button MakeButton(SceneObject parent, string name, string label, float x, float y, float width, float height,
        Colour face, float fontSize, Colour? labelColour = null)
        => SceneLayout.Button(parent, name, label, x, y, width, height, face, fontSize, labelColour);
}
