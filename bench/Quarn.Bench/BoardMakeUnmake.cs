/*
 * Measures a board's Do and Undo over one scripted 17-move line. Setup plays the line once to turn
 * squares into Move values, then rewinds the board. The benchmark replays the stored moves and
 * takes them back, so each invocation begins and ends at the start position.
 */
using BenchmarkDotNet.Attributes;

namespace Quarn.Bench;

/// <summary>Making and then unmaking every move of a fixed opening with captures, promotions and drops.</summary>
[MemoryDiagnoser]
public class BoardMakeUnmake : IDisposable
{
    private Board board = null!;
    private Move[] game = null!;

    /// <summary>
    /// Maps a file and rank to the board's array index: Sq(7, 7) is 112 + 7 + 19 = 138.
    /// </summary>
    private static int Sq(int file, int rank) => 16 * file + rank + 19;

    [GlobalSetup]
    public void Setup()
    {
        board = new Board();
        var moves = new List<Move>();
        // Each move is made at once because the next is built from board.board and board.Turn as
        // they then stand.
        void Play(Move m)
        {
            moves.Add(m);
            board.Do(m);
        }
        void Step(int f, int t) => Play(Move.CreateMove(board.board, f, t));
        void Promote(int f, int t) => Play(Move.CreatePromoteMove(board.board, f, t));
        void Drop(Piece p, int t) => Play(Move.CreatePut(board.Turn, p, t));

        Step(Sq(7, 7), Sq(7, 6));
        Step(Sq(3, 3), Sq(3, 4));
        Promote(Sq(8, 8), Sq(2, 2));
        Step(Sq(3, 1), Sq(2, 2));
        Drop(Piece.KA, Sq(4, 5));
        Step(Sq(4, 1), Sq(3, 2));
        Step(Sq(4, 5), Sq(3, 4));
        Step(Sq(2, 2), Sq(3, 3));
        Promote(Sq(3, 4), Sq(2, 3));
        Step(Sq(3, 2), Sq(2, 3));
        Step(Sq(2, 7), Sq(2, 6));
        Drop(Piece.KA, Sq(5, 5));
        Step(Sq(5, 9), Sq(4, 8));
        Promote(Sq(5, 5), Sq(1, 9));
        Step(Sq(2, 8), Sq(2, 7));
        Step(Sq(1, 9), Sq(2, 9));
        Drop(Piece.FU, Sq(2, 4));
        game = moves.ToArray();
        while (board.GetMoveCount() > 0) board.Undo();
    }

    [Benchmark]
    public ulong DoThenUndoAll()
    {
        var b = board;
        var g = game;
        for (int i = 0; i < g.Length; i++) b.Do(g[i]);
        ulong h = b.GetHashValue();
        // Undo runs last to first, since a move can only be taken back from the position it
        // produced.
        for (int i = g.Length - 1; i >= 0; i--) b.Undo(g[i]);
        return h;
    }

    [GlobalCleanup]
    public void Dispose() => board?.Dispose();
}
