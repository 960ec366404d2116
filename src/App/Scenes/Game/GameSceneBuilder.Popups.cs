/*
 * Creates the match screen's popups under one parent object and wires their buttons, texts and
 * images into the popup components. Build first calls BuildPromotePopup and hands the result to
 * the board view, then calls BuildMatchPopups, which stores the other five in fields of Game
 * before that component joins the scene. The children of each popup exist by the time its
 * component is added, because the component's initialiser takes them. Each popup is switched off
 * at the end, so it stays out of sight until something activates it.
 */
using System.Numerics;
using Platform;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

public sealed partial class GameSceneBuilder
{
    /// <summary>A lighter background screen for the popups that leave the board in view (promotion, stamp, game over).</summary>
    private static readonly Prefab<Image> LightScreen = new("Screen", node =>
    {
        node.StretchToParent();
        // The image's alpha equals the fade's TargetAlpha below; change the two together.
        node.AddComponent(new Image { Colour = new Colour(0, 0, 0, 0.3f) });
        node.AddComponent(new DimFade { TargetAlpha = 0.3f });
    });

    internal static PromotePopup BuildPromotePopup(SceneObject popups)
    {
        var panel = Panel(popups, "PromotePopup", 0, PanelCentre.Y, 460, 220);
        Label(panel, "Question", 0, 50, 400, 50, 36, AppPalette.Text).Value = GameTexts.PromoteQuestion;
        // Yes lies right and no left. With centres at 105 and -105 and a width of 190, each button
        // spans 10 to 200 on its side, leaving 20 between them and 30 to the edge of the 460-wide
        // panel.
        var popup = panel.AddComponent(new PromotePopup
        {
            screenTemplate = LightScreen,
            yesButton = MakeButton(panel, "YesButton", GameTexts.Promote, 105, -48, 190, 72, AppPalette.Accent, 30, AppPalette.AccentText),
            noButton = MakeButton(panel, "NoButton", GameTexts.NotPromote, -105, -48, 190, 72, AppPalette.Secondary, 30),
        });
        panel.SetActive(false);
        return popup;
    }

    private static void BuildMatchPopups(SceneObject popups, Game game)
    {
        var giveUp = Panel(popups, "GiveUpPopup", 0, 0, 520, 240);
        Label(giveUp, "Question", 0, 50, 460, 50, 36, AppPalette.Text).Value = GameTexts.GiveUpQuestion;
        // This popup and the next two set no screenTemplate, unlike those that use LightScreen.
        game.giveUpPopup = giveUp.AddComponent(new GiveUpPopup
        {
            yesButton = MakeButton(giveUp, "YesButton", GameTexts.Yes, 115, -55, 200, 72, AppPalette.Accent, 30, AppPalette.AccentText),
            noButton = MakeButton(giveUp, "NoButton", GameTexts.No, -115, -55, 200, 72, AppPalette.Secondary, 30),
        });
        giveUp.SetActive(false);

        var retract = Panel(popups, "RetractPopup", 0, 0, 520, 270);
        // The message label gets no text here, while the other questions are fixed at build time.
        game.retractPopup = retract.AddComponent(new RetractPopup
        {
            message = Label(retract, "Message", 0, 50, 460, 100, 32, AppPalette.Text),
            yesButton = MakeButton(retract, "YesButton", GameTexts.Yes, 115, -68, 200, 72, AppPalette.Accent, 30, AppPalette.AccentText),
            noButton = MakeButton(retract, "NoButton", GameTexts.No, -115, -68, 200, 72, AppPalette.Secondary, 30),
        });
        retract.SetActive(false);

        var warning = Panel(popups, "PerformanceWarningPopup", 0, 0, 660, 330);
        var title = Label(warning, "Title", 0, 112, 600, 50, 34, AppPalette.Text);
        title.Value = GameTexts.WarningTitle;
        var description = Label(warning, "Description", 0, 24, 600, 100, 26, AppPalette.Text);
        description.Value = GameTexts.WarningDescription;
        // The accent face marks ending the game, on the right; continuing gets the plainer one.
        game.performanceWarningPopup = warning.AddComponent(new PerformanceWarningPopup
        {
            titleText = title,
            descriptionText = description,
            continueButton = MakeButton(warning, "ContinueButton", GameTexts.Continue, -150, -100, 260, 72, AppPalette.Secondary, 30),
            endGameButton = MakeButton(warning, "EndGameButton", GameTexts.EndGame, 150, -100, 260, 72, AppPalette.Accent, 30, AppPalette.AccentText),
        });
        warning.SetActive(false);

        game.gameEndStampPopup = BuildStamp(popups);
        game.gameOverPopup = BuildGameOver(popups);
    }

