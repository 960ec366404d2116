using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>Space kept free inside a layout's rectangle, in UI units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static readonly Padding None = new(0, 0, 0, 0);
}

/// <summary>
/// Places the active children of its object one after the other, from the top down
/// (<see cref="VerticalLayoutGroup"/>) or from the left (<see cref="HorizontalLayoutGroup"/>), with
/// padding and spacing, each child keeping its own size unless the layout sets the cross size. With
/// <see cref="FitContent"/> the object's own length along the layout becomes what the children need
/// (a list's content growing with its rows). Runs every frame after the updates, and at once through
/// <see cref="Layout.Rebuild"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public Padding Padding { get; set; } = Padding.None;

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Children take the whole cross size (the width of a vertical list).</summary>
    public bool ControlChildCrossSize { get; set; }

    /// <summary>The object's own length along the layout follows its children.</summary>
    public bool FitContent { get; set; }

    /// <summary>0 lays out downward from the top, 1 rightward from the left.</summary>
    private protected abstract int Axis { get; }

    public void ApplyLayout()
    {
        var children = new List<SceneObject>();
        foreach (var child in Owner.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
                children.Add(child);
        }
        int main = Axis == 0 ? 1 : 0;
        int cross = 1 - main;
        float total = 0;
        foreach (var child in children)
            total += Get(child.RectSize, main);
        if (children.Count > 1)
            total += Spacing * (children.Count - 1);
        float padMainStart = main == 1 ? Padding.Top : Padding.Left;
        float padMainEnd = main == 1 ? Padding.Bottom : Padding.Right;
        float padCrossStart = cross == 0 ? Padding.Left : Padding.Top;
        float padCrossEnd = cross == 0 ? Padding.Right : Padding.Bottom;
        if (FitContent)
        {
            var parentSpan = Owner.RectSize - Owner.Size;
            Owner.Size = Set(Owner.Size, main, total + padMainStart + padMainEnd - Get(parentSpan, main));
        }

        var rect = Owner.LocalRect;
        var (alignX, alignY) = Text.Split(ChildAlignment);
        float alignMain = main == 1 ? alignY : alignX;
        float alignCross = cross == 0 ? alignX : alignY;
        float available = Get(rect.Size, main) - padMainStart - padMainEnd;
        float crossAvailable = Get(rect.Size, cross) - padCrossStart - padCrossEnd;
        float cursor = padMainStart + MathF.Max(0, available - total) * alignMain;
        foreach (var child in children)
        {
            if (ControlChildCrossSize)
            {
                float span = Get(child.RectSize - child.Size, cross);
                child.Size = Set(child.Size, cross, crossAvailable - span);
            }
            var size = child.RectSize;
            float crossStart = padCrossStart + (crossAvailable - Get(size, cross)) * alignCross;
            // Distances from the top-left corner of the rectangle, turned into the parent's y-upward space.
            float left = main == 0 ? cursor : crossStart;
            float top = main == 1 ? cursor : crossStart;
            var pivotTarget = new Vector2(
                rect.Min.X + left + child.Pivot.X * size.X,
                rect.Max.Y - top - (1 - child.Pivot.Y) * size.Y);
            child.Position += pivotTarget - child.PivotInParent;
            cursor += Get(size, main) + Spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

/// <summary>Children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 0;
}

/// <summary>Children from the left to the right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 1;
}
