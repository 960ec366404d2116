namespace Quarn.DataTables;

/// <summary>
/// Weights of the delta pruner of the quiescence search: from a tactical move's features, whether it
/// can be skipped. Values per entry: opening and ending.
/// Loaded from "d.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class DeltaPruningTable : MarginFeatureTable
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[4][4] x 2 values (32)</summary>
    public readonly short[] LateMoves4;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] LateMoves;

    /// <summary>Loads "d.bin" from the engine data directory.</summary>
    public DeltaPruningTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal DeltaPruningTable(bool load) : this(new Index(), load) { }

    private DeltaPruningTable(Index index, bool load) : base(index)
    {
        this.index = index;
        LateMoves4 = Field(nameof(LateMoves4), index.LateMoves4);
        LateMoves = Field(nameof(LateMoves), index.LateMoves);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index : MarginFeatureLayout
    {
        public readonly FV LateMoves4 = new(BaseDimension, 4, 4);
        public readonly FV LateMoves = new(BaseDimension, 4, 8);

        public Index() : base(BaseDimension) { }
    }
}
