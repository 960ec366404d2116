namespace Quarn.DataTables;

/// <summary>
/// Weights of the move probability model (how likely a move is to be the best at its node). Values per
/// entry: opening and ending.
/// Loaded from "p.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class ProbabilityTable : MoveFeatureTable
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
    public readonly short[] LateMoves8;

    /// <summary>[4][16] x 2 values (128)</summary>
    public readonly short[] LateMoves16;

    /// <summary>Loads "p.bin" from the engine data directory.</summary>
    public ProbabilityTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal ProbabilityTable(bool load) : this(new Index(), load) { }

    private ProbabilityTable(Index index, bool load) : base(index)
    {
        this.index = index;
        RegisterNeighbourhood();
        LateMoves4 = Field(nameof(LateMoves4), index.LateMoves4);
        LateMoves8 = Field(nameof(LateMoves8), index.LateMoves8);
        LateMoves16 = Field(nameof(LateMoves16), index.LateMoves16);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index : MoveFeatureLayout
    {
        public readonly FV LateMoves4 = new(BaseDimension, 4, 4);
        public readonly FV LateMoves8 = new(BaseDimension, 4, 8);
        public readonly FV LateMoves16 = new(BaseDimension, 4, 16);

        public Index() : base(BaseDimension) { }
    }
}
