/*
 * Supplies three images drawn in white by code and looked up by path. Register ties each path
 * constant to a factory, whose painter draws with triangles or rectangles in the sprite's own
 * pixels, y downward. FillDisc is the shared helper: the spinner's dots use it here, and
 * MatchSprites draws the board's star point with it.
 */
using System.Numerics;
using Platform.Graphics;

namespace Zudari;

/// <summary>The kit's own images: the busy spinner, a progress ring and a plain white square.</summary>
public static class KitSprites
{
    public const string Indicator = "UI/Indicator";
    public const string Ring = "UI/Ring";
    public const string White = "UI/White";

    public static void Register(Resources resources)
    {
        resources.RegisterSprite(White, () => new Sprite(White, 8, 8, g => g.FillRect(Vector2.Zero, new Vector2(8, 8), Rgba.White)));
        resources.RegisterSprite(Indicator, () => new Sprite(Indicator, 96, 96, PaintIndicator));
        resources.RegisterSprite(Ring, () => new Sprite(Ring, 128, 128, PaintRing));
    }

    /// <summary>Eight dots on a circle, fading round it, so that each 45-degree turn shows as motion.</summary>
    private static void PaintIndicator(IGraphics graphics)
    {
        var centre = new Vector2(48, 48);
        for (int i = 0; i < 8; i++)
        {
            // Angle 0 is straight up and grows clockwise, so i = 2 lands at (82, 48), right of the
            // centre.
            float angle = i * MathF.Tau / 8;
            var dot = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 34;
            // The fade factor climbs from 0.25 at i = 0 to 1 at i = 7. Dots reach 34 + 9 = 43
            // pixels from the centre, inside the 48 available.
            FillDisc(graphics, dot, 9, Rgba.White.Fade(0.25f + 0.75f * i / 7));
        }
    }

    private static void PaintRing(IGraphics graphics)
    {
        const int segments = 96;
        var centre = new Vector2(64, 64);
        Span<Vertex> band = stackalloc Vertex[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            // Two triangles, a-b-c and a-c-d, fill each slice between radii 46 and 62, leaving the
            // middle clear. The last slice's step 96 is a full turn, which closes the ring.
            var a = Point(i, 62);
            var b = Point(i + 1, 62);
            var c = Point(i + 1, 46);
            var d = Point(i, 46);
            band[i * 6] = new Vertex(a, default);
            band[i * 6 + 1] = new Vertex(b, default);
            band[i * 6 + 2] = new Vertex(c, default);
            band[i * 6 + 3] = new Vertex(a, default);
            band[i * 6 + 4] = new Vertex(c, default);
            band[i * 6 + 5] = new Vertex(d, default);
        }
        graphics.DrawTriangles(null, band, Rgba.White);

        Vector2 Point(int step, float radius)
        {
            float angle = step * MathF.Tau / segments;
            return centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
        }
    }

    internal static void FillDisc(IGraphics graphics, Vector2 centre, float radius, Rgba colour)
    {
        // 24 slices of 15 degrees stay within about 0.13 pixel of a true circle at radius 15; a
        // much larger disc would show its corners.
        const int segments = 24;
        Span<Vertex> fan = stackalloc Vertex[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            fan[i * 3] = new Vertex(centre, default);
            fan[i * 3 + 1] = new Vertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, default);
            fan[i * 3 + 2] = new Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, default);
        }
        graphics.DrawTriangles(null, fan, colour);
    }
}
