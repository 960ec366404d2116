/*
 * Gives offline tuning a float counterpart for each short array that AlphaPruningTable registers;
 * the constructor passes the table to the base class, and the properties fetch their parts from
 * there.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class AlphaPruningTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<float>
    {
        /// <summary>
        /// Part() is passed no name, so keep this property spelled like the table's array.
        /// </summary>
        public Array1LearningBuffer<float> StandPatToAlpha4 => Part();
        public Array1LearningBuffer<float> StandPatToAlpha8 => Part();
        public Array1LearningBuffer<float> StandPatToAlpha => Part();
        public Array1LearningBuffer<float> StandPatDiff4 => Part();
        public Array1LearningBuffer<float> StandPatDiff8 => Part();
        public Array1LearningBuffer<float> StandPatDiff => Part();
        public Array1LearningBuffer<float> StandPatSigns => Part();
        public Array1LearningBuffer<float> StandPatSignsOnHash => Part();
        public Array1LearningBuffer<float> LateMoves => Part();

        /// <summary>
        /// The table's arrays are already registered at full size here, though all zero if loading
        /// was skipped.
        /// </summary>
        public LearningBuffer(AlphaPruningTable table) : base(table) { }
    }
}
