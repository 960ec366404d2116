namespace Quarn.DataTables;

/// <summary>
/// The move-feature arrays that the main-search ordering table, the quiescence ordering table and
/// the probability table hold under the same names and shapes (each at its own base dimension): the
/// move's kind and exchange features first, then the last move's and the neighbourhood's. The base
/// registers the first group itself; a table registers its own arrays after it and calls
/// <see cref="RegisterNeighbourhood"/> where the second group stands in its file.
/// </summary>
public abstract class MoveFeatureTable : DataTableBase
{
    /// <summary>[4] x base values</summary>
    public readonly short[] MoveType;

    /// <summary>[2][4] x base values</summary>
    public readonly short[] SEESign;

    /// <summary>[2][4] x base values</summary>
    public readonly short[] SEEValue4;

    /// <summary>[2][8] x base values</summary>
    public readonly short[] SEEValue8;

    /// <summary>[2][16] x base values</summary>
    public readonly short[] SEEValue;

    /// <summary>[3][2][16] x base values</summary>
    public readonly short[] MoveSEE;

    /// <summary>[3][2][16] x base values</summary>
    public readonly short[] CaptureSEE;

    /// <summary>[2][16][16] x base values</summary>
    public readonly short[] MoveAndCapture;

    /// <summary>[3][2][16][16] x base values</summary>
    public readonly short[] MoveAndCaptureSEE;

    /// <summary>[3][2][16][2][2] x base values</summary>
    public readonly short[] EnemyControlPieceSEE;

    /// <summary>[8][4] x base values</summary>
    public readonly short[] AwaySEESign;

    /// <summary>[64] x base values</summary>
    public readonly short[] MoveClass;

    /// <summary>[8] x base values</summary>
    public readonly short[] NewPieceCaptureNP;

    /// <summary>[16] x base values</summary>
    public readonly short[] NewPieceCapture;

    /// <summary>[2][8] x base values</summary>
    public readonly short[] EPutPieceSEE;

    /// <summary>[2][8] x base values</summary>
    public readonly short[] NPutPieceSEE;

    /// <summary>[3][32] x base values</summary>
    public readonly short[] ECaptureFU;

    /// <summary>[3][32] x base values</summary>
    public readonly short[] NCaptureFU;

    /// <summary>[32][16][16] x base values. "直前の手の移動先と移動元の相対位置(32段階)×敵駒の種類×自駒の種類"</summary>
    public readonly short[] LastMovePosPieceFrom;

    /// <summary>[32][16][16] x base values. "直前の手の移動先と移動先の相対位置(32段階)×敵駒の種類×自駒の種類"</summary>
    public readonly short[] LastMovePosPieceTo;

    /// <summary>[5][16][32] x base values</summary>
    public readonly short[] Neighbor8Piece;

    /// <summary>[16][32][2][2] x base values</summary>
    public readonly short[] Neighbor8PieceControlND;

    /// <summary>[5][16][32][2][2] x base values</summary>
    public readonly short[] Neighbor8PieceControl;

    /// <summary>[5][32] x base values</summary>
    public readonly short[] JumpToPiece;

    /// <summary>[32][2][2] x base values</summary>
    public readonly short[] JumpToPieceControlND;

    /// <summary>[5][32][2][2] x base values</summary>
    public readonly short[] JumpToPieceControl;

    /// <summary>Allocates every shared array of <paramref name="layout"/>'s size and registers the first group.</summary>
    private protected MoveFeatureTable(MoveFeatureLayout layout)
    {
        MoveType = Field(nameof(MoveType), layout.MoveType);
        SEESign = Field(nameof(SEESign), layout.SEESign);
        SEEValue4 = Field(nameof(SEEValue4), layout.SEEValue4);
        SEEValue8 = Field(nameof(SEEValue8), layout.SEEValue8);
        SEEValue = Field(nameof(SEEValue), layout.SEEValue);
        MoveSEE = Field(nameof(MoveSEE), layout.MoveSEE);
        CaptureSEE = Field(nameof(CaptureSEE), layout.CaptureSEE);
        MoveAndCapture = Field(nameof(MoveAndCapture), layout.MoveAndCapture);
        MoveAndCaptureSEE = Field(nameof(MoveAndCaptureSEE), layout.MoveAndCaptureSEE);
        EnemyControlPieceSEE = Field(nameof(EnemyControlPieceSEE), layout.EnemyControlPieceSEE);
        AwaySEESign = Field(nameof(AwaySEESign), layout.AwaySEESign);
        MoveClass = Field(nameof(MoveClass), layout.MoveClass);
        NewPieceCaptureNP = Field(nameof(NewPieceCaptureNP), layout.NewPieceCaptureNP);
        NewPieceCapture = Field(nameof(NewPieceCapture), layout.NewPieceCapture);
        EPutPieceSEE = Field(nameof(EPutPieceSEE), layout.EPutPieceSEE);
        NPutPieceSEE = Field(nameof(NPutPieceSEE), layout.NPutPieceSEE);
        ECaptureFU = Field(nameof(ECaptureFU), layout.ECaptureFU);
        NCaptureFU = Field(nameof(NCaptureFU), layout.NCaptureFU);
        LastMovePosPieceFrom = Allocate(layout.LastMovePosPieceFrom);
        LastMovePosPieceTo = Allocate(layout.LastMovePosPieceTo);
        Neighbor8Piece = Allocate(layout.Neighbor8Piece);
        Neighbor8PieceControlND = Allocate(layout.Neighbor8PieceControlND);
        Neighbor8PieceControl = Allocate(layout.Neighbor8PieceControl);
        JumpToPiece = Allocate(layout.JumpToPiece);
        JumpToPieceControlND = Allocate(layout.JumpToPieceControlND);
        JumpToPieceControl = Allocate(layout.JumpToPieceControl);
    }

