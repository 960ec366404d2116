namespace Utility;

/// <summary>
/// Turns one fetch of the remote configuration into an awaitable task. Readers then take their keys from
/// <see cref="RemoteConfigService.Instance"/>. Main thread only.
/// </summary>
public static class RemoteConfigHelper
{
    /// <summary>Set by <see cref="Initialize"/>; nothing else depends on it.</summary>
    public static bool initialized
    {
        get => Zudari.AppServices.Current.RemoteConfigInitialized;
        set => Zudari.AppServices.Current.RemoteConfigInitialized = value;
    }

    public static void Initialize()
    {
        initialized = true;
    }

    /// <summary>
    /// Starts one fetch and completes with the origin the service reports when a fetch completes. Calls
    /// that overlap each wait for the next completion, so one report completes them all.
    /// </summary>
    public static Task<int> AsyncUpdate() => AsyncUpdate(Zudari.AppServices.Current);

    /// <inheritdoc cref="AsyncUpdate()"/>
    public static Task<int> AsyncUpdate(Platform.Host host) => AsyncUpdate(Zudari.AppServices.Of(host));

    private static Task<int> AsyncUpdate(Zudari.AppServices services)
    {
        services.RemoteConfigInitialized = true;
        var service = RemoteConfigService.Of(services.Host);
        var source = new TaskCompletionSource<int>();
        void OnCompleted(int origin)
        {
            service.FetchCompleted -= OnCompleted;
            source.TrySetResult(origin);
        }
        service.FetchCompleted += OnCompleted;
        service.FetchAsync(new UserAttributes(), new AppAttributes());
        return source.Task;
    }
}
