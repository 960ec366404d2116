using Quarn;
using Quarn.Kifu;

namespace App.Tests.Match;

/// <summary>Engine positions for the app's tests: seeded random games, their legal moves, and imports.</summary>
internal static class EngineBoards
{
    public static List<Move> Legal(Board board)
    {
        var buffer = new Move[Board.MaxLegalMoves];
        var collector = new MoveGeneratorArrayFunctor(ref buffer, 0);
        MoveGenerator.Generate(MoveGenerateType.MoveGenerateType_Default, board.Turn, board, collector);
        var legal = new List<Move>();
        for (var i = 0; i < collector.GetIndex(); i++)
        {
            if (board.IsLegalMove(buffer[i]))
                legal.Add(buffer[i]);
        }
        return legal;
    }

    /// <summary>Copies of the positions along a seeded random game, biased toward captures, promotions and drops.</summary>
    public static IEnumerable<Board> Walk(int seed, Board start, int plies)
    {
        var rng = new Random(seed);
        var board = start.Clone();
        for (var ply = 0; ply < plies; ply++)
        {
            var moves = Legal(board);
            if (moves.Count == 0)
                yield break;
            yield return board.Clone();
            var rich = moves.Where(m => m.IsCapture || m.IsPromote || m.IsPut).ToList();
            var from = rich.Count > 0 && rng.Next(3) != 0 ? rich : moves;
            board.Do(from[rng.Next(from.Count)]);
        }
    }

    /// <summary>The cells and hands of <paramref name="board"/> as an importable position.</summary>
    public static PositionData ToPositionData(Board board)
    {
        var data = new PositionData();
        for (var file = 1; file <= 9; file++)
        {
            for (var rank = 1; rank <= 9; rank++)
                data[file, rank] = board.board[16 * file + rank + 19];
        }
        for (var side = 0; side < 2; side++)
        {
            for (var kind = 1; kind <= 7; kind++)
                data.GetHand(side)[kind] = board.GetHand((Turns)side, (Piece)kind);
        }
        return data;
    }

    /// <summary>The moves of a legal game of <paramref name="length"/> moves from <paramref name="board"/>, chosen by a seeded random walk.</summary>
    public static List<Zudari.Te> RandomGame(Board board, int length, int seed)
    {
        var random = new Random(seed);
        var moves = new List<Zudari.Te>(length);
        while (moves.Count < length)
        {
            var legal = Legal(board);
            if (legal.Count == 0)
                throw new InvalidOperationException("the random game ended before its length");
            var move = legal[random.Next(legal.Count)];
            moves.Add(Zudari.Converter.GenerateTeFromMove(move));
            board.Do(move);
        }
        return moves;
    }
}
