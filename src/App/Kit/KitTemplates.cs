using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>
/// The kit's default templates, for scenes that set none of their own, and the one look of every dialog
/// and popup: a framed light panel over a dim screen, the buttons in a row with the affirmative answer
/// on the right in the accent colour, the others in the secondary colour, all from <see cref="AppPalette"/>.
/// </summary>
public static class KitTemplates
{
    /// <summary>Width of a popup panel's frame, in UI units.</summary>
    public const float PanelFrame = 4;

    /// <summary>The look of the dialogs (<see cref="NativeDialog"/>), the same as the popups'.</summary>
    public static readonly DialogLook Dialog = new(
        new Colour(0, 0, 0, DimAlpha), AppPalette.Panel, AppPalette.PanelEdge, AppPalette.Text, AppPalette.Text,
        AppPalette.Accent, AppPalette.AccentText, AppPalette.Secondary, AppPalette.Text, ButtonSprites.Face);

    /// <summary>A popup's panel: a framed light rectangle of <paramref name="width"/> x <paramref name="height"/> centred at (x, y).</summary>
    public static SceneObject PopupPanel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var panel = parent.CreateChild(name);
        panel.Position = new Vector2(x, y);
        panel.Size = new Vector2(width, height);
        Dialog.Fill(panel, Dialog.PanelEdge);
        var face = panel.CreateChild("Face");
        face.Size = new Vector2(width - 2 * PanelFrame, height - 2 * PanelFrame);
        face.Position = new Vector2(0, PanelFrame / 2); // above the frame's darker lip
        Dialog.Fill(face, Dialog.Panel);
        return panel;
    }

    /// <summary>Alpha a popup's background screen settles at.</summary>
    public const float DimAlpha = 0.6f;

    /// <summary>A black screen over the whole parent that darkens to <see cref="DimAlpha"/> when shown and takes every tap.</summary>
    public static readonly Prefab<Image> DimScreen = new("Screen", node =>
    {
        node.StretchToParent();
        node.AddComponent(new Image { Colour = new Colour(0, 0, 0, DimAlpha) });
        node.AddComponent(new DimFade());
    });
}

/// <summary>
/// Darkens its image toward a target alpha over a short time whenever its object is shown (the
/// popups set their screen clear black and let it darken in).
/// </summary>
public sealed class DimFade : Component
{
    /// <summary>Alpha per second.</summary>
    public float Speed { get; set; } = 4;

    public float TargetAlpha { get; set; } = KitTemplates.DimAlpha;

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image || image.Colour.A >= TargetAlpha)
            return;
        float alpha = MathF.Min(TargetAlpha, image.Colour.A + Speed * Host.Loop.DeltaTime);
        image.Colour = image.Colour with { A = alpha };
    }
}
