using System.Globalization;
using Platform;
using Platform.Ui;

namespace Zudari.Question;

/// <summary>How the puzzle screens show a share of solved puzzles and the database's texts.</summary>
internal static class QuestionFormat
{
    /// <summary><paramref name="done"/> / <paramref name="all"/> as a single-precision ratio; 0 for an empty set.</summary>
    public static float Ratio(int done, int all) => all == 0 ? 0 : (float)done / all;

    /// <summary>The ratio times 100 with one decimal, then "%": 0.333 reads "33.3%".</summary>
    public static string Percent(float ratio) => (ratio * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";

    /// <summary>Shows a text from the puzzle database, adding its characters to the font first; null shows nothing.</summary>
    public static void SetText(Text? text, string? value)
    {
        if (text == null)
            return;
        text.Host.Codepoints.Add(value ?? "");
        text.Value = value ?? "";
    }
}
