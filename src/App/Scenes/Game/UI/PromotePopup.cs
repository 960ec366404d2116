using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// The promotion question: yes or no, each answer emitted once on <see cref="OnClickPromoteSelect"/>,
/// which then completes; every opening makes a new stream.
/// </summary>
public class PromotePopup : PopupBase, IDisposable
{
    public Button? yesButton;
    public Button? noButton;
    private Subject<bool> onClickPromoteSelect = new();
    private readonly List<IDisposable> bindings = new();

    /// <summary>The answer of the current opening: true to promote; completes after it.</summary>
    public Observable<bool> OnClickPromoteSelect => onClickPromoteSelect;

    public override void Initialize()
    {
        Owner.SetActive(false);
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        if (yesButton != null)
            bindings.Add(yesButton.OnClickAsObservable().Subscribe(_ => Answer(true)));
        if (noButton != null)
            bindings.Add(noButton.OnClickAsObservable().Subscribe(_ => Answer(false)));
    }

    public void Open()
    {
        onClickPromoteSelect.Dispose();
        onClickPromoteSelect = new Subject<bool>();
        ShowWithScreen();
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        onClickPromoteSelect.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Answer(bool promote)
    {
        var answer = onClickPromoteSelect;
        answer.OnNext(promote);
        answer.OnCompleted();
        HidePopup();
    }
}
