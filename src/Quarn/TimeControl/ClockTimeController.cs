/*
 * Decides how long a search may run and keeps the clock between moves. Begin clears the iteration
 * history and lets Setup fix the timeout; after each iteration EndDeeping records the result in
 * the snapshot, appends its line to pvBuffer and has Evaluate choose between that timeout and a
 * short one. IsTimeout compares the elapsed time with the choice, and End deducts the charged time
 * from RemainTime, on which the next Begin depends. Each search therefore needs Begin, then its
 * EndDeeping calls, then End.
 */
using System.Globalization;
using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Search;

namespace Quarn.TimeControl;

/// <summary>
/// Plays under a chess clock: main time <see cref="TimeA"/> and byoyomi <see cref="TimeB"/>, the
/// remaining time kept here from move to move. Before each search it fixes a think time from the
/// remaining time, the move number, the stage and the entering-king flag; after each iteration a
/// learned model ("t.bin") may judge the search stable and shorten the timeout to about a second.
/// </summary>
public partial class TimeController : TimeControllerBase, ITimeControllerBase
{
    public const int NoTimeLimit = 50000;
    public const int NyuugyokuNoTimeLimit = 100000;
    public const int TargetMoveCount = 150;
    public const int MinRemainMoveCount = 20;
    public const int LimitThinkTimePer1024 = 128;
    public const double BaseTimeRateO = 0.65;
    public const double BaseTimeRateM = 0.85;
    public const double BaseTimeRateE = 0.95;
    public const int ByoyomiMoveCountPer1024 = 768;
    public const int ExtFractionTime = 500;
    public const bool UseStrictFractionTimeMode = true;
    public const bool InferiorShortening = false;
    public const int InferiorShorteningMoveCountPer1024 = 768;
    public const int InferiorShorteningValueI = 512;
    public const int InferiorShorteningValueS = 768;
    public const int ByoyomiMaxThinkTimePer1024 = 2048;
    public const bool LearningMode = false;

    public class LearningData
    {
    }

    private readonly TimeControlTable table;
    private TimeControlContext controlContext = new();
    private readonly List<HastilyRecord> hastilyRecords = [];
    /// <summary>
    /// Lines of the finished iterations, end to end. History entries hold offsets into it, so both
    /// must be cleared together, as Begin does.
    /// </summary>
    private readonly List<Move> pvBuffer = [];
    private readonly ThinkTimeSnapshot snapshot = new();
    private bool canAbortByDecision;
    private bool abortByDecision;
    private int lastTargetMoveCount;
    private int currentTimeout;
    private int defaultCurrentTimeout;
    private Move lastUpdatedBestMove;

    public int FixMaxThinkMilliSeconds;
    public int AverageThinkTimePer1024;
    public int AverageThinkTimePer1024LongTime;
    public string? LearningSaveFilePath;
    public double MachineKrovBench;

    public int TimeA { get; set; }
    public int TimeB { get; set; }
    public int RemainTime { get; set; }
    public RemainTimeControl RemainTimeControl { get; set; }
    public bool UseFractionTime;

    public int LastThinkTime { get; private set; }

    public TimeController(int timeA, int timeB, RemainTimeControl remainTimeControl)
        : this(timeA, timeB, remainTimeControl, new TimeControlTable())
    {
    }

    /// <summary>With a table given in memory (tests); the public constructors load "t.bin".</summary>
    internal TimeController(int timeA, int timeB, RemainTimeControl remainTimeControl, TimeControlTable table)
    {
        this.table = table;
        UseFractionTime = true;
        TimeA = timeA;
        TimeB = timeB;
        RemainTimeControl = remainTimeControl;
        Reset();
        AverageThinkTimePer1024 = table.AverageThinkTimePer1024[0];
        AverageThinkTimePer1024LongTime = (int)(AverageThinkTimePer1024 * 1.1);
    }

    public TimeController() : this(0, 0, RemainTimeControl.CSARule)
    {
    }

