using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

/// <summary>One segment of the home screen's progress bar: one section's share of all puzzles solved.</summary>
public class ProgressGauge : Component
{
    public SceneObject? _rectTransform;
    public Image? _image;

    /// <summary>Shows <paramref name="sprite"/> over <paramref name="Progress"/> of the bar's full width <paramref name="maxWidthOfGaugeUnit"/>.</summary>
    public void Initialize(Sprite? sprite, float maxWidthOfGaugeUnit, float Progress)
    {
        if (_image != null)
            _image.Sprite = sprite;
        var rect = _rectTransform ?? Owner;
        rect.Size = new Vector2(maxWidthOfGaugeUnit * Progress, rect.Size.Y);
    }
}
