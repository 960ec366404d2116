using Platform.Graphics;
using Platform.Ui;
using R3;
using Zudari;
using Zudari.Training.SQL;

/// <summary>
/// The end of a match: who won, and the four ways on (back, again, the replay, the next level or
/// training stage). The next button is greyed where it would be refused, but stays pressable: the
/// match screen tells the player why.
/// </summary>
public class GameOverPopup : PopupBase
{
    /// <summary>The object with the result text.</summary>
    public Platform.Scenes.SceneObject? guiWinner;
    public Button? GotoTitleButton;
    public Button? AgainButton;
    public Button? ReplayButton;
    public Button? NextLevelButton;

    /// <summary>Colour of the next button when it would be refused; set in the scene.</summary>
    public Colour DisableColor = new(0.55f, 0.55f, 0.55f);

    public Observable<Unit> OnClickGotoTitleButton { get; private set; } = Observable.Empty<Unit>();

    public Observable<Unit> OnClickAgainButton { get; private set; } = Observable.Empty<Unit>();

    public Observable<Unit> OnClickReplayButton { get; private set; } = Observable.Empty<Unit>();

    public Observable<Unit> OnClickNextLevelButton { get; private set; } = Observable.Empty<Unit>();

    public override void Initialize()
    {
        OnClickGotoTitleButton = Clicks(GotoTitleButton);
        OnClickAgainButton = Clicks(AgainButton);
        OnClickReplayButton = Clicks(ReplayButton);
        OnClickNextLevelButton = Clicks(NextLevelButton);
    }

    /// <summary>Writes the result, shows or greys the next button, then opens the popup.</summary>
    public void ShowResultScreen(GameResult result, GameSettings.GameMode mode, ReasonForVictory reason, Level level)
    {
        if (guiWinner?.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = Message(result, mode, reason);
        if (NextLevelButton != null)
        {
            NextLevelButton.Owner.SetActive(mode != GameSettings.GameMode.TwoPlayer);
            if (NextLevelButton.Owner.GetComponent<Image>() is { } image)
                image.Colour = CanNextLevel(result, level) ? Colour.White : DisableColor;
        }
        Show(mode);
    }

    /// <summary>Opens the popup; a training match names its buttons after the stages.</summary>
    public void Show(GameSettings.GameMode mode)
    {
        CreateScreen(null);
        screen?.Owner.SetActive(true);
        Owner.SetActive(true);
        if (mode != GameSettings.GameMode.Training)
            return;
        SetLabel(GotoTitleButton, GameTexts.BackToStages);
        SetLabel(NextLevelButton, GameTexts.NextStage);
    }

    /// <summary>The result in words, as the device player sees it.</summary>
    public static string Message(GameResult result, GameSettings.GameMode mode, ReasonForVictory reason)
    {
        if (result == GameResult.DRAW)
            return GameTexts.DrawMessage;
        if (result == GameResult.LOSE && reason == ReasonForVictory.GiveUp)
            return GameTexts.ResignedMessage;
        return result switch
        {
            GameResult.WIN => mode switch
            {
                GameSettings.GameMode.Single or GameSettings.GameMode.Training => GameTexts.PlayerWins,
                GameSettings.GameMode.TwoPlayer => GameTexts.SenteWins,
                _ => throw new InvalidOperationException("想定外のGameModeです"),
            },
            GameResult.LOSE => mode switch
            {
                GameSettings.GameMode.Single or GameSettings.GameMode.Training => GameTexts.AIWins,
                GameSettings.GameMode.TwoPlayer => GameTexts.GoteWins,
                _ => throw new InvalidOperationException("想定外のGameModeです"),
            },
            _ => throw new InvalidOperationException("想定外のGameResultです"),
        };
    }

    /// <summary>Whether the next level (or, in training, the next stage) would be allowed.</summary>
    public static bool CanNextLevel(GameResult result, Level level)
    {
        var settings = GameSettings.Instance;
        if (settings.Mode != GameSettings.GameMode.Training)
            return result == GameResult.WIN && level != Level.D9;
        if (result != GameResult.WIN || settings.TrainingData is not { } row)
            return false;
        var next = TrainingDataQuery.NextActiveStage(row.grade, row.stage);
        return next != null && (next.grade == row.grade || TrainingDataQuery.IsGradeClear(row.grade));
    }

    private static Observable<Unit> Clicks(Button? button) => button?.OnClickAsObservable() ?? Observable.Empty<Unit>();

    private static void SetLabel(Button? button, string label)
    {
        if (button?.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = label;
    }
}
