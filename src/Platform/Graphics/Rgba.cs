namespace Platform.Graphics;

/// <summary>A colour of 8-bit red, green, blue and alpha channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255);

    /// <summary>This colour with its alpha scaled by <paramref name="alpha"/> (0 to 1).</summary>
    public Rgba Fade(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };
}
