/*
 * Gives offline tuning access by name to the weight arrays of an EvaluationTable. The properties
 * hold nothing themselves: each read calls Part() on the base class, which receives the table at
 * construction. Once tuned values are in the table's arrays, SetSym has to run before
 * UpdateTables, because it changes weights from which UpdateTables builds the prepared pair table
 * and sets its zero-weight flags.
 */
using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class EvaluationTable
{
    /// <summary>The table's working copy for offline tuning, each part named after its array.</summary>
    public class LearningBuffer : TableLearningBuffer<short>
    {
        /// <summary>
        /// Part() gets no argument, so the property's own name is all that tells this call from the
        /// others. Rename a property only together with its array.
        /// </summary>
        public Array1LearningBuffer<short> Piece => Part();
        public Array1LearningBuffer<short> RankPiece => Part();
        /// <summary>
        /// UpdateTables leaves this array out of its piece-and-control test; one nonzero weight in
        /// an array it does test, such as ControlFURank, clears
        /// EffectAndPositionIsRankPieceControlOnly.
        /// </summary>
        public Array1LearningBuffer<short> RankPieceControl => Part();
        public Array1LearningBuffer<short> ControlFURank => Part();
        public Array1LearningBuffer<short> PieceTwoPieceFU => Part();
        public Array1LearningBuffer<short> PieceTwoPieceKE => Part();
        public Array1LearningBuffer<short> RankPieceTwoPieceFU => Part();
        public Array1LearningBuffer<short> RankPieceTwoPieceKE => Part();
        public Array1LearningBuffer<short> PieceEffectFU => Part();
        public Array1LearningBuffer<short> PieceEffectKE => Part();
        /// <summary>
        /// SetSym gives [i][1][0] and [i][0][1] their mean, so 10 and 20 both become 15.
        /// </summary>
        public Array1LearningBuffer<short> BlockedKE => Part();
        public Array1LearningBuffer<short> BlockedGI => Part();
        public Array1LearningBuffer<short> DoubleJumpKE => Part();
        public Array1LearningBuffer<short> PieceJumpToKY1 => Part();
        public Array1LearningBuffer<short> PieceJumpToKA1 => Part();
        public Array1LearningBuffer<short> PieceJumpToKA2 => Part();
        public Array1LearningBuffer<short> PieceJumpToHI1 => Part();
        public Array1LearningBuffer<short> PieceJumpToHI2 => Part();
        public Array1LearningBuffer<short> PieceJumpToHI3 => Part();
        public Array1LearningBuffer<short> MobilityKY1 => Part();
        public Array1LearningBuffer<short> MobilityKA1 => Part();
        public Array1LearningBuffer<short> MobilityKA2 => Part();
        public Array1LearningBuffer<short> MobilityHI1 => Part();
        public Array1LearningBuffer<short> MobilityHI2 => Part();
        public Array1LearningBuffer<short> MobilityHI3 => Part();
        public Array1LearningBuffer<short> TotalMobilityKA => Part();
        public Array1LearningBuffer<short> TotalMobilityHI => Part();
        /// <summary>
        /// SetSym treats this as [16][16] with [i][j] cancelling [j][i]: 10 at [2][5] and 4 at
        /// [5][2] become 3 and -3, in rows 37 and 82.
        /// </summary>
        public Array1LearningBuffer<short> EachFURank => Part();
        public Array1LearningBuffer<short> EachRankFUCount => Part();
        public Array1LearningBuffer<short> EachFileFUCount => Part();
        public Array1LearningBuffer<short> ControlPutFU => Part();
        /// <summary>
        /// SetSym pairs each entry whose third index is 0 with itself, which forces it to 0, so
        /// tuning cannot keep a weight there.
        /// </summary>
        public Array1LearningBuffer<short> Parity => Part();
        public Array1LearningBuffer<short> PieceCount => Part();
        public Array1LearningBuffer<short> Hand => Part();
        public Array1LearningBuffer<short> HandSmallFN => Part();
        public Array1LearningBuffer<short> HandMetal => Part();
        public Array1LearningBuffer<short> HandLarge => Part();
        public Array1LearningBuffer<short> HandVariation => Part();
        public Array1LearningBuffer<short> HandVariationFN => Part();
        public Array1LearningBuffer<short> TurnCapturablePiece => Part();
        public Array1LearningBuffer<short> TurnMECapPiece => Part();
        public Array1LearningBuffer<short> TurnPieceCount => Part();
        public Array1LearningBuffer<short> TurnHand => Part();
        public Array1LearningBuffer<short> TurnHandSmallFN => Part();
        public Array1LearningBuffer<short> TurnHandMetal => Part();
        public Array1LearningBuffer<short> TurnHandLarge => Part();
        public Array1LearningBuffer<short> TurnHandVariation => Part();
        public Array1LearningBuffer<short> TurnHandVariationFN => Part();
        public Array1LearningBuffer<short> EachHandFU => Part();
        public Array1LearningBuffer<short> EachHandMetal => Part();
        public Array1LearningBuffer<short> EachHandLarge => Part();
        public Array1LearningBuffer<short> EachHandVariation => Part();
        public Array1LearningBuffer<short> AttackPiece => Part();
        public Array1LearningBuffer<short> DefensePiece => Part();
        public Array1LearningBuffer<short> AttackDefenseSmallPiece => Part();
        public Array1LearningBuffer<short> AttackDefenseMetalPiece => Part();
        public Array1LearningBuffer<short> AttackDefenseLargePiece => Part();
        public Array1LearningBuffer<short> EachAttackSmallPiece => Part();
        public Array1LearningBuffer<short> EachAttackMetalPiece => Part();
        public Array1LearningBuffer<short> EachAttackLargePiece => Part();
        public Array1LearningBuffer<short> EachDefenseSmallPiece => Part();
        public Array1LearningBuffer<short> EachDefenseMetalPiece => Part();
        public Array1LearningBuffer<short> EachDefenseLargePiece => Part();
        /// <summary>
        /// Rows are 16 wide here but 8 wide in EachAllLargePiece, so [1][2] is row 18 here and row
        /// 10 there.
        /// </summary>
        public Array1LearningBuffer<short> EachAllSmallPiece => Part();
        public Array1LearningBuffer<short> EachAllMetalPiece => Part();
        public Array1LearningBuffer<short> EachAllLargePiece => Part();
        public Array1LearningBuffer<short> Pin => Part();
        /// <summary>
        /// A nonzero weight here clears KingAroundIsZero at the next UpdateTables, while Pin
        /// affects none of the flags.
        /// </summary>
        public Array1LearningBuffer<short> PinDist => Part();
        public Array1LearningBuffer<short> DefenseCount8 => Part();
        public Array1LearningBuffer<short> DefenseCount24 => Part();
        public Array1LearningBuffer<short> KingFreely8 => Part();
        public Array1LearningBuffer<short> KingFreely24 => Part();
        public Array1LearningBuffer<short> KingAroundAttackDefense => Part();
        public Array1LearningBuffer<short> KingAroundEachAttack => Part();
        public Array1LearningBuffer<short> KingAroundEachDefense => Part();
        public Array1LearningBuffer<short> KingAroundPiece => Part();
        public Array1LearningBuffer<short> KingAroundControl => Part();
        public Array1LearningBuffer<short> KingAroundControlPiece => Part();
        public Array1LearningBuffer<short> KingControl => Part();
        public Array1LearningBuffer<short> KingPosControl => Part();
        /// <summary>
        /// KingTripletIsZero depends on KingTripletPos alone, so weights here do not change it.
        /// </summary>
        public Array1LearningBuffer<short> KingTriplet => Part();
        public Array1LearningBuffer<short> KingTripletPos => Part();
        /// <summary>
        /// Entries are indexed by distance, piece and piece. For a second player's piece, SetSym
        /// reverses both pieces and measures the distance the other way round.
        /// </summary>
        public Array1LearningBuffer<short> PiecePairRelative => Part();
        public Array1LearningBuffer<short> PiecePairRelRank3 => Part();
        public Array1LearningBuffer<short> PiecePairRelRank9 => Part();
        /// <summary>
        /// PairRow(1, 0, 2, 5) is ((1 * 128 + 0) * 32 + 2) * 128 + 5 = 524549, so that pair's two
        /// values sit at 1049098 and 1049099.
        /// </summary>
        public Array1LearningBuffer<short> PiecePair => Part();
        /// <summary>
        /// Derived data: for pairs on different squares UpdateTables overwrites the table's array
        /// from PiecePair, so tune PiecePair instead.
        /// </summary>
        public Array1LearningBuffer<short> PiecePairPreparedTable => Part();

        /// <summary>
        /// A nested class has no implicit link to an outer instance, so the table must be passed
        /// in.
        /// </summary>
        public LearningBuffer(EvaluationTable table) : base(table) { }
    }
}
