/*
 * Splits an index range between the caller and a set of parked background threads. For stores the
 * loop's state in shared fields while the workers wait, raises one flag per worker and pulses
 * syncObject; each worker lowers its flag in ThreadProc and then draws indices in WorkCallback, as
 * the caller does. Before returning, For waits for the running count to reach zero and for the
 * flags to be down. Workers are built by the first parallel loop and kept until Dispose or Clear
 * ends them.
 */
namespace Quarn.Threading;

/// <summary>
/// A reusable parallel for-loop over a pool of worker threads. The calling thread works too, as the
/// last thread ID; indices are handed out by atomic increment, so each is processed once. A call made
/// while a loop runs, or with fewer items than threads, runs on the caller's thread.
/// </summary>
public sealed class ParallelRunner : IDisposable
{
    public delegate bool ThreadWork(int threadID, int index, object? args);

    public const bool UseSpinLock = false;

    private readonly object syncObject = new();
    private readonly object workRunningCountSync = new();
    private volatile bool threadValid;
    private int freeThreadCount;
    private List<Thread> threads = [];
    private readonly List<bool> workList = [];
    private int workCurrentIndex;
    private int workRunningCount;
    private volatile bool workValid;
    private ThreadWork? workFunc;
    private int workStartIndex;
    private int workCount;
    private object? workArgs;

    // The first exception a worker's work raised; rethrown on the calling thread when the loop ends.
    private Exception? workerError;

    public int ThreadCount { get; }

    /// <summary>
    /// Read only when a thread is built, so a change does not reach workers that already exist.
    /// </summary>
    public ThreadPriority ThreadPriority { get; set; } = ThreadPriority.Normal;

    public bool IsRunning { get; private set; }

    public ParallelRunner(int threadCount)
    {
        threadValid = true;
        workValid = true;
        ThreadCount = threadCount == 0 ? ThreadUtility.GetThreadCount() : threadCount;
    }

    ~ParallelRunner() => Dispose(false);

    public bool Runnable => !IsRunning && ThreadCount > 1;

    public void For(ThreadWork func, int startIndex, int count, object? args)
    {
        bool parallel;
        lock (syncObject)
        {
            // With ThreadCount 4, a count of 4 goes parallel with workers 0 to 2 and the caller as
            // 3, while a count of 3 does not. Testing and setting IsRunning under one lock lets
            // only one of two simultaneous callers use the pool.
            parallel = !IsRunning && ThreadCount >= 2 && count >= ThreadCount;
            if (parallel) IsRunning = true;
        }
        if (!parallel)
        {
            for (int i = 0; i < count; i++)
            {
                // On this path the thread ID is 0 for every index, and an exception reaches the
                // caller unwrapped.
                if (!func(0, startIndex + i, args)) break;
            }
            return;
        }

        ReadyThreads();
        // The workers must be parked before the fields below change; a late worker of the previous
        // loop could otherwise read a mixture of old and new state.
        SpinUntilWorkersWait();
        workRunningCount = 0;
        workCurrentIndex = 0;
        workFunc = func;
        workValid = true;
        workStartIndex = startIndex;
        workCount = count;
        workArgs = args;
        workerError = null;
        lock (syncObject)
        {
            for (int w = 0; w < ThreadCount - 1; w++) workList[w] = true;
            Monitor.PulseAll(syncObject);
        }
        WorkCallback(ThreadCount - 1);
        lock (workRunningCountSync)
        {
            while (Volatile.Read(ref workRunningCount) != 0) Monitor.Wait(workRunningCountSync);
        }
        SpinUntilWorkersWait();
        var spin = new SpinWait();
        // A pulsed worker counts as free until it wakes, so the spin above can pass while a flag
        // is still up; only lowered flags show that each worker has taken this loop's work.
        while (true)
        {
            bool pending = false;
            lock (syncObject)
            {
                foreach (bool flag in workList) pending |= flag;
            }
            if (!pending) break;
            spin.SpinOnce();
        }
        lock (syncObject)
        {
            workFunc = null;
            IsRunning = false;
        }
        if (workerError != null) throw new ThreadException("並列処理中に例外発生", workerError);
    }

    private void ReadyThreads()
    {
        while (threads.Count > ThreadCount - 1)
        {
            threads.RemoveAt(threads.Count - 1);
            workList.RemoveAt(workList.Count - 1);
        }
        while (threads.Count < ThreadCount - 1)
        {
            int index = threads.Count;
            // The slot must exist before the thread starts, as ThreadProc looks up its own flag.
            lock (syncObject) workList.Add(false);
            var thread = new Thread(ThreadProc) { IsBackground = true, Name = "ParallelRunner:" + index, Priority = ThreadPriority };
            threads.Add(thread);
            thread.Start(index);
        }
    }

    private void SpinUntilWorkersWait()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref freeThreadCount) < ThreadCount - 1) spin.SpinOnce();
    }

    private void WorkCallback(int threadID)
    {
        Interlocked.Increment(ref workRunningCount);
        try
        {
            while (workValid && threadValid)
            {
                // Increment returns the new value, so the first draw gives index 0. The counter
                // may run past workCount, since a thread learns that the work is used up by
                // drawing once more.
                int i = Interlocked.Increment(ref workCurrentIndex) - 1;
                if (i >= workCount) break;
                if (!workFunc!(threadID, workStartIndex + i, workArgs))
                {
                    workValid = false;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            workValid = false;
            Interlocked.CompareExchange(ref workerError, e, null);
        }
        finally
        {
            lock (workRunningCountSync)
            {
                // Counting down under the lock that For waits on keeps the last pulse from falling
                // between its test and its wait.
                Interlocked.Decrement(ref workRunningCount);
                Monitor.Pulse(workRunningCountSync);
            }
        }
    }

    private void ThreadProc(object? arg)
    {
        int w = (int)arg!;
        while (threadValid)
        {
            bool work = false;
            lock (syncObject)
            {
                // Flag test and wait share one lock, so work posted before this worker parks is
                // found without needing the pulse.
                if (w < workList.Count && workList[w])
                {
                    workList[w] = false;
                    work = true;
                }
                else
                {
                    Interlocked.Increment(ref freeThreadCount);
                    Monitor.Wait(syncObject);
                    Interlocked.Decrement(ref freeThreadCount);
                }
            }
            if (work) WorkCallback(w);
        }
    }

    public void Dispose()
    {
        Dispose(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the workers so that the next loop builds new ones.</summary>
    public void Clear()
    {
        Dispose(false);
        freeThreadCount = 0;
        // Dispose leaves threadValid false after ending workers, and a worker built in that state
        // would leave ThreadProc at once.
        threadValid = true;
    }

    public void Dispose(bool disposing)
    {
        bool hadWorkers;
        lock (syncObject)
        {
            hadWorkers = threads.Count > 0;
            if (hadWorkers)
            {
                threadValid = false;
                for (int i = 0; i < workList.Count; i++) workList[i] = false;
                Monitor.PulseAll(syncObject);
            }
        }
        if (!hadWorkers) return;
        foreach (var t in threads) ThreadUtility.SafeJoin(t, 1000);
        threads = [];
        lock (syncObject) workList.Clear();
    }
}
