/*
 * Gives offline tuning named access to the futility weights as 16-bit values. The properties here
 * cover the arrays FutilityTable declares itself, while the inherited ones cover the shared margin
 * arrays. Part() gets no argument, so a property's name must match its array's registered name.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class FutilityTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : MarginFeatureLearningBuffer<short>
    {
        public Array1LearningBuffer<short> KindOfKillers => Part();
        public Array1LearningBuffer<short> KillerMove => Part();
        public Array1LearningBuffer<short> KillerMove2 => Part();
        public Array1LearningBuffer<short> RefutationMove => Part();
        public Array1LearningBuffer<short> CounterMove => Part();
        public Array1LearningBuffer<short> NullMoveReftation => Part();
        public Array1LearningBuffer<short> HistoryMove => Part();
        public Array1LearningBuffer<short> LateMoves4 => Part();
        public Array1LearningBuffer<short> LateMoves8 => Part();
        public Array1LearningBuffer<short> LateMoves => Part();
        public Array1LearningBuffer<short> LateMovesHash4 => Part();
        /// <summary>
        /// Its layout is [4][4], 64 values, although LateMoves8 is [4][8] with 128, so the two
        /// parts don't share row numbers.
        /// </summary>
        public Array1LearningBuffer<short> LateMovesHash8 => Part();
        public Array1LearningBuffer<short> LateMovesHash => Part();

        public LearningBuffer(FutilityTable table) : base(table) { }
    }
}
