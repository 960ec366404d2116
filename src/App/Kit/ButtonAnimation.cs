using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>The tap sound of a button: a press on an interactable button plays effect 0; a disabled one stays silent.</summary>
public sealed class ButtonAnimation : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData data)
    {
        if (GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true })
            SoundManager.Instance?.PlaySE(0);
    }
}

/// <summary>Kept for the scenes that carry it; it does nothing on a desktop.</summary>
public sealed class IPadScaler : Component
{
}
