using System.Numerics;
using Platform.Graphics;
using Platform.Tasks;

namespace Platform.Scenes;

/// <summary>How a load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene (the persistent objects stay).</summary>
    Single = 0,

    /// <summary>The new scene is loaded beside the others.</summary>
    Additive = 1,
}

/// <summary>
/// Keeps the scenes: each is a builder registered by name that creates the scene's objects. A load
/// happens at the end of the frame: in single mode the loaded scenes' tokens are cancelled and their
/// objects end first; objects marked to persist live in a scene of their own that is never unloaded.
/// Every frame it starts new components, updates the active ones and lays out the UI; it draws the tree
/// and finds the object under the pointer when asked.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds the objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<Component> updateBuffer = new();
    private readonly List<SceneObject> rootBuffer = new();
    private readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = new();
    private readonly List<TaskCompletionSource<Scene>> loadWaiters = new();

    internal SceneManager(FrameLoop loop, Host host)
    {
        Host = host;
        Persistent = new Scene(PersistentSceneName, this);
        loop.Update += UpdateObjects;
        loop.EndOfFrame += ApplyPendingLoads;
    }

    /// <summary>The host these scenes serve.</summary>
    public Host Host { get; }

    /// <summary>The scene loaded last; absent before the first load.</summary>
    public Scene? ActiveScene => loaded.Count == 0 ? null : loaded[^1];

    /// <summary>The loaded scenes in load order, without the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have ended.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Registers a scene class under its name.</summary>
    public void Register(SceneBuilder builder) => builders[builder.Name] = builder.Build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Loads <paramref name="name"/> at the end of this frame. A single load replaces the loaded scenes,
    /// and also the loads asked for before it in the same frame.
    /// </summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"no scene is registered under the name \"{name}\"", nameof(name));
        if (mode == LoadSceneMode.Single)
            pendingLoads.Clear();
        pendingLoads.Add((name, mode));
    }

    /// <summary>As <see cref="LoadScene"/>; the task completes with the new scene once it is built.</summary>
    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        LoadScene(name, mode);
        var source = new TaskCompletionSource<Scene>();
        loadWaiters.Add(source);
        return source.Task;
    }

    /// <summary>The loaded scene named <paramref name="name"/> (the latest of that name), or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].Name == name)
                return loaded[i];
        }
        return name == PersistentSceneName ? Persistent : null;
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
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
                found.AddRange(root.GetComponentsInChildren<T>());
        }
        return found;
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public SceneObject? Find(string name) => FindFirst(node => node.Name == name);

    /// <summary>Every active object of the loaded scenes whose tag is <paramref name="tag"/>.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
                Walk(root, node => { if (node.Tag == tag) found.Add(node); });
        }
        return found;
    }

    /// <summary>Draws the loaded scenes, then the persistent objects, each root in the order of its canvas.</summary>
    public void Draw(IGraphics graphics)
    {
        var context = new DrawContext(graphics, new UiSpace(graphics.ScreenSize), 1);
        var roots = RootsInDrawingOrder();
        for (int i = 0; i < roots.Count; i++)
            DrawNode(roots[i], context);
    }

    /// <summary>
    /// The topmost object under the canvas point <paramref name="world"/> that takes pointer events (a
    /// component of it is an enabled <see cref="IRaycastTarget"/>), or null. Masks hide what lies outside them.
    /// </summary>
    public SceneObject? Raycast(Vector2 world)
    {
        var roots = RootsInDrawingOrder();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(roots[i], world);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Runs the layout of the active tree now (children before their parents).</summary>
    public void ApplyLayout()
    {
        foreach (var scene in ScenesInOrder())
        {
            for (int i = 0; i < scene.RootList.Count; i++)
                Layout.Apply(scene.RootList[i]);
        }
    }

    private List<SceneObject> RootsInDrawingOrder()
    {
        rootBuffer.Clear();
        foreach (var scene in ScenesInOrder())
            rootBuffer.AddRange(scene.RootList);
        // Stable: roots of one sort order keep scene and creation order.
        var sorted = rootBuffer.Select((node, index) => (node, index))
            .OrderBy(p => p.node.GetComponent<Canvas>()?.SortOrder ?? 0)
            .ThenBy(p => p.index)
            .Select(p => p.node)
            .ToList();
        rootBuffer.Clear();
        return sorted;
    }

    private IEnumerable<Scene> ScenesInOrder()
    {
        foreach (var scene in loaded)
            yield return scene;
        yield return Persistent;
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        foreach (var scene in ScenesInOrder())
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root, match);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject node, Func<SceneObject, bool> match)
    {
        if (!node.ActiveSelf)
            return null;
        if (match(node))
            return node;
        foreach (var child in node.Children)
        {
            var found = FindIn(child, match);
            if (found != null)
                return found;
        }
        return null;
    }

    private static void Walk(SceneObject node, Action<SceneObject> visit)
    {
        if (!node.ActiveSelf)
            return;
        visit(node);
        foreach (var child in node.Children)
            Walk(child, visit);
    }

    private void UpdateObjects()
    {
        updateBuffer.Clear();
        foreach (var scene in ScenesInOrder())
            CollectActive(scene.RootList, updateBuffer);
        foreach (var component in updateBuffer)
        {
            if (component.Owner.IsDestroyed || component.Started || !component.Enabled)
                continue;
            component.Started = true;
            component.RunStart();
        }
        foreach (var component in updateBuffer)
        {
            if (!component.Owner.IsDestroyed && component.Enabled && component.Started)
                component.RunUpdate();
        }
        updateBuffer.Clear();
        ApplyLayout();
    }

    private void ApplyPendingLoads()
    {
        if (pendingLoads.Count == 0)
            return;
        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (name, mode) in loads)
        {
            if (mode == LoadSceneMode.Single)
            {
                for (int i = loaded.Count - 1; i >= 0; i--)
                    Unload(loaded[i]);
            }
            var scene = new Scene(name, this);
            loaded.Add(scene);
            builders[name](scene);
            SceneLoaded?.Invoke(scene);
            var waiters = loadWaiters.ToArray();
            loadWaiters.Clear();
            foreach (var waiter in waiters)
                waiter.TrySetResult(scene);
        }
    }

    private void Unload(Scene scene)
    {
        scene.Dispose();
        for (int i = scene.RootList.Count - 1; i >= 0; i--)
            scene.RootList[i].Destroy();
        loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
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

    private static void DrawNode(SceneObject node, DrawContext context)
    {
        if (!node.ActiveSelf || node.Alpha <= 0)
            return;
        context = context with { Alpha = context.Alpha * Math.Clamp(node.Alpha, 0, 1) };
        for (int c = 0; c < node.Components.Count; c++)
        {
            var component = node.Components[c];
            if (component.Enabled)
                component.RunDraw(context);
        }
        bool clipped = ClipsChildren(node);
        if (clipped)
        {
            var (topLeft, size) = ScreenBounds(node, context.Space);
            context.Graphics.PushClip(topLeft, size);
        }
        for (int k = 0; k < node.Children.Count; k++)
            DrawNode(node.Children[k], context);
        if (clipped)
            context.Graphics.PopClip();
    }

    private static SceneObject? RaycastNode(SceneObject node, Vector2 world)
    {
        if (!node.ActiveSelf)
            return null;
        bool inside = node.Contains(world);
        if (!ClipsChildren(node) || inside)
        {
            for (int k = node.Children.Count - 1; k >= 0; k--)
            {
                var hit = RaycastNode(node.Children[k], world);
                if (hit != null)
                    return hit;
            }
        }
        if (!inside)
            return null;
        foreach (var component in node.Components)
        {
            if (component.Enabled && component is IRaycastTarget { RaycastTarget: true })
                return node;
        }
        return null;
    }

    private static bool ClipsChildren(SceneObject node)
    {
        foreach (var component in node.Components)
        {
            if (component.Enabled && component is IClipChildren)
                return true;
        }
        return false;
    }

    /// <summary>The window pixels of the axis-aligned box around a node's rectangle.</summary>
    internal static (Vector2 TopLeft, Vector2 Size) ScreenBounds(SceneObject node, UiSpace space)
    {
        var rect = node.LocalRect;
        var toWorld = node.LocalToWorld;
        Span<Vector2> corners =
        [
            rect.Min, new Vector2(rect.Max.X, rect.Min.Y), rect.Max, new Vector2(rect.Min.X, rect.Max.Y),
        ];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var screen = space.ToScreen(Vector2.Transform(corner, toWorld));
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return (min, max - min);
    }
}

