using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// A node of the scene tree: a name, a rectangle in UI units (centre relative to the parent's centre, y
/// upward; see <see cref="Graphics.UiSpace"/>), an active flag, ordered children (later siblings draw on
/// top) and components. Created through a <see cref="Scene"/> or as the child of another node.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        Name = name;
        Scene = scene;
        Parent = parent;
    }

    public string Name { get; set; }

    /// <summary>The scene the object lives in (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Centre of the rectangle relative to the parent's centre, in UI units, y upward.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active and every ancestor active: only then is it updated and drawn.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent == null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; private set; }

    /// <summary>Centre of the rectangle on the canvas, in UI units.</summary>
    public Vector2 WorldPosition => Parent == null ? Position : Parent.WorldPosition + Position;

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Creates a child, drawn above its earlier siblings.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene, this);
        children.Add(child);
        return child;
    }

    /// <summary>Adds a component and runs its creation hook.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null)
            throw new InvalidOperationException("a component belongs to one object only");
        component.Owner = this;
        components.Add(component);
        component.RunAwake();
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <summary>This object's index among its siblings (drawing order).</summary>
    public int SiblingIndex
    {
        get => Parent == null ? Scene.RootIndex(this) : Parent.children.IndexOf(this);
        set
        {
            var list = Parent == null ? Scene.RootList : Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Ends this object and its children; their end hooks run at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].Destroy();
        foreach (var component in components)
        {
            component.EndLifetime();
        }
        if (Parent != null)
            Parent.children.Remove(this);
        else
            Scene.RootList.Remove(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }
}
