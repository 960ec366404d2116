/*
 * Exercises the threading helpers through their visible results: bit locks on a shared word,
 * affinity mask lookup, the parallel loop runner and the ponder manager. The concurrent cases use
 * plain or interlocked counters whose final totals reveal a lost or repeated step. The runner and
 * ponder tests also check that the objects remain usable after an error or an ignored request.
 */
using Quarn.DataTables;
using Quarn.Evaluators;
using Quarn.Search;
using Quarn.Threading;

namespace Quarn.Tests.Threading;

public class ThreadingTests
{
    [Fact]
    public void Spin_lock_sets_and_clears_only_its_bits()
    {
        // Bit 3 is set beforehand to show that locking and unlocking bit 0 leaves it alone.
        uint word = 0b1000;
        ThreadUtility.SpinLock(ref word, 0b0001);
        Assert.Equal(0b1001u, word);
        ThreadUtility.SpinUnlock(ref word, 0b0001);
        Assert.Equal(0b1000u, word);

        uint shared = 0;
        int counter = 0;
        Parallel.For(0, 4, _ =>
        {
            for (int i = 0; i < 10000; i++)
            {
                ThreadUtility.SpinLock(ref shared, 1);
                // A plain increment is deliberate: if two threads held the lock together, updates
                // could be lost and the total fall below 40000.
                counter++;
                ThreadUtility.SpinUnlock(ref shared, 1);
            }
        });
        Assert.Equal(40000, counter);
    }

    [Fact]
    public void Nth_set_bit_of_an_affinity_mask()
    {
        // The index is zero-based: bits 2 and 4 are set, so asking for a third gives -1.
        Assert.Equal(2, ThreadUtility.NthSetBit(0b10100, 0));
        Assert.Equal(4, ThreadUtility.NthSetBit(0b10100, 1));
        Assert.Equal(-1, ThreadUtility.NthSetBit(0b10100, 2));
        Assert.True(ThreadUtility.GetThreadCount() >= 1);
    }

    [Fact]
    public void Small_loops_run_on_the_caller_and_stop_at_the_first_false()
    {
        using var runner = new ParallelRunner(4);
        var seen = new List<(int thread, int index)>();
        // The numbers are start and count, so 10 to 12 are on offer, and the false returned at 11
        // keeps 12 from running.
        runner.For((t, i, _) => { seen.Add((t, i)); return i < 11; }, 10, 3, null);
        Assert.Equal([(0, 10), (0, 11)], seen);
        using var single = new ParallelRunner(1);
        Assert.False(single.Runnable);
    }

    [Fact]
    public void Parallel_loops_process_every_index_once_and_rethrow_worker_errors()
    {
        using var runner = new ParallelRunner(4);
        var hits = new int[200];
        var threadIds = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Start 100 and count 200 cover 100 to 299, hence the offset of 100 into hits.
        runner.For((t, i, _) =>
        {
            Interlocked.Increment(ref hits[i - 100]);
            threadIds.Add(t);
            return true;
        }, 100, 200, null);
        Assert.All(hits, h => Assert.Equal(1, h));
        Assert.All(threadIds, t => Assert.InRange(t, 0, 3));
        Assert.False(runner.IsRunning);
        var ex = Assert.Throws<ThreadException>(() => runner.For((t, i, _) => i == 50 ? throw new InvalidOperationException("x") : true, 0, 100, null));
        Assert.Equal("並列処理中に例外発生", ex.Message);
        // the runner stays usable
        int sum = 0;
        runner.For((t, i, _) => { Interlocked.Add(ref sum, i); return true; }, 0, 10, null);
        Assert.Equal(45, sum);
    }

    [Fact]
    public void Ponder_manager_waits_idles_and_ends_its_thread()
    {
        var manager = new PonderManager(null);
        manager.Join();
        Assert.Equal(0, manager.LastStopWaitTime);
        Assert.False(manager.IsPondering);
        var ev = new ZakoEvaluator(0);
        var board = new Board();
        manager.Start(ev, board, Move.GetPass());
        manager.Start(ev, board, new Move(0));
        Assert.False(manager.IsPondering);
        // a real item is finished, and the caller's board is untouched
        manager.Start(ev, board, Move.CreateMove(board.board, 16 * 7 + 7 + 19, 16 * 7 + 6 + 19));
        // Join waits for the queued item; without it the next assertion would race with the ponder
        // thread.
        manager.Join();
        Assert.False(manager.IsPondering);
        Assert.Equal(0, board.GetMoveCount());
        manager.Dispose();
        manager.Dispose();
    }
}
