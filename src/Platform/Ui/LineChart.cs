using System.Globalization;
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>One point of a chart series: its value, its x position (in category steps) and whether it is drawn.</summary>
public readonly record struct ChartPoint(double Value, double X, bool Show = true);

/// <summary>A named list of points, drawn as dots joined by a line.</summary>
public sealed class ChartSeries
{
    public ChartSeries(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<ChartPoint> Points { get; } = new();
}

/// <summary>
/// A line chart over the object's rectangle: one x position per category label, the series' points
/// joined by lines, the axes, a line at value 0, grid lines at the categories and a marked category.
/// The chart draws from a picture taken by <see cref="Refresh"/>, so its lists may be filled while it
/// shows the previous state (a worker may append points between two refreshes, never during one).
/// </summary>
public sealed class LineChart : Graphic
{
    private readonly List<Vector2[]> lines = new();
    private readonly List<string> labels = new();
    private int shownCategories;
    private int highlighted = -1;

    public LineChart()
    {
        Colour = new Colour(0.97f, 0.96f, 0.93f);
        RaycastTarget = false;
    }

    /// <summary>One label per x position.</summary>
    public List<string> Categories { get; } = new();

    public List<ChartSeries> Series { get; } = new();

    /// <summary>Value at the bottom edge of the plot.</summary>
    public double YMin { get; set; } = -1;

    /// <summary>Value at the top edge of the plot.</summary>
    public double YMax { get; set; } = 1;

    /// <summary>Width of the grid lines at the categories, in UI units; 0 draws none.</summary>
    public float XAxisGridLineWidth { get; set; } = 1;

    public float LineWidth { get; set; } = 3;

    public float PointSize { get; set; } = 6;

    /// <summary>Space between the rectangle's edges and the plot, for the value labels on the left.</summary>
    public Padding PlotPadding { get; set; } = new(70, 16, 16, 36);

    public float LabelSize { get; set; } = 20;

    public Colour AxisColour { get; set; } = new(0.25f, 0.22f, 0.2f);

    public Colour GridColour { get; set; } = new(0.82f, 0.8f, 0.76f);

    public Colour ZeroLineColour { get; set; } = new(0.45f, 0.42f, 0.38f);

    public Colour LineColour { get; set; } = new(0.16f, 0.42f, 0.78f);

    public Colour HighlightColour { get; set; } = new(0.85f, 0.3f, 0.15f);

    /// <summary>The marked category, or −1 when none is.</summary>
    public int HighlightedCategory => highlighted;

    /// <summary>Number of points drawn since the last <see cref="Refresh"/>, over all series.</summary>
    public int DrawnPointCount { get; private set; }

    /// <summary>Takes the picture the chart draws from its current lists.</summary>
    public void Refresh()
    {
        lines.Clear();
        labels.Clear();
        labels.AddRange(Categories);
        shownCategories = Categories.Count;
        int count = 0;
        foreach (var series in Series)
        {
            var points = new List<Vector2>(series.Points.Count);
            foreach (var point in series.Points)
            {
                if (point.Show)
                    points.Add(new Vector2((float)point.X, (float)point.Value));
            }
            count += points.Count;
            lines.Add(points.ToArray());
        }
        DrawnPointCount = count;
    }

    /// <summary>Marks the category at <paramref name="index"/>.</summary>
    public void HighlightCategory(int index) => highlighted = index;

    protected override void Draw(DrawContext context)
    {
        var rect = Owner.LocalRect;
        if (rect.Size.X <= 0 || rect.Size.Y <= 0)
            return;
        float alpha = context.Alpha;
        var plotMin = new Vector2(rect.Min.X + PlotPadding.Left, rect.Min.Y + PlotPadding.Bottom);
        var plotMax = new Vector2(rect.Max.X - PlotPadding.Right, rect.Max.Y - PlotPadding.Top);
        var plot = new UiRect(plotMin, plotMax - plotMin);
        if (plot.Size.X <= 0 || plot.Size.Y <= 0)
            return;

        Quad(context, rect.Min, rect.Max, (Colour * Tint).ToRgba(alpha));
        int steps = Math.Max(1, shownCategories - 1);
        float stepWidth = plot.Size.X / steps;

        if (XAxisGridLineWidth > 0 && shownCategories > 1)
        {
            // Every category while they fit; with many moves a line every few, so the grid stays readable.
            int every = Math.Max(1, (int)MathF.Ceiling(8 / stepWidth));
            for (int k = 0; k < shownCategories; k += every)
            {
                float x = plot.Min.X + k * stepWidth;
                Segment(context, new Vector2(x, plot.Min.Y), new Vector2(x, plot.Max.Y), XAxisGridLineWidth, GridColour.ToRgba(alpha));
            }
        }

        if (highlighted >= 0 && highlighted < shownCategories)
        {
            float x = plot.Min.X + highlighted * stepWidth;
            Segment(context, new Vector2(x, plot.Min.Y), new Vector2(x, plot.Max.Y), 3, HighlightColour.ToRgba(alpha * 0.8f));
        }

        float zeroY = ValueToLocal(plot, 0);
        if (zeroY >= plot.Min.Y && zeroY <= plot.Max.Y)
            Segment(context, new Vector2(plot.Min.X, zeroY), new Vector2(plot.Max.X, zeroY), 2, ZeroLineColour.ToRgba(alpha));
        Segment(context, plot.Min, new Vector2(plot.Min.X, plot.Max.Y), 2, AxisColour.ToRgba(alpha));
        Segment(context, plot.Min, new Vector2(plot.Max.X, plot.Min.Y), 2, AxisColour.ToRgba(alpha));

        var lineColour = LineColour.ToRgba(alpha);
        foreach (var points in lines)
        {
            for (int i = 1; i < points.Length; i++)
                Segment(context, ToLocal(plot, stepWidth, points[i - 1]), ToLocal(plot, stepWidth, points[i]), LineWidth, lineColour);
            foreach (var point in points)
            {
                var at = ToLocal(plot, stepWidth, point);
                bool marked = (int)MathF.Round(point.X) == highlighted;
                float half = (marked ? PointSize * 1.8f : PointSize) / 2;
                Quad(context, at - new Vector2(half), at + new Vector2(half), marked ? HighlightColour.ToRgba(alpha) : lineColour);
            }
        }

        DrawLabels(context, plot, stepWidth, alpha);
    }

