using BenchmarkDotNet.Attributes;
using Quarn.DataTables;
using Quarn.Evaluators;

namespace Quarn.Bench;

/// <summary>The learned evaluation of a middle-game position: a full evaluation, and the incremental update around one move.</summary>
[MemoryDiagnoser]
public class EvaluatorBench
{
    private Board board = null!;
    private Evaluator evaluator = null!;
    private Move move;

    [GlobalSetup]
    public void Setup()
    {
        // Weights do not change the cost; a seeded random table keeps the run independent of data files.
        var table = new EvaluationTable(load: false);
        var rng = new Random(5);
        foreach (var field in table.Fields)
        {
            var a = field.Array;
            for (int i = 0; i < a.Length; i++) a[i] = (short)rng.Next(-100, 100);
        }
        table.UpdateTables();
        // A middle game: both sides castled and developed, bishops exchanged.
        board = new Board(MiddleGame.Cells(), [MiddleGame.HandB, MiddleGame.HandW], Turns.TurnB);
        evaluator = new Evaluator(table, EvaluatorFlags.All);
        evaluator.Reset(board);
        move = Move.CreateMove(board.board, 16 * 2 + 7 + 19, 16 * 2 + 6 + 19);
    }

    [Benchmark]
    public int Evaluate() => evaluator.Evaluate(board);

    [Benchmark]
    public int MoveAndTakeBack()
    {
        var b = board;
        var ev = evaluator;
        ev.PreDo(Turns.TurnB, b, move);
        b.Do(move);
        ev.PostDo(Turns.TurnB, b, move);
        b.Undo();
        ev.PostUndo(Turns.TurnB, b, move);
        return b.GetMoveCount();
    }
}

/// <summary>A fixed middle-game position shared by the benchmarks.</summary>
internal static class MiddleGame
{
    // Ranks 1 to 9 from the first player's far side, files 9 to 1 left to right (SFEN board order).
    private static readonly string[] Rows =
    [
        "ln1g3nl", "1r1s1kg2", "p1ppppspp", "1p4p2", "7P1", "2P6", "PP1PPPP1P", "1SG4R1", "LN2KGSNL",
    ];

    public const uint HandB = 1u << 22; // a bishop each
    public const uint HandW = 1u << 22;

    public static Piece[] Cells()
    {
        var cells = new Piece[Coordinate.BoardLength];
        Array.Fill(cells, Piece.WALL);
        const string letters = "PLNSBRGK";
        Piece[] kinds = [Piece.FU, Piece.KY, Piece.KE, Piece.GI, Piece.KA, Piece.HI, Piece.KI, Piece.OU];
        for (int r = 1; r <= 9; r++)
        {
            int file = 9;
            foreach (char ch in Rows[r - 1])
            {
                if (char.IsDigit(ch))
                {
                    for (int k = 0; k < ch - '0'; k++) cells[16 * file-- + r + 19] = Piece.EMPTY;
                    continue;
                }
                Piece p = kinds[letters.IndexOf(char.ToUpperInvariant(ch))];
                cells[16 * file-- + r + 19] = char.IsLower(ch) ? p | Piece.ENEMY : p;
            }
        }
        return cells;
    }
}
