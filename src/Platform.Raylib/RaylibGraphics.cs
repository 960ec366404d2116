using System.Numerics;
using System.Text;
using Platform.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The scene tree's renderer on raylib: triangles (plain or textured with sprites, which are painted once
/// into textures at first use), text with the UI font, and a stack of clip rectangles on the scissor.
/// </summary>
public sealed class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<Sprite, RenderTexture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<(Vector2 TopLeft, Vector2 Size)> clips = new();
    private readonly Text.FontCodepoints? codepoints;
    private readonly Diagnostics.DebugLog? log;
    private readonly HashSet<int> atlas = new();
    private readonly SortedSet<int> late = new();
    private LoadedFont? owned;
    private int loadedCount;
    private Font font;
    private Vector2? targetSize;

    public RaylibGraphics(Font font)
    {
        this.font = font;
    }

    /// <summary>
    /// A renderer that owns <paramref name="loaded"/> and loads it again with more characters whenever
    /// <paramref name="glyphs"/> grows (a dialog's or a database's text), so new texts draw in Japanese.
    /// A text that reaches it with a character the font was not loaded with (one that arrived at run time
    /// past the gathered set) adds its characters and has the font loaded again before it is measured or
    /// drawn, so no character shows as the fallback "?".
    /// </summary>
    public RaylibGraphics(LoadedFont loaded, Text.FontCodepoints glyphs, Diagnostics.DebugLog debugLog)
    {
        owned = loaded;
        font = loaded.Font;
        codepoints = glyphs;
        log = debugLog;
        loadedCount = glyphs.Count;
        atlas.UnionWith(glyphs.ToArray());
    }

    /// <summary>Characters that texts brought here before they were in the character set, in code order.</summary>
    public IReadOnlyCollection<int> LateCodepoints => late;

    /// <summary>True when the font in use was loaded with <paramref name="codepoint"/>.</summary>
    public bool InAtlas(int codepoint) => owned is { IsFallback: false } && atlas.Contains(codepoint);

    /// <summary>Loads the font again when characters were added since it was loaded; called between frames.</summary>
    public void RefreshGlyphs()
    {
        if (owned == null || codepoints == null || log == null || codepoints.Count == loadedCount || owned.IsFallback)
            return;
        Reload();
    }

    private void Reload()
    {
        loadedCount = codepoints!.Count;
        var wanted = codepoints.ToArray();
        // Asked for once, whether the file has the glyph or not: a character the font lacks loads no more.
        atlas.UnionWith(wanted);
        var reloaded = FontLoader.Load(owned!.Path, wanted, log!);
        if (reloaded.IsFallback)
            return;
        // Shapes and text of the old font still wait in the batch: draw them before its texture goes.
        Rlgl.DrawRenderBatchActive();
        FontLoader.Unload(owned);
        owned = reloaded;
        font = reloaded.Font;
    }

    /// <summary>Has the font hold every character of <paramref name="text"/> before it is used.</summary>
    private void Cover(string text)
    {
        if (owned == null || owned.IsFallback)
            return;
        bool missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (atlas.Contains(rune.Value) || Rune.IsControl(rune))
                continue;
            missing = true;
            if (!codepoints!.Contains(rune.Value))
                late.Add(rune.Value);
        }
        if (!missing)
            return;
        codepoints!.Add(text);
        log!.Log("the font is loaded again for characters that were not in its set: " + text);
        Reload();
    }

    public Vector2 ScreenSize => targetSize ?? new Vector2(GetScreenWidth(), GetScreenHeight());

    public void Clear(Rgba colour) => ClearBackground(ToColor(colour));

    public void FillRect(Vector2 topLeft, Vector2 size, Rgba colour)
        => DrawRectangleV(topLeft, size, ToColor(colour));

    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vertex> vertices, Rgba tint)
    {
        var colour = ToColor(tint);
        if (sprite == null)
        {
            for (int i = 0; i + 2 < vertices.Length; i += 3)
            {
                // Raylib wants counter-clockwise corners on screen; accept either winding.
                var a = vertices[i].Position;
                var b = vertices[i + 1].Position;
                var c = vertices[i + 2].Position;
                if (Cross(a, b, c) > 0)
                    DrawTriangle(a, c, b, colour);
                else
                    DrawTriangle(a, b, c, colour);
            }
            return;
        }
        var texture = TextureOf(sprite);
        // Quads, each triangle with its last corner twice: a change of mode would drop the texture.
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            bool swap = Cross(vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position) > 0;
            Corner(vertices[i]);
            Corner(vertices[swap ? i + 2 : i + 1]);
            Corner(vertices[swap ? i + 1 : i + 2]);
            Corner(vertices[swap ? i + 1 : i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vertex vertex)
    {
        // Render textures are stored bottom row first.
        Rlgl.TexCoord2f(vertex.Uv.X, 1 - vertex.Uv.Y);
        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour)
    {
        Cover(text);
        DrawTextEx(font, text, topLeft, fontSize, Spacing(fontSize), ToColor(colour));
    }

    public void DrawTextRotated(string text, Vector2 centre, float fontSize, Rgba colour, float degrees)
    {
        Cover(text);
        var extent = MeasureText(text, fontSize);
        DrawTextPro(font, text, centre, extent / 2, degrees, fontSize, Spacing(fontSize), ToColor(colour));
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        Cover(text);
        return MeasureTextEx(font, text, fontSize, Spacing(fontSize));
    }

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        var bottomRight = topLeft + size;
        if (clips.Count > 0)
        {
            var (outerTopLeft, outerSize) = clips.Peek();
            topLeft = Vector2.Max(topLeft, outerTopLeft);
            bottomRight = Vector2.Min(bottomRight, outerTopLeft + outerSize);
        }
        var clip = (topLeft, Vector2.Max(Vector2.Zero, bottomRight - topLeft));
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.Pop();
        if (clips.Count > 0)
            ApplyClip(clips.Peek());
        else
            EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            UnloadRenderTexture(texture);
        textures.Clear();
        if (owned != null)
            FontLoader.Unload(owned);
        owned = null;
    }

    private RenderTexture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture))
            return texture;
        texture = LoadRenderTexture(sprite.Width, sprite.Height);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        // Painting into the texture must not be cut by the screen's clip, and its size is the sprite's.
        Rlgl.DrawRenderBatchActive();
        bool clipped = clips.Count > 0;
        if (clipped)
            EndScissorMode();
        BeginTextureMode(texture);
        ClearBackground(new Color(0, 0, 0, 0));
        targetSize = new Vector2(sprite.Width, sprite.Height);
        try
        {
            sprite.Paint(this);
        }
        finally
        {
            targetSize = null;
            EndTextureMode();
            if (clipped)
                ApplyClip(clips.Peek());
        }
        textures[sprite] = texture;
        return texture;
    }

    private static void ApplyClip((Vector2 TopLeft, Vector2 Size) clip)
    {
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)MathF.Floor(clip.TopLeft.X), (int)MathF.Floor(clip.TopLeft.Y),
            (int)MathF.Ceiling(clip.Size.X), (int)MathF.Ceiling(clip.Size.Y));
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float Spacing(float fontSize) => fontSize / 32;

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
