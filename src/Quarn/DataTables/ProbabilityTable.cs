namespace Quarn.DataTables;

/// <summary>
/// Weights of the move probability model (how likely a move is to be the best at its node). Values per
/// entry: opening and ending.
/// Loaded from "p.bin" by the constructor; read-only afterwards. Every array is row-major by its
/// layout in <see cref="index"/>, 2 values per entry, in sixteenths of a score unit.
/// </summary>
public sealed partial class ProbabilityTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>[4] x 2 values (8)</summary>
    public readonly short[] MoveType;

    /// <summary>[2][4] x 2 values (16)</summary>
    public readonly short[] SEESign;

    /// <summary>[2][4] x 2 values (16)</summary>
    public readonly short[] SEEValue4;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] SEEValue8;

    /// <summary>[2][16] x 2 values (64)</summary>
    public readonly short[] SEEValue;

    /// <summary>[3][2][16] x 2 values (192)</summary>
    public readonly short[] MoveSEE;

    /// <summary>[3][2][16] x 2 values (192)</summary>
    public readonly short[] CaptureSEE;

    /// <summary>[2][16][16] x 2 values (1,024)</summary>
    public readonly short[] MoveAndCapture;

    /// <summary>[3][2][16][16] x 2 values (3,072)</summary>
    public readonly short[] MoveAndCaptureSEE;

    /// <summary>[3][2][16][2][2] x 2 values (768)</summary>
    public readonly short[] EnemyControlPieceSEE;

    /// <summary>[8][4] x 2 values (64)</summary>
    public readonly short[] AwaySEESign;

    /// <summary>[64] x 2 values (128)</summary>
    public readonly short[] MoveClass;

    /// <summary>[8] x 2 values (16)</summary>
    public readonly short[] NewPieceCaptureNP;

    /// <summary>[16] x 2 values (32)</summary>
    public readonly short[] NewPieceCapture;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] EPutPieceSEE;

    /// <summary>[2][8] x 2 values (32)</summary>
    public readonly short[] NPutPieceSEE;

    /// <summary>[3][32] x 2 values (192)</summary>
    public readonly short[] ECaptureFU;

    /// <summary>[3][32] x 2 values (192)</summary>
    public readonly short[] NCaptureFU;

    /// <summary>[32][16][16] x 2 values (16,384)</summary>
    public readonly short[] LastMovePosPieceFrom;

    /// <summary>[32][16][16] x 2 values (16,384)</summary>
    public readonly short[] LastMovePosPieceTo;

    /// <summary>[5][16][32] x 2 values (5,120)</summary>
    public readonly short[] Neighbor8Piece;

    /// <summary>[16][32][2][2] x 2 values (4,096)</summary>
    public readonly short[] Neighbor8PieceControlND;

    /// <summary>[5][16][32][2][2] x 2 values (20,480)</summary>
    public readonly short[] Neighbor8PieceControl;

    /// <summary>[5][32] x 2 values (320)</summary>
    public readonly short[] JumpToPiece;

    /// <summary>[32][2][2] x 2 values (256)</summary>
    public readonly short[] JumpToPieceControlND;

    /// <summary>[5][32][2][2] x 2 values (1,280)</summary>
    public readonly short[] JumpToPieceControl;

    /// <summary>[4][4] x 2 values (32)</summary>
    public readonly short[] LateMoves4;

    /// <summary>[4][8] x 2 values (64)</summary>
    public readonly short[] LateMoves8;

    /// <summary>[4][16] x 2 values (128)</summary>
    public readonly short[] LateMoves16;

    /// <summary>Loads "p.bin" from the engine data directory.</summary>
    public ProbabilityTable() : this(load: true) { }

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal ProbabilityTable(bool load)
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
        LastMovePosPieceFrom = Field(nameof(LastMovePosPieceFrom), index.LastMovePosPieceFrom);
        LastMovePosPieceTo = Field(nameof(LastMovePosPieceTo), index.LastMovePosPieceTo);
        Neighbor8Piece = Field(nameof(Neighbor8Piece), index.Neighbor8Piece);
        Neighbor8PieceControlND = Field(nameof(Neighbor8PieceControlND), index.Neighbor8PieceControlND);
        Neighbor8PieceControl = Field(nameof(Neighbor8PieceControl), index.Neighbor8PieceControl);
        JumpToPiece = Field(nameof(JumpToPiece), index.JumpToPiece);
        JumpToPieceControlND = Field(nameof(JumpToPieceControlND), index.JumpToPieceControlND);
        JumpToPieceControl = Field(nameof(JumpToPieceControl), index.JumpToPieceControl);
        LateMoves4 = Field(nameof(LateMoves4), index.LateMoves4);
        LateMoves8 = Field(nameof(LateMoves8), index.LateMoves8);
        LateMoves16 = Field(nameof(LateMoves16), index.LateMoves16);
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
        public readonly FV LastMovePosPieceFrom = new(BaseDimension, 32, 16, 16);
        public readonly FV LastMovePosPieceTo = new(BaseDimension, 32, 16, 16);
        public readonly FV Neighbor8Piece = new(BaseDimension, 5, 16, 32);
        public readonly FV Neighbor8PieceControlND = new(BaseDimension, 16, 32, 2, 2);
        public readonly FV Neighbor8PieceControl = new(BaseDimension, 5, 16, 32, 2, 2);
        public readonly FV JumpToPiece = new(BaseDimension, 5, 32);
        public readonly FV JumpToPieceControlND = new(BaseDimension, 32, 2, 2);
        public readonly FV JumpToPieceControl = new(BaseDimension, 5, 32, 2, 2);
        public readonly FV LateMoves4 = new(BaseDimension, 4, 4);
        public readonly FV LateMoves8 = new(BaseDimension, 4, 8);
        public readonly FV LateMoves16 = new(BaseDimension, 4, 16);
    }
}
