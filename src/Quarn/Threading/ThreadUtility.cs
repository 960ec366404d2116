using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quarn.Threading;

/// <summary>Thread tools: a bit spin lock, joins with a time-out and processor affinity.</summary>
public static class ThreadUtility
{
    /// <summary>Processors in the process's affinity mask, or the processor count when the mask is empty.</summary>
    public static int GetThreadCount()
    {
        long mask = AffinityMask();
        return mask == 0 ? Environment.ProcessorCount : BitOperations.PopCount((ulong)mask);
    }

    private static long AffinityMask()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsLinux()) return 0;
        try
        {
            using var process = Process.GetCurrentProcess();
            return (long)process.ProcessorAffinity;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> ms for the thread to end. Threads cannot be forced to
    /// stop here; workers end cooperatively, so a second wait of 500 ms follows a failed first one.
    /// </summary>
    public static bool SafeJoin(Thread thread, int timeout)
    {
        if (thread.Join(timeout)) return true;
        thread.Join(500);
        return false;
    }

    /// <summary>Waits in slices of 100 ms, returning as soon as the thread has ended.</summary>
    public static bool SafeJoinForForms(Thread thread, int timeout)
    {
        int start = Environment.TickCount;
        while (unchecked(Environment.TickCount - start) < timeout)
        {
            if (thread.Join(100)) return true;
        }
        thread.Join(500);
        return false;
    }

    /// <summary>Atomically sets the bits of the mask, spinning while one of them is already set.</summary>
    public static void SpinLock(ref uint lockVar, uint lockBitMask)
    {
        var spin = new SpinWait();
        while (true)
        {
            uint old = Volatile.Read(ref lockVar);
            if ((old & lockBitMask) == 0 && Interlocked.CompareExchange(ref lockVar, old | lockBitMask, old) == old) return;
            spin.SpinOnce();
        }
    }

    /// <summary>Atomically clears the bits of the mask.</summary>
    public static void SpinUnlock(ref uint lockVar, uint lockBitMask) => Interlocked.And(ref lockVar, ~lockBitMask);

    /// <summary>
    /// Pins the calling thread to the processor of the threadID-th set bit of the process's mask and
    /// returns that bit's position; -1 when there is no such bit. Only Windows has a per-thread mask
    /// call; elsewhere the position is returned and the thread is left where the system runs it.
    /// </summary>
    public static int SetThreadAffinity(int threadID)
    {
        int bit = NthSetBit(AffinityMask(), threadID);
        if (bit < 0) return -1;
        Thread.BeginThreadAffinity();
        if (OperatingSystem.IsWindows()) SetThreadAffinityMask(GetCurrentThread(), (IntPtr)(1L << bit));
        return bit;
    }

    internal static int NthSetBit(long mask, int n)
    {
        for (int bit = 0; bit < 64; bit++)
        {
            if ((mask & (1L << bit)) == 0) continue;
            if (n-- == 0) return bit;
        }
        return -1;
    }

    public static void ResetThreadAffinity() => Thread.EndThreadAffinity();

    [DllImport("kernel32.dll")]
    public static extern IntPtr GetCurrentThread();

    [DllImport("kernel32.dll")]
    public static extern IntPtr SetThreadAffinityMask(IntPtr hThread, IntPtr dwThreadAffinityMask);
}

/// <summary>An error of the engine's parallel work.</summary>
public class ThreadException : ApplicationException
{
    public ThreadException()
    {
    }

    public ThreadException(string message) : base(message)
    {
    }

    public ThreadException(string message, Exception inner) : base(message, inner)
    {
    }
}

/// <summary>A timer thread shell: every search object makes one, and its thread is never started.</summary>
public class TimeControlThread
{
    private bool threadValid;
    private bool started;
    private Func<bool>? isTimeoutCallback;
    private Action? onTimeoutCallback;

    public int TimeCheckOffset = 500;
    public int TimeResolution = 1000;
    public int StoppedTick;

    public TimeControlThread()
    {
        threadValid = true;
        started = false;
    }

    internal bool IsStarted => started && threadValid;

    /// <summary>Keeps the callbacks; no thread is started.</summary>
    public void Start(Func<bool> isTimeout, Action onTimeout)
    {
        isTimeoutCallback = isTimeout;
        onTimeoutCallback = onTimeout;
    }

    public void Stop()
    {
    }

    private void ThreadProc()
    {
        _ = isTimeoutCallback;
        _ = onTimeoutCallback;
    }
}
