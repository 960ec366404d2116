/*
 * Runs one attempt at a puzzle, from the start of the scene to the way out of it. The id arrives
 * through Args; Start then builds a GameManage, binds the screen to it and only after that starts
 * the game. From there TurnRole drives the cover over the board and MatchResult drives the popups,
 * whose buttons lead to the replay, another try or the next puzzle. Leaving goes through
 * SceneLoader, and the presenter it returns gets its own Args. The subscriptions share one
 * disposable that ends with the component.
 */
using Platform;
using Platform.Diagnostics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.Question.SQL;

namespace Zudari.Question;

/// <summary>
/// The presenter of the scene "QuestionGame": it starts the attempt at the puzzle it was handed, shows
/// the puzzle's titles, covers the board while the defender moves and after the end, shows the success
/// or miss popup, reveals the commentary after a solve, and offers back, again, next and the replay.
/// </summary>
public class GamePresenter : Component, IDisposable
{
    public Button? _backButton;
    public Button? _nextButton;
    public Button? _againButton;
    public Text? _sectionTitle;
    public Text? _gradeTitle;
    public Text? _stageTitle;
    public ReplayPresenter? _replayPresenter;
    public SuccessResultPopup? _successResultPopup;
    public MissResultPopup? _missResultPopup;
    public Text? _commentaryText;
    public Image? _notTouchCover;
    public BoardProcess? _boardProcess;
    /// <summary>
    /// Stays int.MinValue until Args is called, so Args has to run before Start reads it.
    /// </summary>
    private int _id = int.MinValue;
    private GameManage? _gameManage;
    /// <summary>
    /// Set once the cover has its tap handler, so that opening the replay again does not add a
    /// second one.
    /// </summary>
    private bool coverHandled;
    private readonly CompositeDisposable bindings = new();

    /// <summary>The attempt of this screen; null until the screen has started.</summary>
    public GameManage? GameManage => _gameManage;

    public int Id => _id;

    /// <summary>The result step of the latest result, for whoever waits for its popup.</summary>
    public Task ResultShown { get; private set; } = Task.CompletedTask;

    /// <summary>Hands over the puzzle to play; the loader calls it before the screen starts.</summary>
    public void Args(int id) => _id = id;

    protected override void Start()
    {
        SoundManager.Instance?.StopBGM();
        try
        {
            // A missing board throws inside the try, so it is logged and recorded like a failure
            // in Initialize, and GameManage reads null afterwards.
            _gameManage = new GameManage(_boardProcess ?? throw new InvalidOperationException("the screen has no puzzle board"), _id);
            _gameManage.Initialize();
        }
        catch (Exception e)
        {
            Report.Log(Host, "GamePresenter.Start() the puzzle " + _id + " did not start: " + e);
            Host.Crash.RecordException(e);
            _gameManage = null;
            return;
        }
        // The subscriptions come before GameStart, so that the screen follows the turns and the
        // result from the beginning.
        Initialize(_gameManage);
        Detached.Run(Host, _gameManage.GameStart);
        Host.Analytics.LogEvent(FirebaseEventName.QuestionLevelStart, new AnalyticsParameter("stage", _id));
    }

    /// <summary>Whether the next button may lead on from puzzle <paramref name="id"/>: past a grade's end only once the grade is solved.</summary>
    public static bool CanNextStage(int id)
    {
        // -1 means that no later active puzzle exists. Within a grade the answer is true without
        // looking at any solve; on a grade's last stage it depends on IsGradeClear for that
        // puzzle's own section and grade.
        if (QuestionDataQuery.NextActiveStageQuestionId(id) == -1)
            return false;
        if (!QuestionDataQuery.IsLastStageInGrade(id))
            return true;
        var row = QuestionDataQuery.GetQuestion(id);
        return QuestionDataQuery.IsGradeClear(row.sections_id, row.grade);
    }

    /// <summary>Loads the next active puzzle, if there is one.</summary>
    public async Task NextBtnON()
    {
        var next = QuestionDataQuery.NextActiveStageQuestionId(_id);
        if (next == -1)
            return;
        var presenter = await SceneLoader.Load<GamePresenter>(Host.Scenes, SceneNames.QuestionGame);
        presenter?.Args(next);
    }

