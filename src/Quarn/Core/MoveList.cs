namespace Quarn;

/// <summary>A growable list of moves that can copy itself (the move-list parameter of the computer thinker).</summary>
public class MoveList : List<Move>
{
    public MoveList()
    {
    }

    public MoveList(int capacity) : base(capacity)
    {
    }

    public MoveList(MoveList other) : base(other)
    {
    }

    /// <summary>A new list with the same moves in the same order.</summary>
    public MoveList Clone() => new(this);
}
