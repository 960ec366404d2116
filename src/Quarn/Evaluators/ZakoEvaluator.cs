/*
 * Scores a position by summing material from scratch on each call. The constructor fills
 * PieceTable with signed values; Evaluate looks up the squares and hands in it, sums for the first
 * player and flips the sign when the second is to move. The score depends on no earlier call:
 * Reset only refreshes the stage and clears accumulators, none of which Evaluate reads.
 */
using Quarn.BoardProperty;

namespace Quarn.Evaluators;

/// <summary>
/// Material only: fixed piece values on the board and in hand, from the side to move's point of
/// view, with no learned table. Its move hooks do nothing, so every Evaluate reads the board afresh.
/// </summary>
public sealed class ZakoEvaluator : IEvaluator, ICloneable
{
    /// <summary>piece code (32): value, negated for the second player's codes.</summary>
    public readonly int[] PieceTable = new int[32];

    private readonly Stage stage = new();
    private readonly Point point = new();
    private readonly Territory territory = new();
    private Evaluator.StackEntry current = Evaluator.StackEntry.Create();

    private static readonly (Piece piece, int value)[] Values =
    [
        (Piece.FU, 87), (Piece.KY, 232), (Piece.KE, 257), (Piece.GI, 369), (Piece.KA, 569), (Piece.HI, 642), (Piece.KI, 444),
        (Piece.OU, 20000), (Piece.TO, 534), (Piece.NY, 489), (Piece.NK, 510), (Piece.NG, 495), (Piece.UM, 827), (Piece.RY, 945),
    ];

    public ZakoEvaluator(EvaluatorFlags flags)
    {
        InitPieceTable();
    }

    public void InitPieceTable()
    {
        // Codes absent from Values stay 0 and so add nothing to a sum.
        Array.Clear(PieceTable);
        foreach (var (piece, value) in Values)
        {
            PieceTable[(int)piece] = value;
            // Bit 16 marks the second player's piece: FU gives 87 at its own code and -87 at code
            // + 16.
            PieceTable[(int)piece + 16] = -value;
        }
    }

    public IEvaluator Clone()
    {
        // The constructor refills PieceTable, so only stage and territory are copied; point and
        // current start fresh.
        var c = new ZakoEvaluator(0);
        c.stage.CopyFrom(stage);
        c.territory.CopyFrom(territory);
        return c;
    }

    object ICloneable.Clone() => Clone();

    public void Reset(Board board)
    {
        stage.Reset1(board);
        current.PieceCount.Clear();
        current.PiecePair.Clear();
        current.KingTriplet.Clear();
    }

    public Stage GetStage() => stage;

    public Point GetPoint() => point;

    public Territory GetTerritory() => territory;

    public void PreDo(Turns Turn, Board board, Move move)
    {
    }

    public void PostDo(Turns Turn, Board board, Move move)
    {
    }

    public void PostUndo(Turns Turn, Board board, Move move)
    {
    }

    public int Evaluate(Board board)
    {
        int sum = 0;
        // Cells run from 36 (f = r = 1) to 172 (f = r = 9).
        for (int f = 1; f <= 9; f++)
            for (int r = 1; r <= 9; r++)
                sum += PieceTable[(int)board.board[16 * f + r + 19]];
        for (int k = 1; k <= 7; k++)
        {
            var kind = (Piece)k;
            int value = PieceTable[k];
            // Hand pieces carry no sign of their own, so the count difference supplies it: two FU
            // against none adds 174.
            sum += value * (board.GetHand(Turns.TurnB, kind) - board.GetHand(Turns.TurnW, kind));
        }
        return board.Turn == Turns.TurnB ? sum : -sum;
    }
}
