using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// Base of what draws on an object's rectangle (images, texts): a colour, whether it takes pointer
/// events, and the tint a button lays over it. The drawn colour is colour x tint x the alpha of the
/// object and its ancestors.
/// </summary>
public abstract class Graphic : Component, IRaycastTarget
{
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether the pointer hits this object where this graphic lies.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Factor set by a <see cref="Selectable"/> for its pressed or disabled look.</summary>
    public Colour Tint { get; internal set; } = Colour.White;

    /// <summary>The 8-bit colour to draw with in <paramref name="context"/>.</summary>
    protected Rgba DrawColour(DrawContext context) => (Colour * Tint).ToRgba(context.Alpha);

    /// <summary>Window pixel of a point of the object's own space.</summary>
    protected Vector2 ToScreen(DrawContext context, Vector2 local)
        => context.Space.ToScreen(Vector2.Transform(local, Owner.LocalToWorld));

    /// <summary>Pixels per own unit along the object's x axis (its scale and its ancestors', and the window's).</summary>
    protected float PixelScale(DrawContext context)
        => Vector2.TransformNormal(Vector2.UnitX, Owner.LocalToWorld).Length() * context.Space.Scale;
}
