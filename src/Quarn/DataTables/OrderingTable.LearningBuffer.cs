using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class OrderingTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<float>
    {
        public Array1LearningBuffer<float> MoveType => Part();
        public Array1LearningBuffer<float> SEESign => Part();
        public Array1LearningBuffer<float> SEEValue4 => Part();
        public Array1LearningBuffer<float> SEEValue8 => Part();
        public Array1LearningBuffer<float> SEEValue => Part();
        public Array1LearningBuffer<float> MoveSEE => Part();
        public Array1LearningBuffer<float> CaptureSEE => Part();
        public Array1LearningBuffer<float> MoveAndCapture => Part();
        public Array1LearningBuffer<float> MoveAndCaptureSEE => Part();
        public Array1LearningBuffer<float> EnemyControlPieceSEE => Part();
        public Array1LearningBuffer<float> AwaySEESign => Part();
        public Array1LearningBuffer<float> MoveClass => Part();
        public Array1LearningBuffer<float> NewPieceCaptureNP => Part();
        public Array1LearningBuffer<float> NewPieceCapture => Part();
        public Array1LearningBuffer<float> EPutPieceSEE => Part();
        public Array1LearningBuffer<float> NPutPieceSEE => Part();
        public Array1LearningBuffer<float> ECaptureFU => Part();
        public Array1LearningBuffer<float> NCaptureFU => Part();
        public Array1LearningBuffer<float> KillerMove => Part();
        public Array1LearningBuffer<float> KillerMove2 => Part();
        public Array1LearningBuffer<float> RefutationMove => Part();
        public Array1LearningBuffer<float> CounterMove => Part();
        public Array1LearningBuffer<float> NullMoveReftation => Part();
        public Array1LearningBuffer<float> KindOfKillers => Part();
        public Array1LearningBuffer<float> HistoryMove => Part();
        public Array1LearningBuffer<float> LastMovePosPieceFrom => Part();
        public Array1LearningBuffer<float> LastMovePosPieceTo => Part();
        public Array1LearningBuffer<float> Neighbor8Piece => Part();
        public Array1LearningBuffer<float> Neighbor8PieceControlND => Part();
        public Array1LearningBuffer<float> Neighbor8PieceControl => Part();
        public Array1LearningBuffer<float> JumpToPiece => Part();
        public Array1LearningBuffer<float> JumpToPieceControlND => Part();
        public Array1LearningBuffer<float> JumpToPieceControl => Part();
        public Array1LearningBuffer<float> KingPairFrom => Part();
        public Array1LearningBuffer<float> KingPairTo => Part();

        public LearningBuffer(OrderingTable table) : base(table) { }
    }
}
