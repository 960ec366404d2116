namespace Quarn.Search;

/// <summary>
/// A score per quiet move that caused cuts, for the orderer to prefer it. Indexed by the move's
/// capture-free hash, 16384 counters of 16 bits; it belongs to the searching thread and survives
/// from search to search, halved at every search's start.
/// </summary>
public sealed class HistoryTable
{
    public const int MaxValue = 32768;
    private const int Size = 16384;

    /// <summary>move hash AND 16383 (16384)</summary>
    private readonly ushort[] data = new ushort[Size];

    public HistoryTable() => Clear();

    public void Clear() => Array.Clear(data);

    public static int GetIndex(Move move) => (int)(move.GetHashValueForNoCapture() & (Size - 1));

    public int Evaluate(Move move) => data[GetIndex(move)];

    public void AddGood(Move goodMove, int depth)
    {
        if (goodMove.IsCaptureOrPromote) return;
        int i = GetIndex(goodMove);
        ushort v = (ushort)(data[i] + Math.Max(depth * 4 / SearchConst.DepthUnit, 1));
        data[i] = v;
        if (v > MaxValue) Reduce();
    }

    /// <summary>
    /// Halves every counter: old successes fade, relative order stays, and every counter ends at
    /// most 16384, well below <see cref="MaxValue"/>, so no later addition can wrap 16 bits before
    /// the next reduction.
    /// </summary>
    public void Reduce()
    {
        for (int i = 0; i < data.Length; i++) data[i] = (ushort)(data[i] >> 1);
    }
}
