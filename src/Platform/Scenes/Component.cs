using Platform.Graphics;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The hooks run on the main thread: <see cref="Awake"/> when the
/// component is added, <see cref="Start"/> before its first update, <see cref="Update"/> every frame
/// while its object is active, <see cref="OnDestroy"/> when its object ends. Drawing components also
/// override <see cref="Draw"/>.
/// </summary>
public abstract class Component
{
    private CancellationTokenSource? lifetime;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    internal bool Started { get; set; }

    /// <summary>Cancelled when the owner is destroyed: ties awaits to this object's life.</summary>
    public CancellationToken DestroyCancellationToken
        => (lifetime ??= Owner.IsDestroyed ? CanceledSource() : new CancellationTokenSource()).Token;

    protected virtual void Awake() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void OnDestroy() { }

    /// <summary>Draws this component; <paramref name="space"/> maps the object's UI rect to pixels.</summary>
    protected virtual void Draw(IGraphics graphics, UiSpace space) { }

    internal void RunAwake() => Awake();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunDraw(IGraphics graphics, UiSpace space) => Draw(graphics, space);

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
