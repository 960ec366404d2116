using Quarn.DataTables;

namespace Quarn.DataMaker;

/// <summary>
/// Values of the evaluation table until learned ones exist: plain material, everything else 0.
/// The piece values follow the exchange table of the static exchange evaluation (a pawn 101 score
/// units), so that the search's exchange estimates and the evaluation agree.
/// </summary>
/// <remarks>
/// Material sits in the piece-count group (<c>PieceCount</c>), which every playing style with
/// material reads. Its eight rows count one side's pieces in hand and on board together, per
/// group of kinds, so a drop leaves the material unchanged and a capture moves a piece's value
/// from one side to the other. Each row value v carries a per-piece weight times v:
/// <code>
/// row | counts (hand + board)                   | weight per piece
///   0 | lances + knights (max 7)                | 159 (+101 through row 6 = 260)
///   1 | silvers, promoted silvers               | -81 (+466 through row 2 = 385)
///   2 | all metals: silver, gold, promoted small | 466, written as 466 * (v - 4)
///   3 | bishops, horses                         | 567
///   4 | rooks, dragons                          | 661
///   5 | row 3 + row 4                           | 0
///   6 | pawns + row 0 - 9, clamped to 0..7      | 101
///   7 | silvers + golds (max 7)                 | 0
/// </code>
/// Row 2 is offset by 4 metals so that 7 metals times 466 times 16 fits in 16 bits; the offset is
/// the same for both sides and cancels. A promoted pawn, lance or knight counts as a metal
/// (466), so those promotions gain 365 and 206. Where a clamp is reached (more than 7 metals, or
/// pawns plus lances and knights outside 9..16) further pieces of that row add nothing; that
/// happens only in lopsided positions.
/// Promotion of a silver, bishop or rook does not change the piece-count rows, so its gain from
/// the exchange table (46, 132, 170) goes on every board piece of the promoted kind through
/// <c>RankPieceControl</c>, which the full-strength style reads.
/// </remarks>
public static class EvaluationDefaults
{
    /// <summary>Table units per score unit: evaluation sums are divided by 16.</summary>
    private const int Unit = EvaluationTable.FVScaleForValue;

    public const int FU = 101;
    public const int SmallPiece = 260;
    public const int GI = 385;
    public const int Metal = 466;
    public const int KA = 567;
    public const int HI = 661;

    /// <summary>Offset of row 2 in metals (see remarks).</summary>
    private const int MetalOffset = 4;

    /// <summary>Promotion gains that the piece-count rows cannot carry (exchange table).</summary>
    private static readonly (Piece Kind, int Gain)[] BoardPromotionGains =
        [(Piece.NG, 431 - GI), (Piece.UM, 699 - KA), (Piece.RY, 831 - HI)];

    public static void Fill(EvaluationTable t)
    {
        FillPieceCount(t.PieceCount, t.index.PieceCount);
        FillPromotionGains(t.RankPieceControl, t.index.RankPieceControl);
    }

    private static void FillPieceCount(short[] table, FV index)
    {
        for (int v = 0; v < 8; v++)
        {
            SetEntry(table, index.Index(0, v), (SmallPiece - FU) * v);
            SetEntry(table, index.Index(1, v), (GI - Metal) * v);
            SetEntry(table, index.Index(2, v), Metal * (v - MetalOffset));
            SetEntry(table, index.Index(6, v), FU * v);
        }
        for (int v = 0; v <= 2; v++)
        {
            SetEntry(table, index.Index(3, v), KA * v);
            SetEntry(table, index.Index(4, v), HI * v);
        }
    }

    /// <summary>RankPieceControl [9 ranks][16 kinds][4 own controls][4 enemy controls]: every rank and control count.</summary>
    private static void FillPromotionGains(short[] table, FV index)
    {
        foreach (var (kind, gain) in BoardPromotionGains)
        {
            for (int rank = 0; rank < 9; rank++)
                for (int own = 0; own < 4; own++)
                    for (int enemy = 0; enemy < 4; enemy++)
                        SetEntry(table, index.Index(rank, (int)kind, own, enemy), gain);
        }
    }

    /// <summary>Sets the opening and the ending value of one entry to <paramref name="score"/> score units.</summary>
    private static void SetEntry(short[] table, int row, int score)
    {
        short value = checked((short)(score * Unit));
        table[2 * row] = value;
        table[2 * row + 1] = value;
    }
}
