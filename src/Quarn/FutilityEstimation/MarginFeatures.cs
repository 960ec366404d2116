using Quarn.BoardProperty;
using Quarn.DataTables;
using Quarn.Ordering;

namespace Quarn.FutilityEstimation;

/// <summary>
/// The node and move features that the delta pruner and the futility estimator share under the
/// same names (stand-pat distances, move kind, exchange, class, drops and pawn captures): one view
/// of either table, so that both add them by one piece of code.
/// </summary>
internal sealed class MarginFeatures
{
    private readonly short[] StandPatToAlpha, StandPatDiff, MoveType, SEESign, SEEValue, MoveAndCapture, AwaySEESign,
        MoveClass, EPutPieceSEE, ECaptureFU, NPutPieceSEE, NCaptureFU;
    private readonly FV fvStandPatToAlpha, fvStandPatDiff, fvMoveType, fvSEESign, fvSEEValue, fvMoveAndCapture,
        fvAwaySEESign, fvMoveClass, fvEPutPieceSEE, fvECaptureFU, fvNPutPieceSEE, fvNCaptureFU;

    public MarginFeatures(DeltaPruningTable t) : this(t, t.index) { }

    public MarginFeatures(FutilityTable t) : this(t, t.index) { }

    /// <summary>The shared arrays of <paramref name="t"/> and their layouts <paramref name="i"/>.</summary>
    private MarginFeatures(MarginFeatureTable t, MarginFeatureLayout i)
    {
        (StandPatToAlpha, StandPatDiff, MoveType, SEESign, SEEValue, MoveAndCapture) =
            (t.StandPatToAlpha, t.StandPatDiff, t.MoveType, t.SEESign, t.SEEValue, t.MoveAndCapture);
        (AwaySEESign, MoveClass, EPutPieceSEE, ECaptureFU, NPutPieceSEE, NCaptureFU) =
            (t.AwaySEESign, t.MoveClass, t.EPutPieceSEE, t.ECaptureFU, t.NPutPieceSEE, t.NCaptureFU);
        (fvStandPatToAlpha, fvStandPatDiff, fvMoveType, fvSEESign, fvSEEValue, fvMoveAndCapture) =
            (i.StandPatToAlpha, i.StandPatDiff, i.MoveType, i.SEESign, i.SEEValue, i.MoveAndCapture);
        (fvAwaySEESign, fvMoveClass, fvEPutPieceSEE, fvECaptureFU, fvNPutPieceSEE, fvNCaptureFU) =
            (i.AwaySEESign, i.MoveClass, i.EPutPieceSEE, i.ECaptureFU, i.NPutPieceSEE, i.NCaptureFU);
    }

    /// <summary>A difference in steps of 96 score units, clamped to [lo, hi].</summary>
    public static int D(int x, int lo, int hi) => Math.Clamp(x * 16 / Score.ExchangeOfRY, lo, hi);

    /// <summary>Features 1 to 9 of both models; returns the move kind k that their late-move features index.</summary>
    public int Accumulate(IAccumerator a, Board board, Territory territory, Move move, MoveAttribute attribute,
        int standPat, int lastStandPat, int alpha)
    {
        Turns side = board.Turn;
        bool chk = board.Checked();
        int c = chk ? 1 : 0;
        int s = MoveFeatures.SeeSign(attribute);
        int k = MoveFeatures.MoveKind(chk, move, attribute);
        int p = (int)move.GetPiece() & 0xEF;
        int cp = (int)move.Capture & 0xEF;
        a.Add(Turns.TurnB, StandPatToAlpha, fvStandPatToAlpha.Index(D(standPat - alpha, -8, 7) + 8));
        a.Add(Turns.TurnB, StandPatDiff, fvStandPatDiff.Index(D(standPat - lastStandPat, -8, 7) + 8));
        a.Add(Turns.TurnB, MoveType, fvMoveType.Index(k));
        a.Add(Turns.TurnB, SEESign, fvSEESign.Index(c, s));
        if (attribute.SEE != 0) a.Add(Turns.TurnB, SEEValue, fvSEEValue.Index(c, MoveFeatures.SeeBucket(attribute.SEE)));
        a.Add(Turns.TurnB, MoveAndCapture, fvMoveAndCapture.Index(c, p, cp));
        a.Add(Turns.TurnB, AwaySEESign, fvAwaySEESign.Index(territory.GetValue(move.To, side) & 7, s));
        a.Add(Turns.TurnB, MoveClass, fvMoveClass.Index((int)attribute.MoveClass));
        bool fuCapture = !move.IsPut && cp == (int)Piece.FU;
        if (chk)
        {
            if (move.IsPut) a.Add(Turns.TurnB, EPutPieceSEE, fvEPutPieceSEE.Index(s, (int)move.PutPiece));
            else if (fuCapture) a.Add(Turns.TurnB, ECaptureFU, fvECaptureFU.Index(s, MoveFeatures.PieceBehind(side, board, move.To)));
        }
        else
        {
            if (move.IsPut) a.Add(Turns.TurnB, NPutPieceSEE, fvNPutPieceSEE.Index(s, (int)move.PutPiece));
            else if (fuCapture) a.Add(Turns.TurnB, NCaptureFU, fvNCaptureFU.Index(s, MoveFeatures.PieceBehind(side, board, move.To)));
        }
        return k;
    }
}