    public static TimeController CreateFixTime(int fixMaxThink) =>
        new(0, 0, RemainTimeControl.CSARule) { FixMaxThinkMilliSeconds = fixMaxThink };

    internal ThinkTimeSnapshot Snapshot => snapshot;

    internal int CurrentTimeout => currentTimeout;

    /// <summary>
    /// True when time is charged in whole seconds. Timeouts then get an extra half second: under
    /// CSARule a think of 1500 ms costs 1000, so the 500 ms are free.
    /// </summary>
    private bool FractionMode => UseFractionTime && RemainTimeControl != RemainTimeControl.MilliSeconds;

    public override void Reset() => RemainTime = TimeA;

    public override void Begin(TimeControlContext context)
    {
        base.Begin(context);
        abortByDecision = false;
        controlContext = context;
        hastilyRecords.Clear();
        pvBuffer.Clear();
        snapshot.BestMoveHistory.Clear();
        snapshot.MachineKrovBench = MachineKrovBench;
        snapshot.CurrentBestMove = new Move(0);
        snapshot.BestMoveSameCount = 0;
        snapshot.ValueIncreaseCount = 0;
        snapshot.ValueDecreaseCount = 0;
        snapshot.SingularCount = 0;
        snapshot.FinishedDepth = 0;
        snapshot.FinishedDepthTime = 0;
        Setup(context);
    }

    private void Setup(TimeControlContext ctx)
    {
        int limit = ctx.Nyuugyoku ? NyuugyokuNoTimeLimit : NoTimeLimit;
        int t;
        bool canAbort;
        bool doubled = false;
        if (FixMaxThinkMilliSeconds != 0)
        {
            t = FixMaxThinkMilliSeconds;
            canAbort = true;
        }
        else if (TimeB <= 0 && RemainTime <= limit)
        {
            // Without byoyomi, the last 50 s (100 s with Nyuugyoku set) are played at a fixed
            // short think time, which CSARule charges as one second.
            t = FractionMode ? 1500 : 1000;
            canAbort = RemainTimeControl == RemainTimeControl.MilliSeconds;
        }
        else if (RemainTime <= TimeB)
        {
            // TimeB is above zero here, since otherwise the case before or after would apply. The
            // whole byoyomi is used: 10000 ms gives 10500 in fraction mode.
            t = Math.Max(TimeB, 1000) + (FractionMode ? ExtFractionTime : 0);
            canAbort = TimeB > 1000 || RemainTimeControl == RemainTimeControl.MilliSeconds;
            doubled = canAbort;
        }
        else
        {
            t = MainTimeThinkTime(ctx, limit);
            canAbort = true;
        }
        // In byoyomi the time scale is usually twice the timeout: 10500 ms to stop at, 21000 as
        // MaxThinkTime. The model, the display and EstimateThinkTime read the larger number, while
        // IsTimeout uses t.
        snapshot.MaxThinkTime = doubled ? 2 * t : t;
        currentTimeout = defaultCurrentTimeout = t;
        canAbortByDecision = canAbort;
    }

