namespace Quarn.DataTables;

/// <summary>
/// Weights of the clock time controller: its average think-time factor and the model that decides,
/// after each iteration, whether the search is stable enough to stop early. Values per entry: opening
/// and ending.
/// Loaded from "t.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class TimeControlTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>One value, no layout (1).</summary>
    public readonly short[] AverageThinkTimePer1024;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] Depth;

    /// <summary>[2] x 2 values (4)</summary>
    public readonly short[] Parity;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] Time;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] DepthTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] LinerTime;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] DepthLinerTime;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] ParityTime;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] Continuation;

    /// <summary>[4][8][8] x 2 values (512)</summary>
    public readonly short[] ContinuationTime;

    /// <summary>[2][16] x 2 values (64)</summary>
    public readonly short[] LastMoveCapture;

    /// <summary>[2][16][8] x 2 values (512)</summary>
    public readonly short[] LastMoveCaptureTime;

    /// <summary>[3][16] x 2 values (96)</summary>
    public readonly short[] Expect;

    /// <summary>[3][16][8] x 2 values (768)</summary>
    public readonly short[] ExpectTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] FirstFeelingTime;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] FirstFeelingBMCTime;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] FrequencyTime;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] FrequentRateTime;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] BestMoveChangeSgDp;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] BestMoveChangeTime;

    /// <summary>[16][8] x 2 values (256)</summary>
    public readonly short[] ScoreDiffSgDp;

    /// <summary>[16][8] x 2 values (256)</summary>
    public readonly short[] ScoreDiffTime;

    /// <summary>[16][8] x 2 values (256)</summary>
    public readonly short[] FirstScoreDiffTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] ThirdMoveToFirstSgDp;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] ThirdMoveToFirstTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] FirstMoveToThirdSgDp;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] FirstMoveToThirdTime;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] PVMatchLengthSgDp;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] PVMatchLengthTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] BestMoveNodes;

    /// <summary>[8][8] x 2 values (128)</summary>
    public readonly short[] BestMoveNodesTime;

    /// <summary>[4][2] x 2 values (16)</summary>
    public readonly short[] SamePosition;

    /// <summary>[4][2][8] x 2 values (128)</summary>
    public readonly short[] SamePositionSgDp;

    /// <summary>[4][2][8] x 2 values (128)</summary>
    public readonly short[] SamePositionTime;

    /// <summary>[16][8] x 2 values (256)</summary>
    public readonly short[] LastScoreDiffSgDp;

    /// <summary>[16][8] x 2 values (256)</summary>
    public readonly short[] LastScoreDiffTime;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] LastSameScoreSgDp;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] LastSameScoreTime;

    /// <summary>Loads "t.bin" from the engine data directory.</summary>
    public TimeControlTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal TimeControlTable(bool load)
    {
        index = new Index();
        AverageThinkTimePer1024 = Field(nameof(AverageThinkTimePer1024), 1);
        Depth = Field(nameof(Depth), index.Depth);
        Parity = Field(nameof(Parity), index.Parity);
        Time = Field(nameof(Time), index.Time);
        DepthTime = Field(nameof(DepthTime), index.DepthTime);
        LinerTime = Field(nameof(LinerTime), index.LinerTime);
        DepthLinerTime = Field(nameof(DepthLinerTime), index.DepthLinerTime);
        ParityTime = Field(nameof(ParityTime), index.ParityTime);
        Continuation = Field(nameof(Continuation), index.Continuation);
        ContinuationTime = Field(nameof(ContinuationTime), index.ContinuationTime);
        LastMoveCapture = Field(nameof(LastMoveCapture), index.LastMoveCapture);
        LastMoveCaptureTime = Field(nameof(LastMoveCaptureTime), index.LastMoveCaptureTime);
        Expect = Field(nameof(Expect), index.Expect);
        ExpectTime = Field(nameof(ExpectTime), index.ExpectTime);
        FirstFeelingTime = Field(nameof(FirstFeelingTime), index.FirstFeelingTime);
        FirstFeelingBMCTime = Field(nameof(FirstFeelingBMCTime), index.FirstFeelingBMCTime);
        FrequencyTime = Field(nameof(FrequencyTime), index.FrequencyTime);
        FrequentRateTime = Field(nameof(FrequentRateTime), index.FrequentRateTime);
        BestMoveChangeSgDp = Field(nameof(BestMoveChangeSgDp), index.BestMoveChangeSgDp);
        BestMoveChangeTime = Field(nameof(BestMoveChangeTime), index.BestMoveChangeTime);
        ScoreDiffSgDp = Field(nameof(ScoreDiffSgDp), index.ScoreDiffSgDp);
        ScoreDiffTime = Field(nameof(ScoreDiffTime), index.ScoreDiffTime);
        FirstScoreDiffTime = Field(nameof(FirstScoreDiffTime), index.FirstScoreDiffTime);
        ThirdMoveToFirstSgDp = Field(nameof(ThirdMoveToFirstSgDp), index.ThirdMoveToFirstSgDp);
        ThirdMoveToFirstTime = Field(nameof(ThirdMoveToFirstTime), index.ThirdMoveToFirstTime);
        FirstMoveToThirdSgDp = Field(nameof(FirstMoveToThirdSgDp), index.FirstMoveToThirdSgDp);
        FirstMoveToThirdTime = Field(nameof(FirstMoveToThirdTime), index.FirstMoveToThirdTime);
        PVMatchLengthSgDp = Field(nameof(PVMatchLengthSgDp), index.PVMatchLengthSgDp);
        PVMatchLengthTime = Field(nameof(PVMatchLengthTime), index.PVMatchLengthTime);
        BestMoveNodes = Field(nameof(BestMoveNodes), index.BestMoveNodes);
        BestMoveNodesTime = Field(nameof(BestMoveNodesTime), index.BestMoveNodesTime);
        SamePosition = Field(nameof(SamePosition), index.SamePosition);
        SamePositionSgDp = Field(nameof(SamePositionSgDp), index.SamePositionSgDp);
        SamePositionTime = Field(nameof(SamePositionTime), index.SamePositionTime);
        LastScoreDiffSgDp = Field(nameof(LastScoreDiffSgDp), index.LastScoreDiffSgDp);
        LastScoreDiffTime = Field(nameof(LastScoreDiffTime), index.LastScoreDiffTime);
        LastSameScoreSgDp = Field(nameof(LastSameScoreSgDp), index.LastSameScoreSgDp);
        LastSameScoreTime = Field(nameof(LastSameScoreTime), index.LastSameScoreTime);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV Depth = new(BaseDimension, 8);
        public readonly FV Parity = new(BaseDimension, 2);
        public readonly FV Time = new(BaseDimension, 8);
        public readonly FV DepthTime = new(BaseDimension, 8, 8);
        public readonly FV LinerTime = new(BaseDimension, 8);
        public readonly FV DepthLinerTime = new(BaseDimension, 8, 8);
        public readonly FV ParityTime = new(BaseDimension, 2, 8);
        public readonly FV Continuation = new(BaseDimension, 4, 8);
        public readonly FV ContinuationTime = new(BaseDimension, 4, 8, 8);
        public readonly FV LastMoveCapture = new(BaseDimension, 2, 16);
        public readonly FV LastMoveCaptureTime = new(BaseDimension, 2, 16, 8);
        public readonly FV Expect = new(BaseDimension, 3, 16);
        public readonly FV ExpectTime = new(BaseDimension, 3, 16, 8);
        public readonly FV FirstFeelingTime = new(BaseDimension, 8);
        public readonly FV FirstFeelingBMCTime = new(BaseDimension, 4, 8);
        public readonly FV FrequencyTime = new(BaseDimension, 8, 8);
        public readonly FV FrequentRateTime = new(BaseDimension, 8, 8);
        public readonly FV BestMoveChangeSgDp = new(BaseDimension, 4, 8);
        public readonly FV BestMoveChangeTime = new(BaseDimension, 4, 8);
        public readonly FV ScoreDiffSgDp = new(BaseDimension, 16, 8);
        public readonly FV ScoreDiffTime = new(BaseDimension, 16, 8);
        public readonly FV FirstScoreDiffTime = new(BaseDimension, 16, 8);
        public readonly FV ThirdMoveToFirstSgDp = new(BaseDimension, 8);
        public readonly FV ThirdMoveToFirstTime = new(BaseDimension, 8);
        public readonly FV FirstMoveToThirdSgDp = new(BaseDimension, 8);
        public readonly FV FirstMoveToThirdTime = new(BaseDimension, 8);
        public readonly FV PVMatchLengthSgDp = new(BaseDimension, 8, 8);
        public readonly FV PVMatchLengthTime = new(BaseDimension, 8, 8);
        public readonly FV BestMoveNodes = new(BaseDimension, 8);
        public readonly FV BestMoveNodesTime = new(BaseDimension, 8, 8);
        public readonly FV SamePosition = new(BaseDimension, 4, 2);
        public readonly FV SamePositionSgDp = new(BaseDimension, 4, 2, 8);
        public readonly FV SamePositionTime = new(BaseDimension, 4, 2, 8);
        public readonly FV LastScoreDiffSgDp = new(BaseDimension, 16, 8);
        public readonly FV LastScoreDiffTime = new(BaseDimension, 16, 8);
        public readonly FV LastSameScoreSgDp = new(BaseDimension, 8);
        public readonly FV LastSameScoreTime = new(BaseDimension, 8);
    }
}
