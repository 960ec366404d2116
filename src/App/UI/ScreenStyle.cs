using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari.UI;

/// <summary>Texts the shared screen parts show.</summary>
[UiTexts]
internal static class ScreenStyleTexts
{
    public static readonly string Back = "戻る";
}

/// <summary>
/// The look of the record, replay and win-loss screens: their palette and the small builders of the
/// parts they share (canvas, back button, plain buttons, texts, panels), so every scene builder lays
/// out the same parts the same way in the 1280 x 720 design space.
/// </summary>
public static class ScreenStyle
{
    // The app's palette, with the few shades these screens add to it.
    public static readonly Colour Background = AppPalette.Background;
    public static readonly Colour PanelColour = AppPalette.Panel;
    public static readonly Colour PanelBorder = AppPalette.PanelEdge;
    public static readonly Colour TextColour = AppPalette.Text;
    public static readonly Colour TextOnBackground = AppPalette.TextOnDark;
    /// <summary>Secondary text on the background.</summary>
    public static readonly Colour SubtleText = Colour.FromRgba(new Rgba(204, 188, 164));

    /// <summary>Secondary text on a panel.</summary>
    public static readonly Colour SubtleOnPanel = Colour.FromRgba(new Rgba(110, 96, 80));
    public static readonly Colour Accent = AppPalette.Accent;
    public static readonly Colour AccentText = AppPalette.AccentText;
    public static readonly Colour ButtonFace = AppPalette.Secondary;
    public static readonly Colour WinColour = Colour.FromRgba(new Rgba(250, 226, 214));
    public static readonly Colour LoseColour = Colour.FromRgba(new Rgba(214, 226, 244));
    public static readonly Colour DrawColour = Colour.FromRgba(new Rgba(232, 232, 226));

    /// <summary>The scene's root: a canvas over the whole window on the background colour.</summary>
    public static SceneObject Canvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new Image { Colour = Background });
        return canvas;
    }

    /// <summary>A node of <paramref name="size"/> whose centre lies <paramref name="centre"/> from the parent's centre.</summary>
    public static SceneObject Node(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var node = parent.CreateChild(name);
        node.Position = new Vector2(x, y);
        node.Size = new Vector2(width, height);
        return node;
    }

    /// <summary>A node placed by its top-left corner, measured from the parent's top-left corner (y downward).</summary>
    public static SceneObject TopLeft(SceneObject parent, string name, float left, float top, float width, float height)
    {
        var node = parent.CreateChild(name);
        node.AnchorMin = node.AnchorMax = new Vector2(0, 1);
        node.Pivot = new Vector2(0, 1);
        node.Position = new Vector2(left, -top);
        node.Size = new Vector2(width, height);
        return node;
    }

    public static Text Label(SceneObject node, string text, float fontSize, Colour? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter)
        => node.AddComponent(new Text { Value = text, FontSize = fontSize, Colour = colour ?? TextColour, Alignment = alignment, Wrap = false });

    /// <summary>
    /// A button with a centred label on its own child "Text"; with <paramref name="tapSound"/> it plays the
    /// tap sound when pressed (buttons whose handler plays it itself go without).
    /// </summary>
    public static Button Button(SceneObject node, string text, float fontSize = 28, bool primary = false, bool tapSound = false)
    {
        node.AddComponent(new Image { Colour = primary ? Accent : ButtonFace });
        var button = node.AddComponent(new Button());
        if (tapSound)
            node.AddComponent(new ButtonAnimation());
        var label = node.CreateChild("Text");
        label.StretchToParent();
        Label(label, text, fontSize, primary ? AccentText : TextColour);
        return button;
    }

    /// <summary>The back button in the top-left corner.</summary>
    public static Button BackButton(SceneObject canvas)
        => Button(TopLeft(canvas, "BackButton", 16, 16, 120, 56), ScreenStyleTexts.Back);

    /// <summary>The screen's heading beside the back button.</summary>
    public static Text Heading(SceneObject canvas, string text)
        => Label(TopLeft(canvas, "Heading", 160, 16, 960, 56), text, 36, TextOnBackground, TextAnchor.MiddleLeft);

    /// <summary>A panel with a thin border.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var border = Node(parent, name, x, y, width, height);
        border.AddComponent(new Image { Colour = PanelBorder });
        var face = border.CreateChild("Face");
        face.StretchToParent();
        face.Size = new Vector2(-4, -4);
        face.AddComponent(new Image { Colour = ScreenStyle.PanelColour });
        return border;
    }

    /// <summary>
    /// A confirmation popup over the whole screen, hidden: a dim layer that takes every tap, and on it a
    /// panel "Image" with the message and the buttons "Image/Yes" and "Image/No".
    /// </summary>
    public static SceneObject ConfirmPopup(SceneObject canvas, string message, string yes, string no)
    {
        var popup = canvas.CreateChild("PopupCanvas");
        popup.StretchToParent();
        popup.AddComponent(new Image { Colour = new Colour(0, 0, 0, KitTemplates.DimAlpha) });
        var panel = KitTemplates.PopupPanel(popup, "Image", 0, 0, 640, 300);
        Label(Node(panel, "Message", 0, 60, 580, 100), message, 30);
        SceneLayout.Button(panel, "Yes", yes, 140, -80, 220, 72, Accent, 28, AccentText, tapSound: false);
        SceneLayout.Button(panel, "No", no, -140, -80, 220, 72, ButtonFace, 28, tapSound: false);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A vertical list in a scroll view: the view (a clipping viewport) and its content, anchored at the top.</summary>
    public static (ScrollView View, SceneObject Content) ScrollList(SceneObject parent, string name, float left, float top, float width, float height, float spacing)
    {
        var viewport = TopLeft(parent, name, left, top, width, height);
        viewport.AddComponent(new Image { Colour = new Colour(1, 1, 1, 0.35f) });
        var view = viewport.AddComponent(new ScrollView());
        var content = viewport.CreateChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.Size = Vector2.Zero;
        content.AddComponent(new VerticalLayoutGroup { Spacing = spacing, ControlChildCrossSize = true });
        view.Content = content;
        return (view, content);
    }
}
