using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class ProbabilityTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<short>
    {
        public Array1LearningBuffer<short> MoveType => Part();
        public Array1LearningBuffer<short> SEESign => Part();
        public Array1LearningBuffer<short> SEEValue4 => Part();
        public Array1LearningBuffer<short> SEEValue8 => Part();
        public Array1LearningBuffer<short> SEEValue => Part();
        public Array1LearningBuffer<short> MoveSEE => Part();
        public Array1LearningBuffer<short> CaptureSEE => Part();
        public Array1LearningBuffer<short> MoveAndCapture => Part();
        public Array1LearningBuffer<short> MoveAndCaptureSEE => Part();
        public Array1LearningBuffer<short> EnemyControlPieceSEE => Part();
        public Array1LearningBuffer<short> AwaySEESign => Part();
        public Array1LearningBuffer<short> MoveClass => Part();
        public Array1LearningBuffer<short> NewPieceCaptureNP => Part();
        public Array1LearningBuffer<short> NewPieceCapture => Part();
        public Array1LearningBuffer<short> EPutPieceSEE => Part();
        public Array1LearningBuffer<short> NPutPieceSEE => Part();
        public Array1LearningBuffer<short> ECaptureFU => Part();
        public Array1LearningBuffer<short> NCaptureFU => Part();
        public Array1LearningBuffer<short> LastMovePosPieceFrom => Part();
        public Array1LearningBuffer<short> LastMovePosPieceTo => Part();
        public Array1LearningBuffer<short> Neighbor8Piece => Part();
        public Array1LearningBuffer<short> Neighbor8PieceControlND => Part();
        public Array1LearningBuffer<short> Neighbor8PieceControl => Part();
        public Array1LearningBuffer<short> JumpToPiece => Part();
        public Array1LearningBuffer<short> JumpToPieceControlND => Part();
        public Array1LearningBuffer<short> JumpToPieceControl => Part();
        public Array1LearningBuffer<short> LateMoves4 => Part();
        public Array1LearningBuffer<short> LateMoves8 => Part();
        public Array1LearningBuffer<short> LateMoves16 => Part();

        public LearningBuffer(ProbabilityTable table) : base(table) { }
    }
}
