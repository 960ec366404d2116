using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class ProbabilityTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : MoveFeatureLearningBuffer<short>
    {
        public Array1LearningBuffer<short> LateMoves4 => Part();
        public Array1LearningBuffer<short> LateMoves8 => Part();
        public Array1LearningBuffer<short> LateMoves16 => Part();

        public LearningBuffer(ProbabilityTable table) : base(table) { }
    }
}
