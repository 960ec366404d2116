/*
 * Registers the training images under their paths and paints them from flat-coloured shapes.
 * Register gives the resources a factory per path, and each sprite carries a paint callback, so
 * registering draws nothing by itself. Rings, chevrons, the tick and the padlock's shackle are
 * built by Band and Line, which turn curves and strokes into triangles. Coordinates are pixels of
 * the sprite, with y growing downwards. Register has to run before a scene loads any of these
 * paths.
 */
using System.Numerics;
using Platform.Graphics;

namespace Zudari.Training;

/// <summary>
/// The training home's images drawn by code: the difficulty button's three faces (a rounded face in
/// the difficulty's colour with its label), the progress ring in the three colours over a pale track,
/// the open and close chevrons of a grade, the clear mark and the padlock of a locked grade.
/// </summary>
public static class TrainingSprites
{
    /// <summary>
    /// The paths are the lookup keys: Register and the scene builder share these constants, and two
    /// equal values would make two images compete for one key.
    /// </summary>
    public const string EasyButton = "Training/Button/Easy";
    public const string NormalButton = "Training/Button/Normal";
    public const string HardButton = "Training/Button/Hard";
    public const string EasyRing = "Training/Ring/Easy";
    public const string NormalRing = "Training/Ring/Normal";
    public const string HardRing = "Training/Ring/Hard";
    public const string RingTrack = "Training/Ring/Track";
    public const string OpenIcon = "Training/Icon/Open";
    public const string CloseIcon = "Training/Icon/Close";
    public const string ClearMark = "Training/Icon/Clear";
    public const string Lock = "Training/Icon/Lock";

    /// <summary>
    /// The scene builder sizes its nodes with these same numbers, so the faces and rings are shown
    /// at the size they are painted.
    /// </summary>
    public const int ButtonWidth = 240;
    public const int ButtonHeight = 64;
    public const int RingSize = 220;

    /// <summary>The colours of the three difficulties, from calm to hot.</summary>
    public static readonly Rgba EasyColour = new(64, 140, 84);
    public static readonly Rgba NormalColour = new(206, 138, 30);
    public static readonly Rgba HardColour = AppPalette.Accent.ToRgba();

    private static readonly Rgba Track = new(226, 216, 196);

    public static void Register(Resources resources)
    {
        Face(resources, EasyButton, TrainingTexts.EasyButton, EasyColour);
        Face(resources, NormalButton, TrainingTexts.NormalButton, NormalColour);
        Face(resources, HardButton, TrainingTexts.HardButton, HardColour);
        Ring(resources, EasyRing, EasyColour);
        Ring(resources, NormalRing, NormalColour);
        Ring(resources, HardRing, HardColour);
        Ring(resources, RingTrack, Track);
        resources.RegisterSprite(OpenIcon, () => new Sprite(OpenIcon, 48, 48, g => Chevron(g, down: true)));
        resources.RegisterSprite(CloseIcon, () => new Sprite(CloseIcon, 48, 48, g => Chevron(g, down: false)));
        resources.RegisterSprite(ClearMark, () => new Sprite(ClearMark, 48, 48, PaintClearMark));
        resources.RegisterSprite(Lock, () => new Sprite(Lock, 64, 64, PaintLock));
    }

