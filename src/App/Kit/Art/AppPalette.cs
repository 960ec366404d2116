using Platform;
using Platform.Graphics;

namespace Zudari;

/// <summary>
/// The app's colours, defined once for every scene builder: screen background, panels, text, the
/// accent of the main buttons, the disabled look and the colour of warnings.
/// </summary>
public static class AppPalette
{
    public static readonly Colour Background = Colour.FromRgba(new Rgba(58, 46, 36));
    public static readonly Colour Panel = Colour.FromRgba(new Rgba(247, 240, 226));
    public static readonly Colour PanelEdge = Colour.FromRgba(new Rgba(120, 92, 60));
    public static readonly Colour Text = Colour.FromRgba(new Rgba(38, 30, 22));
    public static readonly Colour TextOnDark = Colour.FromRgba(new Rgba(246, 238, 222));
    public static readonly Colour Accent = Colour.FromRgba(new Rgba(170, 64, 40));
    public static readonly Colour AccentText = Colour.White;
    public static readonly Colour Secondary = Colour.FromRgba(new Rgba(226, 216, 196));
    public static readonly Colour Disabled = Colour.FromRgba(new Rgba(150, 146, 140));
    public static readonly Colour Danger = Colour.FromRgba(new Rgba(196, 40, 40));
}

/// <summary>
/// The board's colours for one piece design: the wood, its frame, the grid and star points, the
/// coordinates, the stands of the pieces in hand, the last move's tint and the dimming of squares
/// the lifted piece cannot reach.
/// </summary>
public sealed record BoardPalette(
    Colour Wood, Colour Frame, Colour Line, Colour Coordinates, Colour Stand, Colour LastMove, Colour Cover)
{
    /// <summary>The classic design: kaya-coloured wood, black ink.</summary>
    public static readonly BoardPalette Classic = new(
        Colour.FromRgba(new Rgba(212, 164, 92)), Colour.FromRgba(new Rgba(140, 92, 42)),
        Colour.FromRgba(new Rgba(40, 26, 12)), Colour.FromRgba(new Rgba(60, 40, 20)),
        Colour.FromRgba(new Rgba(186, 136, 70)), new Colour(0.95f, 0.4f, 0.1f, 0.45f), new Colour(0.05f, 0.03f, 0f, 0.38f));

    /// <summary>The modern design: paler wood with navy lines, matching its ivory pieces.</summary>
    public static readonly BoardPalette Modern = new(
        Colour.FromRgba(new Rgba(238, 214, 164)), Colour.FromRgba(new Rgba(30, 48, 96)),
        Colour.FromRgba(new Rgba(30, 48, 96)), Colour.FromRgba(new Rgba(30, 48, 96)),
        Colour.FromRgba(new Rgba(214, 190, 140)), new Colour(0.25f, 0.55f, 0.95f, 0.38f), new Colour(0.02f, 0.04f, 0.1f, 0.38f));

    /// <summary>The palette of the design the preference "komaTypeId" of <paramref name="host"/> chooses (0: classic).</summary>
    public static BoardPalette Of(Host host) => host.Prefs.GetInt(PrefsKey.KomaTypeId, 0) != 0 ? Modern : Classic;
}
