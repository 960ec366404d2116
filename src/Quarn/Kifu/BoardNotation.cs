namespace Quarn.Kifu;

/// <summary>
/// A game record kept in an engine board: the board's history is the move list, and adding a move plays it.
/// </summary>
public class BoardNotation
{
    public Board board;
    public string[]? Name;

    /// <summary>A record of a new game from the standard start position.</summary>
    public BoardNotation() : this(new Board())
    {
    }

    /// <summary>A record over <paramref name="board"/>, which it plays on from then on.</summary>
    public BoardNotation(Board board)
    {
        this.board = board;
    }

    /// <summary>Points back at its notation; moves go to the notation's board.</summary>
    public class MoveConstructData
    {
        public BoardNotation notation;

        public MoveConstructData(BoardNotation notation)
        {
            this.notation = notation;
        }

        public Board GetBoard() => notation.board;
    }

    public Board GetBoard() => board;

    public int GetCount() => board.history.Count;

    public Move Get(int i) => board.history[i].Move;

    public void SetInitialPosition() => board.SetInitialPosition();

    public void BeginSetPosition() { }

    /// <summary>Rebuilds the board's hash, kings and attacks from cells and hands set meanwhile; starts a new history.</summary>
    public void EndSetPosition() => board.Reset();

    /// <summary>Stores the hand word, like the lean form; <see cref="EndSetPosition"/> then takes it into the board.</summary>
    public void SetHand(Turns turn, uint hand) => board.SetHand(turn, hand);

    public void SetTurn(int turn) { }

    public MoveConstructData CreateMoveConstructData() => new(this);

    public void Add(Move move) => board.DoTurn(move);
}
