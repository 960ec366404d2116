using Quarn.Evaluators;
using Quarn.TimeControl;

namespace Quarn.Search;

/// <summary>
/// The helper threads of one search object. A node that splits opens its remaining moves to them;
/// an idle helper joins the open split nearest the root, sets its own context up at the split node
/// and searches moves from the list until none is left, then looks for the next. Each helper has
/// its own context, mate solvers and pruner accumulators; the history and counter-move tables, the
/// learned tables and the evaluation cache are shared. Their entries are single words, so a race
/// between two threads can only lose an update, which costs a little ordering and nothing else.
/// </summary>
internal sealed class SearchHelpers : IDisposable
{
    private sealed class Helper
    {
        public required SearchContext Context;
        public required Thread Thread;
        public SplitPoint? Work;
    }

    private readonly Helper[] helpers;
    private readonly object gate = new();
    /// <summary>Splits whose moves helpers may still join; guarded by gate.</summary>
    private readonly List<SplitPoint> open = [];
    private volatile int idle;
    private bool disposed;
    /// <summary>Counts the thinks, so that spare contexts know when to take a new evaluator.</summary>
    private int thinkNumber;

    /// <param name="shared">The calling thread's tables: its history and counter moves serve every helper too.</param>
    public SearchHelpers(Search search, int count, SearchThreadLocal? shared)
    {
        helpers = new Helper[count];
        for (int i = 0; i < count; i++)
        {
            var context = search.CreateContext();
            context.Local = new SearchThreadLocal(shared);
            context.ThreadID = i + 1;
            var h = new Helper
            {
                Context = context,
                Thread = new Thread(Run) { IsBackground = true, Name = "SearchHelper" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) },
            };
            helpers[i] = h;
        }
        idle = count;
        foreach (var h in helpers) h.Thread.Start(h);
    }

    public int Count => helpers.Length;

    /// <summary>Helpers that wait for work; read without the lock, so only a hint.</summary>
    public int Idle => idle;

    /// <summary>Readies every helper for a think: its evaluator, time controller and thread tables.</summary>
    public void BeginThink(IEvaluator evaluator, ITimeControllerBase timeController, bool useDFPN)
    {
        thinkNumber++;
        foreach (var h in helpers)
        {
            h.Context.Evaluator = evaluator.Clone();
            h.Context.TakePruners(true);
            h.Context.TimeController = timeController;
            h.Context.Local.ResetUnshared(useDFPN);
        }
    }

    /// <summary>Offers the split's moves to the helpers: idle ones join it until its moves run out.</summary>
    public void Open(SplitPoint sp)
    {
        lock (gate)
        {
            open.Add(sp);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Withdraws the split: no helper joins it from now on (those in it finish their moves).</summary>
    public void Close(SplitPoint sp)
    {
        lock (gate) open.Remove(sp);
    }

    /// <summary>The open split with moves left nearest the root, which promises the most work; called under the lock.</summary>
    private SplitPoint? FindWork()
    {
        SplitPoint? best = null;
        foreach (var sp in open)
        {
            if (!sp.HasMovesLeft) continue;
            if (best == null || sp.Ply < best.Ply) best = sp;
        }
        return best;
    }

    private void Run(object? state)
    {
        var h = (Helper)state!;
        while (true)
        {
            SplitPoint sp;
            lock (gate)
            {
                while (!disposed && (h.Work = FindWork()) == null) Monitor.Wait(gate);
                if (disposed) return;
                sp = h.Work!;
                sp.AddHelper();
                idle--;
            }
            Work(h.Context, sp);
            lock (gate)
            {
                h.Work = null;
                idle++;
            }
        }
    }

    /// <summary>Searches moves of the split in context c (a helper's, or an owner's spare) and leaves it.</summary>
    private static void Work(SearchContext c, SplitPoint sp)
    {
        Exception? failure = null;
        try
        {
            c.JoinSplit(sp);
            NormalSearch.SearchSplitMoves(sp, c);
        }
        catch (Exception e)
        {
            failure = e;
        }
        bool joined = c.Split == sp;
        ulong nodes = joined ? c.NodeCount - sp.NodeCount : 0, mateNodes = joined ? c.MateNodeCount - sp.MateNodeCount : 0;
        ulong evaluations = joined ? c.EvaluateCount : 0;
        c.Split = null;
        sp.RemoveHelper(nodes, evaluations, mateNodes, failure);
    }

    /// <summary>
    /// The owner's wait for the helpers of its split: meanwhile it searches moves of the splits
    /// they opened below it, in a spare context, so that it does not stand idle. Splits elsewhere
    /// are not joined, since their work could outlast this one's.
    /// </summary>
    public void HelpUntilDone(SplitPoint sp, SearchContext owner)
    {
        var spin = new SpinWait();
        while (sp.HasHelpers)
        {
            SplitPoint? x;
            lock (gate)
            {
                x = FindWorkBelow(sp);
                x?.AddHelper();
            }
            if (x == null)
            {
                spin.SpinOnce(-1);
                continue;
            }
            spin = default;
            Work(owner.GetSpare(thinkNumber), x);
        }
    }

    /// <summary>The open split below mine with moves left nearest the root; called under the lock.</summary>
    private SplitPoint? FindWorkBelow(SplitPoint mine)
    {
        SplitPoint? best = null;
        foreach (var sp in open)
        {
            if (!sp.HasMovesLeft || (best != null && sp.Ply >= best.Ply)) continue;
            for (SplitPoint? p = sp.Parent; p != null; p = p.Parent)
            {
                if (p != mine) continue;
                best = sp;
                break;
            }
        }
        return best;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        foreach (var h in helpers)
        {
            h.Thread.Join(1000);
            h.Context.Dispose();
        }
    }
}
