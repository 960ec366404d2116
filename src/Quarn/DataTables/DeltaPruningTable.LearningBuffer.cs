using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class DeltaPruningTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : MarginFeatureLearningBuffer<float>
    {
        public Array1LearningBuffer<float> LateMoves4 => Part();
        public Array1LearningBuffer<float> LateMoves => Part();

        public LearningBuffer(DeltaPruningTable table) : base(table) { }
    }
}
