using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari;

/// <summary>
/// Base of every popup: a background screen (copied from <see cref="screenTemplate"/>) kept directly
/// below the popup in drawing order, so it dims what lies behind and takes its taps. Opening a popup
/// means activating it and its screen; <see cref="HidePopup"/> deactivates both.
/// </summary>
public abstract class PopupBase : Component
{
    /// <summary>The background screen to copy; set in the scene (a dimming screen when not set).</summary>
    public Prefab<Image>? screenTemplate;

    /// <summary>The background screen in use; null until <see cref="CreateScreen"/> finds or makes it.</summary>
    protected Image? screen;

    /// <summary>The screen's object, or null.</summary>
    public SceneObject? Screen => screen?.Owner;

    /// <summary>Wires the popup's buttons and texts.</summary>
    public abstract void Initialize();

    /// <summary>
    /// Makes sure the popup has its screen directly below it: a child named "Screen(Clone)" with an image
    /// is taken as the screen; otherwise, when there is none yet, the template is copied beside the popup
    /// (made clear black) and <paramref name="callback"/> runs. The screen is then moved below the popup
    /// when it lies at or above the popup's sibling index.
    /// </summary>
    protected virtual void CreateScreen(Action? callback)
    {
        foreach (var child in Owner.Children)
        {
            if (child.Name == "Screen(Clone)" && child.GetComponent<Image>() is { } image)
            {
                screen = image;
                break;
            }
        }
        if (screen == null || screen.Owner.IsDestroyed)
        {
            var template = screenTemplate ?? KitTemplates.DimScreen;
            screen = Owner.Parent != null ? template.Instantiate(Owner.Parent) : template.Instantiate(Owner.Scene);
            screen.Colour = new Colour(0, 0, 0, 0);
            callback?.Invoke();
        }
        if (screen.Owner.SiblingIndex >= Owner.SiblingIndex)
            screen.Owner.SiblingIndex = Owner.SiblingIndex;
    }

    /// <summary>Hides the popup and its screen.</summary>
    public void HidePopup()
    {
        Owner.SetActive(false);
        screen?.Owner.SetActive(false);
    }

    /// <summary>The usual opening: the popup, its screen, both active.</summary>
    protected void ShowWithScreen()
    {
        Owner.SetActive(true);
        CreateScreen(null);
        screen?.Owner.SetActive(true);
    }
}
