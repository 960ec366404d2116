namespace Quarn.DataTables;

/// <summary>
/// Weights of the delta pruner of the quiescence search: from a tactical move's features, whether it
/// can be skipped. Values per entry: opening and ending.
/// Loaded from "d.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class DeltaPruningTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] StandPatToAlpha4;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] StandPatToAlpha8;

    /// <summary>[16] x 2 values (32)</summary>
    public readonly short[] StandPatToAlpha;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] StandPatDiff4;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] StandPatDiff8;

    /// <summary>[16] x 2 values (32)</summary>
    public readonly short[] StandPatDiff;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] MoveType;

    /// <summary>[2][4] x 2 values (16)</summary>
    public readonly short[] SEESign;

    /// <summary>[2][16] x 2 values (64)</summary>
    public readonly short[] SEEValue;

    /// <summary>[2][16][16] x 2 values (1,024)</summary>
    public readonly short[] MoveAndCapture;

    /// <summary>[8][4] x 2 values (64)</summary>
    public readonly short[] AwaySEESign;

    /// <summary>[64] x 2 values (128)</summary>
    public readonly short[] MoveClass;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] EPutPieceSEE;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] NPutPieceSEE;

    /// <summary>[3][32] x 2 values (192)</summary>
    public readonly short[] ECaptureFU;

    /// <summary>[3][32] x 2 values (192)</summary>
    public readonly short[] NCaptureFU;

    /// <summary>[4][4] x 2 values (32)</summary>
    public readonly short[] LateMoves4;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] LateMoves;

    /// <summary>Loads "d.bin" from the engine data directory.</summary>
    public DeltaPruningTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal DeltaPruningTable(bool load)
    {
        index = new Index();
        StandPatToAlpha4 = Field(nameof(StandPatToAlpha4), index.StandPatToAlpha4);
        StandPatToAlpha8 = Field(nameof(StandPatToAlpha8), index.StandPatToAlpha8);
        StandPatToAlpha = Field(nameof(StandPatToAlpha), index.StandPatToAlpha);
        StandPatDiff4 = Field(nameof(StandPatDiff4), index.StandPatDiff4);
        StandPatDiff8 = Field(nameof(StandPatDiff8), index.StandPatDiff8);
        StandPatDiff = Field(nameof(StandPatDiff), index.StandPatDiff);
        MoveType = Field(nameof(MoveType), index.MoveType);
        SEESign = Field(nameof(SEESign), index.SEESign);
        SEEValue = Field(nameof(SEEValue), index.SEEValue);
        MoveAndCapture = Field(nameof(MoveAndCapture), index.MoveAndCapture);
        AwaySEESign = Field(nameof(AwaySEESign), index.AwaySEESign);
        MoveClass = Field(nameof(MoveClass), index.MoveClass);
        EPutPieceSEE = Field(nameof(EPutPieceSEE), index.EPutPieceSEE);
        NPutPieceSEE = Field(nameof(NPutPieceSEE), index.NPutPieceSEE);
        ECaptureFU = Field(nameof(ECaptureFU), index.ECaptureFU);
        NCaptureFU = Field(nameof(NCaptureFU), index.NCaptureFU);
        LateMoves4 = Field(nameof(LateMoves4), index.LateMoves4);
        LateMoves = Field(nameof(LateMoves), index.LateMoves);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV StandPatToAlpha4 = new(BaseDimension, 4);
        public readonly FV StandPatToAlpha8 = new(BaseDimension, 8);
        public readonly FV StandPatToAlpha = new(BaseDimension, 16);
        public readonly FV StandPatDiff4 = new(BaseDimension, 4);
        public readonly FV StandPatDiff8 = new(BaseDimension, 8);
        public readonly FV StandPatDiff = new(BaseDimension, 16);
        public readonly FV MoveType = new(BaseDimension, 4);
        public readonly FV SEESign = new(BaseDimension, 2, 4);
        public readonly FV SEEValue = new(BaseDimension, 2, 16);
        public readonly FV MoveAndCapture = new(BaseDimension, 2, 16, 16);
        public readonly FV AwaySEESign = new(BaseDimension, 8, 4);
        public readonly FV MoveClass = new(BaseDimension, 64);
        public readonly FV EPutPieceSEE = new(BaseDimension, 2, 8);
        public readonly FV NPutPieceSEE = new(BaseDimension, 2, 8);
        public readonly FV ECaptureFU = new(BaseDimension, 3, 32);
        public readonly FV NCaptureFU = new(BaseDimension, 3, 32);
        public readonly FV LateMoves4 = new(BaseDimension, 4, 4);
        public readonly FV LateMoves = new(BaseDimension, 4, 8);
    }
}
