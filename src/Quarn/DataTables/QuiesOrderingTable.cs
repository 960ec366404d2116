namespace Quarn.DataTables;

/// <summary>
/// Weights of the quiescence move orderer: a move's value is its exchange value plus this model's sum.
/// Values per entry: opening and ending.
/// Loaded from "q.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class QuiesOrderingTable : MoveFeatureTable
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[154][32] x 2 values (9,856)</summary>
    public readonly short[] KingPairFrom;

    /// <summary>[153][32] x 2 values (9,792)</summary>
    public readonly short[] KingPairTo;

    /// <summary>Loads "q.bin" from the engine data directory.</summary>
    public QuiesOrderingTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal QuiesOrderingTable(bool load) : this(new Index(), load) { }

    private QuiesOrderingTable(Index index, bool load) : base(index)
    {
        this.index = index;
        RegisterNeighbourhood();
        KingPairFrom = Field(nameof(KingPairFrom), index.KingPairFrom);
        KingPairTo = Field(nameof(KingPairTo), index.KingPairTo);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index : MoveFeatureLayout
    {
        public readonly FV KingPairFrom = new(BaseDimension, 154, 32);
        public readonly FV KingPairTo = new(BaseDimension, 153, 32);

        public Index() : base(BaseDimension) { }
    }
}
