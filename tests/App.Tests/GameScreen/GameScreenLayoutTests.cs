/*
 * Opens the scene "game" through GameScreenKit and measures the texts, buttons, hands and board on
 * its canvas. Settings have to be created in GameSettings before kit.Open, because the scene is
 * built for the settings current at that moment. Other tests call GameOverPopup's static rules for
 * the message and the next level directly, without opening the scene. Disposing the kit destroys
 * the settings, so they do not carry over to the next test.
 */
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using App.Tests.Match;
using Zudari;
using Zudari.Training.SQL;
using GameMode = Zudari.GameSettings.GameMode;
using GameResult = Zudari.GameResult;

namespace App.Tests.GameScreen;

/// <summary>What the match screen shows: its texts in the font and within their boxes, its controls large enough and on the canvas.</summary>
public sealed class GameScreenLayoutTests : IDisposable
{
    private readonly GameScreenKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(GameMode.Single)]
    [InlineData(GameMode.Training)]
    public void EveryTextIsInTheFontFitsItsBoxAndEveryButtonIsOnTheCanvas(GameMode mode)
    {
        // Both modes are opened because a training match takes its texts from the row and so fills
        // the screen differently from a match against the computer.
        if (mode == GameMode.Training)
            GameSettings.CreateTraining(new TrainingRow(960, 0, 0, "基本", "棒銀", MatchKit.Kif("4k4/9/9/9/9/9/9/9/4K4 b G 1"), true), Level.K3);
        else
            GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, Level.D9);
        kit.Open();
        // Fill the texts the screen writes only later with their longest values.
        kit.Presenter.retractPopup!.OnClickRetractButtonAction(99);
        kit.Presenter.gameOverPopup!.ShowResultScreen(GameResult.WIN, mode, ReasonForVictory.Success, Level.D9);
        kit.Presenter.guiTurn!.Value = "300" + "手目";

        // Inactive objects are included so that popups still closed are measured too.
        var texts = kit.Canvas.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // Goes by runes rather than chars, so that a character stored as a surrogate pair is
            // looked up as one code point. A line break is not drawn and needs no glyph.
            foreach (var rune in text.Value.EnumerateRunes())
            {
                if (rune.Value != '\n')
                    Assert.True(kit.T.Host.Codepoints.Contains(rune.Value), $"\"{text.Value}\" ({text.Owner.Name}): {rune} is not in the font");
            }
            Assert.True(text.FontSize >= 20, $"{text.Owner.Name} is drawn at {text.FontSize}");
            var box = text.Owner.RectSize;
            // Wrapped text may use the full width, so its height at that width is the limit, while
            // a single line is limited by its width. Half a unit is allowed for rounding.
            if (text.Wrap)
                Assert.True(text.PreferredHeight(box.X) <= box.Y + 0.5f, $"\"{text.Value}\" ({text.Owner.Name}) needs more lines than its box holds");
            else
                Assert.True(text.PreferredWidth <= box.X + 0.5f, $"\"{text.Value}\" ({text.Owner.Name}) is wider than its box");
        }
        foreach (var button in kit.Canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var size = button.Owner.RectSize;
            // Buttons must measure at least 48 units each way to be easy to hit, including those
            // in closed popups.
            Assert.True(size.X >= 48 && size.Y >= 48, $"{button.Owner.Name} is {size}");
            AssertOnCanvas(button.Owner);
        }
        foreach (var hand in kit.View.Motigomas)
            AssertOnCanvas(hand.Owner);
        // Checks the parent of the piece layer, so the area around the layer has to fit as well.
        AssertOnCanvas(kit.View._komaLayer!.Parent!);
    }

    /// <summary>
    /// The rows show which input decides. A draw ignores the reason, and giving up has its own text
    /// only for a loss, since a win by resignation still names the winner. The mode then chooses
    /// between player and AI or first and second side.
    /// </summary>
    [Theory]
    [InlineData(GameResult.DRAW, GameMode.Single, ReasonForVictory.ThinkingTimeout, "引き分けです")]
    [InlineData(GameResult.LOSE, GameMode.TwoPlayer, ReasonForVictory.GiveUp, "投了しました")]
    [InlineData(GameResult.WIN, GameMode.Training, ReasonForVictory.Success, "プレイヤーの勝利です")]
    [InlineData(GameResult.WIN, GameMode.TwoPlayer, ReasonForVictory.GiveUp, "先手の勝利です")]
    [InlineData(GameResult.LOSE, GameMode.Single, ReasonForVictory.Success, "AIの勝利です")]
    [InlineData(GameResult.LOSE, GameMode.TwoPlayer, ReasonForVictory.Success, "後手の勝利です")]
    public void TheGameOverMessageNamesTheWinner(GameResult result, GameMode mode, ReasonForVictory reason, string message)
        => Assert.Equal(message, GameOverPopup.Message(result, mode, reason));

    [Fact]
    public void TheGameOverMessageRefusesWhatNoMatchEnds()
    {
        // Both cases throw the same exception type, so the message is compared to tell a refused
        // result from a refused mode.
        Assert.Equal("想定外のGameResultです",
            Assert.Throws<InvalidOperationException>(() => GameOverPopup.Message(GameResult.NONE, GameMode.Single, ReasonForVictory.None)).Message);
        Assert.Equal("想定外のGameModeです",
            Assert.Throws<InvalidOperationException>(() => GameOverPopup.Message(GameResult.WIN, GameMode.Multi, ReasonForVictory.Success)).Message);
    }

    /// <summary>
    /// K10 has a level above it, so a win offers the next one. D9 is the top and offers none even
    /// after a win, and a loss offers none at any level tested.
    /// </summary>
    [Theory]
    [InlineData(GameResult.WIN, Level.K10, true)]
    [InlineData(GameResult.WIN, Level.D9, false)]
    [InlineData(GameResult.LOSE, Level.K10, false)]
    public void TheNextLevelIsOfferedAfterAWinBelowTheTop(GameResult result, Level level, bool allowed)
    {
        // The settings get the same level as the argument, so the two cannot disagree during the
        // check.
        GameSettings.Create(GameMode.Single, "", "AI", GameRole.P1, level);
        Assert.Equal(allowed, GameOverPopup.CanNextLevel(result, level));
    }

    [Fact]
    public void ATrainingMatchNamesItsButtonsAfterTheStages()
    {
        GameSettings.CreateTraining(new TrainingRow(961, 0, 0, "基本", "棒銀", MatchKit.Kif("4k4/9/9/9/9/9/9/9/4K4 b G 1"), true), Level.K8);
        kit.Open();
        Assert.Equal("棒銀", kit.Presenter.guiLevel!.Value);
        Assert.Equal("(低)", kit.Presenter.guiCpuTeban!.Value);
        // Shown directly, so the button texts can be read without playing the match to its end.
        kit.Presenter.gameOverPopup!.Show(GameMode.Training);
        var over = kit.Node("Popups/GameOverPopup");
        Assert.Equal("問題選択に戻る", GameScreenKit.TextOf(over.Find("Buttons/GotoTitleButton")!));
        Assert.Equal("次の問題へ", GameScreenKit.TextOf(over.Find("Buttons/NextLevelButton")!));
    }

    /// <summary>
    /// Fails if any corner of the node lies beyond the edge of the reference canvas. A corner
    /// exactly on the edge passes.
    /// </summary>
    private static void AssertOnCanvas(SceneObject node)
    {
        // World coordinates have their origin in the middle of the canvas, so half the reference
        // size is the limit on either side.
        var half = UiSpace.ReferenceSize / 2;
        var rect = node.LocalRect;
        // All four corners are transformed, because under rotation or a negative scale the
        // outermost point need not come from Min or Max.
        foreach (var corner in new[] { rect.Min, rect.Max, new Vector2(rect.Min.X, rect.Max.Y), new Vector2(rect.Max.X, rect.Min.Y) })
        {
            var world = Vector2.Transform(corner, node.LocalToWorld);
            Assert.True(MathF.Abs(world.X) <= half.X && MathF.Abs(world.Y) <= half.Y, $"{node.Name} reaches {world}, off the canvas");
        }
    }
}
