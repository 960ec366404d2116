using Platform.Scenes;

/// <summary>
/// Scene loads that hand the caller a component of the newly loaded scene, so that a screen can pass
/// data (a puzzle id, a section) to the next screen's presenter before that presenter starts. Each load
/// goes to the scenes of the screen that asks for it.
/// </summary>
public static class SceneLoader
{
    /// <summary>The plain load.</summary>
    public static void Load(SceneManager scenes, string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => scenes.LoadScene(sceneName, mode);

    /// <summary>
    /// Loads the scene; the task completes at the next scene-loaded notification (whatever scene it
    /// names) with the first <typeparamref name="T"/> on that scene's root objects, or null. It
    /// completes inside the notification, before any component of the new scene starts.
    /// </summary>
    public static Task<T?> Load<T>(SceneManager scenes, string sceneName, LoadSceneMode mode = LoadSceneMode.Single) where T : class
    {
        var source = new TaskCompletionSource<T?>();
        void OnLoaded(Scene scene)
        {
            scenes.SceneLoaded -= OnLoaded;
            source.TrySetResult(GetFirstComponent<T>(scene.RootObjects));
        }
        scenes.SceneLoaded += OnLoaded;
        scenes.LoadScene(sceneName, mode);
        return source.Task;
    }

    /// <summary>Awaits the platform's asynchronous load, then takes the component from the scene of that name.</summary>
    public static async Task<T?> LoadAsync<T>(SceneManager scenes, string sceneName, LoadSceneMode mode = LoadSceneMode.Single) where T : class
    {
        await scenes.LoadSceneAsync(sceneName, mode);
        var scene = scenes.GetSceneByName(sceneName);
        return scene == null ? null : GetFirstComponent<T>(scene.RootObjects);
    }

    /// <summary>The first <typeparamref name="T"/> on the given objects themselves (not their children), in order; null when none has one.</summary>
    public static T? GetFirstComponent<T>(IReadOnlyList<SceneObject> objects) where T : class
    {
        foreach (var node in objects)
        {
            var found = node.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }
}
