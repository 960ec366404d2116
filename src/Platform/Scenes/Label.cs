using Platform.Graphics;

namespace Platform.Scenes;

/// <summary>A line or lines of text centred on its object's rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in UI units.</summary>
    public float FontSize { get; set; } = 32;

    public Rgba Colour { get; set; } = Rgba.White;

    protected override void Draw(IGraphics graphics, UiSpace space)
    {
        if (Text.Length == 0)
            return;
        float size = FontSize * space.Scale;
        var extent = graphics.MeasureText(Text, size);
        var centre = space.ToScreen(Owner.WorldPosition);
        graphics.DrawText(Text, centre - extent / 2, size, Colour);
    }
}
