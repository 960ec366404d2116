using System.Globalization;
using System.Numerics;
using Platform.Graphics;

namespace Zudari.Question;

/// <summary>
/// The puzzle screens' images, drawn by code: one colour per section for the home bar's segments and
/// the stage select's progress disc, the page dots of the introduction, and a plain disc.
/// </summary>
public static class QuestionSprites
{
    public const string Disc = "Question/Images/Disc";
    public const string DotActive = "Question/Images/Dots/Active";
    public const string DotInactive = "Question/Images/Dots/Inactive";

    /// <summary>The sections' colours, in section order; a section past the last takes none.</summary>
    public static readonly Rgba[] SectionColours =
    [
        new(92, 164, 96), new(72, 124, 196), new(222, 144, 52), new(154, 92, 176), new(56, 156, 160), new(196, 72, 72),
    ];

    public static void Register(Resources resources)
    {
        resources.RegisterSprite(Disc, () => new Sprite(Disc, 128, 128, g => KitSprites.FillDisc(g, new Vector2(64, 64), 63, Rgba.White)));
        resources.RegisterSprite(DotActive, () => new Sprite(DotActive, 32, 32, g => KitSprites.FillDisc(g, new Vector2(16, 16), 15, new Rgba(170, 64, 40))));
        resources.RegisterSprite(DotInactive, () => new Sprite(DotInactive, 32, 32, g => KitSprites.FillDisc(g, new Vector2(16, 16), 15, new Rgba(190, 180, 164))));
        for (int i = 0; i < SectionColours.Length; i++)
        {
            var colour = SectionColours[i];
            var name = i.ToString(CultureInfo.InvariantCulture);
            var gauge = HomePresenter.GaugeSprites + "/" + name;
            resources.RegisterSprite(gauge, () => new Sprite(gauge, 8, 8, g => g.FillRect(Vector2.Zero, new Vector2(8, 8), colour)));
            var circle = StageSelectPresenter.FillCircleSprites + "/" + name;
            resources.RegisterSprite(circle, () => new Sprite(circle, 128, 128, g => KitSprites.FillDisc(g, new Vector2(64, 64), 63, colour)));
        }
    }
}
