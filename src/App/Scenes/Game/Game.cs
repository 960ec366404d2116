/*
 * Runs the screen of one match from the opening header to the way out. Start writes the header,
 * creates the match driver and wires it in Bind before GameStart, so the subscriptions already
 * stand when the match publishes its first change. From then on the driver's reactive values
 * (turn, side to move, retract status, result) repaint or lock the controls, while taps call back
 * into the driver. A result sets off RunEndOfMatch, whose popup leads out, to a rematch, to the
 * replay or to the next level. A following match is passed on through GameSettings, which must be
 * set before the scene is loaded again.
 */
using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Training;

namespace Zudari;

/// <summary>
/// The presenter of the scene "game": when the scene starts it writes the header, creates the match
/// driver (which binds the touch board), ties the buttons, covers and popups to the driver's state and
/// starts the match; at the end it shows the stamp and the game-over popup with its ways on.
/// </summary>
public class Game : Component, IDisposable
{
    /// <summary>
    /// The references from here to the back button may be null: each use checks first, so a scene
    /// without one of them loses that control and the match still runs.
    /// </summary>
    public Text? guiLevel;
    public Text? guiTurn;
    public Text? guiAIPlayerText;
    public Text? guiPlayerTeban;
    public Text? guiCpuTeban;
    public Image? notTouchCover;
    public SceneObject? thinkingView;
    public SceneObject? boardView;
    public SceneObject? gameUI;
    public SceneObject? replay;
    public ReplayPresenter? replayPresenter;
    public Button? replayBackButton;
    public EditModeButton? editModeButton;
    public GameOverPopup? gameOverPopup;
    public GameEndStampPopup? gameEndStampPopup;
    public Zudari.GiveUpPopup? giveUpPopup;
    public RetractPopup? retractPopup;
    public PerformanceWarningPopup? performanceWarningPopup;
    public Button? retractButton;
    public Button? giveUpButton;

    /// <summary>Leaves the match (top left); not part of the match's own controls.</summary>
    public Button? backButton;

    public readonly Colour NORMAL_COLOR = new(1, 1, 1, 1);
    /// <summary>
    /// Grey is only a look and does not lock a button. The retract button can be grey and still
    /// take a tap, which RetractFlow answers with the reason.
    /// </summary>
    public readonly Colour IN_ACTIVE_COLOR = new(0.7f, 0.7f, 0.7f, 1);

    private GameManage? gameManage;
    /// <summary>
    /// Holds the subscriptions made in Bind and ShowReplay, so that the driver stops reaching this
    /// screen's controls once the component is destroyed.
    /// </summary>
    private readonly CompositeDisposable bindings = new();

    /// <summary>The match driver of this scene; null until the scene has started.</summary>
    public GameManage? GameManage => gameManage;

    /// <summary>The end-of-match sequence of the latest result, for whoever waits for the game-over popup.</summary>
    public Task EndOfMatch { get; private set; } = Task.CompletedTask;

    /// <summary>The match from its start to its stored result.</summary>
    public Task Played { get; private set; } = Task.CompletedTask;

    // Set once the player has chosen to leave a match being played: it ends as his resignation, unshown.
    private bool leaving;

    /// <summary>
    /// Looked up at each access and not kept in a field, so the code sees the settings current at
    /// that moment. Methods that need several values from one set take a local first.
    /// </summary>
    private static GameSettings Settings => GameSettings.Instance;

    private static GameSettings.GameMode Mode => GameSettings.Instance.Mode;

    private static bool IsTwoPlayer => Mode == GameSettings.GameMode.TwoPlayer;

