using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quarn.DataMaker;

namespace Quarn.Bench;

/// <summary>
/// How long the start-up load of the shared evaluation table takes, and what it allocates:
/// decipher, inflate and parse the made "e.bin" (26 million values), then build the prepared
/// pair table. The setup loads once before any measurement and prints the process's peak working
/// set then: the peak of one load (later iterations only show how far the GC lets garbage grow).
/// </summary>
[MemoryDiagnoser]
public class DataTableCacheBench
{
    private string root = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("quarn-bench-").FullName;
        PathSettings.RootDirectory = root;
        LearnedTables.WriteAll(PathSettings.DataDirectory);
        GC.Collect();
        DataTableCache.Init();
        DataTableCache.EvaluationTableCache = null;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"// peak working set after one load: {self.PeakWorkingSet64 / (1024 * 1024)} MiB");
    }

    [Benchmark]
    public void Init() => DataTableCache.Init();

    [GlobalCleanup]
    public void Cleanup()
    {
        DataTableCache.EvaluationTableCache = null;
        Directory.Delete(root, recursive: true);
    }
}
