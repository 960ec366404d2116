using Platform.Scenes;
using Platform.Tasks;
using Platform.Ui;
using R3;

namespace Zudari.Question;

/// <summary>The popup of a solved puzzle: on to the next puzzle (when allowed) or to the replay of the attempt.</summary>
public class SuccessResultPopup : PopupBase
{
    public Button? _nextStageButton;
    public Button? _replayButton;

    public Observable<Unit> OnClickNextStageButton { get; private set; } = Observable.Empty<Unit>();

    public Observable<Unit> OnClickReplayButton { get; private set; } = Observable.Empty<Unit>();

    public override void Initialize()
    {
        if (_nextStageButton != null)
            OnClickNextStageButton = _nextStageButton.OnClickAsObservable();
        if (_replayButton != null)
            OnClickReplayButton = _replayButton.OnClickAsObservable();
        CreateScreen(null);
        HidePopup();
    }

    /// <summary>A second after the solve: the popup, with its next-stage button only when <paramref name="isNextActive"/>.</summary>
    public async Task ShowResultScreen(bool isNextActive)
    {
        _nextStageButton?.Owner.SetActive(isNextActive);
        await MainThread.Delay(1000, DestroyCancellationToken);
        Show();
    }

    /// <summary>The solved sound, then the popup over its screen.</summary>
    public void Show()
    {
        SoundManager.Instance?.PlaySE(3);
        ShowWithScreen();
    }
}
