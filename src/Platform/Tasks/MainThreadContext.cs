using System.Collections.Concurrent;

namespace Platform.Tasks;

/// <summary>
/// The synchronization context of the main thread. Continuations posted from any thread wait in a queue
/// until the frame loop drains it, so every <c>await</c> started on the main thread resumes there, in the
/// order the continuations were posted, at a fixed point of the frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private int mainThreadId;

    public MainThreadContext()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True when the caller runs on the thread that owns this context.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Number of continuations waiting for the next drain.</summary>
    public int Pending => queue.Count;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    public void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <summary>
    /// Runs the callback at once on the main thread; from another thread it is queued and the caller
    /// blocks until a drain has run it (a drain that never comes would hang, so the loop must be running).
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null)
            throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the continuations queued before this call. Those they post in turn wait for the next drain,
    /// so a continuation that keeps re-posting itself cannot stall the frame.
    /// </summary>
    /// <returns>The number of callbacks run.</returns>
    public int Drain(Action<Exception>? onError = null)
    {
        int count = queue.Count;
        int run = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (run < count && queue.TryDequeue(out var item))
            {
                run++;
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e) when (onError != null)
                {
                    onError(e);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return run;
    }
}
