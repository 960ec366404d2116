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
        board = BenchPositions.Parse(BenchPositions.MiddleGame);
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
