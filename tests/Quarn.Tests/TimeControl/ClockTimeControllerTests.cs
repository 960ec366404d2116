/*
 * Each test builds a controller from main time, byoyomi, a clock rule and a small in-memory table,
 * then calls Begin to set the timeout. The first tests pin that timeout and the time charged to
 * the clock. The later ones feed finished iterations through EndDeeping and read back the timeout,
 * the decision and the recorded history. The table is shared with the controller, so a test can
 * steer a decision by changing an entry between iterations.
 */
using Quarn.DataTables;
using Quarn.Search;
using Quarn.TimeControl;

namespace Quarn.Tests.TimeControl;

public class ClockTimeControllerTests
{
    /// <summary>
    /// Nothing is loaded, and entry 0 gets the per-1024 average, so the default 1024 is a factor of
    /// one. The cast to short wraps above 32767.
    /// </summary>
    private static TimeControlTable Table(int average = 1024)
    {
        var t = new TimeControlTable(load: false);
        t.AverageThinkTimePer1024[0] = (short)average;
        return t;
    }

    private static TimeController Clock(int timeA, int timeB, RemainTimeControl rule, TimeControlTable? table = null) =>
        new(timeA, timeB, rule, table ?? Table());

    /// <summary>
    /// Begin has to run before CurrentTimeout is read; with no context given, a default one is
    /// used.
    /// </summary>
    private static int ThinkTime(TimeController c, TimeControlContext? ctx = null)
    {
        c.Begin(ctx ?? new TimeControlContext());
        return c.CurrentTimeout;
    }

    [Theory]
    // main time, byoyomi, remaining (null: the main time), rule, think time, time scale
    [InlineData(600000, 0, null, RemainTimeControl.MilliSeconds, 5200, 5200)]
    [InlineData(600000, 0, null, RemainTimeControl.CSARule, 3500, 3500)]
    [InlineData(600000, 0, 40000, RemainTimeControl.CSARule, 1500, 1500)]
    [InlineData(600000, 0, 40000, RemainTimeControl.MilliSeconds, 1000, 1000)]
    [InlineData(600000, 30000, 10000, RemainTimeControl.CSARule, 30500, 61000)]
    public void Think_time_from_the_clock(int timeA, int timeB, int? remain, RemainTimeControl rule, int expected, int scale)
    {
        // The first row agrees with 0.65 x 600000 x 2 / 150 = 5200, where 150 is the move count
        // shown by the display test.
        var c = Clock(timeA, timeB, rule);
        if (remain is int r) c.RemainTime = r;
        Assert.Equal(expected, ThinkTime(c));
        Assert.Equal(scale, c.Snapshot.MaxThinkTime);
    }

    [Fact]
    public void Entering_king_raises_the_exhausted_clock_reserve()
    {
        var c = Clock(6000000, 0, RemainTimeControl.MilliSeconds);
        c.RemainTime = 90000;
        // With Nyuugyoku set, 90 seconds left already count as exhausted and the timeout drops to
        // 1000; the call below differs in that flag alone.
        Assert.Equal(1000, ThinkTime(c, new TimeControlContext { Nyuugyoku = true, MoveCount = 140 }));
        // without it: 20 moves left to the target of 160, 0.65 x 90000 x 2 / 20
        Assert.Equal(5850, ThinkTime(c, new TimeControlContext { MoveCount = 140 }));
    }

    /// <summary>
    /// CSARule drops the part second but charges at least 1000, so 400 costs 1000. CSASafe charges
    /// 3000 for 2001 and still 1000 for zero, while MilliSeconds charges the exact time.
    /// </summary>
    [Theory]
    [InlineData(RemainTimeControl.CSARule, 2999, 2000)]
    [InlineData(RemainTimeControl.CSARule, 400, 1000)]
    [InlineData(RemainTimeControl.CSASafe, 2001, 3000)]
    [InlineData(RemainTimeControl.CSASafe, 0, 1000)]
    [InlineData(RemainTimeControl.MilliSeconds, 1234, 1234)]
    public void Think_time_charged_to_the_clock(RemainTimeControl rule, int think, int charged) =>
        Assert.Equal(charged, Clock(0, 0, rule).Charge(think));

    [Fact]
    public void Fixed_think_time_and_display()
    {
        // Main time and byoyomi are both zero, so the 3000 can come from the fixed value alone.
        var c = new TimeController(0, 0, RemainTimeControl.CSARule, Table()) { FixMaxThinkMilliSeconds = 3000 };
        Assert.Equal(3000, ThinkTime(c));
        Assert.Equal("最大=3,000(固定) 残り=0", c.GetDisplayStringLine());
        var m = Clock(600000, 0, RemainTimeControl.MilliSeconds);
        // Called for its effect: the display line and the estimate below read what Begin has set.
        ThinkTime(m);
        Assert.Equal("最大=5,200(150手) 残り=600,000", m.GetDisplayStringLine());
        Assert.False(m.CapableOfTimeout());
        Assert.Equal(5200, m.EstimateThinkTime());
        Assert.False(m.IsEnoughTime());
    }

