using Quarn.BoardProperty;
using Quarn.DataTables;

namespace Quarn.Ordering;

/// <summary>
/// The move features that the ordering table, the quiescence ordering table and the probability
/// table share under the same names: one view of a table's arrays and layouts, so that the three
/// models add the same features by one piece of code. Each group is generic in its accumulator, taken
/// by reference: a value type is summed with its add inlined, a recorder through the interface.
/// </summary>
internal sealed class MoveFeatures
{
    private readonly short[] MoveType, SEESign, SEEValue, MoveAndCaptureSEE, EnemyControlPieceSEE, AwaySEESign, MoveClass,
        NewPieceCapture, EPutPieceSEE, ECaptureFU, NPutPieceSEE, NCaptureFU, Neighbor8PieceControl, JumpToPieceControl,
        LastMovePosPieceFrom, LastMovePosPieceTo;
    private readonly short[]? KingPairFrom, KingPairTo;
    private readonly FV fvMoveType, fvSEESign, fvSEEValue, fvMoveAndCaptureSEE, fvEnemyControlPieceSEE, fvAwaySEESign,
        fvMoveClass, fvNewPieceCapture, fvEPutPieceSEE, fvECaptureFU, fvNPutPieceSEE, fvNCaptureFU,
        fvNeighbor8PieceControl, fvJumpToPieceControl, fvLastMovePosPieceFrom, fvLastMovePosPieceTo;
    private readonly FV? fvKingPairFrom, fvKingPairTo;

    public MoveFeatures(OrderingTable t)
        : this(t, t.index, t.KingPairFrom, t.KingPairTo, t.index.KingPairFrom, t.index.KingPairTo) { }

    public MoveFeatures(QuiesOrderingTable t)
        : this(t, t.index, t.KingPairFrom, t.KingPairTo, t.index.KingPairFrom, t.index.KingPairTo) { }

    public MoveFeatures(ProbabilityTable t) : this(t, t.index, null, null, null, null) { }

    /// <summary>The shared arrays and their layouts, and the king pairs of the tables that have them.</summary>
    private MoveFeatures(MoveFeatureTable t, MoveFeatureLayout i, short[]? kingPairFrom, short[]? kingPairTo, FV? fvFrom, FV? fvTo)
    {
        (MoveType, SEESign, SEEValue, MoveAndCaptureSEE, EnemyControlPieceSEE, AwaySEESign, MoveClass, NewPieceCapture) =
            (t.MoveType, t.SEESign, t.SEEValue, t.MoveAndCaptureSEE, t.EnemyControlPieceSEE, t.AwaySEESign, t.MoveClass, t.NewPieceCapture);
        (EPutPieceSEE, ECaptureFU, NPutPieceSEE, NCaptureFU, Neighbor8PieceControl, JumpToPieceControl, LastMovePosPieceFrom, LastMovePosPieceTo) =
            (t.EPutPieceSEE, t.ECaptureFU, t.NPutPieceSEE, t.NCaptureFU, t.Neighbor8PieceControl, t.JumpToPieceControl, t.LastMovePosPieceFrom, t.LastMovePosPieceTo);
        (fvMoveType, fvSEESign, fvSEEValue, fvMoveAndCaptureSEE, fvEnemyControlPieceSEE, fvAwaySEESign, fvMoveClass, fvNewPieceCapture) =
            (i.MoveType, i.SEESign, i.SEEValue, i.MoveAndCaptureSEE, i.EnemyControlPieceSEE, i.AwaySEESign, i.MoveClass, i.NewPieceCapture);
        (fvEPutPieceSEE, fvECaptureFU, fvNPutPieceSEE, fvNCaptureFU, fvNeighbor8PieceControl, fvJumpToPieceControl, fvLastMovePosPieceFrom, fvLastMovePosPieceTo) =
            (i.EPutPieceSEE, i.ECaptureFU, i.NPutPieceSEE, i.NCaptureFU, i.Neighbor8PieceControl, i.JumpToPieceControl, i.LastMovePosPieceFrom, i.LastMovePosPieceTo);
        (KingPairFrom, KingPairTo, fvKingPairFrom, fvKingPairTo) = (kingPairFrom, kingPairTo, fvFrom, fvTo);
        Refresh();
    }

