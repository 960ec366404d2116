using Platform.Graphics;
using Platform.Tasks;

namespace Platform.Scenes;

/// <summary>
/// Keeps the scenes: each is a builder registered by name that creates the scene's objects. Loading a
/// scene swaps it in at the end of the frame (the old scene's objects end and its token is cancelled
/// first); objects marked to persist move to a scene of their own that is never unloaded. Every frame it
/// starts new components and updates the active ones, and it draws the tree when asked.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds the objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Component> updateBuffer = new();
    private readonly List<TaskCompletionSource<Scene>> loadWaiters = new();
    private string? pendingLoad;

    public SceneManager(FrameLoop loop)
    {
        loop.Update += UpdateObjects;
        loop.EndOfFrame += ApplyPendingLoad;
    }

    /// <summary>The current scene; absent before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    public Scene Persistent { get; } = new(PersistentSceneName);

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have ended.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of this frame, replacing the current scene; a later call in the same frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"no scene is registered under the name \"{name}\"", nameof(name));
        pendingLoad = name;
    }

    /// <summary>As <see cref="LoadScene"/>; the task completes with the new scene once it is built.</summary>
    public Task<Scene> LoadSceneAsync(string name)
    {
        LoadScene(name);
        var source = new TaskCompletionSource<Scene>();
        loadWaiters.Add(source);
        return source.Task;
    }

    /// <summary>Moves a root object (with its children) into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject node)
    {
        if (node.Scene == Persistent)
            return;
        if (node.Parent != null)
            throw new InvalidOperationException("only root objects can be kept across scene loads");
        node.Scene.RootList.Remove(node);
        node.SetSceneRecursive(Persistent);
        Persistent.RootList.Add(node);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindComponent<T>(root);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindByName(root, name);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Draws the active scene, then the persistent objects above it.</summary>
    public void Draw(IGraphics graphics)
    {
        var space = new UiSpace(graphics.ScreenSize);
        foreach (var scene in LoadedScenes())
        {
            for (int i = 0; i < scene.RootList.Count; i++)
                DrawNode(scene.RootList[i], graphics, space);
        }
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene != null)
            yield return ActiveScene;
        yield return Persistent;
    }

    private void UpdateObjects()
    {
        updateBuffer.Clear();
        if (ActiveScene != null)
            CollectActive(ActiveScene.RootList, updateBuffer);
        CollectActive(Persistent.RootList, updateBuffer);
        foreach (var component in updateBuffer)
        {
            if (component.Owner.IsDestroyed || component.Started)
                continue;
            component.Started = true;
            component.RunStart();
        }
        foreach (var component in updateBuffer)
        {
            if (!component.Owner.IsDestroyed)
                component.RunUpdate();
        }
        updateBuffer.Clear();
    }

    private void ApplyPendingLoad()
    {
        if (pendingLoad == null)
            return;
        var name = pendingLoad;
        pendingLoad = null;
        var old = ActiveScene;
        if (old != null)
        {
            old.EndLifetime();
            for (int i = old.RootList.Count - 1; i >= 0; i--)
                old.RootList[i].Destroy();
            ActiveScene = null;
            SceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        builders[name](scene);
        SceneLoaded?.Invoke(scene);
        var waiters = loadWaiters.ToArray();
        loadWaiters.Clear();
        foreach (var waiter in waiters)
            waiter.TrySetResult(scene);
    }

    private static void CollectActive(List<SceneObject> roots, List<Component> into)
    {
        for (int i = 0; i < roots.Count; i++)
            CollectActive(roots[i], into);
    }

    private static void CollectActive(SceneObject node, List<Component> into)
    {
        if (!node.ActiveSelf)
            return;
        for (int c = 0; c < node.Components.Count; c++)
            into.Add(node.Components[c]);
        for (int k = 0; k < node.Children.Count; k++)
            CollectActive(node.Children[k], into);
    }

    private static void DrawNode(SceneObject node, IGraphics graphics, UiSpace space)
    {
        if (!node.ActiveSelf)
            return;
        for (int c = 0; c < node.Components.Count; c++)
            node.Components[c].RunDraw(graphics, space);
        for (int k = 0; k < node.Children.Count; k++)
            DrawNode(node.Children[k], graphics, space);
    }

    private static T? FindComponent<T>(SceneObject node) where T : class
    {
        if (!node.ActiveSelf)
            return null;
        var own = node.GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in node.Children)
        {
            var found = FindComponent<T>(child);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject node, string name)
    {
        if (!node.ActiveSelf)
            return null;
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
        {
            var found = FindByName(child, name);
            if (found != null)
                return found;
        }
        return null;
    }
}
