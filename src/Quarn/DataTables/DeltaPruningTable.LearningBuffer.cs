using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class DeltaPruningTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<float>
    {
        public readonly Array1LearningBuffer<float> StandPatToAlpha4;
        public readonly Array1LearningBuffer<float> StandPatToAlpha8;
        public readonly Array1LearningBuffer<float> StandPatToAlpha;
        public readonly Array1LearningBuffer<float> StandPatDiff4;
        public readonly Array1LearningBuffer<float> StandPatDiff8;
        public readonly Array1LearningBuffer<float> StandPatDiff;
        public readonly Array1LearningBuffer<float> MoveType;
        public readonly Array1LearningBuffer<float> SEESign;
        public readonly Array1LearningBuffer<float> SEEValue;
        public readonly Array1LearningBuffer<float> MoveAndCapture;
        public readonly Array1LearningBuffer<float> AwaySEESign;
        public readonly Array1LearningBuffer<float> MoveClass;
        public readonly Array1LearningBuffer<float> EPutPieceSEE;
        public readonly Array1LearningBuffer<float> NPutPieceSEE;
        public readonly Array1LearningBuffer<float> ECaptureFU;
        public readonly Array1LearningBuffer<float> NCaptureFU;
        public readonly Array1LearningBuffer<float> LateMoves4;
        public readonly Array1LearningBuffer<float> LateMoves;

        public LearningBuffer(DeltaPruningTable table)
            : base([])
        {
            StandPatToAlpha4 = new Array1LearningBuffer<float>(table.StandPatToAlpha4);
            StandPatToAlpha8 = new Array1LearningBuffer<float>(table.StandPatToAlpha8);
            StandPatToAlpha = new Array1LearningBuffer<float>(table.StandPatToAlpha);
            StandPatDiff4 = new Array1LearningBuffer<float>(table.StandPatDiff4);
            StandPatDiff8 = new Array1LearningBuffer<float>(table.StandPatDiff8);
            StandPatDiff = new Array1LearningBuffer<float>(table.StandPatDiff);
            MoveType = new Array1LearningBuffer<float>(table.MoveType);
            SEESign = new Array1LearningBuffer<float>(table.SEESign);
            SEEValue = new Array1LearningBuffer<float>(table.SEEValue);
            MoveAndCapture = new Array1LearningBuffer<float>(table.MoveAndCapture);
            AwaySEESign = new Array1LearningBuffer<float>(table.AwaySEESign);
            MoveClass = new Array1LearningBuffer<float>(table.MoveClass);
            EPutPieceSEE = new Array1LearningBuffer<float>(table.EPutPieceSEE);
            NPutPieceSEE = new Array1LearningBuffer<float>(table.NPutPieceSEE);
            ECaptureFU = new Array1LearningBuffer<float>(table.ECaptureFU);
            NCaptureFU = new Array1LearningBuffer<float>(table.NCaptureFU);
            LateMoves4 = new Array1LearningBuffer<float>(table.LateMoves4);
            LateMoves = new Array1LearningBuffer<float>(table.LateMoves);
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
                LateMoves4,
                LateMoves,
            ]);
        }
    }
}
