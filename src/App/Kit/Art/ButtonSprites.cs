using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Graphics;

namespace Zudari;

/// <summary>
/// Button faces drawn by code: a rounded rectangle of one colour with a darker lip along its bottom,
/// made once per colour and size. The button's image colour tints the face (white leaves it as drawn),
/// so a greyed button keeps its shape.
/// </summary>
public static class ButtonSprites
{
    private const int Radius = 12;
    private const int Lip = 4;

    /// <summary>The face of <paramref name="fill"/> at <paramref name="width"/> x <paramref name="height"/> pixels, kept in <paramref name="resources"/>.</summary>
    public static Sprite Face(Resources resources, Colour fill, int width, int height)
    {
        var colour = fill.ToRgba();
        var path = string.Format(CultureInfo.InvariantCulture, "UI/Button/{0:X2}{1:X2}{2:X2}/{3}x{4}", colour.R, colour.G, colour.B, width, height);
        if (resources.LoadSprite(path) is { } made)
            return made;
        var lip = new Rgba((byte)(colour.R * 0.7f), (byte)(colour.G * 0.7f), (byte)(colour.B * 0.7f));
        resources.RegisterSprite(path, () => new Sprite(path, width, height, g =>
        {
            FillRounded(g, Vector2.Zero, new Vector2(width, height), lip);
            FillRounded(g, Vector2.Zero, new Vector2(width, height - Lip), colour);
        }));
        return resources.LoadSprite(path)!;
    }

    /// <summary>A rectangle with quarter-circle corners, as triangles.</summary>
    internal static void FillRounded(IGraphics graphics, Vector2 topLeft, Vector2 size, Rgba colour)
    {
        float r = MathF.Min(Radius, MathF.Min(size.X, size.Y) / 2);
        graphics.FillRect(topLeft + new Vector2(r, 0), new Vector2(size.X - 2 * r, size.Y), colour);
        graphics.FillRect(topLeft + new Vector2(0, r), new Vector2(r, size.Y - 2 * r), colour);
        graphics.FillRect(topLeft + new Vector2(size.X - r, r), new Vector2(r, size.Y - 2 * r), colour);
        const int steps = 8;
        Span<Vertex> fan = stackalloc Vertex[4 * steps * 3];
        Vector2[] centres =
        [
            topLeft + new Vector2(r, r), topLeft + new Vector2(size.X - r, r),
            topLeft + new Vector2(size.X - r, size.Y - r), topLeft + new Vector2(r, size.Y - r),
        ];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI + corner * MathF.PI / 2;
            for (int i = 0; i < steps; i++)
            {
                float a0 = start + i * MathF.PI / 2 / steps, a1 = start + (i + 1) * MathF.PI / 2 / steps;
                fan[k++] = new Vertex(centres[corner], default);
                fan[k++] = new Vertex(centres[corner] + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, default);
                fan[k++] = new Vertex(centres[corner] + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, default);
            }
        }
        graphics.DrawTriangles(null, fan, colour);
    }
}
