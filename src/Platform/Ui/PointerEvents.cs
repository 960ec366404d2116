using System.Numerics;
using Platform.Scenes;

namespace Platform.Ui;

/// <summary>One pointer event: where the pointer is on the canvas (UI units, y upward) and what it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Current position on the canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the press hit (before bubbling to a handler), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>Wheel movement of a scroll event, in notches (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Press and release on the same object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>A list of actions run in order when the event fires (a button's click, a toggle's change).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
            listener();
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
            listener(value);
    }
}