    /// <summary>
    /// Estimates the game length n, derives from it a mean time d per move, converts that mean to a
    /// maximum f, and then bounds f by the cap c and a floor.
    /// </summary>
    private int MainTimeThinkTime(TimeControlContext ctx, int limit)
    {
        int s = ctx.Stage;
        int n = TargetMoveCount;
        if (s > 0)
        {
            double b = MathUtility.SigmoidDiff((s - 8) / 4);
            // Mixes the length extrapolated from the stage, such as 60 moves at stage 8 giving 60
            // * 16 / 8 = 120, with the fixed 150, weighted b/2 and 1 - b/2. Stage 0 skips this, as
            // it would divide by zero.
            n = (int)(b / 2 * (ctx.MoveCount * 16 / s) + (1 - b / 2) * TargetMoveCount);
        }
        if (TimeB > 1000) n = n * ByoyomiMoveCountPer1024 / 1024;
        // Keeps at least 20 moves ahead, so the division for d below has a positive divisor
        // however long the game runs.
        n = Math.Max(n, ctx.MoveCount + MinRemainMoveCount);
        lastTargetMoveCount = n;

        double r = s <= 8
            ? BaseTimeRateO + s * (BaseTimeRateM - BaseTimeRateO) / 8
            : ((16 - s) * BaseTimeRateM + (s - 8) * BaseTimeRateE) / 8;
        long R = RemainTime;
        // Second-based rules cost at least 1000 ms a move, so that much is set aside per target
        // move: 600000 ms with n = 150 leaves 450000. A negative rest is caught by the minimum of
        // 1000 below.
        if (RemainTimeControl != RemainTimeControl.MilliSeconds) R -= (long)n * 1000;
        int d = Math.Max((int)(r * R * 2 / (n - ctx.MoveCount)), 1000);

        // d is a wanted mean, but a timeout is a maximum that stable searches stop short of.
        // Dividing by the average share converts one to the other: with 512 per 1024, 7650 ms
        // becomes 15300. EstimateThinkTime does the reverse.
        long e = (long)d * 1024;
        int f;
        if (AverageThinkTimePer1024 == 0 || AverageThinkTimePer1024LongTime == 0) f = 0;
        else if (d <= 60000) f = (int)(e / AverageThinkTimePer1024);
        else if (d >= 120000) f = (int)(e / AverageThinkTimePer1024LongTime);
        else
        {
            double g = (d - 60000) / 60000.0;
            f = (int)(e / ((1 - g) * AverageThinkTimePer1024 + g * AverageThinkTimePer1024LongTime));
        }

        // One eighth of the main time at most, and three quarters of that with byoyomi over 1 s:
        // 600000 ms gives 75000 or 56250.
        int c = TimeA * LimitThinkTimePer1024 / 1024;
        if (TimeB > 1000) c = c * ByoyomiMoveCountPer1024 / 1024;
        // Holds back a reserve of limit ms from main time and byoyomi together. The value can be
        // negative when less than that is left; the floor then replaces it.
        c = Math.Min(c, TimeB + RemainTime - limit);
        int t = Math.Min(c, f);
        int floor = RemainTimeControl == RemainTimeControl.MilliSeconds ? TimeB : Math.Max(TimeB, 1000);
        t = Math.Max(t, floor);
        if (FractionMode) t = t / 1000 * 1000 + ExtFractionTime;
        return t;
    }

    public override void End()
    {
        base.End();
        LastThinkTime = lastThinkTime;
        snapshot.LastFinishedDepth = snapshot.FinishedDepth;
        snapshot.LastFinishedDepthTime = snapshot.FinishedDepthTime;
        snapshot.LastFinishedDepthNodes = snapshot.FinishedDepthNodes;
        snapshot.LastBestMove = lastUpdatedBestMove != snapshot.CurrentBestMove ? lastUpdatedBestMove : snapshot.CurrentBestMove;
        // Charged by rule: 2300 ms costs 2000 under CSARule, 3000 under CSASafe and 2300 under
        // MilliSeconds; 0 ms costs 1000 under the first two.
        RemainTime -= Charge(lastThinkTime);
    }

    /// <summary>The time one think costs on the clock.</summary>
    internal int Charge(int thinkTime) => RemainTimeControl switch
    {
        RemainTimeControl.CSARule => thinkTime >= 1000 ? thinkTime / 1000 * 1000 : 1000,
        RemainTimeControl.CSASafe => thinkTime > 0 ? (thinkTime + 999) / 1000 * 1000 : 1000,
        _ => thinkTime,
    };

    public string GetDisplayStringLine()
    {
        var inv = CultureInfo.InvariantCulture;
        string head;
        if (canAbortByDecision)
        {
            head = "最大=" + snapshot.MaxThinkTime.ToString("#,##0", inv);
            if (FixMaxThinkMilliSeconds != 0) head += "(固定)";
            else if (snapshot.MaxThinkTime >= 2000) head += "(" + lastTargetMoveCount.ToString(inv) + "手)";
        }
        else
        {
            head = "時間=" + snapshot.MaxThinkTime.ToString("#,##0", inv);
        }
        return head + " 残り=" + RemainTime.ToString("#,##0", inv);
    }