/// <summary>A component that takes pointer events for its object while <see cref="RaycastTarget"/> holds.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}

/// <summary>A component whose object hides (and keeps from the pointer) the parts of its children outside its rectangle.</summary>
public interface IClipChildren
{
}

/// <summary>
/// A component that places its object's children (a layout group) or sizes its object; run once per
/// frame after the updates, children before their parents, and at once by <see cref="Layout.Rebuild"/>.
/// </summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>Runs the layout controllers of a subtree.</summary>
public static class Layout
{
    /// <summary>Lays out <paramref name="node"/> and everything below it now, as the frame's layout pass would.</summary>
    public static void Rebuild(SceneObject node) => Apply(node);

    internal static void Apply(SceneObject node)
    {
        if (!node.ActiveSelf)
            return;
        for (int k = 0; k < node.Children.Count; k++)
            Apply(node.Children[k]);
        for (int c = 0; c < node.Components.Count; c++)
        {
            if (node.Components[c] is ILayoutController { } controller && node.Components[c].Enabled)
                controller.ApplyLayout();
        }
    }
}

/// <summary>
/// Marks a root object as a UI canvas. Roots draw in the order of their canvases' <see cref="SortOrder"/>
/// (roots without a canvas count as 0), so dialogs and overlays can lie above every scene.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>A scene defined as a class: its name and the builder that creates its objects.</summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    public abstract void Build(Scene scene);
}
