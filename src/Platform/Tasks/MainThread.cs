namespace Platform.Tasks;

/// <summary>
/// The awaitables app code uses on the main thread, on the installed host's loop: the next frame,
/// waiting while a condition holds, delays by the loop's clock, and a one-shot timer.
/// </summary>
public static class MainThread
{
    private static FrameLoop Loop => Host.Current.Loop;

    public static Task NextFrame(CancellationToken cancellationToken = default) => Loop.NextFrame(cancellationToken);

    public static Task WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default)
        => Loop.WaitWhile(condition, cancellationToken);

    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
        => Loop.WaitUntil(condition, cancellationToken);

    public static Task Delay(TimeSpan delay, CancellationToken cancellationToken = default)
        => Loop.Delay(delay, cancellationToken);

    public static Task Delay(int milliseconds, CancellationToken cancellationToken = default)
        => Loop.Delay(TimeSpan.FromMilliseconds(milliseconds), cancellationToken);

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="delay"/> has passed, unless cancelled first.</summary>
    public static async void Timer(TimeSpan delay, Action action, CancellationToken cancellationToken = default)
    {
        try
        {
            await Loop.Delay(delay, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        action();
    }

    /// <summary>True on the main thread.</summary>
    public static bool IsCurrent => Loop.Context.IsMainThread;
}
