namespace Platform.Graphics;

/// <summary>
/// An image the UI draws, made by the project's own code: a size in pixels and a routine that paints it
/// with the renderer's primitives (polygons and text, in the sprite's pixels, y downward). The window
/// layer paints each sprite once into a texture at first use; without a window nothing is painted and
/// the sprite is only its size and name, which is all layout and tests need.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Action<IGraphics> paint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Paint = paint;
    }

    /// <summary>The resource path it was loaded under, or a descriptive name.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints the image onto a transparent canvas of <see cref="Width"/> x <see cref="Height"/> pixels.</summary>
    public Action<IGraphics> Paint { get; }

    public override string ToString() => Name;
}
