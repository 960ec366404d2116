namespace Quarn.Kifu;

/// <summary>
/// A position to import: board[file - 1][rank - 1] of engine piece codes, hand[side][kind] counts
/// (kind 1 FU .. 7 KI, index 0 unused) and the side to move as the record states it.
/// The board built from it starts with the first player to move whatever <see cref="Turn"/> says.
/// </summary>
public class PositionData
{
    public Piece[][] board;
    public int[][] hand;

    public int Turn { get; set; }

    public PositionData()
    {
        board = new Piece[9][];
        for (int i = 0; i < 9; i++) board[i] = new Piece[9];
        hand = [new int[8], new int[8]];
    }

    public Piece this[int file, int rank]
    {
        get => board[file - 1][rank - 1];
        set => board[file - 1][rank - 1] = value;
    }

    /// <summary>The side's count array itself (8 ints, writable).</summary>
    public int[] GetHand(int turn) => hand[turn];

    public PositionData Clone()
    {
        var copy = new PositionData { Turn = Turn };
        for (int i = 0; i < 9; i++) Array.Copy(board[i], copy.board[i], 9);
        for (int s = 0; s < 2; s++) Array.Copy(hand[s], copy.hand[s], 8);
        return copy;
    }

    /// <summary>Empties the board and both hands; the side to move stays.</summary>
    public void Clear()
    {
        foreach (var file in board) Array.Clear(file);
        foreach (var h in hand) Array.Clear(h);
    }
}
