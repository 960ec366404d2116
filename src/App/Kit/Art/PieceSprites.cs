using System.Numerics;
using Platform.Graphics;
using Quarn;

namespace Zudari;

/// <summary>Letters drawn on the pieces (kept here so the UI font carries them).</summary>
[UiTexts]
internal static class PieceLetters
{
    public static readonly string Letters = "歩香桂銀角飛金玉王と杏圭全馬龍";
}

/// <summary>
/// The piece images of both designs, drawn by code: "koma_old", the classic look (wood-coloured
/// pentagon, black letters, promoted pieces in red), and "koma", a flat modern look (ivory pentagon with
/// a dark blue rim). One sprite per piece identifier of <see cref="PieceUtility.ToId"/>, the second
/// player's turned upside down, and a clear image for "EMPTY".
/// </summary>
public static class PieceSprites
{
    public const string ClassicSet = "koma_old";
    public const string ModernSet = "koma";

    public const int Width = 100;
    public const int Height = 110;

    /// <summary>Letter of each unpromoted and promoted type, by piece code 1 to 14 (index 0 unused).</summary>
    private static readonly string[] Letters = ["", "歩", "香", "桂", "銀", "角", "飛", "金", "玉", "と", "杏", "圭", "全", "馬", "龍"];

    // The pentagon in sprite pixels (y downward), outline first, then the face inset by the rim.
    private static readonly Vector2[] Outline = [new(50, 3), new(82, 18), new(94, 107), new(6, 107), new(18, 18)];
    private static readonly Vector2[] Face = [new(50, 9), new(77, 22), new(88, 102), new(12, 102), new(23, 22)];

    private sealed record Style(Rgba Rim, Rgba Face, Rgba Letter, Rgba Promoted);

    private static readonly Style Classic = new(new Rgba(92, 60, 24), new Rgba(233, 196, 122), new Rgba(20, 14, 8), new Rgba(190, 24, 24));
    private static readonly Style Modern = new(new Rgba(30, 48, 96), new Rgba(250, 246, 232), new Rgba(30, 48, 96), new Rgba(200, 40, 60));

    /// <summary>Registers every piece image of both sets with <paramref name="resources"/>.</summary>
    public static void Register(Resources resources)
    {
        foreach (var (set, style) in new[] { (ClassicSet, Classic), (ModernSet, Modern) })
        {
            var path = set + "/" + PieceUtility.ToId(Piece.EMPTY);
            resources.RegisterSprite(path, () => new Sprite(path, Width, Height, static _ => { }));
            for (int code = 1; code <= 30; code++)
            {
                int type = code & 15;
                if (type is 0 or 15)
                    continue;
                var piece = (Piece)code;
                var piecePath = set + "/" + PieceUtility.ToId(piece);
                bool second = code > 16;
                var s = style;
                resources.RegisterSprite(piecePath, () => new Sprite(piecePath, Width, Height, g => Paint(g, s, type, second)));
            }
        }
    }

    private static void Paint(IGraphics graphics, Style style, int type, bool secondPlayer)
    {
        FillConvex(graphics, Outline, style.Rim, secondPlayer);
        FillConvex(graphics, Face, style.Face, secondPlayer);
        var letter = type == 8 && !secondPlayer ? "玉" : type == 8 ? "王" : Letters[type];
        var colour = type > 8 ? style.Promoted : style.Letter;
        var centre = new Vector2(50, 64);
        graphics.DrawTextRotated(letter, secondPlayer ? new Vector2(Width, Height) - centre : centre, 58, colour, secondPlayer ? 180 : 0);
    }

    /// <summary>Fills a convex polygon as a fan, turned half round about the sprite's centre for the second player.</summary>
    internal static void FillConvex(IGraphics graphics, Vector2[] points, Rgba colour, bool turned = false)
    {
        Span<Vertex> triangles = stackalloc Vertex[(points.Length - 2) * 3];
        var size = new Vector2(Width, Height);
        for (int i = 1; i < points.Length - 1; i++)
        {
            triangles[(i - 1) * 3] = new Vertex(Turn(points[0]), default);
            triangles[(i - 1) * 3 + 1] = new Vertex(Turn(points[i]), default);
            triangles[(i - 1) * 3 + 2] = new Vertex(Turn(points[i + 1]), default);
        }
        graphics.DrawTriangles(null, triangles, colour);

        Vector2 Turn(Vector2 p) => turned ? size - p : p;
    }
}
