using Platform;
using Platform.Reactive;
using Platform.Scenes;

namespace Zudari;

/// <summary>The match scene's accessor of its one timer.</summary>
public class GameSingleton : Component
{
    private static readonly HostBound<GameSingleton> _instance = new();

    /// <summary>The timer; set in the scene.</summary>
    public Timer? _timer;

    /// <summary>The scene's object, looked up by type when none is stored or the stored one has ended.</summary>
    public static GameSingleton? instance
    {
        get
        {
            var stored = _instance.Get();
            if (stored != null && !stored.Owner.IsDestroyed)
                return stored;
            stored = Host.Current.Scenes.FindObjectOfType<GameSingleton>();
            _instance.Set(stored);
            return stored;
        }
    }

    public Timer? Timer => _timer;

    public void Initialize()
    {
    }
}

/// <summary>
/// The match timer: two elapsed times and a pause flag. The turn changes pause and resume it; nothing
/// advances the times.
/// </summary>
public class Timer : Component, IDisposable
{
    private readonly ReactiveValue<float> _timeTotalElapsed = new(0f);
    private readonly ReactiveValue<float> _timeElapsed = new(0f);
    public float delta;
    private bool _pause;

    public R3.ReadOnlyReactiveProperty<float> TimeTotalElapsed => _timeTotalElapsed;

    public R3.ReadOnlyReactiveProperty<float> TimeElapsed => _timeElapsed;

    public bool IsPause => _pause;

    public void Pause() => _pause = true;

    public void UnPause() => _pause = false;

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _timeTotalElapsed.Dispose();
        _timeElapsed.Dispose();
        GC.SuppressFinalize(this);
    }
}
