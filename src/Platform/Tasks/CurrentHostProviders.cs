using R3;

namespace Platform.Tasks;

/// <summary>
/// R3's default clock, frames and error handler, set once for the process: each forwards to the loop of
/// the host current where it is used, so the operators of every host count that host's time and frames.
/// </summary>
internal static class CurrentHostProviders
{
    private static readonly object gate = new();
    private static bool installed;

    public static void Install()
    {
        lock (gate)
        {
            if (installed)
                return;
            ObservableSystem.DefaultTimeProvider = new CurrentTime();
            ObservableSystem.DefaultFrameProvider = new CurrentFrames();
            ObservableSystem.RegisterUnhandledExceptionHandler(static e => Host.Current.ReportUnhandled(e));
            installed = true;
        }
    }

    private static TimeProvider Time => Host.Current.Loop.Time;

    private sealed class CurrentTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Time.GetUtcNow();

        public override long GetTimestamp() => Time.GetTimestamp();

        public override long TimestampFrequency => Time.TimestampFrequency;

        public override TimeZoneInfo LocalTimeZone => Time.LocalTimeZone;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
            => Time.CreateTimer(callback, state, dueTime, period);
    }

    private sealed class CurrentFrames : FrameProvider
    {
        public override long GetFrameCount() => Host.Current.Loop.FrameProvider.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => Host.Current.Loop.FrameProvider.Register(callback);
    }
}