    private void Initialize(GameManage gameManage)
    {
        _backButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => Detached.Run(Host, GoBack)).AddTo(bindings);
        _nextButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ =>
        {
            Host.Analytics.LogEvent(FirebaseEventName.QuestionGame, new AnalyticsParameter("click", "go_nextstage_from_top"));
            Detached.Run(Host, NextBtnON);
        }).AddTo(bindings);
        _againButton?.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => Detached.Run(Host, Again)).AddTo(bindings);

        var question = QuestionDataQuery.GetQuestion(_id);
        var section = QuestionDataQuery.GetSection(question.sections_id);
        QuestionFormat.SetText(_sectionTitle, section.title);
        QuestionFormat.SetText(_gradeTitle, question.grade_title);
        QuestionFormat.SetText(_stageTitle, question.stage_title);
        QuestionFormat.SetText(_commentaryText, question.commentary);

        if (_successResultPopup is { } success)
        {
            success.Initialize();
            success.OnClickNextStageButton.Subscribe(_ =>
            {
                Host.Analytics.LogEvent(FirebaseEventName.QuestionGame, new AnalyticsParameter("click", "go_nextstage_from_popup"));
                Detached.Run(Host, NextBtnON);
            }).AddTo(bindings);
            success.OnClickReplayButton.Subscribe(_ => ShowReplay(success, successForm: true)).AddTo(bindings);
        }
        if (_missResultPopup is { } miss)
        {
            miss.Initialize();
            miss.OnClickReplayButton.Subscribe(_ => ShowReplay(miss, successForm: false)).AddTo(bindings);
            miss.OnClickAgainButton.Subscribe(_ => Detached.Run(Host, Again)).AddTo(bindings);
        }
        // Subscribing delivers the current value at once; Skip(1) drops it, so that only a later
        // value counts as a result. ResultShown holds the task of the latest ShowResult and
        // completes when that method has finished.
        gameManage.MatchResult.Skip(1).Subscribe(result => ResultShown = ShowResult(result)).AddTo(bindings);
        // Nothing is skipped here, so the cover is already right for the role held at the moment
        // of subscribing.
        gameManage.TurnRole.Subscribe(role => _notTouchCover?.Owner.SetActive(role != gameManage.MyRole)).AddTo(bindings);
    }

    private async Task ShowResult(GameResult result)
    {
        switch (result)
        {
            case GameResult.WIN:
                // The cover goes up before the await, so the board is covered while the popup is
                // still on its way. The commentary follows only when the popup's task is done.
                _notTouchCover?.Owner.SetActive(true);
                if (_successResultPopup != null)
                    await _successResultPopup.ShowResultScreen(CanNextStage(_id));
                _commentaryText?.Owner.Parent?.SetActive(true);
                break;
            case GameResult.LOSE:
                _notTouchCover?.Owner.SetActive(true);
                if (_missResultPopup != null)
                    await _missResultPopup.ShowResultScreen();
                _againButton?.Owner.SetActive(true);
                break;
        }
    }

    private void ShowReplay(PopupBase popup, bool successForm)
    {
        // Not null here: this method runs only from popup buttons, which are bound after Start has
        // set the field.
        var match = _gameManage!;
        if (_replayPresenter is { } replay)
        {
            // The replay is tied to the attempt on its first opening; later openings only activate
            // it again.
            if (replay.GameManage == null)
            {
                replay.GameManage = match;
                replay.InitBind();
            }
            replay.Owner.SetActive(true);
        }
        if (successForm)
            _nextButton?.Owner.SetActive(CanNextStage(_id));
        popup.HidePopup();
        if (coverHandled || _notTouchCover?.Owner.GetComponent<Button>() is not { } cover)
            return;
        // With the popup hidden, a tap on the cover brings it back. One handler is enough for
        // repeated replays, as a second would call Show twice for each tap.
        coverHandled = true;
        cover.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ =>
        {
            if (successForm)
                _successResultPopup?.Show();
            else
                _missResultPopup?.Show();
        }).AddTo(bindings);
    }

    private async Task GoBack()
    {
        // The section is looked up from the puzzle, so the stage select opens on the section the
        // player came from.
        var section = QuestionDataQuery.GetQuestion(_id).sections_id;
        var presenter = await SceneLoader.Load<StageSelectPresenter>(Host.Scenes, SceneNames.QuestionStageSelect);
        presenter?.Args(section);
    }

    private async Task Again()
    {
        var id = _id;
        var presenter = await SceneLoader.Load<GamePresenter>(Host.Scenes, SceneNames.QuestionGame);
        presenter?.Args(id);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        bindings.Dispose();
        GC.SuppressFinalize(this);
    }
}
