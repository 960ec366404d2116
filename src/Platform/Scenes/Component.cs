using Platform.Graphics;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The hooks run on the main thread: <see cref="Awake"/> when the
/// component is added, <see cref="Start"/> before its first update, <see cref="Update"/> every frame
/// while its object is active and the component enabled, <see cref="OnDestroy"/> when its object ends.
/// Drawing components also override <see cref="Draw"/>.
/// </summary>
public abstract class Component
{
    private CancellationTokenSource? lifetime;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The host of the scene this component's object belongs to.</summary>
    public Host Host => Owner.Scene.Host;

    /// <summary>A disabled component is neither updated nor drawn, and takes no pointer events.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started { get; set; }

    /// <summary>Cancelled when the owner is destroyed: ties awaits to this object's life.</summary>
    public CancellationToken DestroyCancellationToken
        => (lifetime ??= Owner.IsDestroyed ? CanceledSource() : new CancellationTokenSource()).Token;

    /// <summary>Enabled, on an object that is active with all its ancestors and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && !Owner.IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected virtual void Awake() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void OnDestroy() { }

    /// <summary>Draws this component over its object's rectangle.</summary>
    protected virtual void Draw(DrawContext context) { }

    internal void RunAwake() => Awake();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunDraw(DrawContext context) => Draw(context);

    internal void EndLifetime()
    {
        lifetime?.Cancel();
        lifetime ??= CanceledSource();
        OnDestroy();
    }

    private static CancellationTokenSource CanceledSource()
    {
        var source = new CancellationTokenSource();
        source.Cancel();
        return source;
    }
}

/// <summary>What a component draws with: the renderer, the UI-to-pixel mapping and the alpha its ancestors add up to.</summary>
public readonly record struct DrawContext(IGraphics Graphics, UiSpace Space, float Alpha);
