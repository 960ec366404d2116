using System.Numerics;
using Platform.Scenes;

namespace App.Tests.Ui;

/// <summary>Small helpers for building and loading a test scene on a <see cref="TestHost"/>.</summary>
internal static class SceneKit
{
    /// <summary>Registers <paramref name="build"/> as a scene, loads it and runs the frame that swaps it in.</summary>
    public static Scene Load(this TestHost t, string name, Action<Scene> build)
    {
        t.Host.Scenes.Register(name, build);
        t.Host.Scenes.LoadScene(name);
        t.Tick();
        return t.Host.Scenes.ActiveScene!;
    }

    /// <summary>A root object over the whole canvas carrying a canvas component.</summary>
    public static SceneObject Canvas(this Scene scene, string name = "Canvas")
    {
        var canvas = scene.CreateObject(name);
        canvas.StretchToParent();
        canvas.AddComponent(new Canvas());
        return canvas;
    }

    public static SceneObject Child(this SceneObject parent, string name, float x, float y, float width, float height)
    {
        var node = parent.CreateChild(name);
        node.Position = new Vector2(x, y);
        node.Size = new Vector2(width, height);
        return node;
    }
}
