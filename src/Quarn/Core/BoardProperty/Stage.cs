namespace Quarn.BoardProperty;

/// <summary>
/// The game stage, 0 (opening) to 16 (ending), from how far each side's pieces have advanced and
/// how many kinds it holds in hand. Learned tables keep an opening and an ending value per entry
/// and the stage blends them linearly. Kept incrementally by the evaluator.
/// </summary>
public sealed class Stage : IEquatable<Stage>
{
    public const int MaxValue = 16;

    /// <summary>side (2): sum of the advancements (1 on the own back rank .. 9 on the far rank) of its pieces on the board.</summary>
    private readonly int[] revRankSum = new int[2];
    /// <summary>side (2): pieces on the board, king included.</summary>
    private readonly int[] pieceCount = new int[2];
    /// <summary>side (2): kinds held in hand, 0..7.</summary>
    private readonly int[] handKinds = new int[2];
    private int stageValue;

    public int GetValue() => stageValue;

    public int InterpolateLiner(int valueO, int valueE) => valueO + stageValue * (valueE - valueO) / 16;

    public static int InterpolateLiner(int valueO, int valueE, int stage) => valueO + (valueE - valueO) * stage / 16;

    public void CopyFrom(Stage other)
    {
        for (int s = 0; s < 2; s++)
        {
            revRankSum[s] = other.revRankSum[s];
            pieceCount[s] = other.pieceCount[s];
            handKinds[s] = other.handKinds[s];
        }
        stageValue = other.stageValue;
    }

    public void Reset(Board board)
    {
        Reset1(board);
        for (int f = 1; f <= 9; f++)
        {
            for (int r = 1; r <= 9; r++)
            {
                Piece p = board.board[16 * f + r + 19];
                if (p == Piece.EMPTY) continue;
                Reset2Piece(PieceUtility.IsSelf(p) ? Turns.TurnB : Turns.TurnW, board, 16 * f, r + 19);
            }
        }
        Reset3(board);
    }

    public void Reset1(Board board)
    {
        revRankSum[0] = revRankSum[1] = 0;
        pieceCount[0] = pieceCount[1] = 0;
    }

    /// <summary>Adds one piece of turn on the square given in loop form (file * 16, rank + 19).</summary>
    public void Reset2Piece(Turns turn, Board board, int file, int rank)
    {
        revRankSum[(int)turn] += Advancement(turn, file + rank);
        pieceCount[(int)turn]++;
    }

    public void Reset3(Board board)
    {
        for (int s = 0; s < 2; s++)
        {
            uint hand = board.GetHandValue((Turns)s);
            int kinds = 0;
            for (int k = 1; k <= 7; k++) if ((hand & HandValue.Mask[k]) != 0) kinds++;
            handKinds[s] = kinds;
        }
        stageValue = EvaluateStage();
    }

    // 1 on the side's own back rank, 9 on its far rank.
    private static int Advancement(Turns side, int sq) => CoordinateT.GetRank(TurnTraits.Alt(side), sq);

    private int EvaluateStage()
    {
        int a0 = pieceCount[0] != 0 ? 8 * revRankSum[0] / pieceCount[0] : 0;
        int a1 = pieceCount[1] != 0 ? 8 * revRankSum[1] / pieceCount[1] : 0;
        int v = Math.Max(a0, a1);
        int h = Math.Max(handKinds[0], handKinds[1]);
        return Math.Clamp(h + Math.Min(32, v) - 20, 0, MaxValue);
    }

    // The three updates below see the board before the move both times: with sign +1 before it is
    // made and with sign -1 after it is undone, so the second exactly cancels the first.

    public void CalcDiffPut(Turns turn, int sign, Board board, Move move)
    {
        int s = (int)turn;
        if (board.GetHand(turn, move.PutPiece) == 1) handKinds[s] -= sign;
        revRankSum[s] += sign * Advancement(turn, move.To);
        pieceCount[s] += sign;
    }

    public void CalcDiffNonCapture(Turns turn, int sign, Board board, Move move)
    {
        revRankSum[(int)turn] += sign * (Advancement(turn, move.To) - Advancement(turn, move.From));
    }

    public void CalcDiffCapture(Turns turn, int sign, Board board, Move move)
    {
        int s = (int)turn;
        int o = s ^ 1;
        int advTo = Advancement(turn, move.To);
        revRankSum[s] += sign * (advTo - Advancement(turn, move.From));
        var kind = (Piece)((int)move.Capture & 7);
        if (!board.HasPiece(turn, kind)) handKinds[s] += sign;
        revRankSum[o] += sign * (advTo - 10);
        pieceCount[o] -= sign;
    }

    public void CalcDiffFinalize() => stageValue = EvaluateStage();

    public void CalcDiff(Turns turn, int sign, Board board, Move move)
    {
        if (move.IsPut) CalcDiffPut(turn, sign, board, move);
        else if (move.IsCapture) CalcDiffCapture(turn, sign, board, move);
        else CalcDiffNonCapture(turn, sign, board, move);
        CalcDiffFinalize();
    }

    public void PreDo(Turns turn, Board board, Move move) => CalcDiff(turn, 1, board, move);

    public void PostDo(Turns turn, Board board, Move move)
    {
    }

    public void PostUndo(Turns turn, Board board, Move move) => CalcDiff(turn, -1, board, move);

    public bool Equals(Stage? other) => other is not null
        && revRankSum[0] == other.revRankSum[0] && revRankSum[1] == other.revRankSum[1]
        && pieceCount[0] == other.pieceCount[0] && pieceCount[1] == other.pieceCount[1]
        && handKinds[0] == other.handKinds[0] && handKinds[1] == other.handKinds[1]
        && stageValue == other.stageValue;

    public override bool Equals(object? obj) => Equals(obj as Stage);

    public override int GetHashCode() =>
        HashCode.Combine(revRankSum[0], revRankSum[1], pieceCount[0], pieceCount[1], handKinds[0], handKinds[1], stageValue);

    public static bool operator ==(Stage? a, Stage? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Stage? a, Stage? b) => !(a == b);
}
