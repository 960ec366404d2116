using Platform;

namespace Zudari;

/// <summary>
/// A scene component of which the loaded scenes hold at most one per type: <see cref="Instance"/> finds
/// it (running its one-time set-up at the first lookup), and a later copy destroys its own object when
/// it is created. Subclasses that must outlive their scene keep their object across loads in
/// <see cref="ComponentWithInit.Init"/>.
/// </summary>
public class SceneSingleton<T> : ComponentWithInit where T : SceneSingleton<T>
{
    private static readonly HostBound<T> instance = new();

    /// <summary>The stored instance; when absent (never found, or its object ended) the loaded scenes are searched again.</summary>
    public static T? Instance
    {
        get
        {
            var stored = instance.Get();
            if (stored != null)
                return stored;
            var host = Host.Current;
            stored = host.Scenes.FindObjectOfType<T>();
            instance.Set(stored);
            if (stored == null)
            {
                host.Log.Error(typeof(T).FullName + " is nothing");
                return null;
            }
            stored.InitIfNeeded();
            return stored;
        }
    }

    protected override void Awake()
    {
        if (Instance != this)
            Owner.Destroy();
    }
}
