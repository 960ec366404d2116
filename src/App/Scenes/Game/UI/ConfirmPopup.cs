using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>A yes-or-no question of the match screen: yes and no both close it, and the screen listens to yes.</summary>
public abstract class ConfirmPopup : PopupBase
{
    public Button? yesButton;
    public Button? noButton;

    /// <summary>Every press of yes.</summary>
    public Observable<Unit> OnClickYesButtonAsObservable { get; private set; } = Observable.Empty<Unit>();

    public override void Initialize()
    {
        Owner.SetActive(false);
        OnClickYesButtonAsObservable = yesButton?.OnClickAsObservable() ?? Observable.Empty<Unit>();
        yesButton?.OnClick.AddListener(HidePopup);
        noButton?.OnClick.AddListener(HidePopup);
    }
}
