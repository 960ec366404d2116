using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarn.DataMaker.Question;

namespace Quarn.Bench;

/// <summary>
/// Making the whole shipped puzzle database as the build makes it: the draws, their screening and
/// proofs on every core, the second proof of each puzzle and the write. One pass takes tens of seconds,
/// so it is measured once.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class QuestionDatabaseBench
{
    private string folder = "";

    [IterationSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "shogi-questions-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public long WriteQuestionDatabase() => new FileInfo(QuestionDatabase.Write(folder)).Length;
}
