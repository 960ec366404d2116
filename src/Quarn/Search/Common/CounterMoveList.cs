namespace Quarn;

/// <summary>The quiet move that last answered a given previous move, indexed by that move's hash (8192 entries).</summary>
public sealed class CounterMoveList
{
    private const int Size = 8192;

    /// <summary>previous-move hash AND 8191 (8192)</summary>
    private readonly Move[] table = new Move[Size];

    private static int IndexOf(Move lastMove) => (int)(lastMove.GetHashValue() & (Size - 1));

    public void Add(Move lastMove, Move move)
    {
        if (move.IsCaptureOrPromote) return;
        if (lastMove.IsPass()) lastMove = default;
        table[IndexOf(lastMove)] = move;
    }

    public Move Get(Move lastMove) => table[IndexOf(lastMove)];
}
