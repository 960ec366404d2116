using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class AlphaPruningTable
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
        public readonly Array1LearningBuffer<float> StandPatSigns;
        public readonly Array1LearningBuffer<float> StandPatSignsOnHash;
        public readonly Array1LearningBuffer<float> LateMoves;

        public LearningBuffer(AlphaPruningTable table)
            : base([])
        {
            StandPatToAlpha4 = new Array1LearningBuffer<float>(table.StandPatToAlpha4);
            StandPatToAlpha8 = new Array1LearningBuffer<float>(table.StandPatToAlpha8);
            StandPatToAlpha = new Array1LearningBuffer<float>(table.StandPatToAlpha);
            StandPatDiff4 = new Array1LearningBuffer<float>(table.StandPatDiff4);
            StandPatDiff8 = new Array1LearningBuffer<float>(table.StandPatDiff8);
            StandPatDiff = new Array1LearningBuffer<float>(table.StandPatDiff);
            StandPatSigns = new Array1LearningBuffer<float>(table.StandPatSigns);
            StandPatSignsOnHash = new Array1LearningBuffer<float>(table.StandPatSignsOnHash);
            LateMoves = new Array1LearningBuffer<float>(table.LateMoves);
            Initialize(
            [
                StandPatToAlpha4,
                StandPatToAlpha8,
                StandPatToAlpha,
                StandPatDiff4,
                StandPatDiff8,
                StandPatDiff,
                StandPatSigns,
                StandPatSignsOnHash,
                LateMoves,
            ]);
        }
    }
}
