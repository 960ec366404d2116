using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class FutilityTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<short>
    {
        public readonly Array1LearningBuffer<short> StandPatToAlpha4;
        public readonly Array1LearningBuffer<short> StandPatToAlpha8;
        public readonly Array1LearningBuffer<short> StandPatToAlpha;
        public readonly Array1LearningBuffer<short> StandPatDiff4;
        public readonly Array1LearningBuffer<short> StandPatDiff8;
        public readonly Array1LearningBuffer<short> StandPatDiff;
        public readonly Array1LearningBuffer<short> MoveType;
        public readonly Array1LearningBuffer<short> SEESign;
        public readonly Array1LearningBuffer<short> SEEValue;
        public readonly Array1LearningBuffer<short> MoveAndCapture;
        public readonly Array1LearningBuffer<short> AwaySEESign;
        public readonly Array1LearningBuffer<short> MoveClass;
        public readonly Array1LearningBuffer<short> EPutPieceSEE;
        public readonly Array1LearningBuffer<short> NPutPieceSEE;
        public readonly Array1LearningBuffer<short> ECaptureFU;
        public readonly Array1LearningBuffer<short> NCaptureFU;
        public readonly Array1LearningBuffer<short> KindOfKillers;
        public readonly Array1LearningBuffer<short> KillerMove;
        public readonly Array1LearningBuffer<short> KillerMove2;
        public readonly Array1LearningBuffer<short> RefutationMove;
        public readonly Array1LearningBuffer<short> CounterMove;
        public readonly Array1LearningBuffer<short> NullMoveReftation;
        public readonly Array1LearningBuffer<short> HistoryMove;
        public readonly Array1LearningBuffer<short> LateMoves4;
        public readonly Array1LearningBuffer<short> LateMoves8;
        public readonly Array1LearningBuffer<short> LateMoves;
        public readonly Array1LearningBuffer<short> LateMovesHash4;
        public readonly Array1LearningBuffer<short> LateMovesHash8;
        public readonly Array1LearningBuffer<short> LateMovesHash;

        public LearningBuffer(FutilityTable table)
            : base([])
        {
            StandPatToAlpha4 = new Array1LearningBuffer<short>(table.StandPatToAlpha4);
            StandPatToAlpha8 = new Array1LearningBuffer<short>(table.StandPatToAlpha8);
            StandPatToAlpha = new Array1LearningBuffer<short>(table.StandPatToAlpha);
            StandPatDiff4 = new Array1LearningBuffer<short>(table.StandPatDiff4);
            StandPatDiff8 = new Array1LearningBuffer<short>(table.StandPatDiff8);
            StandPatDiff = new Array1LearningBuffer<short>(table.StandPatDiff);
            MoveType = new Array1LearningBuffer<short>(table.MoveType);
            SEESign = new Array1LearningBuffer<short>(table.SEESign);
            SEEValue = new Array1LearningBuffer<short>(table.SEEValue);
            MoveAndCapture = new Array1LearningBuffer<short>(table.MoveAndCapture);
            AwaySEESign = new Array1LearningBuffer<short>(table.AwaySEESign);
            MoveClass = new Array1LearningBuffer<short>(table.MoveClass);
            EPutPieceSEE = new Array1LearningBuffer<short>(table.EPutPieceSEE);
            NPutPieceSEE = new Array1LearningBuffer<short>(table.NPutPieceSEE);
            ECaptureFU = new Array1LearningBuffer<short>(table.ECaptureFU);
            NCaptureFU = new Array1LearningBuffer<short>(table.NCaptureFU);
            KindOfKillers = new Array1LearningBuffer<short>(table.KindOfKillers);
            KillerMove = new Array1LearningBuffer<short>(table.KillerMove);
            KillerMove2 = new Array1LearningBuffer<short>(table.KillerMove2);
            RefutationMove = new Array1LearningBuffer<short>(table.RefutationMove);
            CounterMove = new Array1LearningBuffer<short>(table.CounterMove);
            NullMoveReftation = new Array1LearningBuffer<short>(table.NullMoveReftation);
            HistoryMove = new Array1LearningBuffer<short>(table.HistoryMove);
            LateMoves4 = new Array1LearningBuffer<short>(table.LateMoves4);
            LateMoves8 = new Array1LearningBuffer<short>(table.LateMoves8);
            LateMoves = new Array1LearningBuffer<short>(table.LateMoves);
            LateMovesHash4 = new Array1LearningBuffer<short>(table.LateMovesHash4);
            LateMovesHash8 = new Array1LearningBuffer<short>(table.LateMovesHash8);
            LateMovesHash = new Array1LearningBuffer<short>(table.LateMovesHash);
            Initialize(
            [
                StandPatToAlpha4,
                StandPatToAlpha8,
                StandPatToAlpha,
                StandPatDiff4,
                StandPatDiff8,
                StandPatDiff,
                MoveType,
                SEESign,
                SEEValue,
                MoveAndCapture,
                AwaySEESign,
                MoveClass,
                EPutPieceSEE,
                NPutPieceSEE,
                ECaptureFU,
                NCaptureFU,
                KindOfKillers,
                KillerMove,
                KillerMove2,
                RefutationMove,
                CounterMove,
                NullMoveReftation,
                HistoryMove,
                LateMoves4,
                LateMoves8,
                LateMoves,
                LateMovesHash4,
                LateMovesHash8,
                LateMovesHash,
            ]);
        }
    }
}
