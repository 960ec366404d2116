/*
 * Keeps the clock state of one search for derived controllers: Begin stamps the start tick, End
 * stores the elapsed time, and the depth and time decisions stay abstract. Abort only raises a
 * flag, so a derived IsTimeout has to read it.
 */
using Quarn.Search;

namespace Quarn.TimeControl;

/// <summary>Base of the clock controllers: the start tick, the last think time and the abort flag.</summary>
public abstract class TimeControllerBase
{
    protected int startTime;
    protected int lastThinkTime;
    protected volatile bool abort;

    protected TimeControllerBase() => abort = false;

    public abstract void Reset();

    public virtual void Begin(TimeControlContext context)
    {
        startTime = Environment.TickCount;
        // Drops an abort left from the previous search; one raised before this point is lost.
        abort = false;
    }

    public virtual void End() => lastThinkTime = GetElapsedMilliseconds();

    public virtual void Abort()
    {
        abort = true;
        Thread.MemoryBarrier();
    }

    public virtual int GetTimeUpMoveCount() => int.MaxValue;

    public abstract int EstimateThinkTime();

    public abstract bool IsEnoughTime();

    public abstract void BeginHastily(int depth, Move move, int moveValue);

    public abstract void EndHastily(HastilyStatus status, int depth, Move move, int moveValue);

    public abstract void UpdateBestMove(int depth, Move move, int moveValue, bool singular);

    public abstract void EndDeeping(int depth, ulong nodes, ulong iterationNodes, ulong bestMoveNodes, Move move,
        int moveValue, bool singular, RefutationTable.PV pv);

    public abstract bool CanDeeping(int depth, ulong nodes);

    public abstract bool IsTimeout(int depth, ulong nodes);

    /// <summary>
    /// Unchecked int subtraction survives the tick counter's wrap: from int.MaxValue - 99 to
    /// int.MinValue + 100 gives 200.
    /// </summary>
    public virtual int GetElapsedMilliseconds() => Environment.TickCount - startTime;

    public abstract int CurrentTimePer1024();

    /// <summary>
    /// Stays 0 until the first End, then holds that search's time until the next End.
    /// </summary>
    public virtual int GetLastThinkTime() => lastThinkTime;
}
