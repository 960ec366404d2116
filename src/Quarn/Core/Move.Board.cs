namespace Quarn;

// The move forms that read a board: the opening book's 16-bit move and the text of a line.
public readonly partial struct Move
{
    private static readonly Piece[] BookDropOrder = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];

    /// <summary>
    /// Reads the opening book's 16-bit move against the board it applies to.
    /// <code>
    /// 0x0000        no move
    /// 0xFFFF        pass
    /// high byte h   0-6 drop of FU KY KE GI KI KA HI; 7-87 origin square of dense index h - 7
    /// low byte l    destination of dense index l; for a board move l >= 100 means index l - 100, promoting
    /// </code>
    /// </summary>
    public static Move FromBinaryCompatCS(Board board, ushort value)
    {
        if (value == 0) return new Move(0);
        if (value == 0xFFFF) return GetPass();
        int h = value >> 8;
        int l = value & 0xFF;
        // A damaged record reads as no move rather than as a word pointing off the board.
        if (h < 7) return l <= 80 ? CreatePut(board.Turn, BookDropOrder[h], Coordinate.IndexToSquare(l)) : new Move(0);
        bool promote = l >= 100;
        int toIndex = promote ? l - 100 : l;
        if (h > 87 || toIndex > 80) return new Move(0);
        int from = Coordinate.IndexToSquare(h - 7);
        int to = Coordinate.IndexToSquare(toIndex);
        return promote ? CreatePromoteMove(board.board, from, to) : CreateMove(board.board, from, to);
    }

    /// <summary>The line's text from the board's side to move, 同 after the board's last destination.</summary>
    public static string ToString(Board board, Move[] moves, int count, int normalCount) =>
        MovesToString(board.Turn, board.GetLastMoveSafe(new Move(0)).To, moves, count, normalCount);
}
