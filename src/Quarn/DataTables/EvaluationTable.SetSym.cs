using Quarn.Learning;
using PieceCode = Quarn.Piece;

namespace Quarn.DataTables;

// Symmetry rules imposed on the learned weights during offline tuning.
public sealed partial class EvaluationTable
{
    /// <summary>
    /// Imposes the symmetry rules on the learned arrays: a pair of entries that must agree takes
    /// their mean (equal rule), a pair that must cancel takes half their difference and its negation
    /// (opposite rule; an entry paired with itself becomes 0). Every rule pairs whole entries, the
    /// opening value with the opening value and the ending value with the ending value.
    /// Offline tuning only; play never calls it.
    /// </summary>
    public void SetSym()
    {
        short[][] each8 =
        [
            EachHandFU, EachHandMetal, EachHandLarge, EachHandVariation, EachRankFUCount, EachFileFUCount,
            EachAttackSmallPiece, EachAttackMetalPiece, EachAttackLargePiece,
            EachDefenseSmallPiece, EachDefenseMetalPiece, EachDefenseLargePiece, EachAllLargePiece,
        ];
        PairTransposed(each8, 8);
        PairTransposed([EachFURank, EachAllSmallPiece, EachAllMetalPiece], 16);
        PairTransposed([KingAroundEachAttack, KingAroundEachDefense], 32);

        // A blocked piece with the blocker on one side equals the mirror case, for every first index.
        for (int i = 0; i < 8; i++) PairEntries(BlockedKE, index.BlockedKE.Index(i, 1, 0), index.BlockedKE.Index(i, 0, 1), opposite: false);
        for (int i = 0; i < 9; i++) PairEntries(BlockedGI, index.BlockedGI.Index(i, 1, 0), index.BlockedGI.Index(i, 0, 1), opposite: false);

        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                for (int k = 0; k < 16; k++)
                {
                    int row = index.Parity.Index(i, j, 0, k);
                    PairEntries(Parity, row, row, opposite: true);
                }

        SetSymPiecePairs();
        SetSymKingTriplets();
    }

    /// <summary>[i][j] with [j][i] under the opposite rule, j up to i, for each array of <paramref name="arrays"/> (all [n][n]).</summary>
    private static void PairTransposed(short[][] arrays, int n)
    {
        for (int i = 0; i < n; i++)
            for (int j = 0; j <= i; j++)
                foreach (var a in arrays) PairEntries(a, i * n + j, j * n + i, opposite: true);
    }

    private void SetSymPiecePairs()
    {
        short[] pair = PiecePair;
        short[] relative = PiecePairRelative;
        var rel = index.PiecePairRelative;
        Span<int> squares = stackalloc int[81];
        Span<int> b = stackalloc int[81];
        Span<int> w = stackalloc int[81];
        FillSquareViews(squares, b, w);

        for (int a = (int)PieceCode.FU; a <= (int)PieceCode.RY; a++)
        {
            int ra = (int)PieceUtility.Reverse((PieceCode)a);
            for (int s1 = 0; s1 < 81; s1++)
            {
                for (int bp = (int)PieceCode.FU; bp <= (int)PieceCode.ERY; bp++)
                {
                    if (bp == (int)PieceCode.NKi || bp == (int)PieceCode.WALL) continue;
                    int rb = (int)PieceUtility.Reverse((PieceCode)bp);
                    bool firstPlayers = PieceUtility.IsFirstTurn((PieceCode)bp);
                    for (int s2 = 0; s2 < 81; s2++)
                    {
                        int d = Coordinate.GetDistanceIndex(squares[s1], squares[s2]);
                        int row = PairRow(a, b[s1], bp, b[s2]);
                        int relRow = rel.Index(d, a, bp);
                        if (s1 == s2)
                        {
                            PairEntries(pair, row, row, opposite: true);
                            PairEntries(relative, relRow, relRow, opposite: true);
                        }
                        else if (firstPlayers)
                        {
                            PairEntries(pair, row, PairRow(bp, b[s2], a, b[s1]), opposite: true);
                            PairEntries(relative, relRow, rel.Index(d, bp, a), opposite: true);
                        }
                        else
                        {
                            int dBack = Coordinate.GetDistanceIndex(squares[s2], squares[s1]);
                            PairEntries(pair, row, PairRow(rb, w[s2], ra, w[s1]), opposite: true);
                            PairEntries(relative, relRow, rel.Index(dBack, rb, ra), opposite: true);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The two pieces around the king are unordered: [c][p][q] equals [c][q][p], and so for every king class.</summary>
    private void SetSymKingTriplets()
    {
        var tri = index.KingTriplet;
        var pos = index.KingTripletPos;
        for (int c = 0; c < 5; c++)
            for (int p = (int)PieceCode.FU; p <= (int)PieceCode.ERY; p++)
            {
                if (p == (int)PieceCode.NKi || p == (int)PieceCode.WALL) continue;
                for (int q = (int)PieceCode.FU; q <= p; q++)
                {
                    if (q == (int)PieceCode.NKi || q == (int)PieceCode.WALL) continue;
                    PairEntries(KingTriplet, tri.Index(c, p, q), tri.Index(c, q, p), opposite: false);
                    for (int k = 0; k < 33; k++)
                        PairEntries(KingTripletPos, pos.Index(k, c, p, q), pos.Index(k, c, q, p), opposite: false);
                }
            }
    }

    /// <summary>Applies the rule to value 0 of both rows and to value 1 of both rows.</summary>
    private static void PairEntries(short[] array, int row1, int row2, bool opposite)
    {
        for (int v = 0; v < BaseDimension; v++)
        {
            ref short x = ref array[row1 * BaseDimension + v];
            ref short y = ref array[row2 * BaseDimension + v];
            if (opposite) LearningUtility.SetSymNegative(ref x, ref y);
            else LearningUtility.SetSymPositive(ref x, ref y);
        }
    }
}
