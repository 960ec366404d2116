using Quarn.Search;

namespace Quarn.TimeControl
{
    /// <summary>How a move's think time is charged to the remaining time.</summary>
    public enum RemainTimeControl
    {
        /// <summary>Exactly.</summary>
        MilliSeconds = 0,
        /// <summary>Whole seconds, truncated, at least one second.</summary>
        CSARule = 1,
        /// <summary>Whole seconds, raised to the next whole second, at least one second.</summary>
        CSASafe = 2,
    }

    /// <summary>Declared alongside <see cref="RemainTimeControl"/>; not used.</summary>
    public enum RemainTimeControls
    {
        RemainTimeControlCSARule = 0,
        RemainTimeControlCSASafe = 1,
        RemainTimeControlMilliSeconds = 2,
    }

    /// <summary>A clock with main time and byoyomi; no class of the library implements it.</summary>
    public interface IFlexibleTimeController
    {
        int TimeA { get; set; }

        int TimeB { get; set; }

        int RemainTime { get; set; }

        RemainTimeControl RemainTimeControl { get; set; }
    }

    /// <summary>One hasty-move decision; no controller creates them.</summary>
    public class HastilyRecord
    {
        public int BeginTime;
        public int EndTime;
        public HastilyStatus HastilyStatus;
        public int Depth;
        public Move Move;
        public int MoveValue;

        public HastilyRecord(int beginTime)
        {
            BeginTime = beginTime;
            EndTime = int.MinValue;
        }

        public void Set(int endTime, HastilyStatus status, int depth, Move move, int moveValue)
        {
            EndTime = endTime;
            HastilyStatus = status;
            Depth = depth;
            Move = move;
            MoveValue = moveValue;
        }
    }

    public static class HastilyStatusTraits
    {
        public static string GetDisplayString(HastilyStatus status, Move move) => status switch
        {
            HastilyStatus.HastilyStatusDisable => "無効",
            HastilyStatus.HastilyStatusEnable => "有効, " + move.ToString(),
            HastilyStatus.HastilyStatusCertainFail => "確定(失敗), " + move.ToString(),
            HastilyStatus.HastilyStatusCertainSuccess => "確定(成功), " + move.ToString(),
            HastilyStatus.HastilyStatusAction => "発動, " + move.ToString(),
            _ => throw new ArgumentOutOfRangeException(nameof(status), status, "HastilyStatusが不正"),
        };
    }

    /// <summary>The iteration history of one search under the clock.</summary>
    public class ThinkTimeSnapshot
    {
        public double MachineKrovBench { get; set; }
        /// <summary>The time scale of the current search, ms.</summary>
        public int MaxThinkTime { get; set; }
        public Move CurrentBestMove { get; set; }
        public int CurrentBestMoveValue { get; set; }
        public List<BestMoveEntry> BestMoveHistory { get; } = [];
        public int BestMoveSameCount { get; set; }
        public int ValueIncreaseCount { get; set; }
        public int ValueDecreaseCount { get; set; }
        public int SingularCount { get; set; }
        public int FinishedDepth { get; set; }
        public int FinishedDepthTime { get; set; }
        public ulong FinishedDepthNodes { get; set; }
        public ulong IterationNodes { get; set; }
        public ulong BestMoveNodes { get; set; }
        public int LastFinishedDepth { get; set; }
        public int LastFinishedDepthTime { get; set; }
        public ulong LastFinishedDepthNodes { get; set; }
        public Move LastBestMove { get; set; }
    }
}

namespace Quarn.Search
{
    /// <summary>The best move of one completed iteration and where its line starts in the controller's line buffer.</summary>
    public struct BestMoveEntry
    {
        public int Depth;
        public Move Move;
        public int MoveValue;
        public int PVStart;
        public int PVCount;
        public int PVQuiesCount;
        public PVTypes PVType;

        public BestMoveEntry(int depth, Move move, int moveValue, int pvStart, RefutationTable.PV pv)
        {
            Depth = depth;
            Move = move;
            MoveValue = moveValue;
            PVStart = pvStart;
            PVCount = pv.Count;
            PVQuiesCount = pv.QuiesCount;
            PVType = pv.Type;
        }
    }
}
