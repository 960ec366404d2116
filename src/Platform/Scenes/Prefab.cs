namespace Platform.Scenes;

/// <summary>
/// A template of an object tree that screens copy (a row of a list, a popup's dim screen, a lifted
/// piece): the recipe that builds it. Copying runs the recipe on a new object named after the template
/// followed by "(Clone)", so every copy gets components and state of its own, never shared ones.
/// </summary>
public class Prefab
{
    private readonly Action<SceneObject> build;

    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Name every copy gets.</summary>
    public string CloneName => Name + "(Clone)";

    /// <summary>A copy as the last child of <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var node = parent.CreateChild(CloneName);
        build(node);
        return node;
    }

    /// <summary>A copy as a root object of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Scene scene)
    {
        var node = scene.CreateObject(CloneName);
        build(node);
        return node;
    }
}

/// <summary>A template whose copies carry a component of type <typeparamref name="T"/> on their root, which copying hands back.</summary>
public sealed class Prefab<T> : Prefab where T : Component
{
    public Prefab(string name, Action<SceneObject> build)
        : base(name, build)
    {
    }

    public new T Instantiate(SceneObject parent) => Component(base.Instantiate(parent));

    public new T Instantiate(Scene scene) => Component(base.Instantiate(scene));

    private T Component(SceneObject node)
        => node.GetComponent<T>() ?? throw new InvalidOperationException($"the template \"{Name}\" made no {typeof(T).Name}");
}
