namespace Platform.Graphics;

/// <summary>
/// A colour of float channels from 0 to 1, as the screens set them (an overlay fading by a fraction of
/// alpha per frame must not lose the fraction to 8-bit rounding). Drawing turns it into <see cref="Rgba"/>.
/// </summary>
public readonly record struct Colour(float R, float G, float B, float A = 1)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public static Colour operator +(Colour a, Colour b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Colour operator -(Colour a, Colour b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Colour operator *(Colour a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Channel-wise product (a tint applied to a colour).</summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The 8-bit colour, channels clamped to 0..1, alpha scaled by <paramref name="alpha"/>.</summary>
    public Rgba ToRgba(float alpha = 1) => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A * alpha));

    public static Colour FromRgba(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
