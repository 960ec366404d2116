/*
 * Checks the split manager with no worker threads attached, then the block pool of a single search
 * thread, which has blocks to lend once Initialize has run.
 */
using Quarn.Search;
using Quarn.Threading;

namespace Quarn.Tests.Threading;

public class ParallelSearchShellTests
{
    [Fact]
    public void The_manager_never_splits_without_threads()
    {
        using var search = new Quarn.Search.Search(new SearchConfig());
        var manager = new ParallelSearchThreadManager(search, 4);
        Assert.False(manager.HasAnyThread());
        Assert.False(manager.IsSplittable(search.RootContext));
        // Idle threads claimed by hand must not be enough to allow a split.
        manager.IdleThreadCount = 3;
        Assert.False(manager.IsSplittable(search.RootContext));
        Assert.True(manager.TrySplit(search.RootContext, 2));
        Assert.Equal(0, manager.GetAverageThreadStopTime());
        Assert.Equal("not implement", manager.GetDisplayString());
        Assert.Equal(3, manager.LastThreadResult.Length);

        var thread = new ParallelSearchThread(1);
        Assert.True(thread.ContextIsEmpty());
        Assert.Null(thread.LendBlock());
        thread.Initialize(search);
        var lent = thread.LendBlock();
        Assert.NotNull(lent);
        thread.RepayBlock(lent!);
        // Draining the pool reaches the full count because the block lent above was repaid first.
        int count = 0;
        while (thread.LendBlock() != null) count++;
        Assert.Equal(ParallelSearchThread.MaxBlocksPerThread, count);
    }
}
