using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class OrderingTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<float>
    {
        public readonly Array1LearningBuffer<float> MoveType;
        public readonly Array1LearningBuffer<float> SEESign;
        public readonly Array1LearningBuffer<float> SEEValue4;
        public readonly Array1LearningBuffer<float> SEEValue8;
        public readonly Array1LearningBuffer<float> SEEValue;
        public readonly Array1LearningBuffer<float> MoveSEE;
        public readonly Array1LearningBuffer<float> CaptureSEE;
        public readonly Array1LearningBuffer<float> MoveAndCapture;
        public readonly Array1LearningBuffer<float> MoveAndCaptureSEE;
        public readonly Array1LearningBuffer<float> EnemyControlPieceSEE;
        public readonly Array1LearningBuffer<float> AwaySEESign;
        public readonly Array1LearningBuffer<float> MoveClass;
        public readonly Array1LearningBuffer<float> NewPieceCaptureNP;
        public readonly Array1LearningBuffer<float> NewPieceCapture;
        public readonly Array1LearningBuffer<float> EPutPieceSEE;
        public readonly Array1LearningBuffer<float> NPutPieceSEE;
        public readonly Array1LearningBuffer<float> ECaptureFU;
        public readonly Array1LearningBuffer<float> NCaptureFU;
        public readonly Array1LearningBuffer<float> KillerMove;
        public readonly Array1LearningBuffer<float> KillerMove2;
        public readonly Array1LearningBuffer<float> RefutationMove;
        public readonly Array1LearningBuffer<float> CounterMove;
        public readonly Array1LearningBuffer<float> NullMoveReftation;
        public readonly Array1LearningBuffer<float> KindOfKillers;
        public readonly Array1LearningBuffer<float> HistoryMove;
        public readonly Array1LearningBuffer<float> LastMovePosPieceFrom;
        public readonly Array1LearningBuffer<float> LastMovePosPieceTo;
        public readonly Array1LearningBuffer<float> Neighbor8Piece;
        public readonly Array1LearningBuffer<float> Neighbor8PieceControlND;
        public readonly Array1LearningBuffer<float> Neighbor8PieceControl;
        public readonly Array1LearningBuffer<float> JumpToPiece;
        public readonly Array1LearningBuffer<float> JumpToPieceControlND;
        public readonly Array1LearningBuffer<float> JumpToPieceControl;
        public readonly Array1LearningBuffer<float> KingPairFrom;
        public readonly Array1LearningBuffer<float> KingPairTo;

        public LearningBuffer(OrderingTable table)
            : base([])
        {
            MoveType = new Array1LearningBuffer<float>(table.MoveType);
            SEESign = new Array1LearningBuffer<float>(table.SEESign);
            SEEValue4 = new Array1LearningBuffer<float>(table.SEEValue4);
            SEEValue8 = new Array1LearningBuffer<float>(table.SEEValue8);
            SEEValue = new Array1LearningBuffer<float>(table.SEEValue);
            MoveSEE = new Array1LearningBuffer<float>(table.MoveSEE);
            CaptureSEE = new Array1LearningBuffer<float>(table.CaptureSEE);
            MoveAndCapture = new Array1LearningBuffer<float>(table.MoveAndCapture);
            MoveAndCaptureSEE = new Array1LearningBuffer<float>(table.MoveAndCaptureSEE);
            EnemyControlPieceSEE = new Array1LearningBuffer<float>(table.EnemyControlPieceSEE);
            AwaySEESign = new Array1LearningBuffer<float>(table.AwaySEESign);
            MoveClass = new Array1LearningBuffer<float>(table.MoveClass);
            NewPieceCaptureNP = new Array1LearningBuffer<float>(table.NewPieceCaptureNP);
            NewPieceCapture = new Array1LearningBuffer<float>(table.NewPieceCapture);
            EPutPieceSEE = new Array1LearningBuffer<float>(table.EPutPieceSEE);
            NPutPieceSEE = new Array1LearningBuffer<float>(table.NPutPieceSEE);
            ECaptureFU = new Array1LearningBuffer<float>(table.ECaptureFU);
            NCaptureFU = new Array1LearningBuffer<float>(table.NCaptureFU);
            KillerMove = new Array1LearningBuffer<float>(table.KillerMove);
            KillerMove2 = new Array1LearningBuffer<float>(table.KillerMove2);
            RefutationMove = new Array1LearningBuffer<float>(table.RefutationMove);
            CounterMove = new Array1LearningBuffer<float>(table.CounterMove);
            NullMoveReftation = new Array1LearningBuffer<float>(table.NullMoveReftation);
            KindOfKillers = new Array1LearningBuffer<float>(table.KindOfKillers);
            HistoryMove = new Array1LearningBuffer<float>(table.HistoryMove);
            LastMovePosPieceFrom = new Array1LearningBuffer<float>(table.LastMovePosPieceFrom);
            LastMovePosPieceTo = new Array1LearningBuffer<float>(table.LastMovePosPieceTo);
            Neighbor8Piece = new Array1LearningBuffer<float>(table.Neighbor8Piece);
            Neighbor8PieceControlND = new Array1LearningBuffer<float>(table.Neighbor8PieceControlND);
            Neighbor8PieceControl = new Array1LearningBuffer<float>(table.Neighbor8PieceControl);
            JumpToPiece = new Array1LearningBuffer<float>(table.JumpToPiece);
            JumpToPieceControlND = new Array1LearningBuffer<float>(table.JumpToPieceControlND);
            JumpToPieceControl = new Array1LearningBuffer<float>(table.JumpToPieceControl);
            KingPairFrom = new Array1LearningBuffer<float>(table.KingPairFrom);
            KingPairTo = new Array1LearningBuffer<float>(table.KingPairTo);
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
                KillerMove,
                KillerMove2,
                RefutationMove,
                CounterMove,
                NullMoveReftation,
                KindOfKillers,
                HistoryMove,
                LastMovePosPieceFrom,
                LastMovePosPieceTo,
                Neighbor8Piece,
                Neighbor8PieceControlND,
                Neighbor8PieceControl,
                JumpToPiece,
                JumpToPieceControlND,
                JumpToPieceControl,
                KingPairFrom,
                KingPairTo,
            ]);
        }
    }
}
