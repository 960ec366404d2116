using System.Text;

namespace Platform.Graphics;

/// <summary>
/// Breaks text into lines that fit a width, by the usual rules of Japanese typesetting: a line breaks
/// between any two characters, except that no line starts with a small kana, a prolonged sound mark,
/// an iteration mark, a closing bracket or a punctuation mark, no line ends with an opening bracket,
/// and a run of Latin letters or digits stays whole. Where a break would go against a rule, the line
/// gives its last characters to the next one. A paragraph whose last line would hold one character
/// alone (its closing marks aside) pulls one more down.
/// </summary>
public static class TextLayout
{
    /// <summary>Characters no line may start with.</summary>
    public const string NoLineStart =
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "ー〜～ゝゞヽヾ々〻゛゜・" +
        "、。，．,.：；:;？！?!‼⁇⁈⁉" +
        "」』）］｝〕〉》】〙〗〟’”»)]}｣" +
        "ｧｨｩｪｫｯｬｭｮｰﾞﾟ｡､･…‥";

    /// <summary>Characters no line may end with.</summary>
    public const string NoLineEnd = "「『（［｛〔〈《【〘〖〝‘“«([{｢";

    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="width"/> (in the measure's units at
    /// <paramref name="fontSize"/>): each "\n" starts a new line, and a line that would pass the width breaks.
    /// A single character wider than the width still gets a line of its own.
    /// </summary>
    public static List<string> Lines(string text, float width, float fontSize, ITextMeasurer measure)
    {
        var lines = new List<string>();
        if (text.Length == 0)
            return lines;
        foreach (var paragraph in text.Split('\n'))
            Break(paragraph, width, fontSize, measure, lines);
        return lines;
    }

    /// <summary>True when a line may end with <paramref name="before"/> and the next start with <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(Rune before, Rune after)
    {
        if (NoLineStart.Contains(after.ToString(), StringComparison.Ordinal) || NoLineEnd.Contains(before.ToString(), StringComparison.Ordinal))
            return false;
        return !(IsWordPart(before) && IsWordPart(after));
    }

    private static bool IsWordPart(Rune rune) => rune.IsAscii && Rune.IsLetterOrDigit(rune);

    private static void Break(string paragraph, float width, float fontSize, ITextMeasurer measure, List<string> lines)
    {
        if (paragraph.Length == 0 || measure.MeasureText(paragraph, fontSize).X <= width)
        {
            lines.Add(paragraph);
            return;
        }
        var runes = paragraph.EnumerateRunes().ToArray();
        int first = lines.Count;
        int start = 0;
        while (start < runes.Length)
        {
            int end = Fit(runes, start, width, fontSize, measure);
            if (end < runes.Length)
                end = AllowedBreak(runes, start, end);
            lines.Add(Join(runes, start, end));
            start = end;
        }
        PullDownLoneLast(lines, first, width, fontSize, measure);
    }

    /// <summary>The end of the longest run from <paramref name="start"/> that fits the width; at least one character.</summary>
    private static int Fit(Rune[] runes, int start, float width, float fontSize, ITextMeasurer measure)
    {
        var line = new StringBuilder();
        int end = start;
        while (end < runes.Length)
        {
            line.Append(runes[end].ToString());
            if (end > start && measure.MeasureText(line.ToString(), fontSize).X > width)
                break;
            end++;
        }
        return end;
    }

    /// <summary>The nearest break at or before <paramref name="end"/> that the rules allow; <paramref name="end"/> itself when none does.</summary>
    private static int AllowedBreak(Rune[] runes, int start, int end)
    {
        for (int at = end; at > start; at--)
        {
            if (CanBreakBetween(runes[at - 1], runes[at]))
                return at;
        }
        return end;
    }

    /// <summary>
    /// A paragraph's last line of one character (with the marks that may not start a line after it, as in
    /// "す。") takes the last character of the line above, where the rules allow and the two fit.
    /// </summary>
    private static void PullDownLoneLast(List<string> lines, int first, float width, float fontSize, ITextMeasurer measure)
    {
        int last = lines.Count - 1;
        if (last <= first)
            return;
        var lone = lines[last].EnumerateRunes().ToArray();
        var above = lines[last - 1].EnumerateRunes().ToArray();
        if (lone.Count(r => !NoLineStart.Contains(r.ToString(), StringComparison.Ordinal)) > 1 || above.Length < 3)
            return;
        var moved = above[^1];
        if (!CanBreakBetween(above[^2], moved) || !CanBreakBetween(moved, lone[0]))
            return;
        var joined = moved.ToString() + lines[last];
        if (measure.MeasureText(joined, fontSize).X > width)
            return;
        lines[last - 1] = Join(above, 0, above.Length - 1);
        lines[last] = joined;
    }

    private static string Join(Rune[] runes, int start, int end)
    {
        var line = new StringBuilder();
        for (int i = start; i < end; i++)
            line.Append(runes[i].ToString());
        return line.ToString();
    }
}
