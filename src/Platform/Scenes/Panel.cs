/*
 * Fills a single-colour rectangle, converting its object's position and size from UI units to
 * screen units.
 */
using Platform.Graphics;

namespace Platform.Scenes;

/// <summary>A filled rectangle covering its object's rectangle.</summary>
public sealed class Panel : Component
{
    public Rgba Colour { get; set; } = Rgba.Black;

    protected override void Draw(IGraphics graphics, UiSpace space)
    {
        var half = Owner.Size / 2;
        var centre = Owner.WorldPosition;
        // UI y points upward, so the top edge adds half the height: size 200 by 100 gives offset
        // (-100, 50).
        var topLeft = space.ToScreen(centre + new System.Numerics.Vector2(-half.X, half.Y));
        graphics.FillRect(topLeft, Owner.Size * space.Scale, Colour);
    }
}
