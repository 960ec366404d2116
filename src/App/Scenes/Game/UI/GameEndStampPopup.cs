using System.Numerics;
using Platform.Graphics;
using Platform.Tasks;
using Platform.Ui;
using Zudari;

/// <summary>
/// The result stamp pressed on the board at the end of a match: win, loss or draw. After a mate it
/// comes a moment later, so the mating move is seen first; after its display time it fades to a
/// faint mark and stays until the match screen hides it.
/// </summary>
public class GameEndStampPopup : PopupBase
{
    private static readonly Colour Faded = new(1, 1, 1, 0.4f);

    public Image? _win;
    public Image? _lose;
    public Image? _draw;

    /// <summary>Set in the scene; nothing shakes it.</summary>
    public ShakeableTransform? shake;

    /// <summary>Seconds before the stamp after a mate.</summary>
    public int DelayTime = 1;

    /// <summary>Seconds the stamp is shown at full strength; set in the scene.</summary>
    public int DisplayTime;

    public override void Initialize()
    {
    }

    /// <summary>Waits (after a mate), shows the stamp of <paramref name="result"/>, waits, then fades it.</summary>
    public async Task ShowResultScreen(GameResult result, ReasonForVictory reason)
    {
        var lifetime = DestroyCancellationToken;
        await MainThread.Delay(TimeSpan.FromSeconds(reason == ReasonForVictory.Success ? DelayTime : 0), lifetime);
        Show(result);
        await MainThread.Delay(TimeSpan.FromSeconds(DisplayTime), lifetime);
        foreach (var image in Images())
            image.Colour = Faded;
    }

    /// <summary>The stamp of <paramref name="result"/> at full strength, with the stamp sound.</summary>
    public void Show(GameResult result)
    {
        foreach (var image in Images())
            image.Colour = Colour.White;
        SetScale(_win, result == GameResult.WIN);
        SetScale(_lose, result == GameResult.LOSE);
        SetScale(_draw, result == GameResult.DRAW);
        SoundManager.Instance?.PlaySE(3);
        CreateScreen(null);
        screen?.Owner.SetActive(true);
        Owner.SetActive(true);
    }

    private static void SetScale(Image? image, bool shown)
    {
        if (image != null)
            image.Owner.Scale = shown ? Vector2.One : Vector2.Zero;
    }

    private IEnumerable<Image> Images()
    {
        foreach (var image in new[] { _win, _lose, _draw })
        {
            if (image != null)
                yield return image;
        }
    }
}
