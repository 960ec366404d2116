using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>
/// Buttons with a face drawn by code (<see cref="ButtonSprites"/>) for the scene builders of the menus;
/// the other shared parts (canvas, nodes, texts, back button, heading) are <see cref="UI.ScreenStyle"/>'s.
/// Positions are the centre's offset from the parent's centre, y upward, in the 1280 x 720 design space.
/// </summary>
public static class SceneLayout
{
    /// <summary>
    /// A button with a face of <paramref name="face"/> and a centred label (a child named "Text"). With
    /// <paramref name="tapSound"/> a press plays the tap sound; screens whose operations play it themselves leave it off.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, float x, float y, float width, float height,
        Colour face, float fontSize, Colour? labelColour = null, bool tapSound = true)
    {
        var node = UI.ScreenStyle.Node(parent, name, x, y, width, height);
        node.AddComponent(new Image { Sprite = ButtonSprites.Face(node.Host.Resources, face, (int)width, (int)height) });
        var button = node.AddComponent(new Button());
        if (tapSound)
            node.AddComponent(new ButtonAnimation());
        var text = node.CreateChild("Text");
        text.StretchToParent();
        text.Position = new Vector2(0, 2);
        text.AddComponent(new Text { Value = label, FontSize = fontSize, Colour = labelColour ?? AppPalette.Text, Wrap = false });
        return button;
    }

    /// <summary>A text on a node of its own, centred <paramref name="x"/>, <paramref name="y"/> from the parent's centre.</summary>
    public static Text Label(SceneObject parent, string name, string value, float x, float y, float width, float height,
        float fontSize, Colour colour, TextAnchor alignment = TextAnchor.MiddleCenter)
        => UI.ScreenStyle.Label(UI.ScreenStyle.Node(parent, name, x, y, width, height), value, fontSize, colour, alignment);
}
