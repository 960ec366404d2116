/*
 * Holds the settings of a search as plain public members, with presets that change several at
 * once. A new instance starts from the field initialisers; the caller then sets fields or calls
 * presets, and SearchContext.Config hands on the configuration of its search. Presets only assign:
 * none checks its arguments or remembers the values it replaces, so where two touch the same field
 * the later call wins. Const members are fixed at compile time and cannot differ between levels,
 * and static ones hold a single value for the whole process.
 */
namespace Quarn.Search;

/// <summary>
/// The switches of one search, built by the app per level. The search reads only
/// <see cref="UseSearchMate"/>, <see cref="UseSearchMate1Ply"/> and <see cref="UseQuiescentSearch"/>,
/// and the computer player <see cref="UseInitRandom"/> and <see cref="InitRandomCount"/>; every other
/// member keeps its value without effect, so levels tuned on these five stay reproducible.
/// <see cref="UseThread"/> and <see cref="ThreadCount"/> say on how many threads the search runs
/// (<see cref="Search.ThreadCount"/>); they change its speed, not its depth.
/// </summary>
public class SearchConfig
{
    public const int ExchangeOfRY = 1536;
    /// <summary>
    /// The initialiser of TranspositionTableBaseBitSize repeats this number as a literal, so
    /// changing the constant alone leaves new instances at 21.
    /// </summary>
    public const int TranspositionTableDefaultBaseBitSize = 21;
    public bool UseThread = false;
    /// <summary>
    /// Stays 0 until set; switching UseThread on by itself supplies no count.
    /// </summary>
    public int ThreadCount = 0;
    public const bool UseAspirationSearch = true;
    public const bool SafeAspirationSearch = true;
    public const int AspirationWindowHalfO = 384;
    public const int AspirationWindowHalfE = 768;
    public const bool UsePVS = true;
    public bool UseIterativeDeeping = true;
    public bool UseRocketStart = false;
    public const int RocketStartDepthCount = 3;
    public bool UseJumpIterate = false;
    public const int JumpIterateTimeRate = 128;
    public const int JumpIterateIncreaseDepthCount = 2;
    public bool UseRID = true;
    public bool UseOrdering = true;
    public bool OrderingOnRoot = true;
    public const bool OrderingOnRootByLastPV = true;
    public const bool OrderingOnLeaf = true;
    public bool IDSortOnRoot = true;
    public bool SearchNullMoveOnRoot = false;
    public bool UseHistoryHeuristics = true;
    public const bool HistoryHeuristicsClearOnEach = false;
    public const bool HistoryHeuristicsIgnoreTactical = true;
    public bool UseTranspositionTable = true;
    public bool UseTranspositionValueOnPVExactly = false;
    public bool UseTranspositionValueOnPVCut = true;
    public int TranspositionTableBaseBitSize = 21;
    public const int TranspositionTableStoreMargin = 192;
    public const int TranspositionTableNoReadDepth = 0;
    public const int TranspositionTableNoWriteDepth = 0;
    public bool UseRefutationTableToGetMove = true;
    public const bool UseKillerMove = true;
    public const bool KillerMoveIgnoreTactical = true;
    public bool UseMateKiller = true;
    public const bool UseNullMoveReplyList = true;
    public bool ExtensionOnlyPV = false;
    public const int ThreatExtDepth = 0;
    public int FirstMoveThreatExtDepth = 48;
    public bool ExtendOnCheckedLeaf = true;
    public int CheckExtDepth = 64;
    public bool ExtensionOnlyCheck = false;
    public const int ReCaptureExtDepth1 = 16;
    public const int ReCaptureExtDepth2 = 32;
    public const int OneReplyExtDepth = 32;
    public bool UseLimitExtension = false;
    public bool UseFutilityPruning = true;
    public const bool UseAltFutility = false;
    public int AltFutilityMinStage = 8;
    public bool UseQuiescentFutilityPruning = true;
    public bool LearnFutility = false;
    public bool UseNMP = true;
    public const int NMPMinRemain = 128;
    public bool UseNMPStandPat = false;
    public bool UseLMR = true;
    public bool AltLMR = false;
    public bool UseReductionEstimator = true;
    public bool LearnReduction = false;
    public bool UseModerateExtension = false;
    public bool UseSearchMate = true;
    public bool UseSearchMateOnRoot = true;
    public bool UseSearchMateOnRootLose = true;
#pragma warning disable CA2211 // a public setting that callers set by this name
    /// <summary>
    /// Static, so a change reaches every configuration in the process, including one that a running
    /// search holds; no preset here resets it.
    /// </summary>
    public static bool UseSearchMateEvent = false;
#pragma warning restore CA2211
    public bool UseSearchMateOnCheck = true;
    public int SearchMateOnCheckMaxNodes1 = 2048;
    public int SearchMateOnCheckMaxNodes2 = 32;
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static bool UseSearchMateOnNMP = false;
#pragma warning restore CA2211
    public int SearchMateMaxNodesOnNMP = 32;
    public bool UseSearchMateOnNMPFirstMove = true;
    public int SearchMateMaxNodesOnNMPFirstMove = 4096;
    public bool UseSuddenDeathCheck = true;
    public int SuddenDeathCheckMaxNodes1 = 2048;
    public int SuddenDeathCheckMaxNodes2 = 32;
    public bool UseSearchThreatMate = true;
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static int SearchThreatMateMaxNodes = 0;
#pragma warning restore CA2211
    public bool UseSearchOneMoveMate = true;
    public bool UseSearchMate1Ply = true;
    public bool UseQuiescentSearch = true;
    public int QuiescentCheckMaxHeight = 3;
    public const int QuiescentAltTacticalsMaxHeight = 7;
    public const int QuiescentExcludeCaptureFUMinHeight = 8;
    public const bool QuiescentOnlyPositive = true;
    /// <summary>
    /// The largest int, so no int height can exceed it; adding to it would wrap to a negative
    /// number in unchecked arithmetic.
    /// </summary>
    public const int QuiescentMaxHeight = int.MaxValue;
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static bool UseQuiescentOneMoveMate = false;
#pragma warning restore CA2211
    public bool UseShortcutHashList = true;
    public bool ContinueAlsoOneReply = false;
    public bool UseRandom = false;
    public const int RandomMaxValue = 4;
    public const int RandomUntilMove = 40;
    public bool UseInitRandom = false;
    public int InitRandomCount = 0;
    public bool UseResign = false;
    public int ResignValue = 2000;
    public int ResignCount = 3;
    public int ResignLoseCount = 1;
    public bool AvoidOneMoveMate = false;
    public bool SaveSearchedMoves = false;
    /// <summary>
    /// Written by both SetAllMovesExactlyEval and SetLearningMode, so the later of the two calls
    /// decides the width.
    /// </summary>
    public int LearningWindowWidth = 0;
    public bool LearningWindowHigherInfinity = false;
    public int LearningDepthHackMaxDepth = 0;
    public bool AllMovesExactlyEval = false;
    public bool ExperimentalPVOnlySearch = false;

