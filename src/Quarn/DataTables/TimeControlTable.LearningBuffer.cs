/*
 * Gives offline tuning typed access to the float working copies of the clock table's weight
 * arrays. The base constructor makes one part per array the table has registered and files it
 * under that array's name. Each property here calls Part() without an argument, so the compiler
 * passes the property's own name as the lookup key. The parts lie over flat arrays, so an
 * element's position comes from the table's row-major layouts.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class TimeControlTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<float>
    {
        /// <summary>
        /// The one part without a layout in the table's Index: its array holds a single value, not
        /// an opening and ending pair.
        /// </summary>
        public Array1LearningBuffer<float> AverageThinkTimePer1024 => Part();
        public Array1LearningBuffer<float> Depth => Part();
        public Array1LearningBuffer<float> Parity => Part();
        public Array1LearningBuffer<float> Time => Part();
        public Array1LearningBuffer<float> DepthTime => Part();
        /// <summary>
        /// The spelling is part of the key. Renaming this property without the table's field still
        /// compiles, but reading it then throws KeyNotFoundException.
        /// </summary>
        public Array1LearningBuffer<float> LinerTime => Part();
        public Array1LearningBuffer<float> DepthLinerTime => Part();
        public Array1LearningBuffer<float> ParityTime => Part();
        public Array1LearningBuffer<float> Continuation => Part();
        public Array1LearningBuffer<float> ContinuationTime => Part();
        public Array1LearningBuffer<float> LastMoveCapture => Part();
        public Array1LearningBuffer<float> LastMoveCaptureTime => Part();
        public Array1LearningBuffer<float> Expect => Part();
        public Array1LearningBuffer<float> ExpectTime => Part();
        public Array1LearningBuffer<float> FirstFeelingTime => Part();
        public Array1LearningBuffer<float> FirstFeelingBMCTime => Part();
        public Array1LearningBuffer<float> FrequencyTime => Part();
        public Array1LearningBuffer<float> FrequentRateTime => Part();
        public Array1LearningBuffer<float> BestMoveChangeSgDp => Part();
        public Array1LearningBuffer<float> BestMoveChangeTime => Part();
        public Array1LearningBuffer<float> ScoreDiffSgDp => Part();
        public Array1LearningBuffer<float> ScoreDiffTime => Part();
        public Array1LearningBuffer<float> FirstScoreDiffTime => Part();
        public Array1LearningBuffer<float> ThirdMoveToFirstSgDp => Part();
        public Array1LearningBuffer<float> ThirdMoveToFirstTime => Part();
        public Array1LearningBuffer<float> FirstMoveToThirdSgDp => Part();
        public Array1LearningBuffer<float> FirstMoveToThirdTime => Part();
        public Array1LearningBuffer<float> PVMatchLengthSgDp => Part();
        public Array1LearningBuffer<float> PVMatchLengthTime => Part();
        public Array1LearningBuffer<float> BestMoveNodes => Part();
        public Array1LearningBuffer<float> BestMoveNodesTime => Part();
        public Array1LearningBuffer<float> SamePosition => Part();
        public Array1LearningBuffer<float> SamePositionSgDp => Part();
        public Array1LearningBuffer<float> SamePositionTime => Part();
        public Array1LearningBuffer<float> LastScoreDiffSgDp => Part();
        public Array1LearningBuffer<float> LastScoreDiffTime => Part();
        public Array1LearningBuffer<float> LastSameScoreSgDp => Part();
        public Array1LearningBuffer<float> LastSameScoreTime => Part();

        /// <summary>
        /// The table's constructor registers its arrays whether or not it loads the file, so an
        /// all-zero table serves as well as a loaded one.
        /// </summary>
        public LearningBuffer(TimeControlTable table) : base(table) { }
    }
}
