using Quarn.Evaluators;

namespace Quarn.Search;

/// <summary>Something that can think on the opponent's time.</summary>
public interface IPonderable
{
    void DoPonder(Board board, IEvaluator evaluator);

    string GetDisplayStringForPonder();

    void StopPonder();
}

/// <summary>
/// The background worker for thinking on the opponent's time: one thread, "SearchPonder", that
/// waits on a monitor until it is handed a position, an evaluator copy and the expected reply.
/// Every search object owns one; the owner must dispose it so that the thread ends.
/// The lock is the monitor of the thread object.
/// </summary>
public sealed class PonderManager : IDisposable
{
    private volatile bool threadValid;
    private volatile bool pondering;
    private Thread? thread;
    private Board? boardForPonder;
    private IEvaluator? evaluator;

    /// <summary>The evaluator copy handed over with the last item.</summary>
    internal IEvaluator? Evaluator => evaluator;
    private Move lastMyMove;

    /// <summary>Milliseconds the last <see cref="Join"/> or <see cref="Start"/> waited for a running item.</summary>
    public int LastStopWaitTime { get; private set; }

    /// <summary>Returns once the worker waits for work. The search is not pondered with unless it is handed over.</summary>
    public PonderManager(IPonderable? search)
    {
        _ = search;
        threadValid = true;
        var t = new Thread(OnThread)
        {
            Name = "SearchPonder",
            Priority = ThreadPriority.BelowNormal,
            IsBackground = true,
        };
        thread = t;
        lock (t)
        {
            t.Start();
            Monitor.Wait(t);
        }
    }

    public bool IsPondering => pondering;

    /// <summary>Hands over a position to think on; a special move does nothing.</summary>
    public void Start(IEvaluator evaluator, Board board, Move lastMyMove)
    {
        if (lastMyMove.IsSpecialState) return;
        var t = thread;
        if (t == null) return;
        lock (t)
        {
            WaitIdle(t);
            this.evaluator = evaluator.Clone();
            if (boardForPonder == null) boardForPonder = board.Clone();
            else boardForPonder.CopyFrom(board);
            this.lastMyMove = lastMyMove;
            pondering = true;
            Monitor.PulseAll(t);
        }
    }

    public void Stop()
    {
        var t = thread;
        if (t == null) return;
        try
        {
            lock (t) { }
        }
        catch (Exception)
        {
            // Stopping must never fail the caller.
        }
    }

    /// <summary>Waits until no item is pending.</summary>
    public void Join()
    {
        var t = thread;
        if (t == null) return;
        try
        {
            lock (t) WaitIdle(t);
        }
        catch (Exception)
        {
            // Waiting must never fail the caller.
        }
    }

    private void WaitIdle(Thread t)
    {
        if (!pondering)
        {
            LastStopWaitTime = 0;
            return;
        }
        int start = Environment.TickCount;
        while (pondering && threadValid) Monitor.Wait(t);
        LastStopWaitTime = unchecked(Environment.TickCount - start);
    }

    public void Dispose()
    {
        var t = thread;
        if (t == null) return;
        lock (t)
        {
            threadValid = false;
            pondering = false;
            Monitor.PulseAll(t);
        }
        Stop();
        Join();
        t.Join();
        thread = null;
        boardForPonder?.Dispose();
        boardForPonder = null;
    }

    private void OnThread()
    {
        var t = Thread.CurrentThread;
        while (threadValid)
        {
            lock (t)
            {
                Monitor.PulseAll(t);
                while (!pondering && threadValid) Monitor.Wait(t);
                if (!threadValid) return;
                try
                {
                    // The item: play the expected reply on the copy. No search is attached to ponder with,
                    // so the item ends there and the worker waits again.
                    var board = boardForPonder!;
                    if (board.IsLegalMove(lastMyMove)) board.Do(lastMyMove);
                }
                catch (Exception)
                {
                    // A failed item ends only that item.
                }
                pondering = false;
            }
        }
    }
}
