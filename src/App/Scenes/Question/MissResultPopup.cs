using Platform.Tasks;
using Platform.Ui;
using R3;

namespace Zudari.Question;

/// <summary>The popup of a missed puzzle: try again, or look at the attempt's replay.</summary>
public class MissResultPopup : PopupBase
{
    public Button? _againButton;
    public Button? _replayButton;

    public Observable<Unit> OnClickAgainButton { get; private set; } = Observable.Empty<Unit>();

    public Observable<Unit> OnClickReplayButton { get; private set; } = Observable.Empty<Unit>();

    public override void Initialize()
    {
        if (_againButton != null)
            OnClickAgainButton = _againButton.OnClickAsObservable();
        if (_replayButton != null)
            OnClickReplayButton = _replayButton.OnClickAsObservable();
        CreateScreen(null);
        HidePopup();
    }

    /// <summary>A second after the miss: the popup.</summary>
    public async Task ShowResultScreen()
    {
        await MainThread.Delay(1000, DestroyCancellationToken);
        Show();
    }

    /// <summary>The missed sound, then the popup over its screen.</summary>
    public void Show()
    {
        SoundManager.Instance?.PlaySE(4);
        ShowWithScreen();
    }
}
