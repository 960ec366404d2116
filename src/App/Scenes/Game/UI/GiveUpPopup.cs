namespace Zudari;

/// <summary>The resignation question; yes and no both close it.</summary>
public class GiveUpPopup : ConfirmPopup
{
    public void OnClickGiveUpButtonAction() => ShowWithScreen();
}