    public bool CapableOfTimeout() => false;

    public override int EstimateThinkTime() => (int)((long)snapshot.MaxThinkTime * AverageThinkTimePer1024 / 1024);

    public override bool IsEnoughTime() => EstimateThinkTime() > 9999;

    public override void BeginHastily(int depth, Move move, int moveValue)
    {
    }

    public override void EndHastily(HastilyStatus status, int depth, Move move, int moveValue)
    {
    }

    public override void UpdateBestMove(int depth, Move move, int moveValue, bool singular) => lastUpdatedBestMove = move;

    public override void EndDeeping(int depth, ulong nodes, ulong iterationNodes, ulong bestMoveNodes, Move move,
        int moveValue, bool singular, RefutationTable.PV pv)
    {
        var s = snapshot;
        if (move == s.CurrentBestMove)
        {
            s.BestMoveSameCount++;
            // The value compared with is the one from when the move became best, as this branch
            // leaves it unchanged. An equal value ends both runs.
            if (s.CurrentBestMoveValue < moveValue)
            {
                s.ValueIncreaseCount++;
                s.ValueDecreaseCount = 0;
            }
            else
            {
                s.ValueIncreaseCount = 0;
                s.ValueDecreaseCount = moveValue < s.CurrentBestMoveValue ? s.ValueDecreaseCount + 1 : 0;
            }
            s.SingularCount = singular ? s.SingularCount + 1 : 0;
        }
        else
        {
            s.CurrentBestMove = move;
            s.CurrentBestMoveValue = moveValue;
            s.BestMoveSameCount = 0;
            s.ValueIncreaseCount = 0;
            s.ValueDecreaseCount = 0;
            s.SingularCount = 0;
        }
        int pvStart = pvBuffer.Count;
        pvBuffer.AddRange(pv.Moves);
        s.BestMoveHistory.Add(new BestMoveEntry(depth, move, moveValue, pvStart, pv));
        s.FinishedDepth = depth;
        s.FinishedDepthTime = GetElapsedMilliseconds();
        s.BestMoveNodes = bestMoveNodes;
        s.FinishedDepthNodes = nodes;
        s.IterationNodes = iterationNodes;
        // Runs last because the model reads the fields and history set above. The choice is made
        // anew each iteration, so a later score of 0 or less restores the default timeout. If the
        // elapsed time is already past the short one, the next IsTimeout returns true.
        currentTimeout = Evaluate(controlContext, snapshot, pvBuffer) > 0 ? (FractionMode ? 1500 : 1000) : defaultCurrentTimeout;
    }

    public override bool CanDeeping(int depth, ulong nodes) => !abort && !abortByDecision;

    /// <summary>Only an abort ends an iteration: the think time is a target that the iteration may finish past.</summary>
    public bool IsTimeUp(int depth) => abort;

    public override bool IsTimeout(int depth, ulong nodes)
    {
        if (abort) return true;
        int elapsed = GetElapsedMilliseconds();
        return elapsed < -1000 || elapsed >= currentTimeout;
    }

    public override int CurrentTimePer1024() =>
        snapshot.MaxThinkTime == 0 ? 0 : (int)((long)GetElapsedMilliseconds() * 1024 / snapshot.MaxThinkTime);

    /// <summary>The learned stop decision for the current state: above 0 means the search may stop soon.</summary>
    public int Evaluate() => Evaluate(controlContext, snapshot, pvBuffer);

    internal int Evaluate(TimeControlContext context, ThinkTimeSnapshot s, List<Move> pvs)
    {
        var a = new TableAccumeratorForEvaluate(2);
        Accumerate(a, context, s, pvs);
        // Integer division truncates toward zero, so an interpolated sum of 1 to 15 gives 0 and
        // does not shorten the timeout; it takes at least 16.
        return Stage.InterpolateLiner(a.Values[0], a.Values[1], context.Stage) / 16;
    }
}
