using System.Numerics;

namespace Platform.Scenes;

/// <summary>
/// A node of the scene tree: a name, a rectangle in UI units, an active flag, an alpha, ordered children
/// (later siblings draw on top) and components. Created through a <see cref="Scene"/>, as the child of
/// another node, or by copying a <see cref="Prefab"/>.
/// <para>
/// The rectangle follows the anchor model of the app's layouts, in UI units with y upward (see
/// <see cref="Graphics.UiSpace"/>): <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are points of the
/// parent's rectangle (0 to 1 on each axis; the parent of a root object is the whole canvas), the
/// rectangle is as large as the span between them plus <see cref="Size"/>, and its <see cref="Pivot"/>
/// (0 to 1 within the rectangle) lies <see cref="Position"/> away from the anchors' reference point.
/// With the defaults (anchors and pivot at the centre) <see cref="Position"/> is the offset of the
/// centre from the parent's centre and <see cref="Size"/> the size. Scale and rotation turn the
/// rectangle and its children about the pivot.
/// </para>
/// </summary>
public sealed class SceneObject
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private static int nextId;

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        Name = name;
        Scene = scene;
        Parent = parent;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>A number unique to this object within the run.</summary>
    public int InstanceId { get; }

    /// <summary>A label shared by objects of one kind (found with <see cref="SceneManager.FindObjectsWithTag"/>).</summary>
    public string Tag { get; set; } = "";

    /// <summary>The scene the object lives in (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The host of the scene this object belongs to.</summary>
    public Host Host => Scene.Host;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Offset of the pivot from the anchors' reference point, in UI units, y upward.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size added to the span of the anchors (with anchors at one point: the size), in UI units.</summary>
    public Vector2 Size { get; set; }

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Scale about the pivot, applied to the children as well.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Rotation about the pivot in degrees, counter-clockwise on the screen.</summary>
    public float Rotation { get; set; }

    /// <summary>Opacity of this object and its children (0 to 1), multiplied with the ancestors'.</summary>
    public float Alpha { get; set; } = 1;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active and every ancestor active: only then is it updated and drawn.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent == null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; private set; }

    /// <summary>Stretches the object over its parent: anchors at the corners, no size of its own.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
    }

    /// <summary>Width and height of the rectangle in its own (unscaled) units.</summary>
    public Vector2 RectSize => ParentRectSize * (AnchorMax - AnchorMin) + Size;

    /// <summary>The rectangle in the object's own space, whose origin is the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = RectSize;
            return new UiRect(-Pivot * size, size);
        }
    }

    /// <summary>Where the pivot lies in the parent's own space (the parent's pivot is its origin).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            var parentRect = Parent?.LocalRect ?? CanvasRect;
            var anchorPoint = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            return parentRect.Min + anchorPoint * parentRect.Size + Position;
        }
    }

    /// <summary>Maps a point of this object's own space to the canvas (UI units, origin at the canvas centre).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = Matrix3x2.CreateScale(Scale)
                        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180)
                        * Matrix3x2.CreateTranslation(PivotInParent);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>The pivot on the canvas, in UI units.</summary>
    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, LocalToWorld);

    /// <summary>The centre of the rectangle on the canvas, in UI units.</summary>
    public Vector2 WorldCentre => Vector2.Transform(LocalRect.Centre, LocalToWorld);

    /// <summary>True when the canvas point <paramref name="world"/> lies in the rectangle.</summary>
    public bool Contains(Vector2 world)
        => Matrix3x2.Invert(LocalToWorld, out var toLocal) && LocalRect.Contains(Vector2.Transform(world, toLocal));

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Creates a child, drawn above its earlier siblings.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene, this);
        children.Add(child);
        return child;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (a root object of its scene when null), as the last child; its local values stay.</summary>
    public void SetParent(SceneObject? parent)
    {
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("an object cannot be placed under itself");
        }
        DetachFromParent();
        Parent = parent;
        if (parent == null)
        {
            Scene.RootList.Add(this);
            return;
        }
        SetSceneRecursive(parent.Scene);
        parent.children.Add(this);
    }

    /// <summary>The descendant at a path of child names separated by "/" ("Image/Yes"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            node = next;
        }
        return node;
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

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>This object's index among its siblings (drawing order).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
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
            component.EndLifetime();
        DetachFromParent();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    private static UiRect CanvasRect => new(-Graphics.UiSpace.ReferenceSize / 2, Graphics.UiSpace.ReferenceSize);

    private Vector2 ParentRectSize => Parent?.RectSize ?? Graphics.UiSpace.ReferenceSize;

    private List<SceneObject> Siblings => Parent == null ? Scene.RootList : Parent.children;

    private void DetachFromParent()
    {
        if (Parent != null)
            Parent.children.Remove(this);
        else
            Scene.RootList.Remove(this);
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf)
            return;
        foreach (var component in components)
        {
            if (component is T match)
                into.Add(match);
        }
        foreach (var child in children)
            child.CollectComponents(into, includeInactive);
    }
}

/// <summary>An axis-aligned rectangle in UI units (y upward): its lower-left corner and its size.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Centre => Min + Size / 2;

    public bool Contains(Vector2 point)
        => point.X >= Min.X && point.Y >= Min.Y && point.X <= Min.X + Size.X && point.Y <= Min.Y + Size.Y;
}
