namespace Quarn.DataMaker.Book;

/// <summary>
/// The shipped opening book: a few well-trodden lines of the usual openings for both sides,
/// played out on a board from the start position so that every record is keyed and checked by
/// the engine itself. The stronger levels draw uniformly among a position's moves, so every move
/// here must be one a strong player would choose; where lines meet (transpositions included),
/// a position simply gains their moves.
/// </summary>
public static class OpeningBook
{
    public const string FileName = "bb.bin";

    /// <summary>Lines in USI move notation ("7g7f", "8h2b+" promotes, "P*2c" drops).</summary>
    public static readonly string[] Lines =
    [
        // Yagura.
        "7g7f 8c8d 7i6h 3c3d 6g6f 7a6b 5g5f 5c5d 3i4h 3a4b 4i5h 4a3b 6i7h 5a4a",
        // Bishop exchange, second player exchanging.
        "7g7f 8c8d 2g2f 8d8e 8h7g 3c3d 7i8h 2b7g+ 8h7g 3a2b",
        // The same position reached from the rook pawn first.
        "2g2f 8c8d 7g7f 8d8e 8h7g 3c3d",
        // Double wing attack.
        "2g2f 8c8d 2f2e 8d8e 6i7h 4a3b 2e2d 2c2d 2h2d P*2c 2d2f 8e8f 8g8f 8b8f P*8g 8f8d",
        // First player's fourth-file rook.
        "7g7f 8c8d 6g6f 3c3d 2h6h 7a6b 5i4h 5a4b 4h3h 4b3b 3h2h",
        // Second player's fourth-file rook.
        "7g7f 3c3d 2g2f 4c4d 2f2e 2b3c 5i6h 8b4b 6h7h 5a6b",
        // The same from the rook pawn first.
        "2g2f 3c3d 7g7f 4c4d",
        // Second player's central rook.
        "7g7f 3c3d 2g2f 5c5d 2f2e 8b5b",
        // First player's central rook.
        "7g7f 8c8d 5g5f 8d8e 8h7g 3c3d 2h5h",
        // First player's third-file rook (Ishida style).
        "7g7f 3c3d 7f7e 8c8d 2h7h",
    ];

    /// <summary>Plays every line on a fresh board and adds each move, weight 1 per line that plays it.</summary>
    public static BookBuilder Build()
    {
        var book = new BookBuilder();
        foreach (string line in Lines)
        {
            var board = new Board();
            foreach (string text in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var move = ParseUsi(board, text);
                book.Add(board, move);
                board.Do(move);
            }
        }
        return book;
    }

    /// <summary>Writes "bb.bin" into <paramref name="directory"/>; returns its path.</summary>
    public static string Write(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        Build().Write(path);
        return path;
    }

    /// <summary>The engine move of a USI move text for the side to move of <paramref name="board"/>.</summary>
    public static Move ParseUsi(Board board, string text)
    {
        if (text.Length >= 4 && text[1] == '*')
        {
            int kind = "PLNSGBR".IndexOf(text[0]);
            if (kind < 0 || text.Length != 4) throw Bad(text);
            Piece[] kinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KI, Piece.KA, Piece.HI];
            return Move.CreatePut(board.Turn, kinds[kind], Square(text, 2));
        }
        bool promote = text.Length == 5 && text[4] == '+';
        if (text.Length != 4 && !promote) throw Bad(text);
        int from = Square(text, 0);
        int to = Square(text, 2);
        var cells = board.DangerousGetPtr();
        return promote ? Move.CreatePromoteMove(cells, from, to) : Move.CreateMove(cells, from, to);
    }

    /// <summary>The engine square of the file digit and rank letter at <paramref name="at"/>.</summary>
    private static int Square(string text, int at)
    {
        int file = text[at] - '0';
        int rank = text[at + 1] - 'a' + 1;
        if (file is < 1 or > 9 || rank is < 1 or > 9) throw Bad(text);
        return 16 * file + rank + Coordinate.Padding;
    }

    private static FormatException Bad(string text) => new("定跡の手が読めません: " + text);
}
