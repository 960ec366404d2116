namespace Quarn.Tests.Support;

/// <summary>
/// Counts legal move sequences with the fast generator: the all-rules list through the sink's
/// suicide filter, the last ply counted without being made.
/// </summary>
public static class Perft
{
    public static long Count(Board b, int depth)
    {
        var buffers = new Move[depth][];
        for (int i = 0; i < depth; i++) buffers[i] = new Move[Board.MaxLegalMoves];
        return Count(b, depth, buffers);
    }

    private static long Count(Board b, int depth, Move[][] buffers)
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
            sum += Count(b, depth - 1, buffers);
            b.Undo();
        }
        return sum;
    }
}
