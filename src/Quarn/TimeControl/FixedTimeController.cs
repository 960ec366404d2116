using System.Globalization;
using Quarn.Search;

namespace Quarn.TimeControl;

/// <summary>
/// Fixed search limits: a wall-clock timeout, a depth or a node count, each 0 (or int.MaxValue
/// for the timeout) when unused. Every playing level runs under one of these. The depth and node
/// limits end the search between iterations; the timeout and <see cref="Abort"/> also end it
/// inside one (<see cref="IsTimeUp"/>), so a think does not overrun its time.
/// </summary>
public class FixedTimeController : ITimeControllerBase
{
    private int startTime;
    private int lastThinkTime;
    private volatile bool abort;

    /// <summary>Milliseconds; int.MaxValue means no time limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Iterations up to this depth are never stopped.</summary>
    public int MinDepth { get; set; }

    /// <summary>0 means no depth limit.</summary>
    public int MaxDepth { get; set; }

    /// <summary>0 means no node limit.</summary>
    public int MaxNodes { get; set; }

    public static FixedTimeController CreateTimeout(int timeout) => new() { Timeout = timeout };

    public static FixedTimeController CreateNodes(int nodes) => new() { MaxNodes = nodes, Timeout = int.MaxValue };

    public static FixedTimeController CreateDepth(int depth) => new() { MaxDepth = depth, Timeout = int.MaxValue };

    public static FixedTimeController CreateEndless() => new() { Timeout = int.MaxValue };

    public void Reset() { }

    public void Begin(TimeControlContext context)
    {
        startTime = Environment.TickCount;
        abort = false;
        Thread.MemoryBarrier();
    }

    public void End() => lastThinkTime = Environment.TickCount - startTime;

    public void Abort()
    {
        abort = true;
        Thread.MemoryBarrier();
    }

    public string GetDisplayStringLine()
    {
        var items = new List<string>(4);
        if (Timeout != int.MaxValue) items.Add("Timeout=" + Timeout.ToString("#,##0", CultureInfo.InvariantCulture));
        if (MinDepth > 2) items.Add("MinDepth=" + MinDepth.ToString(CultureInfo.InvariantCulture));
        if (MaxDepth >= 1 && MaxDepth < int.MaxValue) items.Add("MaxDepth=" + MaxDepth.ToString(CultureInfo.InvariantCulture));
        if (MaxNodes >= 1 && MaxNodes < int.MaxValue) items.Add("MaxNodes=" + MaxNodes.ToString(CultureInfo.InvariantCulture));
        return items.Count == 0 ? "無制限" : string.Join(" ", items);
    }

    public bool CapableOfTimeout() => false;

    public int GetTimeUpMoveCount() => int.MaxValue;

    public int EstimateThinkTime()
    {
        int e = Timeout;
        if (MaxDepth != 0) e = Math.Min(e, ToInt(Math.Pow(2, MaxDepth - 16) * 800000));
        if (MaxNodes != 0) e = Math.Min(e, unchecked(MaxNodes * 1000) / 20000);
        if (MinDepth >= 3) e = Math.Max(e, ToInt(Math.Pow(2, MinDepth - 16) * 800000));
        return e;
    }

    /// <summary>Truncates toward 0; a value outside int (an infinite power) becomes int.MinValue, as the platform's conversion gives it.</summary>
    private static int ToInt(double v) => double.IsNaN(v) || v >= 2147483648.0 || v < -2147483648.0 ? int.MinValue : (int)v;

    public bool IsEnoughTime() => EstimateThinkTime() > 9999;

    public void BeginHastily(int depth, Move move, int moveValue) { }

    public void EndHastily(HastilyStatus status, int depth, Move move, int moveValue) { }

    public void UpdateBestMove(int depth, Move move, int moveValue, bool singular) { }

    public void EndDeeping(int depth, ulong nodes, ulong iterationNodes, ulong bestMoveNodes, Move move, int moveValue,
        bool singular, RefutationTable.PV pv)
    { }

    public bool CanDeeping(int depth, ulong nodes)
    {
        if (MinDepth >= depth) return true;
        if (MaxDepth != 0 && depth >= MaxDepth) return false;
        return MaxNodes == 0 || unchecked((int)nodes) < MaxNodes;
    }

    public bool IsTimeout(int depth, ulong nodes)
    {
        Thread.MemoryBarrier();
        if (abort) return true;
        if (MinDepth >= depth) return false;
        if (MaxNodes != 0 && nodes > (ulong)(long)MaxNodes) return true;
        if (Timeout == int.MaxValue) return false;
        return Environment.TickCount - startTime >= Timeout;
    }

    public bool IsTimeUp(int depth)
    {
        if (abort) return true;
        if (MinDepth >= depth || Timeout == int.MaxValue) return false;
        return Environment.TickCount - startTime >= Timeout;
    }

    public int GetElapsedMilliseconds() => Environment.TickCount - startTime;

    public int CurrentTimePer1024()
    {
        int e = EstimateThinkTime();
        return e == 0 ? 0 : unchecked((Environment.TickCount - startTime) * 1024) / e;
    }

    public int GetLastThinkTime() => lastThinkTime;
}