    /// <summary>
    /// Which feature groups hold a weight other than 0. A model's value may leave the other groups
    /// out, since they add nothing; adding features for learning still adds every one.
    /// </summary>
    public bool HasBasic { get; private set; }
    public bool HasAfterMove { get; private set; }
    public bool HasLastMove { get; private set; }
    public bool HasKingPairs { get; private set; }

    /// <summary>Reads the groups' weights again (after the table was loaded anew).</summary>
    public void Refresh()
    {
        HasBasic = DataTableBase.AnyWeight(MoveType, SEESign, SEEValue, MoveAndCaptureSEE, EnemyControlPieceSEE, AwaySEESign, MoveClass,
            NewPieceCapture, EPutPieceSEE, ECaptureFU, NPutPieceSEE, NCaptureFU);
        HasAfterMove = DataTableBase.AnyWeight(Neighbor8PieceControl, JumpToPieceControl);
        HasLastMove = DataTableBase.AnyWeight(LastMovePosPieceFrom, LastMovePosPieceTo);
        HasKingPairs = KingPairFrom != null && KingPairTo != null && DataTableBase.AnyWeight(KingPairFrom, KingPairTo);
    }

    /// <summary>0 in check, 1 for a checking move, 2 for a capture or promotion, 3 otherwise.</summary>
    public static int MoveKind(bool chk, Move move, MoveAttribute attribute) =>
        chk ? 0 : attribute.IsCheck() ? 1 : move.IsCaptureOrPromote ? 2 : 3;

    /// <summary>sign(SEE) + 1, in 0..2.</summary>
    public static int SeeSign(MoveAttribute attribute) => Math.Sign(attribute.SEE) + 1;

    /// <summary>The exchange value in 16 steps of 96 around 7.</summary>
    public static int SeeBucket(int see) => Math.Clamp(see * 16 / Score.ExchangeOfRY + 7, 0, 15);

    /// <summary>The piece one step from the destination in direction 1 of Turn's frame, seen from Turn.</summary>
    public static int PieceBehind(Turns Turn, Board board, int to) => (int)board.GetReversed(Turn, to + DirectionTD.Value(Turn, 1));

    /// <summary>The features that need no board change: kind, exchange, class, new piece, drops and pawn captures.</summary>
    public void AccumulateBasic<TAcc>(Turns Turn, ref TAcc a, Board board, Move move, MoveAttribute attribute, Territory territory) where TAcc : IAccumerator
    {
        bool chk = board.Checked();
        int c = chk ? 1 : 0;
        int s = SeeSign(attribute);
        int pt = (int)move.GetPieceType(Turn);
        int ct = (int)move.GetCapturePieceType(Turn);
        Turns opp = TurnTraits.Alt(Turn);
        a.Add(Turns.TurnB, MoveType, fvMoveType.Index(MoveKind(chk, move, attribute)));
        a.Add(Turns.TurnB, SEESign, fvSEESign.Index(c, s));
        if (attribute.SEE != 0) a.Add(Turns.TurnB, SEEValue, fvSEEValue.Index(c, SeeBucket(attribute.SEE)));
        a.Add(Turns.TurnB, MoveAndCaptureSEE, fvMoveAndCaptureSEE.Index(s, c, pt, ct));
        a.Add(Turns.TurnB, EnemyControlPieceSEE, fvEnemyControlPieceSEE.Index(s, c, pt,
            board.ControlExists(opp, move.From) ? 1 : 0, board.ControlExists(opp, move.To) ? 1 : 0));
        a.Add(Turns.TurnB, AwaySEESign, fvAwaySEESign.Index(territory.GetValue(move.To, Turn) & 7, s));
        a.Add(Turns.TurnB, MoveClass, fvMoveClass.Index((int)attribute.MoveClass));
        if (ct != 0 && (board.GetHandValue(Turn) & HandValue.Mask[ct & ~(int)Piece.PROMOTED & 7]) == 0)
            a.Add(Turns.TurnB, NewPieceCapture, fvNewPieceCapture.Index(ct));
        bool fuCapture = !move.IsPut && ct == (int)Piece.FU;
        if (chk)
        {
            if (move.IsPut) a.Add(Turns.TurnB, EPutPieceSEE, fvEPutPieceSEE.Index(s, (int)move.PutPiece));
            else if (fuCapture) a.Add(Turns.TurnB, ECaptureFU, fvECaptureFU.Index(s, PieceBehind(Turn, board, move.To)));
        }
        else
        {
            if (move.IsPut) a.Add(Turns.TurnB, NPutPieceSEE, fvNPutPieceSEE.Index(s, (int)move.PutPiece));
            else if (fuCapture) a.Add(Turns.TurnB, NCaptureFU, fvNCaptureFU.Index(s, PieceBehind(Turn, board, move.To)));
        }
    }

