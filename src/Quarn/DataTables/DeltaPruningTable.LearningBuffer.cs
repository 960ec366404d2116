using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class DeltaPruningTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<float>
    {
        public Array1LearningBuffer<float> StandPatToAlpha4 => Part();
        public Array1LearningBuffer<float> StandPatToAlpha8 => Part();
        public Array1LearningBuffer<float> StandPatToAlpha => Part();
        public Array1LearningBuffer<float> StandPatDiff4 => Part();
        public Array1LearningBuffer<float> StandPatDiff8 => Part();
        public Array1LearningBuffer<float> StandPatDiff => Part();
        public Array1LearningBuffer<float> MoveType => Part();
        public Array1LearningBuffer<float> SEESign => Part();
        public Array1LearningBuffer<float> SEEValue => Part();
        public Array1LearningBuffer<float> MoveAndCapture => Part();
        public Array1LearningBuffer<float> AwaySEESign => Part();
        public Array1LearningBuffer<float> MoveClass => Part();
        public Array1LearningBuffer<float> EPutPieceSEE => Part();
        public Array1LearningBuffer<float> NPutPieceSEE => Part();
        public Array1LearningBuffer<float> ECaptureFU => Part();
        public Array1LearningBuffer<float> NCaptureFU => Part();
        public Array1LearningBuffer<float> LateMoves4 => Part();
        public Array1LearningBuffer<float> LateMoves => Part();

        public LearningBuffer(DeltaPruningTable table) : base(table) { }
    }
}
