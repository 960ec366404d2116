using Quarn;

namespace Zudari;

/// <summary>
/// Squares and moves between the app (square id 1 to 81, <see cref="Te"/>) and the engine (padded
/// square 16·file + rank + 19, <see cref="Move"/>).
/// </summary>
public static class Converter
{
    /// <summary>App square id to engine square: id 1 (9一) is 164, id 9 (1一) is 36, id 81 (1九) is 44.</summary>
    public static int ConvertIdtoXY(int id)
    {
        var k = id - 1;
        return k / 9 - k % 9 * 16 + 164;
    }

    /// <summary>Engine square to app square id; the inverse of <see cref="ConvertIdtoXY"/> on the 81 squares.</summary>
    public static int ConvertXYtoId(int xy)
    {
        var k = xy - 19;
        return k % 16 * 9 + 1 - k / 16;
    }

    /// <summary>
    /// The engine move of <paramref name="te"/> on <paramref name="board"/>: the moving and captured
    /// pieces of a board move come from the engine's cells, a drop is made for the board's side to move.
    /// </summary>
    public static Move GenerateMoveFromTe(Te te, Board board)
    {
        if (te.koma == Te.ResignValue)
            return Move.GetResign();
        if (te.koma == Te.PassValue)
            return Move.GetPass();
        var to = ConvertIdtoXY(te.to);
        if (te.from != 0)
        {
            var from = ConvertIdtoXY(te.from);
            return te.promote ? Move.CreatePromoteMove(board.board, from, to) : Move.CreateMove(board.board, from, to);
        }
        return Move.CreatePut(board.Turn, (Piece)(te.koma & 0xEF), to);
    }

    /// <summary>The app move of an engine move; the direction stays 0.</summary>
    public static Te GenerateTeFromMove(Move move)
    {
        if (move.IsPass())
            return Te.CreatePass();
        if (move.IsResign())
            return Te.CreateResign();
        return new Te(
            (int)move.GetPiece(),
            move.IsPut ? 0 : ConvertXYtoId(move.From),
            ConvertXYtoId(move.To),
            move.IsPromote,
            move.IsCapture ? (int)move.Capture : 0);
    }
}