    /// <summary>The neighbours and lines of the moved piece, read on the board with the move put on its cells.</summary>
    public void AccumulateAfterMove<TAcc>(Turns Turn, ref TAcc a, Board board, Move move) where TAcc : IAccumerator
    {
        Piece ppt = move.GetPromotedPieceType(Turn);
        board.DoForMoveEvaluation(Turn, move);
        MoveEvaluateUtility.AccumulateNeighbor8PieceControl(Turn, ref a, board, move.To, ppt, Neighbor8PieceControl, fvNeighbor8PieceControl);
        MoveEvaluateUtility.AccumulateJumpToPieceControl(Turn, ref a, board, move.To, ppt, JumpToPieceControl, fvJumpToPieceControl);
        board.UndoForMoveEvaluation(Turn, move);
    }

    /// <summary>Where the move lies relative to the opponent's last move; the caller decides whether that move counts.</summary>
    public void AccumulateLastMove<TAcc>(Turns Turn, ref TAcc a, Move move, Move lastMove) where TAcc : IAccumerator
    {
        int pt = (int)move.GetPieceType(Turn);
        int lastPt = (int)lastMove.GetPieceType(TurnTraits.Alt(Turn));
        if (!move.IsPut)
        {
            int rel = Coordinate.GetRelative32(CoordinateT.GetDistanceIndex(Turn, lastMove.To, move.From));
            a.Add(Turns.TurnB, LastMovePosPieceFrom, fvLastMovePosPieceFrom.Index(rel, lastPt, pt));
        }
        int relTo = Coordinate.GetRelative32(CoordinateT.GetDistanceIndex(Turn, lastMove.To, move.To));
        a.Add(Turns.TurnB, LastMovePosPieceTo, fvLastMovePosPieceTo.Index(relTo, lastPt, pt));
    }

    /// <summary>Origin and destination relative to both kings; only out of check and with both kings on the board.</summary>
    public void AccumulateKingPairs<TAcc>(Turns Turn, ref TAcc a, Board board, Move move) where TAcc : IAccumerator
    {
        if (KingPairFrom == null || KingPairTo == null || fvKingPairFrom == null || fvKingPairTo == null) return;
        int kB = board.GetKing(Turns.TurnB), kW = board.GetKing(Turns.TurnW);
        if (board.Checked() || kB == 0 || kW == 0) return;
        int pt = (int)move.GetPieceType(Turn);
        int ppt = (int)move.GetPromotedPieceType(Turn);
        const int DropIndex = 153;
        int from = move.From, to = move.To;
        bool drop = move.IsPut;
        int ownFrom, enemyFrom, ownTo, enemyTo;
        if (Turn == Turns.TurnB)
        {
            ownFrom = drop ? DropIndex : Coordinate.GetDistanceIndex(kB, from);
            enemyFrom = drop ? DropIndex : Coordinate.GetDistanceIndex(from, kW);
            ownTo = Coordinate.GetDistanceIndex(kB, to);
            enemyTo = Coordinate.GetDistanceIndex(to, kW);
        }
        else
        {
            ownFrom = drop ? DropIndex : Coordinate.GetDistanceIndex(from, kW);
            enemyFrom = drop ? DropIndex : Coordinate.GetDistanceIndex(kB, from);
            ownTo = Coordinate.GetDistanceIndex(to, kW);
            enemyTo = Coordinate.GetDistanceIndex(kB, to);
        }
        a.Add(Turns.TurnB, KingPairFrom, fvKingPairFrom.Index(ownFrom, pt));
        a.Add(Turns.TurnB, KingPairFrom, fvKingPairFrom.Index(enemyFrom, pt + 16));
        a.Add(Turns.TurnB, KingPairTo, fvKingPairTo.Index(ownTo, ppt));
        a.Add(Turns.TurnB, KingPairTo, fvKingPairTo.Index(enemyTo, ppt + 16));
    }
}
