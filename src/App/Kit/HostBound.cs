using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// The stored instance of a singleton component, kept in the services of the current host and only
/// while its object lives, so a component of an ended object or of another host (tests make one per
/// test) reads as absent.
/// </summary>
internal readonly struct HostBound<T> where T : Component
{
    public T? Get()
    {
        if (!Host.IsInstalled)
            return null;
        var value = AppServices.Current.Singleton(typeof(T)) as T;
        return value == null || value.Owner.IsDestroyed ? null : value;
    }

    public void Set(T? component)
    {
        if (Host.IsInstalled)
            AppServices.Current.SetSingleton(typeof(T), component);
    }
}
