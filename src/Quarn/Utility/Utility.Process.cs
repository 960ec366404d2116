using System.ComponentModel;
using System.Diagnostics;
using Quarn.IO;

namespace Quarn;

// Process control and environment hooks. Nothing in the game calls them; they serve tools built on the engine.
public static partial class Utility
{
    private const int AffinityCpuNames = 8;

    /// <summary>
    /// Pins the process to the processors named "CPU0" to "CPU7" in <paramref name="args"/> (exact match) and
    /// returns the mask; 0 means none was named and nothing changed.
    /// </summary>
    public static long SetProcessorAffinity(string[] args)
    {
        long mask = AffinityMask(args);
        if (mask == 0) return 0;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            using var process = Process.GetCurrentProcess();
            process.ProcessorAffinity = (IntPtr)mask;
        }
        else
        {
            throw new PlatformNotSupportedException("この環境ではプロセッサの割り当てを変更できません。");
        }
        return mask;
    }

    internal static long AffinityMask(string[] args)
    {
        long mask = 0;
        for (int k = 0; k < AffinityCpuNames; k++)
        {
            if (Array.IndexOf(args, "CPU" + k) >= 0) mask |= 1L << k;
        }
        return mask;
    }

    /// <summary>
    /// Starts the executable <paramref name="path"/> with <paramref name="arguments"/> passed as separate
    /// arguments. No shell is involved, so nothing in either is interpreted as a command.
    /// </summary>
    public static void ProcessStartSafe(string path, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var argument in arguments) info.ArgumentList.Add(argument);
            Process.Start(info)?.Dispose();
        }
        catch (Exception e)
        {
            throw new Exception("Process.Start()失敗: " + path, e);
        }
    }

    /// <summary>Raises or lowers the process priority, only on a machine with more than one processor.</summary>
    public static void SetPriorityIfMP(ProcessPriorityClass pc)
    {
        if (Environment.ProcessorCount <= 1) return;
        try
        {
            using var process = Process.GetCurrentProcess();
            process.PriorityClass = pc;
        }
        catch (Win32Exception e)
        {
            throw new Exception("プロセス優先度変更に失敗", e);
        }
    }

    public static void SetPriorityIfMPRelease(ProcessPriorityClass pc) => SetPriorityIfMP(pc);

    public static void LogEnvironment() { }

    /// <summary>Waits until no other holder has the data directory locked. The tables themselves are not reloaded.</summary>
    public static void ReloadAllTables()
    {
        using (new IOUtility.DirectoryLocker(PathSettings.DataDirectory)) { }
    }
}
