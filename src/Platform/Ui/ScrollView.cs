using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// A scroll view: its object is the viewport, which shows only the part of its child <see cref="Content"/>
/// that lies inside it, and dragging (or the wheel, vertically) moves the content within bounds. The
/// normalised positions run from 0 (left, bottom) to 1 (right, top). Subclasses hear the drags
/// through the three virtual drag operations.
/// </summary>
public class ScrollView : Component, IRaycastTarget, IClipChildren, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    /// <summary>The moving object, a child of this one.</summary>
    public SceneObject? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>UI units one wheel notch moves.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    public bool RaycastTarget => true;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public virtual void OnBeginDrag(PointerEventData data)
    {
    }

    public virtual void OnDrag(PointerEventData data)
    {
        var move = new Vector2(Horizontal ? data.Delta.X : 0, Vertical ? data.Delta.Y : 0);
        MoveContent(move);
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
    }

    public void OnScroll(PointerEventData data)
    {
        if (Vertical)
            MoveContent(new Vector2(0, -data.ScrollDelta * ScrollSensitivity));
        else if (Horizontal)
            MoveContent(new Vector2(data.ScrollDelta * ScrollSensitivity, 0));
    }

    /// <summary>Keeps the content within bounds after its size changed.</summary>
    public void ApplyLayout()
    {
        if (Content == null)
            return;
        SetNormalized(0, HorizontalNormalizedPosition, clamp: true);
        SetNormalized(1, VerticalNormalizedPosition, clamp: true);
    }

    private void MoveContent(Vector2 move)
    {
        if (Content == null)
            return;
        Content.Position += move;
        ApplyLayout();
    }

    /// <summary>Room the content has to move along <paramref name="axis"/>, and where its lower edge lies now, in viewport units.</summary>
    private (float Range, float ContentMin, float ViewMin) Span(int axis)
    {
        var view = Owner.LocalRect;
        var content = Content!;
        var contentMin = content.PivotInParent + content.LocalRect.Min;
        var contentSize = content.RectSize;
        return axis == 0
            ? (contentSize.X - view.Size.X, contentMin.X, view.Min.X)
            : (contentSize.Y - view.Size.Y, contentMin.Y, view.Min.Y);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
            return 0;
        var (range, contentMin, viewMin) = Span(axis);
        if (range <= 0)
            return axis == 0 ? 0 : 1;
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value, bool clamp = false)
    {
        if (Content == null)
            return;
        var (range, contentMin, viewMin) = Span(axis);
        if (range <= 0)
            value = axis == 0 ? 0 : 1;
        else if (clamp)
            value = Math.Clamp(value, 0, 1);
        float target = viewMin - value * MathF.Max(range, 0);
        if (range <= 0 && axis == 1)
            target = viewMin - range; // top edges together
        float shift = target - contentMin;
        Content.Position += axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
    }
}

/// <summary>Hides the parts of the object's children that lie outside its rectangle, for drawing and for the pointer.</summary>
public sealed class Mask : Component, IClipChildren
{
}
