using BenchmarkDotNet.Attributes;
using Quarn.Mate;

namespace Quarn.Bench;

/// <summary>
/// How fast the df-pn solver proves the problems of the tsume suite, each from an empty node table.
/// Every run returns its node count, the signature that shows when a change alters the search;
/// nodes per second are that count over the measured time.
/// </summary>
[MemoryDiagnoser]
public class MateSolving
{
    /// <summary>name → position (first player to move and mate).</summary>
    private static readonly Dictionary<string, string> Problems = new()
    {
        ["mate3"] = "6g1k/9/6S1N/8N/9/9/9/9/4K4 b PBG 1",
        ["mate5"] = "7k1/9/6p2/9/4P2N1/9/9/9/4K4 b BGR 1",
        ["mate7"] = "9/1kP1+B4/9/B8/9/9/9/9/4K4 b SPS 1",
        ["mate9"] = "3k5/5S3/9/9/9/9/9/9/4K4 b RG 1",
        ["mate11"] = "9/4k4/9/9/9/5R3/9/9/4K4 b R 1",
        ["mate13"] = "9/3k5/2l6/3r5/4g4/4N4/9/9/4K4 b BRR 1",
        ["perpetual"] = "3gkg3/9/4P4/9/9/9/9/9/4K4 b B 1",
    };

    [Params("mate3", "mate5", "mate7", "mate9", "mate11", "mate13", "perpetual")]
    public string Problem { get; set; } = "mate3";

    private Board board = null!;
    private MateDFPN solver = null!;

    // Its 65536 drop lists take longer to build than most problems take to solve: built once.
    private readonly Mate1Ply mate1Ply = new();

    [GlobalSetup]
    public void Setup() => board = BenchPositions.Parse(Problems[Problem]);

    // A fresh table per run: a second search of the same position is answered by the table alone.
    [IterationSetup]
    public void NewSolver()
    {
        solver = new MateDFPN(16);
        solver.SetMate1Ply(mate1Ply);
    }

    [Benchmark]
    public ulong Solve()
    {
        solver.Search(Turns.TurnB, MateTurns.MateTurnOffense, board);
        return solver.LastNodeCount;
    }
}
