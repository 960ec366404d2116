namespace Quarn.DataTables;

/// <summary>
/// Weights of the main-search move orderer: a move's ordering value is its exchange value plus this
/// model's sum over the move's features. Values per entry: opening and ending at a shallow and at a
/// deep anchor of the depth.
/// Loaded from "o.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 4 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class OrderingTable : MoveFeatureTable
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 4;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] KillerMove;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] KillerMove2;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] RefutationMove;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] CounterMove;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] NullMoveReftation;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] KindOfKillers;

    /// <summary>[3][2][16] x 4 values (384)</summary>
    public readonly short[] HistoryMove;

    /// <summary>[154][32] x 4 values (19,712). "移動元の玉との相対座標×動かす駒"</summary>
    public readonly short[] KingPairFrom;

    /// <summary>[153][32] x 4 values (19,584). "移動先の玉との相対座標×動かす駒"</summary>
    public readonly short[] KingPairTo;

    /// <summary>Loads "o.bin" from the engine data directory.</summary>
    public OrderingTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal OrderingTable(bool load) : this(new Index(), load) { }

    private OrderingTable(Index index, bool load) : base(index)
    {
        this.index = index;
        KillerMove = Field(nameof(KillerMove), index.KillerMove);
        KillerMove2 = Field(nameof(KillerMove2), index.KillerMove2);
        RefutationMove = Field(nameof(RefutationMove), index.RefutationMove);
        CounterMove = Field(nameof(CounterMove), index.CounterMove);
        NullMoveReftation = Field(nameof(NullMoveReftation), index.NullMoveReftation);
        KindOfKillers = Field(nameof(KindOfKillers), index.KindOfKillers);
        HistoryMove = Field(nameof(HistoryMove), index.HistoryMove);
        RegisterNeighbourhood();
        KingPairFrom = Field(nameof(KingPairFrom), index.KingPairFrom);
        KingPairTo = Field(nameof(KingPairTo), index.KingPairTo);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index : MoveFeatureLayout
    {
        public readonly FV KillerMove = new(BaseDimension, 3, 16);
        public readonly FV KillerMove2 = new(BaseDimension, 3, 16);
        public readonly FV RefutationMove = new(BaseDimension, 3, 16);
        public readonly FV CounterMove = new(BaseDimension, 3, 16);
        public readonly FV NullMoveReftation = new(BaseDimension, 3, 16);
        public readonly FV KindOfKillers = new(BaseDimension, 3, 16);
        public readonly FV HistoryMove = new(BaseDimension, 3, 2, 16);
        public readonly FV KingPairFrom = new(BaseDimension, 154, 32);
        public readonly FV KingPairTo = new(BaseDimension, 153, 32);

        public Index() : base(BaseDimension) { }
    }
}
