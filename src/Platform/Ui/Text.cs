using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>Where text or children sit within a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in its object's rectangle: lines split at "\n" and, with <see cref="Wrap"/>, broken where they
/// would pass the rectangle's width (between two characters, by the rules of <see cref="TextLayout"/>), placed by
/// <see cref="Alignment"/>. Sizes are in UI units and follow the object's scale.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        Colour = Colour.Black;
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>Height of a line in UI units.</summary>
    public float FontSize { get; set; } = 32;

    /// <summary>Distance between line tops as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The measure used outside drawing (layout, preferred sizes): the window's font of this text's host
    /// once it is open; an estimate for a text not yet on an object.
    /// </summary>
    public ITextMeasurer Measurer => Owner == null ? EstimatedTextMeasurer.Instance : Host.TextMeasurer;

    /// <summary>Width of the widest line without wrapping, in UI units.</summary>
    public float PreferredWidth => Measurer.MeasureText(Value, FontSize).X;

    /// <summary>Height the text needs when wrapped at <paramref name="width"/> UI units.</summary>
    public float PreferredHeight(float width)
    {
        int lines = Lines(Value, Wrap ? width : float.MaxValue, FontSize, Measurer).Count;
        return lines == 0 ? 0 : FontSize + (lines - 1) * FontSize * LineSpacing;
    }

    /// <summary>The lines <paramref name="text"/> breaks into at <paramref name="width"/> (same units as <paramref name="fontSize"/>).</summary>
    public static List<string> Lines(string text, float width, float fontSize, ITextMeasurer measure)
        => TextLayout.Lines(text, width, fontSize, measure);

    protected override void Draw(DrawContext context)
    {
        var colour = DrawColour(context);
        if (Value.Length == 0 || colour.A == 0)
            return;
        float scale = PixelScale(context);
        float size = FontSize * scale;
        if (size < 1)
            return;
        var rect = Owner.LocalRect;
        var lines = Lines(Value, Wrap ? rect.Size.X * scale : float.MaxValue, size, context.Graphics);
        float lineStep = size * LineSpacing;
        float height = size + (lines.Count - 1) * lineStep;
        var (horizontal, vertical) = Split(Alignment);
        var topLeft = ToScreen(context, new Vector2(rect.Min.X, rect.Max.Y));
        var boxSize = rect.Size * scale;
        float y = topLeft.Y + (boxSize.Y - height) * vertical;
        foreach (var line in lines)
        {
            float width = context.Graphics.MeasureText(line, size).X;
            float x = topLeft.X + (boxSize.X - width) * horizontal;
            context.Graphics.DrawText(line, new Vector2(x, y), size, colour);
            y += lineStep;
        }
    }

    /// <summary>Horizontal and vertical position of an anchor: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    public static (float Horizontal, float Vertical) Split(TextAnchor anchor)
    {
        int index = (int)anchor;
        return (index % 3 * 0.5f, index / 3 * 0.5f);
    }
}
