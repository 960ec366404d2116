using Quarn.DataTables;

namespace Quarn.DataMaker;

/// <summary>
/// Values of the search and clock tables until learned ones exist. Zero is neutral for most of
/// them (the orderers then sort by exchange value alone, the alpha pruner and the time model's
/// stop decision never fire), but not for three pruners and the clock's speed factor, set here.
/// </summary>
public static class SearchTableDefaults
{
    /// <summary>
    /// Model sum, in table units (sixteenths), that keeps a pruner from ever pruning. The beta,
    /// delta and futility pruners return clamp(alpha - standPat, -384, 384) + sum / 16 and prune
    /// when that is at least 1; with all-zero tables that prunes every move whose static value is
    /// below alpha. A sum of -384 * 16 cancels the largest bound term, so the verdict is at most 0
    /// and the search keeps every move that a plain alpha-beta search keeps.
    /// </summary>
    public const short NeverPrune = -384 * 16;

    /// <summary>
    /// Neutral speed factor of the clock controller: it divides its planned think time by this
    /// value per 1024, so 1024 keeps the plan as it is (0 would make every think time 0).
    /// </summary>
    public const short NeutralAverageThinkTimePer1024 = 1024;

    /// <summary>Beta pruner: its <c>Depth</c> entry is added at every call, so it carries the offset.</summary>
    public static void Fill(BetaPruningTable t) => Array.Fill(t.Depth, NeverPrune);

    /// <summary>Delta pruner: its <c>MoveType</c> entry is added for every move, so it carries the offset.</summary>
    public static void Fill(DeltaPruningTable t) => Array.Fill(t.MoveType, NeverPrune);

    /// <summary>
    /// Futility estimator: <c>MoveType</c> is added for every move. All four values of an entry
    /// get the offset, so the blend by remaining depth and by game stage gives it unchanged.
    /// </summary>
    public static void Fill(FutilityTable t) => Array.Fill(t.MoveType, NeverPrune);

    public static void Fill(TimeControlTable t) => t.AverageThinkTimePer1024[0] = NeutralAverageThinkTimePer1024;
}
