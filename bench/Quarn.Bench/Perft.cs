using BenchmarkDotNet.Attributes;

namespace Quarn.Bench;

/// <summary>
/// Legal move generation through perft (the all-rules list with the suicide filter, the last ply
/// counted without being made): the start position to depth 4 and a crowded middle game with
/// pieces in hand to depth 3. Divide the returned leaf count by the mean time for leaves per second.
/// </summary>
[MemoryDiagnoser]
public class Perft
{
    /// <summary>A middle game with pieces in both hands and attacked pieces on both sides.</summary>
    public const string MiddleGame = "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1";

    private Board start = null!;
    private Board middle = null!;
    private readonly Move[][] buffers = new Move[8][];

    [GlobalSetup]
    public void Setup()
    {
        start = new Board();
        middle = BenchPositions.Parse(MiddleGame);
        for (int i = 0; i < buffers.Length; i++) buffers[i] = new Move[Board.MaxLegalMoves];
    }

    [Benchmark]
    public long StartDepth4() => Count(start, 4);

    [Benchmark]
    public long MiddleGameDepth3() => Count(middle, 3);

    private long Count(Board b, int depth)
    {
        var buf = buffers[depth - 1];
        var op = new MoveGeneratorArrayFunctor(ref buf, 0);
        op.NeedSuicideCheck(true, b);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_AllOfRule, b.Turn, b, op);
        int n = op.GetIndex();
        if (depth == 1) return n;
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            b.Do(buf[i]);
            sum += Count(b, depth - 1);
            b.Undo();
        }
        return sum;
    }
}
