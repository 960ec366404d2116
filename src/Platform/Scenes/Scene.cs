namespace Platform.Scenes;

/// <summary>
/// A loaded scene: its name, its root objects and a cancellation token that ends with it, so that the
/// work a screen starts stops when the screen goes away.
/// </summary>
public sealed class Scene
{
    private readonly CancellationTokenSource lifetime = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    internal List<SceneObject> RootList { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Cancelled when the scene is unloaded.</summary>
    public CancellationToken Lifetime => lifetime.Token;

    public bool IsLoaded => !lifetime.IsCancellationRequested;

    /// <summary>Creates a root object of this scene, drawn above the earlier ones.</summary>
    public SceneObject CreateObject(string name)
    {
        var node = new SceneObject(name, this, null);
        RootList.Add(node);
        return node;
    }

    internal int RootIndex(SceneObject node) => RootList.IndexOf(node);

    internal void EndLifetime() => lifetime.Cancel();
}
