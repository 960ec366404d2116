namespace Quarn.Kifu;

/// <summary>
/// A game record kept lean: a start position (null for the standard one) and the list of moves. Moves are
/// appended through a construct record, whose work position the moves are replayed on as they come.
/// </summary>
public class SlimNotation
{
    public PurePosition? position;
    public List<Move> moves = new();
    public string[]? Name;

    /// <summary>The work position on which a record's moves are replayed while it is built.</summary>
    public class MoveConstructData
    {
        public PurePosition board;

        public MoveConstructData(PurePosition board)
        {
            this.board = board;
        }

        public PurePosition GetBoard() => board;
    }

    public bool IsInitialPosition() => position == null;

    public void SetInitialPosition() => position = null;

    /// <summary>
    /// Starts a set-up on an empty board with empty hands. The border cells are walls from the start, so the
    /// position is sound to scan and to turn into a board whatever squares the caller then fills.
    /// </summary>
    public void BeginSetPosition()
    {
        var fresh = new PurePosition();
        Array.Fill(fresh.board, Piece.WALL);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++) fresh.board[16 * f + r + 19] = Piece.EMPTY;
        }
        position = fresh;
    }

    /// <summary>Stores a hand word in the position being set up (after <see cref="BeginSetPosition"/>).</summary>
    public void SetHand(Turns turn, uint hand)
    {
        if (position == null) throw new InvalidOperationException("局面の設定が開始されていません。");
        position.SetHand(turn, hand);
    }

    public void SetTurn(int turn) { }

    public void EndSetPosition() { }

    public PurePosition? GetBoard() => position;

    public int GetCount() => moves.Count;

    public Move Get(int i) => moves[i];

    /// <summary>A construct record on a copy of the start position, so replaying never changes the record's own.</summary>
    public MoveConstructData CreateMoveConstructData()
    {
        var work = new PurePosition();
        if (position == null) work.SetInitialPosition();
        else work.CopyFrom(position);
        return new MoveConstructData(work);
    }

    public void Add(MoveConstructData data, Move move)
    {
        data.board.DoTurn(move);
        moves.Add(move);
    }
}
