using R3;

namespace Platform.Reactive;

/// <summary>
/// Throttles for button taps: the first tap passes at once and later taps are dropped until the window
/// has passed, measured by the loop's clock. The usual windows are named here.
/// </summary>
public static class TapStreams
{
    /// <summary>Buttons that change the scene, open a web page or start a match.</summary>
    public static readonly TimeSpan SceneChange = TimeSpan.FromMilliseconds(1000);

    /// <summary>Buttons of the puzzle introduction.</summary>
    public static readonly TimeSpan Introduction = TimeSpan.FromMilliseconds(500);

    /// <summary>Buttons that only switch something on the screen.</summary>
    public static readonly TimeSpan Toggle = TimeSpan.FromMilliseconds(100);

    /// <summary>Passes the first tap and drops further taps for <paramref name="window"/>.</summary>
    public static Observable<T> ThrottleTaps<T>(this Observable<T> taps, TimeSpan window, TimeProvider? time = null)
        => taps.ThrottleFirst(window, time ?? ObservableSystem.DefaultTimeProvider);
}
