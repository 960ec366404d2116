// The table has an array named Piece, which hides the piece-code type inside the class.
using PieceCode = Quarn.Piece;

namespace Quarn.DataTables;

/// <summary>
/// Every learned weight of the position evaluator, loaded from "e.bin" (about 114 MiB of arrays).
/// Each array is row-major by its layout in <see cref="index"/>, two values per entry (opening,
/// ending) in sixteenths of a score unit. After loading, <see cref="UpdateTables"/> builds the
/// prepared piece-pair table, so that the evaluator looks up any ordered pair of pieces of either
/// side with one read. One instance is shared read-only by every evaluator (see DataTableCache).
/// </summary>
public sealed partial class EvaluationTable : DataTableBase
{
    public const int FVScale = 1;
    public const int FVScaleForValue = 16;
    public const int BaseDimension = 2;

    /// <summary>Free text; nothing sets or reads it.</summary>
    public string? Comment;

    public readonly Index index;

    /// <summary>Loads "e.bin" from the engine data directory and builds the prepared pair table.</summary>
    public EvaluationTable() : this(load: true) { }

    /// <summary>
    /// Set by <see cref="UpdateTables"/> (which must follow any change of the weights, as for the
    /// prepared pair table): every weight the king-triplet term reads is 0, so that term adds
    /// nothing and the evaluator may leave it out.
    /// </summary>
    internal bool KingTripletIsZero { get; private set; }

    /// <summary>Set by <see cref="UpdateTables"/>: every weight the king-area terms read is 0.</summary>
    internal bool KingAroundIsZero { get; private set; }

    /// <summary>
    /// Set by <see cref="UpdateTables"/>: of the weights the piece-and-control term reads, only
    /// <c>RankPieceControl</c> holds any, so that term reduces to one entry per board piece.
    /// </summary>
    internal bool EffectAndPositionIsRankPieceControlOnly { get; private set; }

    /// <summary>
    /// Rebuilds <see cref="PiecePairPreparedTable"/> from <see cref="PiecePair"/>. PiecePair holds
    /// pairs whose first piece belongs to the first player; the prepared table adds the swapped
    /// order and the mirrored pair of the second player (negated), so that any ordered pair reads
    /// one entry. Entries of a piece with itself on its own square stay 0: the evaluator's
    /// incremental update reads them and relies on that. Also sets the flags above.
    /// </summary>
    public override void UpdateTables()
    {
        KingTripletIsZero = !AnyWeight(KingTripletPos);
        KingAroundIsZero = !AnyWeight(PinDist, DefenseCount8, KingFreely8, DefenseCount24, KingFreely24, KingPosControl,
            KingAroundAttackDefense, KingAroundPiece, KingAroundControl, KingAroundControlPiece, KingAroundEachAttack,
            KingAroundEachDefense);
        EffectAndPositionIsRankPieceControlOnly = !AnyWeight(
            AttackPiece, ControlPutFU, DefensePiece,
            ControlFURank, PieceEffectFU, RankPieceTwoPieceFU, BlockedGI, PieceJumpToKY1, MobilityKY1,
            PieceJumpToKA1, PieceJumpToKA2, MobilityKA1, MobilityKA2, TotalMobilityKA,
            PieceJumpToHI1, PieceJumpToHI2, PieceJumpToHI3, MobilityHI1, MobilityHI2, MobilityHI3, TotalMobilityHI,
            PieceEffectKE, BlockedKE, DoubleJumpKE, RankPieceTwoPieceKE,
            TurnCapturablePiece, TurnMECapPiece, EachFURank, EachRankFUCount, EachFileFUCount,
            AttackDefenseSmallPiece, AttackDefenseMetalPiece, AttackDefenseLargePiece,
            EachAttackSmallPiece, EachAttackMetalPiece, EachAttackLargePiece,
            EachDefenseSmallPiece, EachDefenseMetalPiece, EachDefenseLargePiece,
            EachAllSmallPiece, EachAllMetalPiece, EachAllLargePiece, Parity);
        short[] pair = PiecePair;
        short[] prepared = PiecePairPreparedTable;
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
                    for (int s2 = 0; s2 < 81; s2++)
                    {
                        int e1 = 2 * PairRow(a, b[s1], bp, b[s2]);
                        int e2 = 2 * PairRow(bp, b[s2], a, b[s1]);
                        int e3 = 2 * PairRow(ra, w[s1], rb, w[s2]);
                        int e4 = 2 * PairRow(rb, w[s2], ra, w[s1]);
                        if (s1 == s2)
                        {
                            // Two pieces on one square never occur; only the self entries are read.
                            prepared[e1] = 0;
                            prepared[e2 + 1] = 0;
                            prepared[e3] = 0;
                            prepared[e4 + 1] = 0;
                            continue;
                        }
                        short o = pair[e1], e = pair[e1 + 1];
                        short no = unchecked((short)-o), ne = unchecked((short)-e);
                        prepared[e1] = o;
                        prepared[e1 + 1] = e;
                        prepared[e2] = o;
                        prepared[e2 + 1] = e;
                        prepared[e3] = no;
                        prepared[e3 + 1] = ne;
                        prepared[e4] = no;
                        prepared[e4 + 1] = ne;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The 81 squares file by file (files 1 to 9, ranks 1 to 9 within a file), with their dense
    /// index as the first player (<paramref name="b"/>) and as the second player (<paramref name="w"/>) sees them.
    /// </summary>
    private static void FillSquareViews(Span<int> squares, Span<int> b, Span<int> w)
    {
        int n = 0;
        for (int file = 1; file <= 9; file++)
        {
            for (int rank = 1; rank <= 9; rank++, n++)
            {
                int sq = 16 * file + rank + Coordinate.Padding;
                squares[n] = sq;
                b[n] = Coordinate.SquareToIndex(sq);
                w[n] = CoordinateT.SquareToIndex(Turns.TurnW, sq);
            }
        }
    }

    /// <summary>Row of (piece, square, piece, square) in the [32 or 16][128][32][128] pair layouts.</summary>
    private static int PairRow(int p1, int i1, int p2, int i2) => ((p1 * 128 + i1) * 32 + p2) * 128 + i2;
}
