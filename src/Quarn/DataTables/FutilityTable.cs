namespace Quarn.DataTables;

/// <summary>
/// Weights of the futility estimator: from a main-search move's features near the leaves, whether it
/// can be skipped. Values per entry: opening and ending at a shallow and at a deep anchor of the
/// remaining depth.
/// Loaded from "f.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 4 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class FutilityTable : MarginFeatureTable
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 4;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[3][16] x 4 values (192)</summary>
    public readonly short[] KindOfKillers;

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

    /// <summary>[3][2][16] x 4 values (384)</summary>
    public readonly short[] HistoryMove;

    /// <summary>[4][4] x 4 values (64)</summary>
    public readonly short[] LateMoves4;

    /// <summary>[4][8] x 4 values (128)</summary>
    public readonly short[] LateMoves8;

    /// <summary>[4][16] x 4 values (256)</summary>
    public readonly short[] LateMoves;

    /// <summary>[4][4] x 4 values (64)</summary>
    public readonly short[] LateMovesHash4;

    /// <summary>[4][4] x 4 values (64)</summary>
    public readonly short[] LateMovesHash8;

    /// <summary>[4][16] x 4 values (256)</summary>
    public readonly short[] LateMovesHash;

    /// <summary>Loads "f.bin" from the engine data directory.</summary>
    public FutilityTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal FutilityTable(bool load) : this(new Index(), load) { }

    private FutilityTable(Index index, bool load) : base(index)
    {
        this.index = index;
        KindOfKillers = Field(nameof(KindOfKillers), index.KindOfKillers);
        KillerMove = Field(nameof(KillerMove), index.KillerMove);
        KillerMove2 = Field(nameof(KillerMove2), index.KillerMove2);
        RefutationMove = Field(nameof(RefutationMove), index.RefutationMove);
        CounterMove = Field(nameof(CounterMove), index.CounterMove);
        NullMoveReftation = Field(nameof(NullMoveReftation), index.NullMoveReftation);
        HistoryMove = Field(nameof(HistoryMove), index.HistoryMove);
        LateMoves4 = Field(nameof(LateMoves4), index.LateMoves4);
        LateMoves8 = Field(nameof(LateMoves8), index.LateMoves8);
        LateMoves = Field(nameof(LateMoves), index.LateMoves);
        LateMovesHash4 = Field(nameof(LateMovesHash4), index.LateMovesHash4);
        LateMovesHash8 = Field(nameof(LateMovesHash8), index.LateMovesHash8);
        LateMovesHash = Field(nameof(LateMovesHash), index.LateMovesHash);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index : MarginFeatureLayout
    {
        public readonly FV KindOfKillers = new(BaseDimension, 3, 16);
        public readonly FV KillerMove = new(BaseDimension, 3, 16);
        public readonly FV KillerMove2 = new(BaseDimension, 3, 16);
        public readonly FV RefutationMove = new(BaseDimension, 3, 16);
        public readonly FV CounterMove = new(BaseDimension, 3, 16);
        public readonly FV NullMoveReftation = new(BaseDimension, 3, 16);
        public readonly FV HistoryMove = new(BaseDimension, 3, 2, 16);
        public readonly FV LateMoves4 = new(BaseDimension, 4, 4);
        public readonly FV LateMoves8 = new(BaseDimension, 4, 8);
        public readonly FV LateMoves = new(BaseDimension, 4, 16);
        public readonly FV LateMovesHash4 = new(BaseDimension, 4, 4);
        public readonly FV LateMovesHash8 = new(BaseDimension, 4, 4);
        public readonly FV LateMovesHash = new(BaseDimension, 4, 16);

        public Index() : base(BaseDimension) { }
    }
}
