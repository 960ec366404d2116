/*
 * Gives offline tuning named access to the main-search ordering weights, as float parts over a
 * table of 16-bit values. Shared move features come from the base class.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class OrderingTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : MoveFeatureLearningBuffer<float>
    {
        public Array1LearningBuffer<float> KillerMove => Part();
        public Array1LearningBuffer<float> KillerMove2 => Part();
        public Array1LearningBuffer<float> RefutationMove => Part();
        public Array1LearningBuffer<float> CounterMove => Part();
        public Array1LearningBuffer<float> NullMoveReftation => Part();
        public Array1LearningBuffer<float> KindOfKillers => Part();
        public Array1LearningBuffer<float> HistoryMove => Part();
        /// <summary>
        /// Has 154 rows of 32 against 153 in KingPairTo, so entry 153 * 32 = 4,896 exists here but
        /// is past the end there.
        /// </summary>
        public Array1LearningBuffer<float> KingPairFrom => Part();
        public Array1LearningBuffer<float> KingPairTo => Part();

        public LearningBuffer(OrderingTable table) : base(table) { }
    }
}
