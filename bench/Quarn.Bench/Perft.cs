using BenchmarkDotNet.Attributes;

namespace Quarn.Bench;

/// <summary>
/// Legal move generation through perft (the all-rules list with the suicide filter, the last ply
/// counted without being made): the start position to depth 4 and a crowded middle game with
/// pieces in hand to depth 3. Divide the returned leaf count by the mean time for leaves per second.
/// </summary>
[MemoryDiagnoser]
public class Perft : IDisposable
{
    /// <summary>A middle game with pieces in both hands and attacked pieces on both sides.</summary>
    public const string MiddleGame = "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1";

    private Board start = null!;
    private Board middle = null!;

    [GlobalSetup]
    public void Setup()
    {
        start = new Board();
        middle = BenchPositions.Parse(MiddleGame);
    }

    // The tests' perft counter (linked), so the benchmark measures exactly what the perft rows check.
    [Benchmark]
    public long StartDepth4() => Quarn.Tests.Support.Perft.Count(start, 4);

    [Benchmark]
    public long MiddleGameDepth3() => Quarn.Tests.Support.Perft.Count(middle, 3);

    [GlobalCleanup]
    public void Dispose()
    {
        start?.Dispose();
        middle?.Dispose();
    }
}
