using Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>A font ready to draw, and whether raylib fell back to its built-in font (which has no Japanese).</summary>
public sealed record LoadedFont(Font Font, bool IsFallback, string Path);

/// <summary>
/// Loads the UI font with exactly the characters the app can show. When the file is missing or raylib
/// cannot read it, raylib quietly hands back its built-in ASCII font and every Japanese character would
/// draw as "?"; that fallback is detected here and reported as an error, never passed over in silence.
/// Needs an open window (the glyphs go to a GPU texture).
/// </summary>
public static class FontLoader
{
    /// <summary>Pixel height the glyphs are rasterised at; drawing scales from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The shipped font, relative to the executable's folder.</summary>
    public const string DefaultFontPath = "assets/fonts/ipaexg.ttf";

    public static LoadedFont Load(string path, int[] codepoints, DebugLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"フォントがありません: {path}（既定のフォントで表示するため日本語は表示できません）");
            return new LoadedFont(GetFontDefault(), true, path);
        }
        var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (IsDefaultFont(font))
        {
            log.Error($"フォントを読み込めません: {path}（既定のフォントで表示するため日本語は表示できません）");
            return new LoadedFont(font, true, path);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, false, path);
    }

    /// <summary>True when <paramref name="font"/> is raylib's built-in font (the fallback of a failed load).</summary>
    public static unsafe bool IsDefaultFont(Font font)
    {
        var builtIn = GetFontDefault();
        return font.GlyphCount == 0
               || font.Glyphs == builtIn.Glyphs
               || font.Texture.Id == builtIn.Texture.Id;
    }

    /// <summary>Frees a font unless it is the built-in one.</summary>
    public static void Unload(LoadedFont font)
    {
        if (!font.IsFallback)
            UnloadFont(font.Font);
    }
}
