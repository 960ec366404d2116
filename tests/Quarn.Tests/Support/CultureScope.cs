using System.Globalization;

namespace Quarn.Tests.Support;

/// <summary>
/// Runs a test as on a machine set to another language: sets the current culture of the test's own
/// flow and puts the old one back on disposal.
/// </summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    /// <summary>
    /// Swedish writes negative numbers with U+2212 and decimals with a comma, so any number formatted or
    /// parsed with the machine's culture shows.
    /// </summary>
    public CultureScope(string name = "sv-SE")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        Assert.NotEqual("-1", (-1).ToString(CultureInfo.CurrentCulture));
    }

    public void Dispose() => CultureInfo.CurrentCulture = saved;
}
