using System.Numerics;

namespace Platform.Graphics;

/// <summary>A corner of a drawn triangle: its window pixel and, for a textured triangle, the point of the sprite (0..1, v downward).</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// What the scene tree needs of a renderer, in window pixels with y growing downward. The window layer
/// implements it on Raylib; tests may implement it to see what a scene draws.
/// </summary>
public interface IGraphics : ITextMeasurer
{
    /// <summary>Size of the drawing area in pixels.</summary>
    Vector2 ScreenSize { get; }

    void Clear(Rgba colour);

    void FillRect(Vector2 topLeft, Vector2 size, Rgba colour);

    /// <summary>
    /// Draws a list of triangles (three vertices each), textured with <paramref name="sprite"/> and tinted,
    /// or filled with the tint when <paramref name="sprite"/> is null.
    /// </summary>
    void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vertex> vertices, Rgba tint);

    /// <summary>Draws one or more lines of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour);

    /// <summary>Draws one line of text centred on <paramref name="centre"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    void DrawTextRotated(string text, Vector2 centre, float fontSize, Rgba colour, float degrees);

    /// <summary>Limits drawing to a window rectangle (within the current limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Vector2 topLeft, Vector2 size);

    void PopClip();
}

/// <summary>Measures text in pixels: the renderer's font in the window, an estimate without one.</summary>
public interface ITextMeasurer
{
    /// <summary>Pixel size that the text (one or more lines) would cover at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize);
}

/// <summary>
/// The text measure without a font: a full-width character is one font size wide, any other half of it,
/// and every line one font size high. Close enough to lay out and hit-test screens in tests.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public Vector2 MeasureText(string text, float fontSize)
    {
        float widest = 0, width = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += rune.Value < 0x1100 || (rune.Value >= 0xFF61 && rune.Value <= 0xFF9F) ? fontSize / 2 : fontSize;
        }
        return new Vector2(MathF.Max(widest, width), lines * fontSize);
    }
}
