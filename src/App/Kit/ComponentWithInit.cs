using Platform.Scenes;

namespace Zudari;

/// <summary>A scene component with a one-time set-up, run by the first <see cref="InitIfNeeded"/>.</summary>
public class ComponentWithInit : Component
{
    protected bool isInitialized;

    public bool IsInitialized => isInitialized;

    /// <summary>The one-time set-up of a subclass.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Runs <see cref="Init"/> unless it has run; the flag is set only once it has returned.</summary>
    public void InitIfNeeded()
    {
        if (isInitialized)
            return;
        Init();
        isInitialized = true;
    }

    protected override void Awake()
    {
    }
}
