using Platform;
using Platform.Scenes;

namespace Zudari;

/// <summary>
/// A static reference to a scene component (the stored instance of a singleton) that counts only for
/// the host it was stored under and only while its object lives, so a component of an ended object or
/// of an earlier host (tests make one per test) reads as absent.
/// </summary>
internal struct HostBound<T> where T : Component
{
    private T? value;
    private Host? host;

    public T? Get()
    {
        if (value == null || !Host.IsInstalled || host != Host.Current || value.Owner.IsDestroyed)
            return null;
        return value;
    }

    public void Set(T? component)
    {
        value = component;
        host = Host.IsInstalled ? Host.Current : null;
    }
}
