namespace Quarn.Mate;

/// <summary>What the solver reports when it proves a node: the board at that node, the proving move (empty for a lost defence) and whether the result depends on the path.</summary>
public class MateEventArgs : EventArgs
{
    public Board board { get; private set; }

    public Move move { get; private set; }

    public bool IsHistorical { get; private set; }

    public MateEventArgs(Board board, Move move, bool IsHistorical)
    {
        this.board = board;
        this.move = move;
        this.IsHistorical = IsHistorical;
    }

    // The solver raises the event at many nodes: it refills one instance instead of allocating.
    internal MateEventArgs Set(Board board, Move move, bool isHistorical)
    {
        this.board = board;
        this.move = move;
        IsHistorical = isHistorical;
        return this;
    }
}