    protected override void Start()
    {
        try
        {
            SoundManager.Instance?.StopBGM();
            WriteHeader();
            gameManage = new GameManage(Host);
            Bind(gameManage);
        }
        catch (Exception e)
        {
            // After a failure here Played and EndOfMatch remain completed tasks, so nobody waiting
            // on them hangs. The driver may already be set if it was Bind that threw.
            Report.Log(Host, "Game.Start() the match did not start: " + e);
            Host.Crash.RecordException(e);
            return;
        }
        // The running task is kept as well as handed to Detached, because Leave waits on it. The
        // lambda returns this same task, so the match is started once only.
        var played = gameManage.GameStart();
        Played = played;
        Detached.Run(Host, () => played);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        // Disposing twice does no harm, so OnDestroy and an outside caller may both come here. A
        // subscription added afterwards is disposed at once.
        bindings.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Fills the labels for three modes; in any other mode they stay as the scene has them.
    /// </summary>
    private void WriteHeader()
    {
        var settings = Settings;
        switch (settings.Mode)
        {
            case GameSettings.GameMode.Single:
                SetText(guiLevel, AIEngineOption.GetLevelTitle(settings.AIParam) + GameTexts.LevelSuffix);
                // The two labels mirror each other: with MyRole P1 the player's reads Sente and
                // the opponent's Gote in parentheses, and with any other role they swap.
                SetText(guiPlayerTeban, settings.MyRole == GameRole.P1 ? GameTexts.Sente : GameTexts.Gote);
                SetText(guiCpuTeban, settings.MyRole == GameRole.P1 ? GameTexts.GoteInParentheses : GameTexts.SenteInParentheses);
                break;
            case GameSettings.GameMode.TwoPlayer:
                SetText(guiLevel, GameTexts.TwoPlayerTitle);
                SetText(guiPlayerTeban, GameTexts.Sente);
                guiCpuTeban?.Owner.SetActive(false);
                SetText(guiAIPlayerText, GameTexts.Gote);
                break;
            case GameSettings.GameMode.Training:
                var title = settings.TrainingData?.stage_title ?? "";
                // The title comes from the training data and not from the fixed texts, so its
                // characters are registered with the host before the label shows them.
                Host.Codepoints.Add(title);
                SetText(guiLevel, title);
                SetText(guiPlayerTeban, GameTexts.Sente);
                SetText(guiCpuTeban, "(" + AILevelOption.ToString(settings.AIParam) + ")");
                break;
        }
    }

    /// <summary>
    /// Reactive properties hand over their current value on subscribing, so the handlers also paint
    /// the opening state. The order of subscriptions therefore matters where two of them colour the
    /// same button.
    /// </summary>
    private void Bind(GameManage match)
    {
        // True when one side is not played at this screen; only then are controls locked by whose
        // turn it is.
        bool others = !IsTwoPlayer;
        gameOverPopup?.HidePopup();
        if (retractButton != null)
            retractButton.Enabled = true;

        // The position's turn counts from 0 and the label from 1: turn 0 is shown as 1.
        match.Kyokumen.Turn.Subscribe(turn => SetText(guiTurn, (turn + 1).ToString(CultureInfo.InvariantCulture) + GameTexts.TurnSuffix))
            .AddTo(bindings);

        giveUpPopup?.Initialize();
        giveUpPopup?.OnClickYesButtonAsObservable.Subscribe(_ => match.Resign()).AddTo(bindings);
        if (giveUpButton != null && giveUpPopup != null)
        {
            giveUpButton.OnClickAsObservable().Subscribe(_ => giveUpPopup.OnClickGiveUpButtonAction()).AddTo(bindings);
            if (others)
            {
                giveUpButton.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange)
                    .Subscribe(_ => giveUpPopup.OnClickGiveUpButtonAction()).AddTo(bindings);
            }
        }
        // Must come before the turn handler below: for NONE it paints the button normal whoever is
        // to move, and the turn handler then corrects the colour.
        match.MatchResult.Subscribe(result => SetEnded(giveUpButton, result)).AddTo(bindings);
        match.TurnRole.Subscribe(role =>
        {
            if (others && giveUpButton != null)
            {
                giveUpButton.Interactable = role == match.MyRole;
                SetColour(giveUpButton, role == match.MyRole ? NORMAL_COLOR : IN_ACTIVE_COLOR);
            }
            // A question left open is withdrawn when the side to move changes, so it cannot be
            // answered in a later turn.
            giveUpPopup?.HidePopup();
        }).AddTo(bindings);
        if (others)
            match.TurnRole.Subscribe(role => notTouchCover?.Owner.SetActive(role != match.MyRole)).AddTo(bindings);

        retractButton?.OnClickAsObservable().Subscribe(_ => Detached.Run(Host, () => RetractFlow(match))).AddTo(bindings);
        // Only greys the button. The normal colour comes back with the turn handler below, which
        // looks at the status and the side to move together.
        match.RetractStatusNow.Subscribe(status =>
        {
            if (status != RetractStatus.Possible)
                SetColour(retractButton, IN_ACTIVE_COLOR);
        }).AddTo(bindings);
        retractPopup?.Initialize();
        retractPopup?.OnClickYesButtonAsObservable.Subscribe(_ => ConfirmRetract(match)).AddTo(bindings);

        if (performanceWarningPopup != null)
        {
            var warning = performanceWarningPopup;
            warning.Initialize();
            warning.OnEndGame.Subscribe(_ =>
            {
                Host.Analytics.LogEvent(FirebaseEventName.Game.AITimeoutEndGame);
                // This handler leaves the warning up; RunEndOfMatch hides it when the result
                // arrives.
                match.InterruptLongThinking();
            }).AddTo(bindings);
            warning.OnContinue.Subscribe(_ =>
            {
                Host.Analytics.LogEvent(FirebaseEventName.Game.AITimeoutContinue);
                // Nothing is told to the match, so the engine simply goes on thinking.
                warning.HidePopup();
            }).AddTo(bindings);
            match.OnAITimeout.Subscribe(_ =>
            {
                Host.Analytics.LogEvent(FirebaseEventName.Game.AITimeout);
                warning.Show();
            }).AddTo(bindings);
        }

        match.MatchResult.Subscribe(result => SetEnded(retractButton, result)).AddTo(bindings);
        match.TurnRole.Subscribe(role =>
        {
            // The status is sampled at the turn change. On the player's own turn the button is
            // tappable even when this is false.
            bool possible = match.RetractStatusNow.CurrentValue == RetractStatus.Possible;
            if (others)
            {
                if (retractButton != null)
                    retractButton.Interactable = role == match.MyRole;
                SetColour(retractButton, role == match.MyRole && possible ? NORMAL_COLOR : IN_ACTIVE_COLOR);
            }
            else
            {
                SetColour(retractButton, possible ? NORMAL_COLOR : IN_ACTIVE_COLOR);
            }
            retractPopup?.HidePopup();
        }).AddTo(bindings);

        if (gameOverPopup != null)
        {
            gameOverPopup.Initialize();
            gameOverPopup.OnClickGotoTitleButton.Subscribe(_ => GoBack()).AddTo(bindings);
            gameOverPopup.OnClickAgainButton.Subscribe(_ => LoadScene(Owner.Scene.Name, fade: false)).AddTo(bindings);
            gameOverPopup.OnClickReplayButton.Subscribe(_ => ShowReplay(match)).AddTo(bindings);
            gameOverPopup.OnClickNextLevelButton.Subscribe(_ => Detached.Run(Host, () => NextLevel(match))).AddTo(bindings);
        }
        replayBackButton?.OnClickAsObservable().Subscribe(_ => LeaveReplay()).AddTo(bindings);
        // Skip(1) drops the value held at subscription. Without it RunEndOfMatch would run at once
        // with NONE and hide the give-up and retract buttons before the first move.
        match.MatchResult.Skip(1).Subscribe(result =>
        {
            if (!leaving)
                EndOfMatch = RunEndOfMatch(match, result);
        }).AddTo(bindings);
        if (others)
            match.IsThinking.Subscribe(thinking => thinkingView?.SetActive(thinking)).AddTo(bindings);

        backButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Detached.Run(Host, () => Leave(match))).AddTo(bindings);
    }

    /// <summary>
    /// Reads the status at the moment of the tap. The click event goes out last, after any refusal
    /// dialog has closed, and carries "Status" only for a refusal.
    /// </summary>
    private async Task RetractFlow(GameManage match)
    {
        var parameters = new List<AnalyticsParameter> { new("GameMode", Mode.ToString()) };
        switch (match.RetractStatusNow.CurrentValue)
        {
            case RetractStatus.NoPoint:
                await NativeDialog.Show(GameTexts.RetractLimitTitle,
                    string.Format(CultureInfo.InvariantCulture, GameTexts.RetractLimitMessage, GameParams.RetractMax), (Action?)null);
                parameters.Add(new AnalyticsParameter("Status", "CountLimit"));
                break;
            case RetractStatus.CannotBack:
                await NativeDialog.Show(GameTexts.TurnLimitTitle, GameTexts.TurnLimitMessage, (Action?)null);
                parameters.Add(new AnalyticsParameter("Status", "TurnLimit"));
                break;
            case RetractStatus.Possible:
                retractPopup?.OnClickRetractButtonAction(match.RetractPoint.CurrentValue);
                break;
        }
        Host.Analytics.LogEvent(FirebaseEventName.Retract.Click, parameters.ToArray());
    }

    private static void ConfirmRetract(GameManage match)
    {
        // Logged before Retract runs, so the count is the points spent before this answer: with a
        // maximum of 3 and 1 left it would be 2.
        match.Host.Analytics.LogEvent(FirebaseEventName.Retract.PopupYes,
            new AnalyticsParameter("GameMode", Mode.ToString()),
            new AnalyticsParameter("RetractCount", GameParams.RetractMax - match.RetractPoint.CurrentValue));
        match.Retract();
    }

    /// <summary>
    /// Runs inside the publication of the result up to its first wait, so the buttons are gone
    /// before the driver carries on with its counting.
    /// </summary>
    private async Task RunEndOfMatch(GameManage match, GameResult result)
    {
        retractPopup?.HidePopup();
        giveUpPopup?.HidePopup();
        giveUpButton?.Owner.SetActive(false);
        retractButton?.Owner.SetActive(false);
        if (result == GameResult.NONE)
            return;
        thinkingView?.SetActive(false);
        // The warning has nothing left to ask once the match is over.
        performanceWarningPopup?.HidePopup();
        // Read once before the waits, so the stamp and the popup give the same reason.
        var reason = match.Reason.CurrentValue;
        if (gameEndStampPopup != null)
            await gameEndStampPopup.ShowResultScreen(result, reason);
        if (result == GameResult.WIN)
        {
            try
            {
                // Called for wins only, since each call raises the stored win count. A
                // cancellation is not caught and ends the sequence before the popup.
                await match.BusinessRequest();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The review request is a courtesy: the game-over popup comes all the same.
                Report.Log(Host, "BusinessRequest() failed: " + e.Message);
            }
        }
        gameOverPopup?.ShowResultScreen(result, Mode, reason, Settings.AIParam);
    }

    private async Task NextLevel(GameManage match)
    {
        var settings = Settings;
        switch (settings.Mode)
        {
            case GameSettings.GameMode.Single:
                var (allowed, message) = match.NextLevel();
                if (allowed)
                {
                    // Adding 1 stays within the levels because the driver has already refused D9.
                    // The settings are set before loading, as the new scene's Start reads them.
                    GameSettings.Create(GameSettings.GameMode.Single, "", "", settings.MyRole, settings.AIParam + 1);
                    LoadScene(Owner.Scene.Name, fade: false);
                    return;
                }
                await NativeDialog.Show(GameTexts.NotAllowedTitle, message, (Action?)null);
                break;
            case GameSettings.GameMode.Training:
                var (row, why) = match.NextTraining();
                if (row != null)
                {
                    // The next stage keeps the current AIParam, so the opponent's level does not
                    // change.
                    GameSettings.CreateTraining(row, settings.AIParam);
                    Host.Analytics.LogEvent(FirebaseEventName.TrainingGame, new AnalyticsParameter("click", "go_nextstage_from_popup"));
                    LoadScene(Owner.Scene.Name, fade: false);
                    return;
                }
                await NativeDialog.Show(GameTexts.NotAllowedTitle, why, (Action?)null);
                break;
        }
    }

    /// <summary>The replay of the match's record in place of the board; set up the first time only.</summary>
    private void ShowReplay(GameManage match)
    {
        // The check also keeps a second visit from adding another turn subscription. Without a
        // presenter the views are still switched.
        if (replayPresenter is { IsInitialized: false })
        {
            replayPresenter.Init(match.Records);
            replayPresenter.Turn.Subscribe(turn => SetText(guiTurn, turn.ToString(CultureInfo.InvariantCulture) + GameTexts.TurnSuffix))
                .AddTo(bindings);
            editModeButton?.Init(replayPresenter);
        }
        gameUI?.SetActive(false);
        replay?.SetActive(true);
        boardView?.SetActive(false);
        gameEndStampPopup?.HidePopup();
        gameOverPopup?.HidePopup();
    }

    private void LeaveReplay()
    {
        gameUI?.SetActive(true);
        replay?.SetActive(false);
        boardView?.SetActive(true);
        gameOverPopup?.Show(Mode);
    }

    /// <summary>Back to where the match came from: the training home after a training match, else the title.</summary>
    private void GoBack()
    {
        Report.Log(Host, "EndGame()");
        if (Mode == GameSettings.GameMode.Training)
            LoadScene(SceneNames.TrainingHome, fade: true);
        else
            LoadScene(SceneNames.Title, fade: false);
    }

    /// <summary>
    /// The back button: a match still being played is left only once the player says so, and then as a
    /// resignation, stored and counted as one before the screen goes.
    /// </summary>
    private async Task Leave(GameManage match)
    {
        if (leaving)
            return;
        if (match.MatchResult.CurrentValue != GameResult.NONE)
        {
            GoBack();
            return;
        }
        var leave = false;
        await NativeDialog.Show(GameTexts.LeaveTitle, IsTwoPlayer ? GameTexts.LeaveQuestionTwoPlayer : GameTexts.LeaveQuestion,
            GameTexts.Yes, GameTexts.No, () => leave = true, null);
        // Leave stays false unless the Yes callback ran. The flag is checked again because another
        // tap may have been answered while this question was open.
        if (!leave || leaving)
            return;
        // A result published while the question was open stands; the match is then only left.
        leaving = match.MatchResult.CurrentValue == GameResult.NONE;
        if (leaving)
        {
            // The flag is already set here, so the result this publishes does not start the stamp
            // and popup.
            match.ResignByLeaving();
            try
            {
                // Waits for the driver to save the record and count the loss, which would
                // otherwise race with the change of scene.
                await Played;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Told to the log where the match was started; the player still gets out.
                Report.Log(Host, "Leave() the match did not finish: " + e.Message);
            }
        }
        GoBack();
    }

    /// <summary>Loads a scene, or stays here with a log line when it is not built into this app yet.</summary>
    private void LoadScene(string name, bool fade)
    {
        var scenes = Host.Scenes;
        if (!scenes.IsRegistered(name))
        {
            Report.Log(Host, "LoadScene() no scene is registered under the name " + name);
            return;
        }
        if (fade)
            SceneManagerWithFade.LoadScene(name);
        else
            scenes.LoadScene(name);
    }

    private void SetEnded(Button? button, GameResult result)
    {
        if (button == null)
            return;
        // Enabled follows the result and Interactable the turn, so a late turn change cannot make
        // an ended match's button usable again.
        button.Enabled = result == GameResult.NONE;
        SetColour(button, result == GameResult.NONE ? NORMAL_COLOR : IN_ACTIVE_COLOR);
    }

    private static void SetColour(Button? button, Colour colour)
    {
        if (button?.Owner.GetComponent<Image>() is { } image)
            image.Colour = colour;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
