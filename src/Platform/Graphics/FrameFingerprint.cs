using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Graphics;

/// <summary>
/// A 64-bit digest of everything a frame would draw: the scene tree is drawn into this instead of the
/// screen, and each call mixes its arguments into the digest. Two frames with the same digest look the
/// same, so the window can keep the picture it shows instead of drawing it again. Sprites are painted
/// once and never change, so a sprite counts by its identity.
/// </summary>
public sealed class FrameFingerprint : IGraphics
{
    private const ulong Prime = 1099511628211UL;
    private readonly IGraphics measure;
    private ulong digest;

    /// <param name="measure">The real renderer: text is measured and the screen size read through it.</param>
    public FrameFingerprint(IGraphics measure)
    {
        this.measure = measure;
    }

    public Vector2 ScreenSize => measure.ScreenSize;

    /// <summary>The digest of what <paramref name="scenes"/> would draw now.</summary>
    public ulong Of(SceneManager scenes)
    {
        digest = 14695981039346656037UL;
        Mix(ScreenSize);
        scenes.Draw(this);
        return digest;
    }

    public Vector2 MeasureText(string text, float fontSize) => measure.MeasureText(text, fontSize);

    public void Clear(Rgba colour)
    {
        Mix(1);
        Mix(colour);
    }

    public void FillRect(Vector2 topLeft, Vector2 size, Rgba colour)
    {
        Mix(2);
        Mix(topLeft);
        Mix(size);
        Mix(colour);
    }

    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vertex> vertices, Rgba tint)
    {
        Mix(3);
        Mix(sprite == null ? 0 : RuntimeHelpers.GetHashCode(sprite));
        foreach (var vertex in vertices)
        {
            Mix(vertex.Position);
            Mix(vertex.Uv);
        }
        Mix(tint);
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour)
    {
        Mix(4);
        Mix(text.GetHashCode(StringComparison.Ordinal));
        Mix(topLeft);
        Mix(fontSize);
        Mix(colour);
    }

    public void DrawTextRotated(string text, Vector2 centre, float fontSize, Rgba colour, float degrees)
    {
        Mix(5);
        Mix(text.GetHashCode(StringComparison.Ordinal));
        Mix(centre);
        Mix(fontSize);
        Mix(colour);
        Mix(degrees);
    }

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        Mix(6);
        Mix(topLeft);
        Mix(size);
    }

    public void PopClip() => Mix(7);

    private void Mix(int value) => digest = (digest ^ (uint)value) * Prime;

    private void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

    private void Mix(Vector2 value)
    {
        Mix(value.X);
        Mix(value.Y);
    }

    private void Mix(Rgba colour) => Mix(colour.R | (colour.G << 8) | (colour.B << 16) | (colour.A << 24));
}
