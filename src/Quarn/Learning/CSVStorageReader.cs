using System.Globalization;
using System.Runtime.InteropServices;

namespace Quarn.Learning;

/// <summary>
/// Reads the text form of a learned table: one line per array, "Name,v0,v1,...", plus the
/// reserved keys "[Scale]" (divisor of every value in the file) and "[Comment]". The table loader
/// asks it for each array by field name. Values may be written sparsely: an empty field is 0 and
/// a trailing comma adds nothing, so a long run of zeros costs one comma each.
/// </summary>
/// <remarks>
/// One reader serves one thread: <see cref="buffer"/> is reused by every parse so that the
/// largest line (tens of millions of values) is parsed with no allocation beyond it.
/// </remarks>
public sealed class CSVStorageReader
{
    private const string ScaleKey = "[Scale]";
    private const string CommentKey = "[Comment]";

    /// <summary>Where a line's values text sits: the whole line and the index after its first comma.</summary>
    private readonly record struct ValuesText(string Line, int Start)
    {
        public ReadOnlySpan<char> Span => Line.AsSpan(Start);

        public override string ToString() => Line.Substring(Start);
    }

    private readonly Dictionary<string, ValuesText> data = new(StringComparer.Ordinal);
    private readonly double scale;

    /// <summary>Scratch list reused by every parse of this reader.</summary>
    public readonly List<short> buffer = new();

    public CSVStorageReader(TextReader reader, double currentScale)
    {
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            int comma = line.IndexOf(',');
            // No comma, or nothing after it: a remark or blank line that defines nothing.
            if (comma < 0 || comma == line.Length - 1) continue;
            data[line.Substring(0, comma)] = new ValuesText(line, comma + 1);
        }

        scale = data.TryGetValue(ScaleKey, out var s)
            ? double.Parse(s.Span, NumberStyles.Float, CultureInfo.InvariantCulture)
            : 1.0;
        ScaleFactor = currentScale / scale;
    }

    /// <summary>Multiplier applied to every parsed value.</summary>
    public double ScaleFactor { get; set; }

    /// <summary>The "[Scale]" value of the file, 1 when absent.</summary>
    public double Scale
    {
        get => scale;
        set => throw new InvalidOperationException();
    }

    /// <summary>The "[Comment]" text, or null when the file has none.</summary>
    public string? Comment
    {
        get => data.TryGetValue(CommentKey, out var c) ? c.ToString() : null;
        set => throw new InvalidOperationException();
    }

    /// <summary>Always false: this object only reads.</summary>
    public bool IsStore => false;

    public ICollection<string> Keys => data.Keys;

    /// <summary>Fills <paramref name="v"/> from the line <paramref name="name"/>; the array is untouched on any error.</summary>
    public void Set(short[] v, string name)
    {
        if (!data.TryGetValue(name, out var text))
            throw new KeyNotFoundException("キー '" + name + "' が存在しません");

        buffer.EnsureCapacity(v.Length);
        SplitLine(text.Span, text.Line, text.Start, ScaleFactor, buffer);
        if (buffer.Count != v.Length)
        {
            throw new ArgumentException(
                "配列長の不一致(" + name + "): CSV=" + buffer.Count.ToString(CultureInfo.InvariantCulture)
                + ", 内部=" + v.Length.ToString(CultureInfo.InvariantCulture));
        }
        CollectionsMarshal.AsSpan(buffer).CopyTo(v);
    }

    /// <summary>Fills every present element i from the line name-i.</summary>
    public void Set(short[]?[] v, string name)
    {
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i] is { } a) Set(a, name + "-" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Fills every present element [i][j] from the line name-i-j.</summary>
    public void Set(short[]?[]?[] v, string name)
    {
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i] is { } a) Set(a, name + "-" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A new array with the values of line <paramref name="key"/>.</summary>
    public short[] ReadLine(string key)
    {
        var text = data[key];
        SplitLine(text.Span, text.Line, text.Start, ScaleFactor, buffer);
        return buffer.ToArray();
    }

    /// <summary>Empties <paramref name="buffer"/>, then appends the values of the values text <paramref name="str"/>.</summary>
    public static void SplitLine(string str, double scaleFactor, List<short> buffer) =>
        SplitLine(str.AsSpan(), str, 0, scaleFactor, buffer);

    /// <param name="text">the values text</param>
    /// <param name="owner">a string holding <paramref name="text"/> from <paramref name="start"/>, for the error message</param>
    private static void SplitLine(ReadOnlySpan<char> text, string owner, int start, double scaleFactor, List<short> buffer)
    {
        buffer.Clear();
        int value = 0;
        bool negative = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == ',')
            {
                buffer.Add(Scaled(negative ? -value : value, scaleFactor));
                value = 0;
                negative = false;
            }
            else if ((uint)(c - '0') <= 9)
            {
                // Wraps in 32 bits past nine digits, as the format allows.
                value = unchecked(value * 10 + (c - '0'));
            }
            else if (c == '-')
            {
                negative = true;
            }
            else
            {
                throw new FormatException(
                    i.ToString(CultureInfo.InvariantCulture) + "桁目に不正な文字: " + owner.Substring(start));
            }
        }
        if (text.Length > 0 && text[^1] != ',') buffer.Add(Scaled(negative ? -value : value, scaleFactor));
    }

    /// <summary>
    /// value × factor rounded half to even, wrapped to 16 bits; an infinite or undefined product is 0.
    /// </summary>
    private static short Scaled(int value, double scaleFactor)
    {
        if (scaleFactor == 1.0) return unchecked((short)value);
        double x = value * scaleFactor;
        if (!double.IsFinite(x)) return 0;
        return unchecked((short)(long)Math.Round(x, MidpointRounding.ToEven));
    }
}
