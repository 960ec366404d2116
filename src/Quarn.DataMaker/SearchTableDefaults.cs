using Quarn.DataTables;

namespace Quarn.DataMaker;

/// <summary>
/// Values of the search and clock tables until learned ones exist: hand-set margins for the
/// pruners and bonuses for the orderer, in the models' own features.
/// </summary>
/// <remarks>
/// The beta, delta and futility models return clamp(alpha - standPat, -384, 384) + sum / 16 and
/// prune when that is at least 1. With all-zero tables that prunes every move whose node (or, for
/// the beta model, child) is statically below alpha, captures, checks and evasions included. The
/// values here turn each model into the classic form of its margin test: a move is skipped only
/// when the static value plus the most the move can gain by exchange plus a safety margin stays
/// below alpha. Evasions are never pruned. In the main search checks are not either, except a
/// checking drop that only gives its piece away (see <see cref="FutilityLosingDrop"/>); in the
/// quiescence search a check gets a wider margin than a capture (see <see cref="DeltaCheckMargin"/>).
/// The sum of the delta and futility models is the move-kind entry (the margin, or
/// <see cref="NeverPrune"/>) plus the exchange bucket of the move (its largest gain), and for the
/// futility model the losing-drop entry; the beta model's is its margin by depth, or never when
/// the child is in check. Every other entry stays 0. The alpha pruner stays all zero: its
/// bound term is never positive, so a zero table never prunes.
/// </remarks>
public static class SearchTableDefaults
{
    /// <summary>Table units per score unit: every model sum is divided by 16.</summary>
    private const int Unit = 16;

    /// <summary>
    /// Model sum, in table units, that keeps a move from ever being pruned: it cancels the largest
    /// bound term, so the verdict is at most 0.
    /// </summary>
    public const short NeverPrune = -384 * Unit;

    /// <summary>
    /// Neutral speed factor of the clock controller: it divides its planned think time by this
    /// value per 1024, so 1024 keeps the plan as it is (0 would make every think time 0).
    /// </summary>
    public const short NeutralAverageThinkTimePer1024 = 1024;

    // Move kinds of the margin models (their MoveType index).
    private const int KindInCheck = 0, KindCheck = 1, KindCapture = 2, KindQuiet = 3;

    /// <summary>
    /// Quiescence: a capture or promotion may still be worth this much beyond its exchange value
    /// (a second capture, a promoted piece's position), so it is kept within that distance.
    /// </summary>
    public const int DeltaMargin = 100;

    /// <summary>
    /// Quiescence: a check is kept within this distance of alpha (plus its exchange gain). Checks
    /// are the quiescence search's way to find mates behind the horizon, so they get twice the
    /// margin of a capture; far below alpha a check that wins nothing only grows the tree, and the
    /// mate-in-one test at every quiescence node still sees the mates it gives.
    /// </summary>
    public const int DeltaCheckMargin = 200;

    /// <summary>
    /// Futility before a move with <c>depthCount</c> plies left after it: 100 at the frontier (the
    /// child is a quiescence search), 300 more per ply, so that from one ply left on the margin is
    /// past the bound's 384 and nothing is pruned: a quiet move there may set up a mate threat,
    /// which no static margin sees, and pruning it hardly shrinks the tree.
    /// </summary>
    public const int FutilityMarginShallow = 100, FutilityMarginPerPly = 300, FutilityMarginDeep = FutilityMarginShallow + 4 * FutilityMarginPerPly;

    /// <summary>
    /// A drop that loses material by exchange (exchange sign 0) at the frontier: it is taken as
    /// far from alpha as this (fading to nothing at the deep anchor). For a checking drop it cancels
    /// all but 100 of the never-prune offset, so a check that only gives the piece away is
    /// pruned like a quiet move; a quiet drop into capture is then pruned unless the static value
    /// is well above alpha. Checking drops are most of the moves of shogi's check sequences, and
    /// the losing ones are what make those trees explode; the mate probes and mate-in-one tests
    /// still find the mates among them.
    /// </summary>
    public const int FutilityLosingDrop = 384 - FutilityMarginShallow;

    /// <summary>
    /// Beta pruning after a move, on the child's static value (which already holds the move's
    /// material), per remaining depth 0 to 3. At depth 0 the child stands pat in the quiescence
    /// search, so the move can be worth at most the child's static value; the small margin covers the
    /// re-search of a reduced move. The last entry is past the bound: never.
    /// </summary>
    public static readonly int[] BetaMargins = [50, 200, 350, 384];

    /// <summary>
    /// Move ordering bonuses in score units, on top of the exchange value the orderer adds: the
    /// previous iteration's move at this ply first; then, kept below a pawn's exchange value so
    /// that every capture that wins material still comes before them, the killers and the reply
    /// to a null move, the counter move, the history leaders and, last, checks among the quiet
    /// moves. Larger bonuses that put killers before winning captures made the trees on the
    /// benchmark suite about 1.6 times as large.
    /// </summary>
    public const int OrderRefutation = 1500, OrderKiller = 40, OrderOldKiller = 15, OrderNullReply = 40,
        OrderCounter = 20, OrderHistory1 = 15, OrderHistory2 = 8, OrderCheck = 10;

