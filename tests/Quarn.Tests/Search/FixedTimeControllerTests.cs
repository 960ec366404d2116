/*
 * Pins down how FixedTimeController ends a search by depth, nodes, time or Abort. CanDeeping
 * answers between iterations whether another may start, while IsTimeout and IsTimeUp answer
 * whether the running one must break off. Begin has to come first, as the time limit counts from
 * it.
 */
using Quarn.TimeControl;

namespace Quarn.Tests.Search;

public class FixedTimeControllerTests
{
    [Fact]
    public void Depth_limit_stops_after_its_iteration()
    {
        var c = FixedTimeController.CreateDepth(1);
        c.Begin(new TimeControlContext());
        Assert.False(c.CanDeeping(1, 10));
        Assert.False(c.IsTimeout(1, 10));
    }

    [Fact]
    public void Node_limit_reached_exactly_ends_by_CanDeeping_not_timeout()
    {
        // Around the limit: 999 nodes allow another iteration, 1000 end the search without a
        // timeout, and 1001 are a timeout.
        var c = FixedTimeController.CreateNodes(1000);
        c.Begin(new TimeControlContext());
        Assert.False(c.CanDeeping(2, 1000));
        Assert.False(c.IsTimeout(2, 1000));
        Assert.True(c.IsTimeout(2, 1001));
        Assert.True(c.CanDeeping(2, 999));
    }

    [Fact]
    public void MinDepth_protects_early_iterations_but_not_from_Abort()
    {
        // Each limit is already used up at the start, so only MinDepth keeps depths 1 to 3 going,
        // 3 included.
        var c = new FixedTimeController { MinDepth = 3, MaxDepth = 1, MaxNodes = 1, Timeout = 0 };
        c.Begin(new TimeControlContext());
        for (int d = 1; d <= 3; d++)
        {
            Assert.True(c.CanDeeping(d, 100));
            Assert.False(c.IsTimeout(d, 100));
        }
        c.Abort();
        Assert.True(c.IsTimeout(1, 0));
        // Abort shows only in IsTimeout; CanDeeping still answers by MinDepth.
        Assert.True(c.CanDeeping(1, 0));
    }

    [Fact]
    public void Display_lines()
    {
        Assert.Equal("無制限", FixedTimeController.CreateEndless().GetDisplayStringLine());
        Assert.Equal("Timeout=5,000", FixedTimeController.CreateTimeout(5000).GetDisplayStringLine());
        Assert.Equal("MaxDepth=9", FixedTimeController.CreateDepth(9).GetDisplayStringLine());
    }

    /// <summary>
    /// Seven plies from 9 to 16 multiply the estimate by 128, so it doubles with each ply; 1000
    /// nodes count as 50.
    /// </summary>
    [Theory]
    [InlineData(16, 0, 800000)]
    [InlineData(0, 1000, 50)]
    [InlineData(9, 0, 6250)]
    public void Think_time_estimates(int depth, int nodes, int expected)
    {
        var c = depth != 0 ? FixedTimeController.CreateDepth(depth) : FixedTimeController.CreateNodes(nodes);
        Assert.Equal(expected, c.EstimateThinkTime());
    }

    [Fact]
    public void Timeout_counts_from_Begin()
    {
        var c = FixedTimeController.CreateTimeout(0);
        c.Begin(new TimeControlContext());
        Assert.True(c.IsTimeout(1, 0));
        // A limit near int.MaxValue would time out at once if the time arithmetic overflowed.
        Assert.True(FixedTimeController.CreateTimeout(int.MaxValue - 1) is { } far && !Begun(far).IsTimeout(1, 0));
    }

    /// <summary>
    /// Returns the same controller, so that starting and asking fit in one expression.
    /// </summary>
    private static FixedTimeController Begun(FixedTimeController c)
    {
        c.Begin(new TimeControlContext());
        return c;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, false, false)]       // depth and node limits wait for the iteration's end
    [InlineData(0, 5, 0, 0, false, false)]
    [InlineData(0, 0, 1, 0, false, false)]
    [InlineData(0, 0, 0, 0, true, true)]         // the clock is up
    [InlineData(3, 0, 0, 0, true, false)]        // inside MinDepth's iterations
    [InlineData(3, 0, 0, 1, false, true)]        // abort ends every iteration
    public void Inside_an_iteration_only_the_clock_and_abort_end_the_search(int minDepth, int maxDepth, int maxNodes, int abort,
        bool timeoutZero, bool expected)
    {
        // int.MaxValue stands for a clock that will not run out during the test.
        var c = new FixedTimeController { MinDepth = minDepth, MaxDepth = maxDepth, MaxNodes = maxNodes, Timeout = timeoutZero ? 0 : int.MaxValue };
        c.Begin(new TimeControlContext());
        if (abort != 0) c.Abort();
        // Depth 2 lies inside a MinDepth of 3, so there the expired clock is ignored but an abort
        // is not.
        Assert.Equal(expected, c.IsTimeUp(2));
    }
}
