using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>
/// Turns pointer presses, moves and releases into events on the scene tree. Each goes to the topmost
/// object under the pointer that takes pointer events (<see cref="SceneManager.Raycast"/>), and from
/// there to the nearest object up its parent chain that handles that kind of event (every handling
/// component of that object gets it). A press and a release on the same handler make a click, unless a
/// drag began in between: moving farther than <see cref="DragThreshold"/> with the button down starts a
/// drag on the nearest drag handler. Positions are canvas points (UI units); the window converts its
/// pixels with <see cref="Graphics.UiSpace"/>. Tests call the same methods without a window.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Distance in UI units the pointer must move, pressed, before a drag starts.</summary>
    public const float DragThreshold = 10;

    private readonly SceneManager scenes;
    private readonly Action<Exception> onError;
    private PointerEventData? press;
    private SceneObject? downHandler;
    private SceneObject? clickHandler;
    private SceneObject? dragHandler;
    private bool clickEligible;

    /// <param name="onError">Receives what a handler throws; the other handlers and the frame go on.</param>
    public PointerInput(SceneManager scenes, Action<Exception>? onError = null)
    {
        this.scenes = scenes;
        this.onError = onError ?? (static e => Console.Error.WriteLine(e));
    }

    /// <summary>The pointer's last known canvas position.</summary>
    public Vector2 Position { get; private set; }

    public bool IsPressed => press != null;

    public void Down(Vector2 position)
    {
        if (press != null)
            Up(position);
        Position = position;
        var hit = scenes.Raycast(position);
        press = new PointerEventData { Position = position, PressPosition = position, PressedObject = hit };
        clickEligible = true;
        downHandler = Send<IPointerDownHandler>(hit, press, static (h, d) => h.OnPointerDown(d));
        clickHandler = HandlerOf<IPointerClickHandler>(hit);
        dragHandler = HandlerOf<IBeginDragHandler>(hit) ?? HandlerOf<IDragHandler>(hit);
    }

    public void Move(Vector2 position)
    {
        var delta = position - Position;
        Position = position;
        if (press == null || delta == Vector2.Zero)
            return;
        press.Delta = delta;
        press.Position = position;
        if (!press.IsDragging && dragHandler != null
            && Vector2.Distance(press.PressPosition, position) >= DragThreshold)
        {
            press.IsDragging = true;
            clickEligible = false;
            Send<IBeginDragHandler>(dragHandler, press, static (h, d) => h.OnBeginDrag(d), bubble: false);
        }
        if (press.IsDragging && dragHandler != null)
            Send<IDragHandler>(dragHandler, press, static (h, d) => h.OnDrag(d), bubble: false);
    }

    public void Up(Vector2 position)
    {
        if (press == null)
            return;
        Move(position);
        var data = press;
        press = null;
        data.Delta = Vector2.Zero;
        if (downHandler != null)
            Send<IPointerUpHandler>(downHandler, data, static (h, d) => h.OnPointerUp(d), bubble: false);
        if (clickEligible && clickHandler != null && HandlerOf<IPointerClickHandler>(scenes.Raycast(position)) == clickHandler)
            Send<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d), bubble: false);
        if (data.IsDragging && dragHandler != null)
            Send<IEndDragHandler>(dragHandler, data, static (h, d) => h.OnEndDrag(d), bubble: false);
        downHandler = clickHandler = dragHandler = null;
    }

    /// <summary>A wheel turn of <paramref name="notches"/> over <paramref name="position"/>.</summary>
    public void Scroll(Vector2 position, float notches)
    {
        Position = position;
        var data = new PointerEventData { Position = position, PressPosition = position, ScrollDelta = notches };
        Send<IScrollHandler>(scenes.Raycast(position), data, static (h, d) => h.OnScroll(d));
    }

    /// <summary>Press and release at one point.</summary>
    public void Click(Vector2 position)
    {
        Down(position);
        Up(position);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in <paramref name="steps"/> moves, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (int i = 1; i <= steps; i++)
            Move(Vector2.Lerp(from, to, (float)i / steps));
        Up(to);
    }

    /// <summary>The nearest object from <paramref name="node"/> up whose enabled components handle <typeparamref name="T"/>.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject? node) where T : class
    {
        for (; node != null; node = node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                    return node;
            }
        }
        return null;
    }

    private SceneObject? Send<T>(SceneObject? node, PointerEventData data, Action<T, PointerEventData> send, bool bubble = true)
        where T : class
    {
        var target = bubble ? HandlerOf<T>(node) : node;
        if (target == null || target.IsDestroyed)
            return target;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not T handler || !component.IsActiveAndEnabled)
                continue;
            try
            {
                send(handler, data);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        return target;
    }
}
