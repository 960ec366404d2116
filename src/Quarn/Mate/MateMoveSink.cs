namespace Quarn.Mate;

/// <summary>
/// The mate context's move sink, made once and restarted per node so that generation allocates
/// nothing. It never writes past its limit: a node that would overflow the stack sets
/// <see cref="Overflow"/> and loses the extra moves, and the solver then ends its search.
/// </summary>
internal sealed class MateMoveSink : MoveGeneratorArrayFunctor
{
    private Move[] moves;
    private int index;
    private int limit;
    private Turns turn;
    private Board? board;
    private bool checkOnly;

    public bool Overflow;

    public MateMoveSink(Move[] moves) : base(ref moves, 0)
    {
        this.moves = moves;
    }

    /// <summary>Writes from startIndex up to, not including, limit; with checkOnly only moves of turn that give check.</summary>
    public void Start(Move[] target, int startIndex, int limit, Turns turn, Board board, bool checkOnly)
    {
        moves = target;
        index = startIndex;
        this.limit = Math.Min(limit, target.Length);
        this.turn = turn;
        this.board = board;
        this.checkOnly = checkOnly;
        Overflow = false;
    }

    public int Index => index;

    public override void Add(Move move)
    {
        if (checkOnly && !board!.IsCheckMove(turn, move)) return;
        if (index >= limit)
        {
            Overflow = true;
            return;
        }
        moves[index++] = move;
    }
}
