namespace Quarn.DataTables;

/// <summary>
/// Weights of the beta pruner: after a move near the leaves, from the child's static value, the
/// parent's and alpha, whether the move can be answered with alpha at once. Values per entry: opening
/// and ending.
/// Loaded from "b.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class BetaPruningTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] Depth;

    /// <summary>[32][4] x 2 values (256)</summary>
    public readonly short[] StandPatToAlpha4;

    /// <summary>[32][4] x 2 values (256)</summary>
    public readonly short[] StandPatToAlpha8;

    /// <summary>[32][4] x 2 values (256)</summary>
    public readonly short[] StandPatToAlpha16;

    /// <summary>[32][4] x 2 values (256)</summary>
    public readonly short[] StandPatToAlpha;

    /// <summary>[16][4] x 2 values (128)</summary>
    public readonly short[] StandPatDiff4;

    /// <summary>[16][4] x 2 values (128)</summary>
    public readonly short[] StandPatDiff8;

    /// <summary>[16][4] x 2 values (128)</summary>
    public readonly short[] StandPatDiff;

    /// <summary>[3][4][4] x 2 values (96)</summary>
    public readonly short[] StandPatSigns;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] Checked;

    /// <summary>[4][4] x 2 values (32)</summary>
    public readonly short[] LastMoveType;

    /// <summary>Loads "b.bin" from the engine data directory.</summary>
    public BetaPruningTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal BetaPruningTable(bool load)
    {
        index = new Index();
        Depth = Field(nameof(Depth), index.Depth);
        StandPatToAlpha4 = Field(nameof(StandPatToAlpha4), index.StandPatToAlpha4);
        StandPatToAlpha8 = Field(nameof(StandPatToAlpha8), index.StandPatToAlpha8);
        StandPatToAlpha16 = Field(nameof(StandPatToAlpha16), index.StandPatToAlpha16);
        StandPatToAlpha = Field(nameof(StandPatToAlpha), index.StandPatToAlpha);
        StandPatDiff4 = Field(nameof(StandPatDiff4), index.StandPatDiff4);
        StandPatDiff8 = Field(nameof(StandPatDiff8), index.StandPatDiff8);
        StandPatDiff = Field(nameof(StandPatDiff), index.StandPatDiff);
        StandPatSigns = Field(nameof(StandPatSigns), index.StandPatSigns);
        Checked = Field(nameof(Checked), index.Checked);
        LastMoveType = Field(nameof(LastMoveType), index.LastMoveType);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV Depth = new(BaseDimension, 4);
        public readonly FV StandPatToAlpha4 = new(BaseDimension, 32, 4);
        public readonly FV StandPatToAlpha8 = new(BaseDimension, 32, 4);
        public readonly FV StandPatToAlpha16 = new(BaseDimension, 32, 4);
        public readonly FV StandPatToAlpha = new(BaseDimension, 32, 4);
        public readonly FV StandPatDiff4 = new(BaseDimension, 16, 4);
        public readonly FV StandPatDiff8 = new(BaseDimension, 16, 4);
        public readonly FV StandPatDiff = new(BaseDimension, 16, 4);
        public readonly FV StandPatSigns = new(BaseDimension, 3, 4, 4);
        public readonly FV Checked = new(BaseDimension, 4);
        public readonly FV LastMoveType = new(BaseDimension, 4, 4);
    }
}
