using System.Diagnostics;
using Quarn.TimeControl;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Search;

/// <summary>Ending a think early: from another thread, by the controller's clock, and a request that comes when no think runs.</summary>
public class SearchStopTests
{
    // A late middle game with pieces in hand on both sides: an endless search of it runs for minutes.
    internal const string Hard = "lnsgk4/6g1l/p1ppppb1p/7r1/8P/2P4pL/P2PPP3/1BG3SR1/LNS1KG3 b SN2Pn3p 1";

    /// <summary>Runs an endless search of the hard position on a worker thread; the search and the thread.</summary>
    private static (Quarn.Search.Search, Thread, FixedTimeController) StartEndless(Board b, int threads = 1)
    {
        var config = new Quarn.Search.SearchConfig();
        config.SetUseThread(true, threads);
        var s = MadeSearch.Create(config);
        s.OutputTraceLog = false;
        var tc = FixedTimeController.CreateEndless();
        var t = new Thread(() =>
        {
            tc.Begin(new TimeControlContext());
            s.DoSearch(b, MadeSearch.Evaluator(), tc);
            tc.End();
        });
        t.Start();
        return (s, t, tc);
    }

    private static void WaitForIteration(Quarn.Search.Search s, Thread t, int depth)
    {
        var w = Stopwatch.StartNew();
        while (s.CurrentDepthCount < depth && t.IsAlive && w.ElapsedMilliseconds < 60000) Thread.Sleep(5);
        Assert.True(t.IsAlive, "the search ended by itself");
        Assert.True(s.CurrentDepthCount >= depth, "iteration " + depth + " not reached");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 4)]
    public void A_deep_think_stopped_from_another_thread_returns_at_once_with_its_best_move(bool byAbort, int threads)
    {
        var b = Parse(Hard);
        var (s, t, tc) = StartEndless(b, threads);
        using (s)
        {
            WaitForIteration(s, t, 9);
            var w = Stopwatch.StartNew();
            if (byAbort) tc.Abort();
            else s.Stop();
            // Unstopped, the iteration under way here runs for seconds; stopped, it returns within milliseconds.
            Assert.True(t.Join(TimeSpan.FromSeconds(10)), "the think did not stop");
            Assert.True(w.ElapsedMilliseconds < 1000, w.ElapsedMilliseconds + " ms");
            Assert.True(s.LastWasStopped);
            Move m = s.GetLastMove();
            Assert.True(b.IsLegalMove(m), m.ToString());
            Assert.False(Score.IsMateValue(s.LastValue) || s.LastValue == Score.InvalidValue, s.LastValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Nothing of the stopped think is left running: the next one goes to its depth.
            MadeSearch.Run(b, 4, s);
            Assert.False(s.LastWasStopped);
            Assert.Equal(4, s.CurrentDepthCount);
        }
    }

    [Fact]
    public void The_stopped_value_is_that_of_the_last_completed_iteration()
    {
        var b = Parse(Hard);
        int depth;
        int stoppedValue;
        bool stopped;
        var (s, t, _) = StartEndless(b);
        using (s)
        {
            WaitForIteration(s, t, 5);
            s.Stop();
            t.Join();
            depth = s.CurrentDepthCount;
            stoppedValue = s.LastValue;
            stopped = s.LastWasStopped;
        }
        // The same search, made again, to the last iteration that completed (the stop may also have come between two).
        using var again = MadeSearch.Run(b, stopped ? depth - 1 : depth);
        Assert.Equal(again.LastValue, stoppedValue);
    }

    [Fact]
    public void A_stop_outside_a_think_leaves_the_next_think_whole()
    {
        var b = Parse(Hard);
        using var s = MadeSearch.Create();
        s.Stop();
        MadeSearch.Run(b, 3, s);
        Assert.False(s.LastWasStopped);
        Assert.Equal(3, s.CurrentDepthCount);
        s.Stop();
        s.Stop();
        MadeSearch.Run(b, 3, s);
        Assert.False(s.LastWasStopped);
        Assert.Equal(3, s.CurrentDepthCount);
    }

    [Fact]
    public void A_stop_before_the_first_iteration_ends_the_think_after_it()
    {
        var b = Parse(Hard);
        using var s = MadeSearch.Create();
        s.BeginThink();
        s.Stop();
        MadeSearch.Run(b, 6, s);
        s.EndThink();
        Assert.Equal(1, s.CurrentDepthCount);
        Assert.True(b.IsLegalMove(s.GetLastMove()));
        // The request ended with its think.
        MadeSearch.Run(b, 2, s);
        Assert.Equal(2, s.CurrentDepthCount);
    }

    [Fact]
    public void A_timeout_ends_the_iteration_under_way()
    {
        var b = Parse(Hard);
        using var s = MadeSearch.Create();
        s.OutputTraceLog = false;
        var tc = FixedTimeController.CreateTimeout(300);
        var w = Stopwatch.StartNew();
        tc.Begin(new TimeControlContext());
        s.DoSearch(b, MadeSearch.Evaluator(), tc);
        tc.End();
        // An iteration that had to finish would take seconds past the limit here.
        Assert.True(w.ElapsedMilliseconds < 1300, w.ElapsedMilliseconds + " ms");
        Assert.True(b.IsLegalMove(s.GetLastMove()));
    }
}
