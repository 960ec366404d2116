namespace Quarn;

/// <summary>Which moves a normal (not in check) list holds; in check every kind yields the evasions.</summary>
public enum MoveGenerateType
{
    /// <summary>Every move, but pawns, bishops and rooks that may promote only promote.</summary>
    MoveGenerateType_Default = 0,
    /// <summary>Every move the rules allow, non-promotions included.</summary>
    MoveGenerateType_AllOfRule = 1,
    /// <summary>All board moves and only the drops that give check.</summary>
    MoveGenerateType_Tactical1 = 2,
    /// <summary>Captures only, a pawn captured only by a promoting move; no drops.</summary>
    MoveGenerateType_Tactical2 = 3,
}

/// <summary>Where generated moves go.</summary>
public interface IMoveGeneratorArrayFunctor
{
    void Add(Move move);
}

/// <summary>
/// The sink of move generation: writes moves into a caller-owned array from a start index, with
/// two optional filters (only checking moves; no moves that leave the mover's king attacked).
/// It never allocates or grows the array: callers size it (593 holds every legal move of any
/// position), and a write past its end fails with the array's range error.
/// </summary>
public class MoveGeneratorArrayFunctor : IMoveGeneratorArrayFunctor
{
    private readonly Move[] moves;
    private int index;
    private Turns turn;
    private Board? board;
    private bool isCheckOnly;
    private bool needSuicideCheck;

    public MoveGeneratorArrayFunctor(ref Move[] moves, int index)
    {
        this.moves = moves;
        this.index = index;
    }

    /// <summary>Keeps only moves of turn that give check on board from now on.</summary>
    public void SetBoard(Turns turn, Board board)
    {
        this.turn = turn;
        this.board = board;
        isCheckOnly = true;
    }

    /// <summary>Drops (or keeps) moves that leave the board's side to move in check.</summary>
    public void NeedSuicideCheck(bool needSuicideCheck, Board board)
    {
        this.board = board;
        this.needSuicideCheck = needSuicideCheck;
    }

    public virtual void Add(Move move)
    {
        if (isCheckOnly && !board!.IsCheckMove(turn, move)) return;
        if (needSuicideCheck && board!.IsSuicideMove(board.Turn, move)) return;
        moves[index++] = move;
    }

    /// <summary>The start index plus the number of moves kept.</summary>
    public int GetIndex() => index;

    public bool Contains(Move move) => false;
}
