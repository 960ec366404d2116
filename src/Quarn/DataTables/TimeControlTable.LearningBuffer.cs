using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class TimeControlTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<float>
    {
        public readonly Array1LearningBuffer<float> AverageThinkTimePer1024;
        public readonly Array1LearningBuffer<float> Depth;
        public readonly Array1LearningBuffer<float> Parity;
        public readonly Array1LearningBuffer<float> Time;
        public readonly Array1LearningBuffer<float> DepthTime;
        public readonly Array1LearningBuffer<float> LinerTime;
        public readonly Array1LearningBuffer<float> DepthLinerTime;
        public readonly Array1LearningBuffer<float> ParityTime;
        public readonly Array1LearningBuffer<float> Continuation;
        public readonly Array1LearningBuffer<float> ContinuationTime;
        public readonly Array1LearningBuffer<float> LastMoveCapture;
        public readonly Array1LearningBuffer<float> LastMoveCaptureTime;
        public readonly Array1LearningBuffer<float> Expect;
        public readonly Array1LearningBuffer<float> ExpectTime;
        public readonly Array1LearningBuffer<float> FirstFeelingTime;
        public readonly Array1LearningBuffer<float> FirstFeelingBMCTime;
        public readonly Array1LearningBuffer<float> FrequencyTime;
        public readonly Array1LearningBuffer<float> FrequentRateTime;
        public readonly Array1LearningBuffer<float> BestMoveChangeSgDp;
        public readonly Array1LearningBuffer<float> BestMoveChangeTime;
        public readonly Array1LearningBuffer<float> ScoreDiffSgDp;
        public readonly Array1LearningBuffer<float> ScoreDiffTime;
        public readonly Array1LearningBuffer<float> FirstScoreDiffTime;
        public readonly Array1LearningBuffer<float> ThirdMoveToFirstSgDp;
        public readonly Array1LearningBuffer<float> ThirdMoveToFirstTime;
        public readonly Array1LearningBuffer<float> FirstMoveToThirdSgDp;
        public readonly Array1LearningBuffer<float> FirstMoveToThirdTime;
        public readonly Array1LearningBuffer<float> PVMatchLengthSgDp;
        public readonly Array1LearningBuffer<float> PVMatchLengthTime;
        public readonly Array1LearningBuffer<float> BestMoveNodes;
        public readonly Array1LearningBuffer<float> BestMoveNodesTime;
        public readonly Array1LearningBuffer<float> SamePosition;
        public readonly Array1LearningBuffer<float> SamePositionSgDp;
        public readonly Array1LearningBuffer<float> SamePositionTime;
        public readonly Array1LearningBuffer<float> LastScoreDiffSgDp;
        public readonly Array1LearningBuffer<float> LastScoreDiffTime;
        public readonly Array1LearningBuffer<float> LastSameScoreSgDp;
        public readonly Array1LearningBuffer<float> LastSameScoreTime;

        public LearningBuffer(TimeControlTable table)
            : base([])
        {
            AverageThinkTimePer1024 = new Array1LearningBuffer<float>(table.AverageThinkTimePer1024);
            Depth = new Array1LearningBuffer<float>(table.Depth);
            Parity = new Array1LearningBuffer<float>(table.Parity);
            Time = new Array1LearningBuffer<float>(table.Time);
            DepthTime = new Array1LearningBuffer<float>(table.DepthTime);
            LinerTime = new Array1LearningBuffer<float>(table.LinerTime);
            DepthLinerTime = new Array1LearningBuffer<float>(table.DepthLinerTime);
            ParityTime = new Array1LearningBuffer<float>(table.ParityTime);
            Continuation = new Array1LearningBuffer<float>(table.Continuation);
            ContinuationTime = new Array1LearningBuffer<float>(table.ContinuationTime);
            LastMoveCapture = new Array1LearningBuffer<float>(table.LastMoveCapture);
            LastMoveCaptureTime = new Array1LearningBuffer<float>(table.LastMoveCaptureTime);
            Expect = new Array1LearningBuffer<float>(table.Expect);
            ExpectTime = new Array1LearningBuffer<float>(table.ExpectTime);
            FirstFeelingTime = new Array1LearningBuffer<float>(table.FirstFeelingTime);
            FirstFeelingBMCTime = new Array1LearningBuffer<float>(table.FirstFeelingBMCTime);
            FrequencyTime = new Array1LearningBuffer<float>(table.FrequencyTime);
            FrequentRateTime = new Array1LearningBuffer<float>(table.FrequentRateTime);
            BestMoveChangeSgDp = new Array1LearningBuffer<float>(table.BestMoveChangeSgDp);
            BestMoveChangeTime = new Array1LearningBuffer<float>(table.BestMoveChangeTime);
            ScoreDiffSgDp = new Array1LearningBuffer<float>(table.ScoreDiffSgDp);
            ScoreDiffTime = new Array1LearningBuffer<float>(table.ScoreDiffTime);
            FirstScoreDiffTime = new Array1LearningBuffer<float>(table.FirstScoreDiffTime);
            ThirdMoveToFirstSgDp = new Array1LearningBuffer<float>(table.ThirdMoveToFirstSgDp);
            ThirdMoveToFirstTime = new Array1LearningBuffer<float>(table.ThirdMoveToFirstTime);
            FirstMoveToThirdSgDp = new Array1LearningBuffer<float>(table.FirstMoveToThirdSgDp);
            FirstMoveToThirdTime = new Array1LearningBuffer<float>(table.FirstMoveToThirdTime);
            PVMatchLengthSgDp = new Array1LearningBuffer<float>(table.PVMatchLengthSgDp);
            PVMatchLengthTime = new Array1LearningBuffer<float>(table.PVMatchLengthTime);
            BestMoveNodes = new Array1LearningBuffer<float>(table.BestMoveNodes);
            BestMoveNodesTime = new Array1LearningBuffer<float>(table.BestMoveNodesTime);
            SamePosition = new Array1LearningBuffer<float>(table.SamePosition);
            SamePositionSgDp = new Array1LearningBuffer<float>(table.SamePositionSgDp);
            SamePositionTime = new Array1LearningBuffer<float>(table.SamePositionTime);
            LastScoreDiffSgDp = new Array1LearningBuffer<float>(table.LastScoreDiffSgDp);
            LastScoreDiffTime = new Array1LearningBuffer<float>(table.LastScoreDiffTime);
            LastSameScoreSgDp = new Array1LearningBuffer<float>(table.LastSameScoreSgDp);
            LastSameScoreTime = new Array1LearningBuffer<float>(table.LastSameScoreTime);
            Initialize(
            [
                AverageThinkTimePer1024,
                Depth,
                Parity,
                Time,
                DepthTime,
                LinerTime,
                DepthLinerTime,
                ParityTime,
                Continuation,
                ContinuationTime,
                LastMoveCapture,
                LastMoveCaptureTime,
                Expect,
                ExpectTime,
                FirstFeelingTime,
                FirstFeelingBMCTime,
                FrequencyTime,
                FrequentRateTime,
                BestMoveChangeSgDp,
                BestMoveChangeTime,
                ScoreDiffSgDp,
                ScoreDiffTime,
                FirstScoreDiffTime,
                ThirdMoveToFirstSgDp,
                ThirdMoveToFirstTime,
                FirstMoveToThirdSgDp,
                FirstMoveToThirdTime,
                PVMatchLengthSgDp,
                PVMatchLengthTime,
                BestMoveNodes,
                BestMoveNodesTime,
                SamePosition,
                SamePositionSgDp,
                SamePositionTime,
                LastScoreDiffSgDp,
                LastScoreDiffTime,
                LastSameScoreSgDp,
                LastSameScoreTime,
            ]);
        }
    }
}
