using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>Texts the shared scene parts show.</summary>
[UiTexts]
internal static class SceneLayoutTexts
{
    public static readonly string Back = "戻る";
}

/// <summary>
/// The parts every scene builder lays out on the 1280 x 720 design space: the screen's canvas with its
/// background, plain nodes, labels, buttons with a drawn face and the back button in the top-left
/// corner. Positions are the centre's offset from the parent's centre, y upward; colours come from
/// <see cref="AppPalette"/>.
/// </summary>
public static class SceneLayout
{
    /// <summary>Where the back button sits on every screen: the top-left corner.</summary>
    public static readonly Vector2 BackButtonPosition = new(-566, 318);

    public static readonly Vector2 BackButtonSize = new(128, 64);

    /// <summary>A root object over the whole window carrying the canvas and the screen's background colour.</summary>
    public static SceneObject Canvas(Scene scene, Colour? background = null)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new Image { Colour = background ?? AppPalette.Background, RaycastTarget = false });
        return canvas;
    }

    public static SceneObject Node(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var node = parent.CreateChild(name);
        node.Position = new Vector2(x, y);
        node.Size = new Vector2(width, height);
        return node;
    }

    /// <summary>A text on a node of its own; it takes no pointer events.</summary>
    public static Text Label(SceneObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Colour colour, TextAnchor alignment = TextAnchor.MiddleCenter)
        => Node(parent, name, x, y, width, height).AddComponent(new Text
        {
            Value = value, FontSize = fontSize, Colour = colour, Alignment = alignment, Wrap = false,
        });

    /// <summary>
    /// A button with a face of <paramref name="face"/> and a centred label (a child named "Text"). With
    /// <paramref name="tapSound"/> a press plays the tap sound; screens whose operations play it themselves leave it off.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, float x, float y, float width, float height,
        Colour face, float fontSize, Colour? labelColour = null, bool tapSound = true)
    {
        var node = Node(parent, name, x, y, width, height);
        node.AddComponent(new Image { Sprite = ButtonSprites.Face(face, (int)width, (int)height) });
        var button = node.AddComponent(new Button());
        if (tapSound)
            node.AddComponent(new ButtonAnimation());
        var text = node.CreateChild("Text");
        text.StretchToParent();
        text.Position = new Vector2(0, 2);
        text.AddComponent(new Text { Value = label, FontSize = fontSize, Colour = labelColour ?? AppPalette.Text, Wrap = false });
        return button;
    }

    /// <summary>The back button of a screen, "戻る" in the top-left corner.</summary>
    public static Button BackButton(SceneObject canvas, bool tapSound = true)
        => Button(canvas, "BackButton", SceneLayoutTexts.Back, BackButtonPosition.X, BackButtonPosition.Y,
            BackButtonSize.X, BackButtonSize.Y, AppPalette.Secondary, 28, tapSound: tapSound);
}
