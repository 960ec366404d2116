namespace Quarn.DataTables;

/// <summary>
/// Weights of the alpha pruner: from a node's stand-pat value, its parent's and alpha, whether the
/// remaining moves of an all-node may be skipped. Values per entry: opening and ending at a shallow and
/// at a deep anchor of the remaining depth.
/// Loaded from "a.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 4 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class AlphaPruningTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 4;

    /// <summary>Free text; nothing sets or reads it.</summary>
#pragma warning disable CA2211 // a public setting that callers set by this name
    public static string? Comment;
#pragma warning restore CA2211

    public readonly Index index;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatToAlpha4;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatToAlpha8;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatToAlpha;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatDiff4;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatDiff8;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] StandPatDiff;

    /// <summary>[2][4][4] x 4 values (128)</summary>
    public readonly short[] StandPatSigns;

    /// <summary>[2][4][4] x 4 values (128)</summary>
    public readonly short[] StandPatSignsOnHash;

    /// <summary>[2][4] x 4 values (32)</summary>
    public readonly short[] LateMoves;

    /// <summary>Loads "a.bin" from the engine data directory.</summary>
    public AlphaPruningTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal AlphaPruningTable(bool load)
    {
        index = new Index();
        StandPatToAlpha4 = Field(nameof(StandPatToAlpha4), index.StandPatToAlpha4);
        StandPatToAlpha8 = Field(nameof(StandPatToAlpha8), index.StandPatToAlpha8);
        StandPatToAlpha = Field(nameof(StandPatToAlpha), index.StandPatToAlpha);
        StandPatDiff4 = Field(nameof(StandPatDiff4), index.StandPatDiff4);
        StandPatDiff8 = Field(nameof(StandPatDiff8), index.StandPatDiff8);
        StandPatDiff = Field(nameof(StandPatDiff), index.StandPatDiff);
        StandPatSigns = Field(nameof(StandPatSigns), index.StandPatSigns);
        StandPatSignsOnHash = Field(nameof(StandPatSignsOnHash), index.StandPatSignsOnHash);
        LateMoves = Field(nameof(LateMoves), index.LateMoves);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV StandPatToAlpha4 = new(BaseDimension, 2, 16);
        public readonly FV StandPatToAlpha8 = new(BaseDimension, 2, 16);
        public readonly FV StandPatToAlpha = new(BaseDimension, 2, 16);
        public readonly FV StandPatDiff4 = new(BaseDimension, 2, 16);
        public readonly FV StandPatDiff8 = new(BaseDimension, 2, 16);
        public readonly FV StandPatDiff = new(BaseDimension, 2, 16);
        public readonly FV StandPatSigns = new(BaseDimension, 2, 4, 4);
        public readonly FV StandPatSignsOnHash = new(BaseDimension, 2, 4, 4);
        public readonly FV LateMoves = new(BaseDimension, 2, 4);
    }
}
