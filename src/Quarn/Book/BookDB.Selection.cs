namespace Quarn.Book;

// Drawing one book move among a position's moves by the selection mode.
public partial class BookDB
{
    /// <summary>
    /// Draws a book move for <paramref name="board"/>: uniformly in <see cref="SelectionModes.Random"/>,
    /// otherwise by weight over the range the mode allows. False when the book is off, the game is
    /// past <see cref="UntilMove"/>, the file is not ready or the position has no move in the range.
    /// </summary>
    public bool TryGetMove(Board board, out BookMove move)
    {
        move = default;
        if (SelectionMode == SelectionModes.NoBook) return false;
        if (UntilMove != 0 && board.GetMoveCount() > UntilMove) return false;
        if (!IsReady()) return false;

        var list = GetBookMoves2(board);
        if (list.Count == 0) return false;

        if (SelectionMode == SelectionModes.Random)
        {
            move = list[RandomFactory().Next(list.Count)];
            LastSelectedMove = move;
            return true;
        }

        int total = DrawTotal(list);
        int r = total > 0 ? RandomFactory().Next(total) : 0;
        foreach (var entry in list)
        {
            if (r < entry.Value)
            {
                move = entry;
                LastSelectedMove = entry;
                return true;
            }
            r -= entry.Value;
        }
        move = default;
        LastSelectedMove = default;
        return false;
    }

    /// <summary>
    /// The size of the weighted draw. <see cref="SelectionModes.Wide"/> first replaces each weight in
    /// the list by its integer square root, at least 1, so rare moves get a fair share.
    /// </summary>
    private int DrawTotal(List<BookMove> list)
    {
        switch (SelectionMode)
        {
            case SelectionModes.Wide:
                int total = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    short w = (short)Math.Max(1, (int)Math.Sqrt(list[i].Value));
                    list[i] = new BookMove(list[i].Move, w);
                    total += w;
                }
                return total;
            case SelectionModes.Narrow:
                return (LastHitCount + 1) / 2;
            default:
                return LastHitCount;
        }
    }
}
