namespace Platform.Scenes;

/// <summary>
/// A loaded scene: its name, its root objects and a cancellation token that ends with it, so that the
/// work a screen starts stops when the screen goes away. Unloading disposes it; its token stays
/// readable (and cancelled) afterwards.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly CancellationTokenSource lifetime = new();
    private readonly CancellationToken token;

    internal Scene(string name, SceneManager manager)
    {
        Name = name;
        Manager = manager;
        token = lifetime.Token;
    }

    public string Name { get; }

    /// <summary>The manager that loaded this scene.</summary>
    public SceneManager Manager { get; }

    /// <summary>The host whose scenes these are: the code of a scene reaches its services through it.</summary>
    public Host Host => Manager.Host;

    internal List<SceneObject> RootList { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Cancelled when the scene is unloaded.</summary>
    public CancellationToken Lifetime => token;

    public bool IsLoaded => !lifetime.IsCancellationRequested;

    /// <summary>Creates a root object of this scene, drawn above the earlier ones.</summary>
    public SceneObject CreateObject(string name)
    {
        var node = new SceneObject(name, this, null);
        RootList.Add(node);
        return node;
    }

    internal int RootIndex(SceneObject node) => RootList.IndexOf(node);

    /// <summary>Cancels the lifetime and releases its source; a second call does nothing.</summary>
    public void Dispose()
    {
        if (lifetime.IsCancellationRequested) return;
        lifetime.Cancel();
        lifetime.Dispose();
    }
}
