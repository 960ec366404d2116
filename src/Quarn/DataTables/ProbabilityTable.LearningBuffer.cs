using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class ProbabilityTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<short>
    {
        public readonly Array1LearningBuffer<short> MoveType;
        public readonly Array1LearningBuffer<short> SEESign;
        public readonly Array1LearningBuffer<short> SEEValue4;
        public readonly Array1LearningBuffer<short> SEEValue8;
        public readonly Array1LearningBuffer<short> SEEValue;
        public readonly Array1LearningBuffer<short> MoveSEE;
        public readonly Array1LearningBuffer<short> CaptureSEE;
        public readonly Array1LearningBuffer<short> MoveAndCapture;
        public readonly Array1LearningBuffer<short> MoveAndCaptureSEE;
        public readonly Array1LearningBuffer<short> EnemyControlPieceSEE;
        public readonly Array1LearningBuffer<short> AwaySEESign;
        public readonly Array1LearningBuffer<short> MoveClass;
        public readonly Array1LearningBuffer<short> NewPieceCaptureNP;
        public readonly Array1LearningBuffer<short> NewPieceCapture;
        public readonly Array1LearningBuffer<short> EPutPieceSEE;
        public readonly Array1LearningBuffer<short> NPutPieceSEE;
        public readonly Array1LearningBuffer<short> ECaptureFU;
        public readonly Array1LearningBuffer<short> NCaptureFU;
        public readonly Array1LearningBuffer<short> LastMovePosPieceFrom;
        public readonly Array1LearningBuffer<short> LastMovePosPieceTo;
        public readonly Array1LearningBuffer<short> Neighbor8Piece;
        public readonly Array1LearningBuffer<short> Neighbor8PieceControlND;
        public readonly Array1LearningBuffer<short> Neighbor8PieceControl;
        public readonly Array1LearningBuffer<short> JumpToPiece;
        public readonly Array1LearningBuffer<short> JumpToPieceControlND;
        public readonly Array1LearningBuffer<short> JumpToPieceControl;
        public readonly Array1LearningBuffer<short> LateMoves4;
        public readonly Array1LearningBuffer<short> LateMoves8;
        public readonly Array1LearningBuffer<short> LateMoves16;

        public LearningBuffer(ProbabilityTable table)
            : base([])
        {
            MoveType = new Array1LearningBuffer<short>(table.MoveType);
            SEESign = new Array1LearningBuffer<short>(table.SEESign);
            SEEValue4 = new Array1LearningBuffer<short>(table.SEEValue4);
            SEEValue8 = new Array1LearningBuffer<short>(table.SEEValue8);
            SEEValue = new Array1LearningBuffer<short>(table.SEEValue);
            MoveSEE = new Array1LearningBuffer<short>(table.MoveSEE);
            CaptureSEE = new Array1LearningBuffer<short>(table.CaptureSEE);
            MoveAndCapture = new Array1LearningBuffer<short>(table.MoveAndCapture);
            MoveAndCaptureSEE = new Array1LearningBuffer<short>(table.MoveAndCaptureSEE);
            EnemyControlPieceSEE = new Array1LearningBuffer<short>(table.EnemyControlPieceSEE);
            AwaySEESign = new Array1LearningBuffer<short>(table.AwaySEESign);
            MoveClass = new Array1LearningBuffer<short>(table.MoveClass);
            NewPieceCaptureNP = new Array1LearningBuffer<short>(table.NewPieceCaptureNP);
            NewPieceCapture = new Array1LearningBuffer<short>(table.NewPieceCapture);
            EPutPieceSEE = new Array1LearningBuffer<short>(table.EPutPieceSEE);
            NPutPieceSEE = new Array1LearningBuffer<short>(table.NPutPieceSEE);
            ECaptureFU = new Array1LearningBuffer<short>(table.ECaptureFU);
            NCaptureFU = new Array1LearningBuffer<short>(table.NCaptureFU);
            LastMovePosPieceFrom = new Array1LearningBuffer<short>(table.LastMovePosPieceFrom);
            LastMovePosPieceTo = new Array1LearningBuffer<short>(table.LastMovePosPieceTo);
            Neighbor8Piece = new Array1LearningBuffer<short>(table.Neighbor8Piece);
            Neighbor8PieceControlND = new Array1LearningBuffer<short>(table.Neighbor8PieceControlND);
            Neighbor8PieceControl = new Array1LearningBuffer<short>(table.Neighbor8PieceControl);
            JumpToPiece = new Array1LearningBuffer<short>(table.JumpToPiece);
            JumpToPieceControlND = new Array1LearningBuffer<short>(table.JumpToPieceControlND);
            JumpToPieceControl = new Array1LearningBuffer<short>(table.JumpToPieceControl);
            LateMoves4 = new Array1LearningBuffer<short>(table.LateMoves4);
            LateMoves8 = new Array1LearningBuffer<short>(table.LateMoves8);
            LateMoves16 = new Array1LearningBuffer<short>(table.LateMoves16);
            Initialize(
            [
                MoveType,
                SEESign,
                SEEValue4,
                SEEValue8,
                SEEValue,
                MoveSEE,
                CaptureSEE,
                MoveAndCapture,
                MoveAndCaptureSEE,
                EnemyControlPieceSEE,
                AwaySEESign,
                MoveClass,
                NewPieceCaptureNP,
                NewPieceCapture,
                EPutPieceSEE,
                NPutPieceSEE,
                ECaptureFU,
                NCaptureFU,
                LastMovePosPieceFrom,
                LastMovePosPieceTo,
                Neighbor8Piece,
                Neighbor8PieceControlND,
                Neighbor8PieceControl,
                JumpToPiece,
                JumpToPieceControlND,
                JumpToPieceControl,
                LateMoves4,
                LateMoves8,
                LateMoves16,
            ]);
        }
    }
}
