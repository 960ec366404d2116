using Platform.Graphics;
using Platform.Scenes;
using R3;

namespace Platform.Ui;

/// <summary>
/// Base of the controls the player presses: whether it is interactable, and the tint it lays over its
/// target graphic (the image on its own object unless set) while pressed or not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Colour NormalTint = Colour.White;
    public static readonly Colour PressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Colour DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= Owner?.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>True between a press on this control and the release.</summary>
    public bool IsPressed { get; private set; }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (Interactable)
            IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        IsPressed = false;
        ApplyTint();
    }

    protected override void Update() => ApplyTint();

    protected void ApplyTint()
    {
        if (TargetGraphic != null)
            TargetGraphic.Tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }
}

/// <summary>
/// A pressable button: a click while interactable runs <see cref="OnClick"/> and emits on the click
/// stream. Its object's end disposes it, which completes the stream.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, IDisposable
{
    private readonly Subject<Unit> clicks = new();
    private bool disposed;

    /// <summary>Actions run on every click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Every click, as a stream that completes when the button's object ends.</summary>
    public Observable<Unit> OnClickAsObservable() => clicks;

    public void OnPointerClick(PointerEventData data)
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        Press();
    }

    /// <summary>
    /// Acts as if clicked, whatever its state (scene code and tests). An action that ends the button's
    /// object (a dialog that closes on its own press) ends the press there: the stream is complete.
    /// </summary>
    public void Press()
    {
        if (disposed)
            return;
        OnClick.Invoke();
        if (!disposed)
            clicks.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Completes and releases the click stream; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        clicks.OnCompleted();
        clicks.Dispose();
    }
}

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>; its graphic (a check mark) is shown while on.
/// Its object's end disposes it, which completes the value stream.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, IDisposable
{
    private readonly ReactiveProperty<bool> isOn = new(false);
    private bool disposed;

    /// <summary>The object shown while on.</summary>
    public SceneObject? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn.Value;
        set
        {
            isOn.Value = value;
            Graphic?.SetActive(value);
        }
    }

    /// <summary>The state now and every change.</summary>
    public Observable<bool> OnValueChangedAsObservable() => isOn;

    public void OnPointerClick(PointerEventData data)
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !IsOn;
    }

    protected override void Start() => Graphic?.SetActive(IsOn);

    protected override void OnDestroy() => Dispose();

    /// <summary>Completes and releases the value stream; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        isOn.Dispose();
    }
}
