using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>How much of an image is drawn when it acts as a gauge or a ring.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge to <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge to <see cref="Image.FillAmount"/> of the height.</summary>
    Vertical,

    /// <summary>A sector from the top, clockwise, over <see cref="Image.FillAmount"/> of the full turn.</summary>
    Radial360,
}

/// <summary>
/// A sprite (or, without one, a plain colour) stretched over the object's rectangle, optionally drawn
/// only in part (<see cref="FillMethod"/>) for gauges and progress rings.
/// </summary>
public sealed class Image : Graphic
{
    private const int RadialSegments = 72;
    private float fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Draws the rectangle on whole pixels, at least one wide each way, when it stands upright on the
    /// screen: thin lines then keep one width wherever the scale puts them.
    /// </summary>
    public bool SnapToPixels { get; set; }

    /// <summary>Share drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Gives the object the sprite's pixel size (one UI unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
            Owner.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    protected override void Draw(DrawContext context)
    {
        var colour = DrawColour(context);
        if (colour.A == 0 || (FillMethod != FillMethod.None && fillAmount <= 0))
            return;
        var rect = Owner.LocalRect;
        if (rect.Size.X <= 0 || rect.Size.Y <= 0)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(context, rect, new UiRect(rect.Min, rect.Size with { X = rect.Size.X * fillAmount }), colour);
                break;
            case FillMethod.Vertical:
                DrawPart(context, rect, new UiRect(rect.Min, rect.Size with { Y = rect.Size.Y * fillAmount }), colour);
                break;
            case FillMethod.Radial360 when fillAmount < 1:
                DrawSector(context, rect, colour);
                break;
            default:
                DrawPart(context, rect, rect, colour);
                break;
        }
    }

    private void DrawPart(DrawContext context, UiRect whole, UiRect part, Rgba colour)
    {
        Span<Vertex> quad = stackalloc Vertex[6];
        var a = Corner(context, whole, part.Min);
        var b = Corner(context, whole, new Vector2(part.Max.X, part.Min.Y));
        var c = Corner(context, whole, part.Max);
        var d = Corner(context, whole, new Vector2(part.Min.X, part.Max.Y));
        if (SnapToPixels && a.Position.Y == b.Position.Y && a.Position.X == d.Position.X)
            (a, b, c, d) = Snapped(a, b, c, d);
        quad[0] = a; quad[1] = b; quad[2] = c;
        quad[3] = a; quad[4] = c; quad[5] = d;
        context.Graphics.DrawTriangles(Sprite, quad, colour);
    }

    private static (Vertex, Vertex, Vertex, Vertex) Snapped(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        var (left, right) = Snap(a.Position.X, c.Position.X);
        var (top, bottom) = Snap(a.Position.Y, c.Position.Y);
        return (a with { Position = new Vector2(left, top) }, b with { Position = new Vector2(right, top) },
            c with { Position = new Vector2(right, bottom) }, d with { Position = new Vector2(left, bottom) });
    }

    /// <summary>
    /// The whole-pixel span of the same centre and rounded length (one at least), starting at the first
    /// pixel whose centre the span covers, as the rasteriser picks them.
    /// </summary>
    private static (float, float) Snap(float from, float to)
    {
        var (low, high) = from <= to ? (from, to) : (to, from);
        float length = MathF.Max(1, MathF.Round(high - low));
        float start = MathF.Ceiling((low + high - length) / 2 - 0.5f);
        return from <= to ? (start, start + length) : (start + length, start);
    }

    private void DrawSector(DrawContext context, UiRect rect, Rgba colour)
    {
        // A fan from the centre to points on the rectangle's edge, clockwise from straight up.
        float end = fillAmount * MathF.Tau;
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fillAmount));
        Span<Vertex> fan = stackalloc Vertex[steps * 3];
        var centre = Corner(context, rect, rect.Centre);
        var previous = Corner(context, rect, EdgePoint(rect, 0));
        for (int i = 1; i <= steps; i++)
        {
            var next = Corner(context, rect, EdgePoint(rect, end * i / steps));
            fan[(i - 1) * 3] = centre;
            fan[(i - 1) * 3 + 1] = previous;
            fan[(i - 1) * 3 + 2] = next;
            previous = next;
        }
        context.Graphics.DrawTriangles(Sprite, fan, colour);
    }

    /// <summary>Where a ray from the centre, <paramref name="angle"/> clockwise from up, leaves the rectangle.</summary>
    private static Vector2 EdgePoint(UiRect rect, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var half = rect.Size / 2;
        float tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        float ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return rect.Centre + direction * MathF.Min(tx, ty);
    }

    private Vertex Corner(DrawContext context, UiRect whole, Vector2 local)
    {
        var uv = new Vector2((local.X - whole.Min.X) / whole.Size.X, 1 - (local.Y - whole.Min.Y) / whole.Size.Y);
        return new Vertex(ToScreen(context, local), uv);
    }
}
