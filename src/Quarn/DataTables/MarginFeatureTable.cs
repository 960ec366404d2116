namespace Quarn.DataTables;

/// <summary>
/// The arrays that the delta pruning table and the futility table hold first, under the same names
/// and shapes (each at its own base dimension): the stand-pat distances and the move's kind, exchange,
/// class, drop and pawn-capture features. The base registers them; a table registers its own after.
/// </summary>
public abstract class MarginFeatureTable : DataTableBase
{
    /// <summary>[4] x base values</summary>
    public readonly short[] StandPatToAlpha4;

    /// <summary>[8] x base values</summary>
    public readonly short[] StandPatToAlpha8;

    /// <summary>[16] x base values</summary>
    public readonly short[] StandPatToAlpha;

    /// <summary>[4] x base values</summary>
    public readonly short[] StandPatDiff4;

    /// <summary>[8] x base values</summary>
    public readonly short[] StandPatDiff8;

    /// <summary>[16] x base values</summary>
    public readonly short[] StandPatDiff;

    /// <summary>[4] x base values</summary>
    public readonly short[] MoveType;

    /// <summary>[2][4] x base values</summary>
    public readonly short[] SEESign;

    /// <summary>[2][16] x base values</summary>
    public readonly short[] SEEValue;

    /// <summary>[2][16][16] x base values</summary>
    public readonly short[] MoveAndCapture;

    /// <summary>[8][4] x base values</summary>
    public readonly short[] AwaySEESign;

    /// <summary>[64] x base values</summary>
    public readonly short[] MoveClass;

    /// <summary>[2][8] x base values</summary>
    public readonly short[] EPutPieceSEE;

    /// <summary>[2][8] x base values</summary>
    public readonly short[] NPutPieceSEE;

    /// <summary>[3][32] x base values</summary>
    public readonly short[] ECaptureFU;

    /// <summary>[3][32] x base values</summary>
    public readonly short[] NCaptureFU;

    /// <summary>Allocates and registers every shared array at <paramref name="layout"/>'s size.</summary>
    private protected MarginFeatureTable(MarginFeatureLayout layout)
    {
        StandPatToAlpha4 = Field(nameof(StandPatToAlpha4), layout.StandPatToAlpha4);
        StandPatToAlpha8 = Field(nameof(StandPatToAlpha8), layout.StandPatToAlpha8);
        StandPatToAlpha = Field(nameof(StandPatToAlpha), layout.StandPatToAlpha);
        StandPatDiff4 = Field(nameof(StandPatDiff4), layout.StandPatDiff4);
        StandPatDiff8 = Field(nameof(StandPatDiff8), layout.StandPatDiff8);
        StandPatDiff = Field(nameof(StandPatDiff), layout.StandPatDiff);
        MoveType = Field(nameof(MoveType), layout.MoveType);
        SEESign = Field(nameof(SEESign), layout.SEESign);
        SEEValue = Field(nameof(SEEValue), layout.SEEValue);
        MoveAndCapture = Field(nameof(MoveAndCapture), layout.MoveAndCapture);
        AwaySEESign = Field(nameof(AwaySEESign), layout.AwaySEESign);
        MoveClass = Field(nameof(MoveClass), layout.MoveClass);
        EPutPieceSEE = Field(nameof(EPutPieceSEE), layout.EPutPieceSEE);
        NPutPieceSEE = Field(nameof(NPutPieceSEE), layout.NPutPieceSEE);
        ECaptureFU = Field(nameof(ECaptureFU), layout.ECaptureFU);
        NCaptureFU = Field(nameof(NCaptureFU), layout.NCaptureFU);
    }
}

/// <summary>The layouts of the shared margin-feature arrays at a table's base dimension, under the arrays' names.</summary>
public abstract class MarginFeatureLayout
{
    public readonly FV StandPatToAlpha4;
    public readonly FV StandPatToAlpha8;
    public readonly FV StandPatToAlpha;
    public readonly FV StandPatDiff4;
    public readonly FV StandPatDiff8;
    public readonly FV StandPatDiff;
    public readonly FV MoveType;
    public readonly FV SEESign;
    public readonly FV SEEValue;
    public readonly FV MoveAndCapture;
    public readonly FV AwaySEESign;
    public readonly FV MoveClass;
    public readonly FV EPutPieceSEE;
    public readonly FV NPutPieceSEE;
    public readonly FV ECaptureFU;
    public readonly FV NCaptureFU;

    private protected MarginFeatureLayout(int baseDimension)
    {
        StandPatToAlpha4 = new(baseDimension, 4);
        StandPatToAlpha8 = new(baseDimension, 8);
        StandPatToAlpha = new(baseDimension, 16);
        StandPatDiff4 = new(baseDimension, 4);
        StandPatDiff8 = new(baseDimension, 8);
        StandPatDiff = new(baseDimension, 16);
        MoveType = new(baseDimension, 4);
        SEESign = new(baseDimension, 2, 4);
        SEEValue = new(baseDimension, 2, 16);
        MoveAndCapture = new(baseDimension, 2, 16, 16);
        AwaySEESign = new(baseDimension, 8, 4);
        MoveClass = new(baseDimension, 64);
        EPutPieceSEE = new(baseDimension, 2, 8);
        NPutPieceSEE = new(baseDimension, 2, 8);
        ECaptureFU = new(baseDimension, 3, 32);
        NCaptureFU = new(baseDimension, 3, 32);
    }
}
