using System.Numerics;

namespace Platform.Graphics;

/// <summary>
/// What the scene tree needs of a renderer, in window pixels with y growing downward. The window layer
/// implements it on Raylib; tests may implement it to see what a scene draws.
/// </summary>
public interface IGraphics
{
    /// <summary>Size of the drawing area in pixels.</summary>
    Vector2 ScreenSize { get; }

    void Clear(Rgba colour);

    void FillRect(Vector2 topLeft, Vector2 size, Rgba colour);

    /// <summary>Draws one or more lines of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour);

    /// <summary>Pixel size that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float fontSize);
}
