namespace Platform.Tasks;

/// <summary>
/// The heart of the app's main thread: one <see cref="Tick"/> per displayed frame. It resumes the tasks
/// that wait for a frame, drains the main-thread context (continuations of awaits, work coming back from
/// the pool), steps the R3 frame work items, runs the per-frame hooks and finally the end-of-frame hooks
/// (scene swaps, preference flushes). The window drives it at 60 fps; tests drive it by hand.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Frames per second the window aims for.</summary>
    public const int TargetFrameRate = 60;

    private List<TaskCompletionSource> frameWaiters = new();
    private List<TaskCompletionSource> spareWaiters = new();
    private readonly LoopFrameProvider frameProvider;

    public FrameLoop(TimeProvider? time = null)
    {
        Time = time ?? TimeProvider.System;
        Context = new MainThreadContext();
        frameProvider = new LoopFrameProvider(this);
    }

    /// <summary>The clock behind every delay and throttle of the app.</summary>
    public TimeProvider Time { get; }

    public MainThreadContext Context { get; }

    /// <summary>R3's view of this loop's frames.</summary>
    public R3.FrameProvider FrameProvider => frameProvider;

    /// <summary>Frames begun so far; the first <see cref="Tick"/> makes it 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds the last frame took.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Per-frame hooks (scene components' updates), after the awaiting code has run.</summary>
    public event Action? Update;

    /// <summary>Hooks run last in the frame: scene swaps, flushing of stores.</summary>
    public event Action? EndOfFrame;

    /// <summary>Errors thrown by continuations and hooks; the loop goes on after them.</summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>Makes the calling thread the main thread of this loop.</summary>
    public void Install() => Context.Install();

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/>.</summary>
    public void Tick(float deltaSeconds)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            FrameCount++;
            DeltaTime = deltaSeconds;
            ReleaseFrameWaiters();
            Context.Drain(Report);
            frameProvider.Step(FrameCount, Report);
            Guard(Update);
            Guard(EndOfFrame);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Completes when the next frame begins; resumes on the main thread.</summary>
    public Task NextFrame(CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        var source = new TaskCompletionSource();
        if (cancellationToken.CanBeCanceled)
            cancellationToken.Register(static s => ((TaskCompletionSource)s!).TrySetCanceled(), source);
        lock (frameWaiters)
            frameWaiters.Add(source);
        return source.Task;
    }

    /// <summary>Waits frame by frame while <paramref name="condition"/> holds (checked at once, then each frame).</summary>
    public async Task WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        while (condition())
            await NextFrame(cancellationToken);
    }

    /// <summary>Waits frame by frame until <paramref name="condition"/> holds.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
        => WaitWhile(() => !condition(), cancellationToken);

    /// <summary>A delay measured by <see cref="Time"/>; the awaiting code resumes on the main thread.</summary>
    public Task Delay(TimeSpan delay, CancellationToken cancellationToken = default)
        => Task.Delay(delay, Time, cancellationToken);

    private void ReleaseFrameWaiters()
    {
        List<TaskCompletionSource> due;
        lock (frameWaiters)
        {
            if (frameWaiters.Count == 0)
                return;
            due = frameWaiters;
            frameWaiters = spareWaiters;
        }
        // Waiters added while these resume belong to the next frame.
        foreach (var waiter in due)
            waiter.TrySetResult();
        due.Clear();
        spareWaiters = due;
    }

    private void Guard(Action? hooks)
    {
        if (hooks == null)
            return;
        foreach (var hook in hooks.GetInvocationList())
        {
            try
            {
                ((Action)hook)();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    private void Report(Exception e)
    {
        var handler = UnhandledException;
        if (handler == null)
            Console.Error.WriteLine(e);
        else
            handler(e);
    }
}
