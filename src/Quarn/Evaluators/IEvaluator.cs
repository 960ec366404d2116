using Quarn.BoardProperty;

namespace Quarn.Evaluators;

/// <summary>
/// Static evaluation from the first player's point of view (ZakoEvaluator: from the side to move's),
/// kept in step with a board through the move hooks: PreDo before the board's move, PostDo after
/// it, PostUndo after the board's undo.
/// </summary>
public interface IEvaluator
{
    IEvaluator Clone();

    int Evaluate(Board board);

    void Reset(Board board);

    Stage GetStage();

    Point GetPoint();

    Territory GetTerritory();

    void PreDo(Turns Turn, Board board, Move move);

    void PostDo(Turns Turn, Board board, Move move);

    void PostUndo(Turns Turn, Board board, Move move);
}

/// <summary>Which feature groups an evaluator adds (or, for the N_ flags, subtracts).</summary>
[Flags]
public enum EvaluatorFlags : uint
{
    Piece = 0x2,
    Hand = 0x4,
    PieceCount = 0x8,
    Turn = 0x20,
    ActivePiece = 0x40,
    Pair = 0x80,
    KingAround = 0x100,
    KingTriplet = 0x200,
    EffectAndPosition = 0x400,
    N_Pair = 0x20000,
    N_KingTriplet = 0x80000,
    N_Piece = 0x200000,
    N_PieceCount = 0x800000,
    Nyuugyoku = 0x80000000,
    All = 0xFFFFFFFF,
}
