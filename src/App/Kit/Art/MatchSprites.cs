using System.Numerics;
using Platform.Graphics;

namespace Zudari;

/// <summary>Words stamped on the board at the end of a match.</summary>
[UiTexts]
internal static class StampTexts
{
    public static readonly string Win = "勝ち";
    public static readonly string Lose = "負け";
    public static readonly string Draw = "引分";
}

/// <summary>
/// The match screen's images drawn by code: the star point of the board and the three result stamps
/// (a round seal with its word, tilted as if pressed by hand).
/// </summary>
public static class MatchSprites
{
    public const string StarPoint = "Board/Star";
    public const string StampWin = "Stamp/Win";
    public const string StampLose = "Stamp/Lose";
    public const string StampDraw = "Stamp/Draw";
    public const int StampSize = 320;

    public static void Register(Resources resources)
    {
        resources.RegisterSprite(StarPoint, () => new Sprite(StarPoint, 32, 32,
            g => KitSprites.FillDisc(g, new Vector2(16, 16), 15, Rgba.White)));
        Stamp(resources, StampWin, StampTexts.Win, new Rgba(200, 30, 30));
        Stamp(resources, StampLose, StampTexts.Lose, new Rgba(40, 70, 160));
        Stamp(resources, StampDraw, StampTexts.Draw, new Rgba(70, 110, 60));
    }

    private static void Stamp(Resources resources, string path, string word, Rgba ink)
    {
        resources.RegisterSprite(path, () => new Sprite(path, StampSize, StampSize, g =>
        {
            var centre = new Vector2(StampSize / 2f);
            Ring(g, centre, 156, 142, ink);
            Ring(g, centre, 132, 126, ink);
            float size = word.Length > 2 ? 86 : 110;
            g.DrawTextRotated(word, centre, size, ink, -12);
        }));
    }

    /// <summary>A band between two circles, smooth at stamp size, its inside left clear.</summary>
    private static void Ring(IGraphics graphics, Vector2 centre, float outer, float inner, Rgba colour)
    {
        const int segments = 120;
        Span<Vertex> band = stackalloc Vertex[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            var a = Point(i, outer);
            var b = Point(i + 1, outer);
            var c = Point(i + 1, inner);
            var d = Point(i, inner);
            band[i * 6] = new Vertex(a, default);
            band[i * 6 + 1] = new Vertex(b, default);
            band[i * 6 + 2] = new Vertex(c, default);
            band[i * 6 + 3] = new Vertex(a, default);
            band[i * 6 + 4] = new Vertex(c, default);
            band[i * 6 + 5] = new Vertex(d, default);
        }
        graphics.DrawTriangles(null, band, colour);

        Vector2 Point(int step, float radius)
        {
            float angle = step * MathF.Tau / segments;
            return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }
}
