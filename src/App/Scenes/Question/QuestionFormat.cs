using System.Globalization;

namespace Zudari.Question;

/// <summary>How the puzzle screens show a share of solved puzzles.</summary>
internal static class QuestionFormat
{
    /// <summary><paramref name="done"/> / <paramref name="all"/> as a single-precision ratio; 0 for an empty set.</summary>
    public static float Ratio(int done, int all) => all == 0 ? 0 : (float)done / all;

    /// <summary>The ratio times 100 with one decimal, then "%": 0.333 reads "33.3%".</summary>
    public static string Percent(float ratio) => (ratio * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";
}