    /// <summary>Beta pruner: the margin by remaining depth on its <c>Depth</c> entry, never when the child is in check.</summary>
    public static void Fill(BetaPruningTable t)
    {
        for (int dc = 0; dc < BetaMargins.Length; dc++)
        {
            SetAll(t.Depth, BetaPruningTable.BaseDimension, t.index.Depth.Index(dc), -BetaMargins[dc]);
            SetAll(t.Checked, BetaPruningTable.BaseDimension, t.index.Checked.Index(dc), NeverPrune / Unit);
        }
    }

    /// <summary>Delta pruner: never for evasions; checks, captures and promotions within their gain and their margin; other moves (king moves) when below alpha.</summary>
    public static void Fill(DeltaPruningTable t)
    {
        const int d = DeltaPruningTable.BaseDimension;
        var i = t.index;
        SetAll(t.MoveType, d, i.MoveType.Index(KindInCheck), NeverPrune / Unit);
        SetAll(t.MoveType, d, i.MoveType.Index(KindCheck), -DeltaCheckMargin);
        SetAll(t.MoveType, d, i.MoveType.Index(KindCapture), -DeltaMargin);
        SetAll(t.MoveType, d, i.MoveType.Index(KindQuiet), 0);
        FillGains(t.SEEValue, d, b => i.SEEValue.Index(0, b));
    }

    /// <summary>
    /// Futility estimator: never for evasions, nor for checks other than losing drops; other
    /// moves within their gain and the margin of the remaining depth. The four values of an entry are opening and ending at the
    /// shallow anchor (depth 0) and at the deep one (depth 4); the model blends them linearly.
    /// </summary>
    public static void Fill(FutilityTable t)
    {
        const int d = FutilityTable.BaseDimension;
        var i = t.index;
        SetAll(t.MoveType, d, i.MoveType.Index(KindInCheck), NeverPrune / Unit);
        SetAll(t.MoveType, d, i.MoveType.Index(KindCheck), NeverPrune / Unit);
        foreach (int kind in new[] { KindCapture, KindQuiet })
        {
            int e = i.MoveType.Index(kind) * d;
            t.MoveType[e] = t.MoveType[e + 1] = (short)(-FutilityMarginShallow * Unit);
            t.MoveType[e + 2] = t.MoveType[e + 3] = (short)(-FutilityMarginDeep * Unit);
        }
        FillGains(t.SEEValue, d, b => i.SEEValue.Index(0, b));
        for (int piece = 0; piece < 8; piece++)
        {
            int e = i.NPutPieceSEE.Index(0, piece) * d;
            t.NPutPieceSEE[e] = t.NPutPieceSEE[e + 1] = FutilityLosingDrop * Unit;
        }
    }

    /// <summary>
    /// Move ordering: bonuses for the remembered good moves and for checks (see the constants);
    /// a remembered move that loses material by exchange gets a third of its bonus.
    /// </summary>
    public static void Fill(OrderingTable t)
    {
        const int d = OrderingTable.BaseDimension;
        var i = t.index;
        for (int s = 0; s < 3; s++)
        {
            int share = s == 0 ? 3 : 1;
            for (int pt = 0; pt < 16; pt++)
            {
                SetAll(t.RefutationMove, d, i.RefutationMove.Index(s, pt), OrderRefutation / share);
                SetAll(t.KillerMove, d, i.KillerMove.Index(s, pt), OrderKiller / share);
                SetAll(t.KillerMove2, d, i.KillerMove2.Index(s, pt), OrderOldKiller / share);
                SetAll(t.NullMoveReftation, d, i.NullMoveReftation.Index(s, pt), OrderNullReply / share);
                SetAll(t.CounterMove, d, i.CounterMove.Index(s, pt), OrderCounter / share);
                SetAll(t.HistoryMove, d, i.HistoryMove.Index(s, 0, pt), OrderHistory1 / share);
                SetAll(t.HistoryMove, d, i.HistoryMove.Index(s, 1, pt), OrderHistory2 / share);
            }
        }
        SetAll(t.MoveType, d, i.MoveType.Index(KindCheck), OrderCheck);
    }

    public static void Fill(TimeControlTable t) => t.AverageThinkTimePer1024[0] = NeutralAverageThinkTimePer1024;

    /// <summary>
    /// The exchange-value buckets out of check: bucket b (b = SEE / 96 + 7, clamped to 0..15)
    /// holds exchange values below 96 (b - 6); its entry takes that bound off the margin, so the
    /// move is kept while it could still reach alpha. The top bucket (768 and more) is never pruned;
    /// losing buckets take nothing off.
    /// </summary>
    private static void FillGains(short[] table, int baseDimension, Func<int, int> entry)
    {
        for (int b = 7; b < 15; b++) SetAll(table, baseDimension, entry(b), -96 * (b - 6));
        SetAll(table, baseDimension, entry(15), NeverPrune / Unit);
    }

    private static void SetAll(short[] table, int baseDimension, int entry, int scoreUnits)
    {
        for (int k = 0; k < baseDimension; k++) table[entry * baseDimension + k] = checked((short)(scoreUnits * Unit));
    }
}