    public SearchConfig()
    {
    }

    /// <summary>
    /// Clears this one switch; CheckExtDepth, FirstMoveThreatExtDepth and the other extension
    /// settings keep their values.
    /// </summary>
    public void DisableExtension() => ExtendOnCheckedLeaf = false;

    /// <summary>
    /// Turns off four switches together. There is no counterpart that turns them on again, so a
    /// caller who wants them back must set each field or start from a new instance.
    /// </summary>
    public void DisableForwardPruning()
    {
        UseNMP = false;
        UseLMR = false;
        UseFutilityPruning = false;
        UseQuiescentFutilityPruning = false;
    }

    public void SetPureAlphaBeta()
    {
        // Goes through the shared preset, so a pruning switch added there is also turned off here.
        DisableForwardPruning();
        // UseSearchMate1Ply and UseQuiescentSearch are separate switches and keep their values.
        UseSearchMate = false;
        UseSearchOneMoveMate = false;
    }

    public void SetSearchMate(bool enable) => UseSearchMate = enable;

    /// <summary>
    /// Passing false clears only AllMovesExactlyEval: the two root ordering switches that an
    /// earlier true turned off stay off.
    /// </summary>
    public void SetAllMovesExactlyEval(bool enable, int learnWindowWidth)
    {
        AllMovesExactlyEval = enable;
        if (enable)
        {
            OrderingOnRoot = false;
            IDSortOnRoot = false;
        }
        // Stored whether enable is true or false, so a call that disables the mode still replaces
        // the width.
        LearningWindowWidth = learnWindowWidth;
    }

    /// <summary>
    /// Threads the playing levels search on: one per processor of the process but one, which is
    /// left to the window, and at most 8: beyond that the wasted work of the split nodes grows
    /// faster than the speed.
    /// </summary>
    public static int PlayingThreadCount => Math.Clamp(Threading.ThreadUtility.GetThreadCount() - 1, 1, 8);

    /// <summary>
    /// Leaves ThreadCount alone and does not look at it: after SetUseThread(true, 1), which leaves
    /// UseThread false, SetUseThread(true) makes it true with the count still 1.
    /// </summary>
    public void SetUseThread(bool enable) => UseThread = enable;

    public void SetUseThread(bool enable, int threadCount)
    {
        ThreadCount = threadCount;
        // A count of exactly 1 needs no threading, so (true, 1) gives false, while (true, 4) and
        // (true, 0) give true. The count is kept even when the result is false.
        UseThread = enable && threadCount != 1;
    }

    /// <summary>
    /// Called after SetLearningMode, this turns UseRID, the history heuristics and the
    /// transposition table off again but leaves the learning window and AllMovesExactlyEval as that
    /// mode set them.
    /// </summary>
    public void SetSavingMode()
    {
        UseThread = false;
        UseRID = false;
        UseHistoryHeuristics = false;
        UseTranspositionTable = false;
        UseSearchMate = false;
        UseShortcutHashList = false;
        UseIterativeDeeping = false;
    }

    public void SetLearningMode(int learnWindowWidth)
    {
        // Set directly rather than through SetAllMovesExactlyEval, so the width and the two root
        // ordering switches are assigned below as well; keep the two methods in step.
        AllMovesExactlyEval = true;
        SaveSearchedMoves = true;
        UseRID = true;
        UseThread = false;
        UseSearchMate = false;
        UseShortcutHashList = false;
        UseIterativeDeeping = false;
        LearningWindowWidth = learnWindowWidth;
        OrderingOnRoot = false;
        IDSortOnRoot = false;
        SearchNullMoveOnRoot = true;
        // Replaces the initial 21, and no other preset restores it, so an instance that has been
        // in learning mode keeps 18.
        TranspositionTableBaseBitSize = 18;
        // Already true in a new instance; assigning it and the table switch matters after
        // SetSavingMode, which clears both.
        UseHistoryHeuristics = true;
        UseTranspositionTable = true;
    }

    public void SetSearchLearningMode(bool ordering, bool futility, bool reduction, bool allNode)
    {
        UseThread = false;
        // Both learning flags are assigned, not merged: a call with (futility: true, reduction:
        // false) also ends reduction learning begun by an earlier call.
        LearnFutility = futility;
        LearnReduction = reduction;
    }
}
