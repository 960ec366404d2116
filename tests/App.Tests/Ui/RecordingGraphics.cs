/*
 * Keeps triangles, texts and clips in lists in call order, so a test can draw a scene and then
 * inspect them. Clears and filled rectangles leave no trace, and text is measured by estimate,
 * without a font.
 */
using System.Numerics;
using Platform.Graphics;

namespace App.Tests.Ui;

/// <summary>A renderer that records what a scene draws, for tests without a window.</summary>
internal sealed class RecordingGraphics(Vector2 screenSize) : IGraphics
{
    public List<(Sprite? Sprite, Vertex[] Vertices, Rgba Tint)> Triangles { get; } = new();

    public List<(string Text, Vector2 TopLeft, float Size, Rgba Colour)> Texts { get; } = new();

    public List<(Vector2 TopLeft, Vector2 Size)> Clips { get; } = new();

    public Vector2 ScreenSize => screenSize;

    public void Clear(Rgba colour)
    {
    }

    public void FillRect(Vector2 topLeft, Vector2 size, Rgba colour)
    {
    }

    /// <summary>
    /// The span is copied to an array because a list cannot hold a span.
    /// </summary>
    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vertex> vertices, Rgba tint) => Triangles.Add((sprite, vertices.ToArray(), tint));

    public void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour) => Texts.Add((text, topLeft, fontSize, colour));

    /// <summary>
    /// The centre lands in the TopLeft field and the angle is dropped.
    /// </summary>
    public void DrawTextRotated(string text, Vector2 centre, float fontSize, Rgba colour, float degrees)
        => Texts.Add((text, centre, fontSize, colour));

    /// <summary>
    /// Popping removes nothing, so Clips is a history of pushes, not the current stack.
    /// </summary>
    public void PushClip(Vector2 topLeft, Vector2 size) => Clips.Add((topLeft, size));

    public void PopClip()
    {
    }

    public Vector2 MeasureText(string text, float fontSize) => EstimatedTextMeasurer.Instance.MeasureText(text, fontSize);
}
