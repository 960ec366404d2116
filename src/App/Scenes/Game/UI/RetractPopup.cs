using System.Globalization;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>The retraction question, with the retractions left; yes and no both close it.</summary>
public class RetractPopup : PopupBase
{
    public Button? yesButton;
    public Button? noButton;
    public Text? message;

    /// <summary>Every press of yes.</summary>
    public Observable<Unit> OnClickYesButtonAsObservable { get; private set; } = Observable.Empty<Unit>();

    public override void Initialize()
    {
        Owner.SetActive(false);
        OnClickYesButtonAsObservable = yesButton?.OnClickAsObservable() ?? Observable.Empty<Unit>();
        yesButton?.OnClick.AddListener(HidePopup);
        noButton?.OnClick.AddListener(HidePopup);
    }

    /// <summary>Opens the question with <paramref name="point"/> retractions left.</summary>
    public void OnClickRetractButtonAction(int point)
    {
        ShowWithScreen();
        if (message != null)
            message.Value = string.Format(CultureInfo.InvariantCulture, GameTexts.RetractQuestion, point);
    }
}