    private static GameEndStampPopup BuildStamp(SceneObject popups)
    {
        var popup = Node(popups, "GameEndStampPopup", 0, PanelCentre.Y + 110, MatchSprites.StampSize, MatchSprites.StampSize);
        // The three stamps hang under this holder, so moving it moves them together while the
        // popup's own node stays put.
        var holder = popup.CreateChild("Shake");
        holder.StretchToParent();
        var shake = holder.AddComponent(new ShakeableTransform());
        var resources = popup.Host.Resources;
        // DisplayTime has no initial value in its class, and 0 would fade the stamp at once. With
        // 2 seconds here and a DelayTime of 1 after a mate, the fade comes 3 seconds after
        // ShowResultScreen starts, otherwise after 2.
        var stamp = popup.AddComponent(new GameEndStampPopup
        {
            screenTemplate = LightScreen,
            shake = shake,
            DisplayTime = 2,
            _win = Stamp(holder, "Win", resources.LoadSprite(MatchSprites.StampWin)),
            _lose = Stamp(holder, "Lose", resources.LoadSprite(MatchSprites.StampLose)),
            _draw = Stamp(holder, "Draw", resources.LoadSprite(MatchSprites.StampDraw)),
        });
        // GameEndStampPopup.Initialize does nothing, so this call is what hides the stamp until
        // Show.
        popup.SetActive(false);
        return stamp;
    }

    /// <summary>
    /// The stamps overlap and all stay active; GameEndStampPopup.Show picks one by scaling it to
    /// one and the others to zero. With RaycastTarget off, the image does not catch taps.
    /// </summary>
    private static Image Stamp(SceneObject holder, string name, Sprite? sprite)
    {
        var node = holder.CreateChild(name);
        node.StretchToParent();
        return node.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
    }

    private static GameOverPopup BuildGameOver(SceneObject popups)
    {
        var panel = Panel(popups, "GameOverPopup", 0, PanelCentre.Y - 200, 840, 230);
        // The popup keeps this object, not its Text, and searches it for the Text when the result
        // is written.
        var winner = Node(panel, "Winner", 0, 55, 780, 56);
        winner.AddComponent(new Text { FontSize = 38, Colour = AppPalette.Text });
        var row = Node(panel, "Buttons", 0, -45, 800, 72);
        // The group places the buttons, hence their 0, 0 positions. Four of 184 plus three gaps of
        // 16 make 784, which fits the row's 800; a wider button or label needs this sum redone.
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter });
        var popup = panel.AddComponent(new GameOverPopup
        {
            screenTemplate = LightScreen,
            guiWinner = winner,
            GotoTitleButton = MakeButton(row, "GotoTitleButton", GameTexts.BackToTitle, 0, 0, 184, 72, AppPalette.Secondary, 24),
            AgainButton = MakeButton(row, "AgainButton", GameTexts.Again, 0, 0, 184, 72, AppPalette.Secondary, 24),
            ReplayButton = MakeButton(row, "ReplayButton", GameTexts.Replay, 0, 0, 184, 72, AppPalette.Secondary, 24),
            NextLevelButton = MakeButton(row, "NextLevelButton", GameTexts.NextLevel, 0, 0, 184, 72, AppPalette.Accent, 24, AppPalette.AccentText),
            DisableColor = new Colour(0.55f, 0.55f, 0.55f),
        });
        // GameOverPopup.Initialize only wires clicks and does not hide the panel.
        panel.SetActive(false);
        return popup;
    }

    /// <summary>A popup's panel: a framed light rectangle.</summary>
    private static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height)
        => KitTemplates.PopupPanel(parent, name, x, y, width, height);
}