    /// <summary>
    /// Count marks how many leading slots of the line are in use; the slots after them keep their
    /// initial contents.
    /// </summary>
    private static RefutationTable.PV Line(params Move[] moves)
    {
        var pv = new RefutationTable.PV();
        for (int i = 0; i < moves.Length; i++) pv.Moves[i] = moves[i];
        pv.Count = moves.Length;
        return pv;
    }

    [Fact]
    public void A_positive_decision_shortens_the_timeout_and_a_negative_one_restores_it()
    {
        var table = Table();
        var c = Clock(600000, 0, RemainTimeControl.MilliSeconds, table);
        ThinkTime(c);
        // The square sums follow Sfen.Sq: this is the pawn move from file 7, rank 7 to file 7,
        // rank 6.
        var a = Move.CreateMove(Turns.TurnB, Piece.FU, 16 * 7 + 7 + 19, 16 * 7 + 6 + 19, Piece.EMPTY);
        var ix = table.index;
        // depths arrive in 1/64 ply, so every iteration reads Depth[7]: make the decision positive (32 / 16)
        table.Depth[2 * ix.Depth.Index(7)] = 32;
        c.EndDeeping(64, 1000, 1000, 10, a, 50, false, Line(a));
        Assert.True(c.Evaluate() > 0);
        Assert.Equal(1000, c.CurrentTimeout);
        // Reaching the timeout exactly does not yet count as running over it.
        Assert.False(c.IsTimeout(1, 1000));
        // The controller holds this same table, so the new entry takes effect at the next
        // EndDeeping, which brings back the full 5200.
        table.Depth[2 * ix.Depth.Index(7)] = -32;
        c.EndDeeping(128, 2000, 1000, 10, a, 50, false, Line(a));
        Assert.Equal(5200, c.CurrentTimeout);
        // Repeats are counted, not appearances: two iterations with the same best move give 1.
        Assert.Equal(1, c.Snapshot.BestMoveSameCount);
        Assert.True(c.CanDeeping(2, 2000));
        c.Abort();
        // 2000 is well below the 5200 timeout, so it is Abort that forces this result.
        Assert.True(c.IsTimeout(2, 2000));
        Assert.False(c.CanDeeping(2, 2000));
    }

    [Fact]
    public void Iteration_history_runs_and_counts()
    {
        var c = Clock(600000, 0, RemainTimeControl.MilliSeconds);
        ThinkTime(c);
        var a = Move.CreateMove(Turns.TurnB, Piece.FU, 16 * 7 + 7 + 19, 16 * 7 + 6 + 19, Piece.EMPTY);
        var b = Move.CreateMove(Turns.TurnB, Piece.FU, 16 * 2 + 7 + 19, 16 * 2 + 6 + 19, Piece.EMPTY);
        var r1 = Move.CreateMove(Turns.TurnW, Piece.FU, 16 * 3 + 3 + 19, 16 * 3 + 4 + 19, Piece.EMPTY);
        c.EndDeeping(64, 10, 10, 5, a, 10, false, Line(a, r1, b));
        c.EndDeeping(128, 30, 20, 5, a, 20, true, Line(a, r1, b));
        // The second iteration repeats the move, raises the value from 10 to 20 and is flagged
        // singular, which makes 1, 1, 0, 1.
        Assert.Equal((1, 1, 0, 1), (c.Snapshot.BestMoveSameCount, c.Snapshot.ValueIncreaseCount, c.Snapshot.ValueDecreaseCount, c.Snapshot.SingularCount));
        c.EndDeeping(192, 60, 30, 5, b, 5, false, Line(b, r1, a));
        // A new best move sets the same-move count back to 0.
        Assert.Equal((b, 5, 0), (c.Snapshot.CurrentBestMove, c.Snapshot.CurrentBestMoveValue, c.Snapshot.BestMoveSameCount));
        Assert.Equal(1, TimeController.GetBestMoveChangeCount(c.Snapshot, 3));
        Assert.Equal(3, c.Snapshot.BestMoveHistory.Count);
        // Lines sit in one buffer at a fixed stride of MaxPlyValue, so the third starts at twice
        // that, however short the earlier lines are.
        Assert.Equal(2 * RefutationTable.MaxPlyValue, c.Snapshot.BestMoveHistory[2].PVStart);
        // b was the expected third move of the first lines, and the last line's third move (a) was best before
        // (the pv buffer holds every slot of each line)
        Assert.Equal(3, c.Snapshot.BestMoveHistory[2].PVCount);
    }

    /// <summary>
    /// Results run from 0 to 7: time beyond the maximum stays at 7, and a zero maximum also gives
    /// 7. The scale is logarithmic, so 31 of 1000 already reaches 3.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 7)]
    [InlineData(1, 1000, 0)]
    [InlineData(31, 1000, 3)]
    [InlineData(500, 1, 7)]
    [InlineData(0, 0, 7)]
    public void Log_scale_time(int time, int max, int expected) => Assert.Equal(expected, TimeController.GetLogScaleTime(time, max));
}
