using Platform.Tasks;
using Platform.Ui;

/// <summary>
/// A horizontal scroll view whose pages are the children of its content: a drag that ends snaps to a
/// page (the next one when dragged far enough, else back to the start page), gliding there frame by
/// frame; a drag outward from the first or the last page does not snap.
/// </summary>
public class ScrollPages : ScrollView
{
    /// <summary>Number of pages; set by <see cref="Initialize"/>.</summary>
    public int PageCount;

    /// <summary>Dead zone in pages, and the width of the edge zones in the 0..1 position scale; set in the scene.</summary>
    public float _thresholdValue;

    /// <summary>A glide covers its distance in 1 / this many seconds at the target frame rate; set in the scene.</summary>
    public float _movingSpeed;

    private float _beforePosition;

    public ScrollPages()
    {
        Horizontal = true;
        Vertical = false;
    }

    /// <summary>Counts the pages; the owner calls it once they are in place.</summary>
    public void Initialize() => PageCount = Content?.Children.Count ?? 0;

    public override void OnBeginDrag(PointerEventData data)
    {
        base.OnBeginDrag(data);
        _beforePosition = HorizontalNormalizedPosition;
    }

    public override void OnEndDrag(PointerEventData data)
    {
        base.OnEndDrag(data);
        float target = CalcNextPage(_beforePosition, HorizontalNormalizedPosition);
        if (target != -1)
            _ = SmoothMovement(HorizontalNormalizedPosition, target / (PageCount - 1));
    }

    /// <summary>The page to snap to (as a float), or -1 when the view is not to snap (also with fewer than two pages).</summary>
    public float CalcNextPage(float beforPosition, float afterPosition)
    {
        if (PageCount < 2)
            return -1;
        int n = PageCount - 1;
        float moved = (afterPosition - beforPosition) * n;
        if ((_beforePosition < _thresholdValue && moved < 0) || (_beforePosition > 1 - _thresholdValue && moved > 0))
            return -1;
        if (MathF.Abs(moved) <= _thresholdValue)
            return n * beforPosition;
        return moved > 0 ? MathF.Ceiling(n * afterPosition) : MathF.Floor(n * afterPosition);
    }

    /// <summary>
    /// Glides the horizontal position from <paramref name="start"/> to <paramref name="end"/>, one step per
    /// frame, and sets it to <paramref name="end"/> exactly at the end. Without a positive speed the glide
    /// would never arrive, so it jumps.
    /// </summary>
    public async Task SmoothMovement(float start, float end)
    {
        float distance = end - start;
        float remaining = MathF.Abs(distance);
        try
        {
            while (_movingSpeed > 0 && remaining > float.Epsilon)
            {
                float step = distance * _movingSpeed / FrameLoop.TargetFrameRate;
                HorizontalNormalizedPosition += step;
                remaining -= MathF.Abs(step);
                await Host.Loop.NextFrame(DestroyCancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        HorizontalNormalizedPosition = end;
    }
}
