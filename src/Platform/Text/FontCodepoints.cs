using System.Text;

namespace Platform.Text;

/// <summary>
/// The set of characters a font must be loaded with. A bitmap font only holds the glyphs it was asked
/// for, so every text the app can show is added here before the font loads: the fixed texts, and the
/// texts of databases and configuration as they become known. Printable ASCII, kana, CJK punctuation and
/// full-width forms are always in, since names typed by players may hold any of them.
/// </summary>
public sealed class FontCodepoints
{
    private readonly SortedSet<int> codepoints = new();

    public FontCodepoints()
    {
        AddRange(0x20, 0x7E);     // printable ASCII
        AddRange(0x3000, 0x30FF); // CJK punctuation, hiragana, katakana
        AddRange(0xFF01, 0xFF9F); // full-width forms, half-width katakana
    }

    public int Count => codepoints.Count;

    /// <summary>Adds every character of <paramref name="text"/> but line breaks and other controls.</summary>
    public void Add(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
                codepoints.Add(rune.Value);
        }
    }

    public void AddAll(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            Add(text);
    }

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The codepoints in ascending order.</summary>
    public int[] ToArray() => codepoints.ToArray();

    private void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++)
            codepoints.Add(c);
    }
}
