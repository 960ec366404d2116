using System.Numerics;

namespace Platform.Graphics;

/// <summary>
/// The one mapping between UI units and window pixels. Screens are laid out on a 1280 x 720 (16:9)
/// reference canvas with the origin at its centre and y growing upward, as the app's layouts expect;
/// the canvas is scaled to fit the window and centred, and y is turned to grow downward here and nowhere
/// else.
/// </summary>
public readonly struct UiSpace
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    public UiSpace(Vector2 screenSize)
    {
        Scale = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        Offset = (screenSize - ReferenceSize * Scale) / 2;
    }

    /// <summary>Pixels per UI unit.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    /// <summary>Window pixel of a UI point.</summary>
    public Vector2 ToScreen(Vector2 ui)
        => Offset + new Vector2(ui.X + ReferenceSize.X / 2, ReferenceSize.Y / 2 - ui.Y) * Scale;

    /// <summary>UI point of a window pixel (pointer input).</summary>
    public Vector2 ToUi(Vector2 screen)
    {
        var canvas = (screen - Offset) / Scale;
        return new Vector2(canvas.X - ReferenceSize.X / 2, ReferenceSize.Y / 2 - canvas.Y);
    }
}
