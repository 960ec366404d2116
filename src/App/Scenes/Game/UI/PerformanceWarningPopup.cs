using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// The warning after the computer has thought for a long time: go on waiting, or end the match (as a
/// draw, which the match screen arranges). Both choices close it.
/// </summary>
public class PerformanceWarningPopup : PopupBase, IDisposable
{
    public Button? continueButton;
    public Button? endGameButton;
    public Text? titleText;
    public Text? descriptionText;
    private readonly Subject<Unit> onContinue = new();
    private readonly Subject<Unit> onEndGame = new();
    private readonly List<IDisposable> bindings = new();

    public Observable<Unit> OnContinue => onContinue;

    public Observable<Unit> OnEndGame => onEndGame;

    public override void Initialize()
    {
        Owner.SetActive(false);
        if (continueButton != null)
            bindings.Add(continueButton.OnClickAsObservable().Subscribe(_ =>
            {
                onContinue.OnNext(Unit.Default);
                HidePopup();
            }));
        if (endGameButton != null)
            bindings.Add(endGameButton.OnClickAsObservable().Subscribe(_ =>
            {
                onEndGame.OnNext(Unit.Default);
                HidePopup();
            }));
    }

    public void Show() => ShowWithScreen();

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        onContinue.Dispose();
        onEndGame.Dispose();
        GC.SuppressFinalize(this);
    }
}