    /// <summary>Registers the last-move and neighbourhood arrays at this point of the table's order.</summary>
    private protected void RegisterNeighbourhood()
    {
        Register(nameof(LastMovePosPieceFrom), LastMovePosPieceFrom);
        Register(nameof(LastMovePosPieceTo), LastMovePosPieceTo);
        Register(nameof(Neighbor8Piece), Neighbor8Piece);
        Register(nameof(Neighbor8PieceControlND), Neighbor8PieceControlND);
        Register(nameof(Neighbor8PieceControl), Neighbor8PieceControl);
        Register(nameof(JumpToPiece), JumpToPiece);
        Register(nameof(JumpToPieceControlND), JumpToPieceControlND);
        Register(nameof(JumpToPieceControl), JumpToPieceControl);
    }
}

/// <summary>The layouts of the shared move-feature arrays at a table's base dimension, under the arrays' names.</summary>
public abstract class MoveFeatureLayout
{
    public readonly FV MoveType;
    public readonly FV SEESign;
    public readonly FV SEEValue4;
    public readonly FV SEEValue8;
    public readonly FV SEEValue;
    public readonly FV MoveSEE;
    public readonly FV CaptureSEE;
    public readonly FV MoveAndCapture;
    public readonly FV MoveAndCaptureSEE;
    public readonly FV EnemyControlPieceSEE;
    public readonly FV AwaySEESign;
    public readonly FV MoveClass;
    public readonly FV NewPieceCaptureNP;
    public readonly FV NewPieceCapture;
    public readonly FV EPutPieceSEE;
    public readonly FV NPutPieceSEE;
    public readonly FV ECaptureFU;
    public readonly FV NCaptureFU;
    public readonly FV LastMovePosPieceFrom;
    public readonly FV LastMovePosPieceTo;
    public readonly FV Neighbor8Piece;
    public readonly FV Neighbor8PieceControlND;
    public readonly FV Neighbor8PieceControl;
    public readonly FV JumpToPiece;
    public readonly FV JumpToPieceControlND;
    public readonly FV JumpToPieceControl;

    private protected MoveFeatureLayout(int baseDimension)
    {
        MoveType = new(baseDimension, 4);
        SEESign = new(baseDimension, 2, 4);
        SEEValue4 = new(baseDimension, 2, 4);
        SEEValue8 = new(baseDimension, 2, 8);
        SEEValue = new(baseDimension, 2, 16);
        MoveSEE = new(baseDimension, 3, 2, 16);
        CaptureSEE = new(baseDimension, 3, 2, 16);
        MoveAndCapture = new(baseDimension, 2, 16, 16);
        MoveAndCaptureSEE = new(baseDimension, 3, 2, 16, 16);
        EnemyControlPieceSEE = new(baseDimension, 3, 2, 16, 2, 2);
        AwaySEESign = new(baseDimension, 8, 4);
        MoveClass = new(baseDimension, 64);
        NewPieceCaptureNP = new(baseDimension, 8);
        NewPieceCapture = new(baseDimension, 16);
        EPutPieceSEE = new(baseDimension, 2, 8);
        NPutPieceSEE = new(baseDimension, 2, 8);
        ECaptureFU = new(baseDimension, 3, 32);
        NCaptureFU = new(baseDimension, 3, 32);
        LastMovePosPieceFrom = new(baseDimension, 32, 16, 16);
        LastMovePosPieceTo = new(baseDimension, 32, 16, 16);
        Neighbor8Piece = new(baseDimension, 5, 16, 32);
        Neighbor8PieceControlND = new(baseDimension, 16, 32, 2, 2);
        Neighbor8PieceControl = new(baseDimension, 5, 16, 32, 2, 2);
        JumpToPiece = new(baseDimension, 5, 32);
        JumpToPieceControlND = new(baseDimension, 32, 2, 2);
        JumpToPieceControl = new(baseDimension, 5, 32, 2, 2);
    }
}