    private void DrawLabels(DrawContext context, UiRect plot, float stepWidth, float alpha)
    {
        float scale = PixelScale(context);
        float size = LabelSize * scale;
        if (size < 1)
            return;
        var colour = AxisColour.ToRgba(alpha);
        foreach (var value in new[] { YMax, 0, YMin })
        {
            string text = value.ToString("+0;-0;0", CultureInfo.InvariantCulture);
            var measured = context.Graphics.MeasureText(text, size);
            var at = ToScreen(context, new Vector2(plot.Min.X - 8, ValueToLocal(plot, value)));
            context.Graphics.DrawText(text, new Vector2(at.X - measured.X, at.Y - measured.Y / 2), size, colour);
        }
        if (labels.Count == 0)
            return;
        // Labels at even spacing, as many as fit beside each other.
        float widest = context.Graphics.MeasureText(labels[^1], size).X / scale + 16;
        int every = Math.Max(1, (int)MathF.Ceiling(widest / MathF.Max(stepWidth, 0.001f)));
        for (int k = 0; k < labels.Count; k += every)
        {
            var measured = context.Graphics.MeasureText(labels[k], size);
            var at = ToScreen(context, new Vector2(plot.Min.X + k * stepWidth, plot.Min.Y - 6));
            context.Graphics.DrawText(labels[k], new Vector2(at.X - measured.X / 2, at.Y), size, colour);
        }
    }

    private float ValueToLocal(UiRect plot, double value)
    {
        double span = YMax - YMin;
        if (span <= 0)
            return plot.Centre.Y;
        double clamped = Math.Clamp(value, YMin, YMax);
        return plot.Min.Y + (float)((clamped - YMin) / span) * plot.Size.Y;
    }

    private Vector2 ToLocal(UiRect plot, float stepWidth, Vector2 point)
        => new(plot.Min.X + point.X * stepWidth, ValueToLocal(plot, point.Y));

    private void Quad(DrawContext context, Vector2 min, Vector2 max, Rgba colour)
    {
        Span<Vertex> quad = stackalloc Vertex[6];
        var a = new Vertex(ToScreen(context, min), Vector2.Zero);
        var b = new Vertex(ToScreen(context, new Vector2(max.X, min.Y)), Vector2.Zero);
        var c = new Vertex(ToScreen(context, max), Vector2.Zero);
        var d = new Vertex(ToScreen(context, new Vector2(min.X, max.Y)), Vector2.Zero);
        quad[0] = a; quad[1] = b; quad[2] = c;
        quad[3] = a; quad[4] = c; quad[5] = d;
        context.Graphics.DrawTriangles(null, quad, colour);
    }

    /// <summary>A line of <paramref name="width"/> UI units as a thin quad from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Segment(DrawContext context, Vector2 from, Vector2 to, float width, Rgba colour)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-6f)
            return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2);
        Span<Vertex> quad = stackalloc Vertex[6];
        var a = new Vertex(ToScreen(context, from - side), Vector2.Zero);
        var b = new Vertex(ToScreen(context, to - side), Vector2.Zero);
        var c = new Vertex(ToScreen(context, to + side), Vector2.Zero);
        var d = new Vertex(ToScreen(context, from + side), Vector2.Zero);
        quad[0] = a; quad[1] = b; quad[2] = c;
        quad[3] = a; quad[4] = c; quad[5] = d;
        context.Graphics.DrawTriangles(null, quad, colour);
    }
}
