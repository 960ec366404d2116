using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class QuiesOrderingTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : MoveFeatureLearningBuffer<float>
    {
        public Array1LearningBuffer<float> KingPairFrom => Part();
        public Array1LearningBuffer<float> KingPairTo => Part();

        public LearningBuffer(QuiesOrderingTable table) : base(table) { }
    }
}
