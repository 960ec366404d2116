namespace Quarn.DataTables;

/// <summary>
/// Weights of the main-search move orderer: a move's ordering value is its exchange value plus this
/// model's sum over the move's features. Values per entry: opening and ending at a shallow and at a
/// deep anchor of the depth.
/// Loaded from "o.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 4 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class OrderingTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 4;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[4] x 4 values (16)</summary>
    public readonly short[] MoveType;

    /// <summary>[2][4] x 4 values (32)</summary>
    public readonly short[] SEESign;

    /// <summary>[2][4] x 4 values (32)</summary>
    public readonly short[] SEEValue4;

    /// <summary>[2][8] x 4 values (64)</summary>
    public readonly short[] SEEValue8;

    /// <summary>[2][16] x 4 values (128)</summary>
    public readonly short[] SEEValue;

    /// <summary>[3][2][16] x 4 values (384)</summary>
    public readonly short[] MoveSEE;

    /// <summary>[3][2][16] x 4 values (384)</summary>
    public readonly short[] CaptureSEE;

    /// <summary>[2][16][16] x 4 values (2,048)</summary>
    public readonly short[] MoveAndCapture;

    /// <summary>[3][2][16][16] x 4 values (6,144)</summary>
    public readonly short[] MoveAndCaptureSEE;

    /// <summary>[3][2][16][2][2] x 4 values (1,536)</summary>
    public readonly short[] EnemyControlPieceSEE;

    /// <summary>[8][4] x 4 values (128)</summary>
    public readonly short[] AwaySEESign;

    /// <summary>[64] x 4 values (256)</summary>
    public readonly short[] MoveClass;

    /// <summary>[8] x 4 values (32)</summary>
    public readonly short[] NewPieceCaptureNP;

    /// <summary>[16] x 4 values (64)</summary>
    public readonly short[] NewPieceCapture;

    /// <summary>[2][8] x 4 values (64)</summary>
    public readonly short[] EPutPieceSEE;

    /// <summary>[2][8] x 4 values (64)</summary>
    public readonly short[] NPutPieceSEE;

    /// <summary>[3][32] x 4 values (384)</summary>
    public readonly short[] ECaptureFU;

    /// <summary>[3][32] x 4 values (384)</summary>
    public readonly short[] NCaptureFU;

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

    /// <summary>[32][16][16] x 4 values (32,768). "直前の手の移動先と移動元の相対位置(32段階)×敵駒の種類×自駒の種類"</summary>
    public readonly short[] LastMovePosPieceFrom;

    /// <summary>[32][16][16] x 4 values (32,768). "直前の手の移動先と移動先の相対位置(32段階)×敵駒の種類×自駒の種類"</summary>
    public readonly short[] LastMovePosPieceTo;

    /// <summary>[5][16][32] x 4 values (10,240)</summary>
    public readonly short[] Neighbor8Piece;

    /// <summary>[16][32][2][2] x 4 values (8,192)</summary>
    public readonly short[] Neighbor8PieceControlND;

    /// <summary>[5][16][32][2][2] x 4 values (40,960)</summary>
    public readonly short[] Neighbor8PieceControl;

    /// <summary>[5][32] x 4 values (640)</summary>
    public readonly short[] JumpToPiece;

    /// <summary>[32][2][2] x 4 values (512)</summary>
    public readonly short[] JumpToPieceControlND;

    /// <summary>[5][32][2][2] x 4 values (2,560)</summary>
    public readonly short[] JumpToPieceControl;

    /// <summary>[154][32] x 4 values (19,712). "移動元の玉との相対座標×動かす駒"</summary>
    public readonly short[] KingPairFrom;

    /// <summary>[153][32] x 4 values (19,584). "移動先の玉との相対座標×動かす駒"</summary>
    public readonly short[] KingPairTo;

    /// <summary>Loads "o.bin" from the engine data directory.</summary>
    public OrderingTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal OrderingTable(bool load)
    {
        index = new Index();
        MoveType = Field(nameof(MoveType), index.MoveType);
        SEESign = Field(nameof(SEESign), index.SEESign);
        SEEValue4 = Field(nameof(SEEValue4), index.SEEValue4);
        SEEValue8 = Field(nameof(SEEValue8), index.SEEValue8);
        SEEValue = Field(nameof(SEEValue), index.SEEValue);
        MoveSEE = Field(nameof(MoveSEE), index.MoveSEE);
        CaptureSEE = Field(nameof(CaptureSEE), index.CaptureSEE);
        MoveAndCapture = Field(nameof(MoveAndCapture), index.MoveAndCapture);
        MoveAndCaptureSEE = Field(nameof(MoveAndCaptureSEE), index.MoveAndCaptureSEE);
        EnemyControlPieceSEE = Field(nameof(EnemyControlPieceSEE), index.EnemyControlPieceSEE);
        AwaySEESign = Field(nameof(AwaySEESign), index.AwaySEESign);
        MoveClass = Field(nameof(MoveClass), index.MoveClass);
        NewPieceCaptureNP = Field(nameof(NewPieceCaptureNP), index.NewPieceCaptureNP);
        NewPieceCapture = Field(nameof(NewPieceCapture), index.NewPieceCapture);
        EPutPieceSEE = Field(nameof(EPutPieceSEE), index.EPutPieceSEE);
        NPutPieceSEE = Field(nameof(NPutPieceSEE), index.NPutPieceSEE);
        ECaptureFU = Field(nameof(ECaptureFU), index.ECaptureFU);
        NCaptureFU = Field(nameof(NCaptureFU), index.NCaptureFU);
        KillerMove = Field(nameof(KillerMove), index.KillerMove);
        KillerMove2 = Field(nameof(KillerMove2), index.KillerMove2);
        RefutationMove = Field(nameof(RefutationMove), index.RefutationMove);
        CounterMove = Field(nameof(CounterMove), index.CounterMove);
        NullMoveReftation = Field(nameof(NullMoveReftation), index.NullMoveReftation);
        KindOfKillers = Field(nameof(KindOfKillers), index.KindOfKillers);
        HistoryMove = Field(nameof(HistoryMove), index.HistoryMove);
        LastMovePosPieceFrom = Field(nameof(LastMovePosPieceFrom), index.LastMovePosPieceFrom);
        LastMovePosPieceTo = Field(nameof(LastMovePosPieceTo), index.LastMovePosPieceTo);
        Neighbor8Piece = Field(nameof(Neighbor8Piece), index.Neighbor8Piece);
        Neighbor8PieceControlND = Field(nameof(Neighbor8PieceControlND), index.Neighbor8PieceControlND);
        Neighbor8PieceControl = Field(nameof(Neighbor8PieceControl), index.Neighbor8PieceControl);
        JumpToPiece = Field(nameof(JumpToPiece), index.JumpToPiece);
        JumpToPieceControlND = Field(nameof(JumpToPieceControlND), index.JumpToPieceControlND);
        JumpToPieceControl = Field(nameof(JumpToPieceControl), index.JumpToPieceControl);
        KingPairFrom = Field(nameof(KingPairFrom), index.KingPairFrom);
        KingPairTo = Field(nameof(KingPairTo), index.KingPairTo);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV MoveType = new(BaseDimension, 4);
        public readonly FV SEESign = new(BaseDimension, 2, 4);
        public readonly FV SEEValue4 = new(BaseDimension, 2, 4);
        public readonly FV SEEValue8 = new(BaseDimension, 2, 8);
        public readonly FV SEEValue = new(BaseDimension, 2, 16);
        public readonly FV MoveSEE = new(BaseDimension, 3, 2, 16);
        public readonly FV CaptureSEE = new(BaseDimension, 3, 2, 16);
        public readonly FV MoveAndCapture = new(BaseDimension, 2, 16, 16);
        public readonly FV MoveAndCaptureSEE = new(BaseDimension, 3, 2, 16, 16);
        public readonly FV EnemyControlPieceSEE = new(BaseDimension, 3, 2, 16, 2, 2);
        public readonly FV AwaySEESign = new(BaseDimension, 8, 4);
        public readonly FV MoveClass = new(BaseDimension, 64);
        public readonly FV NewPieceCaptureNP = new(BaseDimension, 8);
        public readonly FV NewPieceCapture = new(BaseDimension, 16);
        public readonly FV EPutPieceSEE = new(BaseDimension, 2, 8);
        public readonly FV NPutPieceSEE = new(BaseDimension, 2, 8);
        public readonly FV ECaptureFU = new(BaseDimension, 3, 32);
        public readonly FV NCaptureFU = new(BaseDimension, 3, 32);
        public readonly FV KillerMove = new(BaseDimension, 3, 16);
        public readonly FV KillerMove2 = new(BaseDimension, 3, 16);
        public readonly FV RefutationMove = new(BaseDimension, 3, 16);
        public readonly FV CounterMove = new(BaseDimension, 3, 16);
        public readonly FV NullMoveReftation = new(BaseDimension, 3, 16);
        public readonly FV KindOfKillers = new(BaseDimension, 3, 16);
        public readonly FV HistoryMove = new(BaseDimension, 3, 2, 16);
        public readonly FV LastMovePosPieceFrom = new(BaseDimension, 32, 16, 16);
        public readonly FV LastMovePosPieceTo = new(BaseDimension, 32, 16, 16);
        public readonly FV Neighbor8Piece = new(BaseDimension, 5, 16, 32);
        public readonly FV Neighbor8PieceControlND = new(BaseDimension, 16, 32, 2, 2);
        public readonly FV Neighbor8PieceControl = new(BaseDimension, 5, 16, 32, 2, 2);
        public readonly FV JumpToPiece = new(BaseDimension, 5, 32);
        public readonly FV JumpToPieceControlND = new(BaseDimension, 32, 2, 2);
        public readonly FV JumpToPieceControl = new(BaseDimension, 5, 32, 2, 2);
        public readonly FV KingPairFrom = new(BaseDimension, 154, 32);
        public readonly FV KingPairTo = new(BaseDimension, 153, 32);
    }
}