    private static void Face(Resources resources, string path, string label, Rgba colour)
    {
        resources.RegisterSprite(path, () => new Sprite(path, ButtonWidth, ButtonHeight, g =>
        {
            // The lip is the colour at 70 %, with fractions cut off: 64 becomes 44. It fills the
            // whole height first, and the face painted over it is 4 shorter, so a dark strip
            // remains along the bottom.
            var lip = new Rgba((byte)(colour.R * 0.7f), (byte)(colour.G * 0.7f), (byte)(colour.B * 0.7f));
            ButtonSprites.FillRounded(g, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), lip);
            ButtonSprites.FillRounded(g, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight - 4), colour);
            const float size = 28;
            var extent = g.MeasureText(label, size);
            // Centred on the 60 pixels above the lip. A text measuring 100 x 30 starts at (70,
            // 15); one wider than the button would start left of it and spill over equally on both
            // sides.
            g.DrawText(label, new Vector2((ButtonWidth - extent.X) / 2, (ButtonHeight - 4 - extent.Y) / 2), size, Rgba.White);
        }));
    }

    /// <summary>
    /// A full turn around (110, 110) with radii 108 and 88: a band 20 thick, 2 pixels clear of the
    /// sprite's edge. The track and the colours share this shape, so the fill covers the track
    /// exactly.
    /// </summary>
    private static void Ring(Resources resources, string path, Rgba colour)
        => resources.RegisterSprite(path, () => new Sprite(path, RingSize, RingSize,
            g => Band(g, new Vector2(RingSize / 2f), RingSize / 2f - 2, RingSize / 2f - 22, 0, MathF.Tau, colour)));

    /// <summary>A band between two circles from <paramref name="from"/> to <paramref name="to"/> radians, clockwise from straight up.</summary>
    private static void Band(IGraphics graphics, Vector2 centre, float outer, float inner, float from, float to, Rgba colour)
    {
        // A full ring gets 3.75 degrees per segment. The vertices lie on the stack, 96 x 6 = 576
        // of them, so a much higher number costs stack space.
        const int segments = 96;
        Span<Vertex> band = stackalloc Vertex[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            // Each segment ends at the angle where the next one starts, so no gap opens between
            // them.
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            var a = Point(a0, outer);
            var b = Point(a1, outer);
            var c = Point(a1, inner);
            var d = Point(a0, inner);
            // The four-cornered piece is split along a–c into the triangles a-b-c and a-c-d.
            band[i * 6] = new Vertex(a, default);
            band[i * 6 + 1] = new Vertex(b, default);
            band[i * 6 + 2] = new Vertex(c, default);
            band[i * 6 + 3] = new Vertex(a, default);
            band[i * 6 + 4] = new Vertex(c, default);
            band[i * 6 + 5] = new Vertex(d, default);
        }
        graphics.DrawTriangles(null, band, colour);

        // Sine for x and minus cosine for y put angle 0 straight up and a quarter turn to the
        // right: with centre (110, 110) and radius 108, angle 0 gives (110, 2).
        Vector2 Point(float angle, float radius) => centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
    }

    /// <summary>A thick chevron pointing down (the grade opens) or up (it closes).</summary>
    private static void Chevron(IGraphics graphics, bool down)
    {
        // With y growing downwards, a tip at 34 below ends at 16 points down, and a tip at 14
        // above ends at 32 points up.
        float tip = down ? 34 : 14, ends = down ? 16 : 32;
        Line(graphics, new Vector2(10, ends), new Vector2(24, tip), 6, Rgba.White);
        Line(graphics, new Vector2(24, tip), new Vector2(38, ends), 6, Rgba.White);
    }

    private static void PaintClearMark(IGraphics graphics)
    {
        // The disc is always in the easy colour, whatever difficulty is on show. The tick's two
        // strokes meet at (21, 33).
        KitSprites.FillDisc(graphics, new Vector2(24, 24), 23, EasyColour);
        Line(graphics, new Vector2(13, 25), new Vector2(21, 33), 5, Rgba.White);
        Line(graphics, new Vector2(21, 33), new Vector2(36, 16), 5, Rgba.White);
    }

    private static void PaintLock(IGraphics graphics)
    {
        var ink = AppPalette.TextOnDark.ToRgba();
        // From −90 to 90 degrees is the upper half of the circle: the shackle. Its ends span x 15
        // to 21 and 43 to 49, just where the two legs below continue it; the legs overlap the arc
        // and the body by a pixel so that no seam shows.
        Band(graphics, new Vector2(32, 28), 17, 11, -MathF.PI / 2, MathF.PI / 2, ink);
        graphics.FillRect(new Vector2(15, 27), new Vector2(6, 6), ink);
        graphics.FillRect(new Vector2(43, 27), new Vector2(6, 6), ink);
        ButtonSprites.FillRounded(graphics, new Vector2(10, 32), new Vector2(44, 28), ink);
        // The keyhole goes on last, since the body would cover it.
        KitSprites.FillDisc(graphics, new Vector2(32, 44), 4, new Rgba(58, 46, 36));
    }

    /// <summary>A straight stroke of <paramref name="width"/> pixels with square ends.</summary>
    private static void Line(IGraphics graphics, Vector2 from, Vector2 to, float width, Rgba colour)
    {
        // The two points must differ: normalising a zero vector gives NaN and the stroke would be
        // lost.
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        // Both ends are pushed out by half the width, so a stroke 20 long and 6 wide covers 26.
        // This makes two strokes that meet at a point overlap there and fills the corner.
        from -= along * (width / 2);
        to += along * (width / 2);
        Span<Vertex> quad =
        [
            new(from + side, default), new(to + side, default), new(to - side, default),
            new(from + side, default), new(to - side, default), new(from - side, default),
        ];
        graphics.DrawTriangles(null, quad, colour);
    }
}
