using System.Numerics;
using Platform.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The scene tree's renderer on raylib, drawing text with the UI font.</summary>
public sealed class RaylibGraphics : IGraphics
{
    private readonly Font font;

    public RaylibGraphics(Font font)
    {
        this.font = font;
    }

    public Vector2 ScreenSize => new(GetScreenWidth(), GetScreenHeight());

    public void Clear(Rgba colour) => ClearBackground(ToColor(colour));

    public void FillRect(Vector2 topLeft, Vector2 size, Rgba colour)
        => DrawRectangleV(topLeft, size, ToColor(colour));

    public void DrawText(string text, Vector2 topLeft, float fontSize, Rgba colour)
        => DrawTextEx(font, text, topLeft, fontSize, Spacing(fontSize), ToColor(colour));

    public Vector2 MeasureText(string text, float fontSize)
        => MeasureTextEx(font, text, fontSize, Spacing(fontSize));

    private static float Spacing(float fontSize) => fontSize / 32;

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
