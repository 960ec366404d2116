using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>The kit's default templates, for scenes that set none of their own.</summary>
public static class KitTemplates
{
    /// <summary>Alpha a popup's background screen settles at.</summary>
    public const float DimAlpha = 0.6f;

    /// <summary>A black screen over the whole parent that darkens to <see cref="DimAlpha"/> when shown and takes every tap.</summary>
    public static readonly Prefab<Image> DimScreen = new("Screen", node =>
    {
        node.StretchToParent();
        node.AddComponent(new Image { Colour = new Colour(0, 0, 0, DimAlpha) });
        node.AddComponent(new DimFade());
    });
}

/// <summary>
/// Darkens its image toward a target alpha over a short time whenever its object is shown (the
/// popups set their screen clear black and let it darken in).
/// </summary>
public sealed class DimFade : Component
{
    /// <summary>Alpha per second.</summary>
    public float Speed { get; set; } = 4;

    public float TargetAlpha { get; set; } = KitTemplates.DimAlpha;

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image || image.Colour.A >= TargetAlpha)
            return;
        float alpha = MathF.Min(TargetAlpha, image.Colour.A + Speed * Platform.Host.Current.Loop.DeltaTime);
        image.Colour = image.Colour with { A = alpha };
    }
}
