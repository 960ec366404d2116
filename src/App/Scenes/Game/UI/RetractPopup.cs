using System.Globalization;
using Platform.Ui;

namespace Zudari;

/// <summary>The retraction question, with the retractions left; yes and no both close it.</summary>
public class RetractPopup : ConfirmPopup
{
    public Text? message;

    /// <summary>Opens the question with <paramref name="point"/> retractions left.</summary>
    public void OnClickRetractButtonAction(int point)
    {
        ShowWithScreen();
        if (message != null)
            message.Value = string.Format(CultureInfo.InvariantCulture, GameTexts.RetractQuestion, point);
    }
}
