using Quarn.Learning;

namespace Quarn.DataTables;

public sealed partial class EvaluationTable
{
    /// <summary>
    /// The float working copy of every array of the table for offline tuning: one member buffer
    /// per array, under the array's name and in the table's order, joined as the composite's parts
    /// so that clearing, scaling, adding and writing back reach every array.
    /// </summary>
    public class LearningBuffer : CompositeLearningBuffer<short>
    {
        public readonly Array1LearningBuffer<short> Piece;
        public readonly Array1LearningBuffer<short> RankPiece;
        public readonly Array1LearningBuffer<short> RankPieceControl;
        public readonly Array1LearningBuffer<short> ControlFURank;
        public readonly Array1LearningBuffer<short> PieceTwoPieceFU;
        public readonly Array1LearningBuffer<short> PieceTwoPieceKE;
        public readonly Array1LearningBuffer<short> RankPieceTwoPieceFU;
        public readonly Array1LearningBuffer<short> RankPieceTwoPieceKE;
        public readonly Array1LearningBuffer<short> PieceEffectFU;
        public readonly Array1LearningBuffer<short> PieceEffectKE;
        public readonly Array1LearningBuffer<short> BlockedKE;
        public readonly Array1LearningBuffer<short> BlockedGI;
        public readonly Array1LearningBuffer<short> DoubleJumpKE;
        public readonly Array1LearningBuffer<short> PieceJumpToKY1;
        public readonly Array1LearningBuffer<short> PieceJumpToKA1;
        public readonly Array1LearningBuffer<short> PieceJumpToKA2;
        public readonly Array1LearningBuffer<short> PieceJumpToHI1;
        public readonly Array1LearningBuffer<short> PieceJumpToHI2;
        public readonly Array1LearningBuffer<short> PieceJumpToHI3;
        public readonly Array1LearningBuffer<short> MobilityKY1;
        public readonly Array1LearningBuffer<short> MobilityKA1;
        public readonly Array1LearningBuffer<short> MobilityKA2;
        public readonly Array1LearningBuffer<short> MobilityHI1;
        public readonly Array1LearningBuffer<short> MobilityHI2;
        public readonly Array1LearningBuffer<short> MobilityHI3;
        public readonly Array1LearningBuffer<short> TotalMobilityKA;
        public readonly Array1LearningBuffer<short> TotalMobilityHI;
        public readonly Array1LearningBuffer<short> EachFURank;
        public readonly Array1LearningBuffer<short> EachRankFUCount;
        public readonly Array1LearningBuffer<short> EachFileFUCount;
        public readonly Array1LearningBuffer<short> ControlPutFU;
        public readonly Array1LearningBuffer<short> Parity;
        public readonly Array1LearningBuffer<short> PieceCount;
        public readonly Array1LearningBuffer<short> Hand;
        public readonly Array1LearningBuffer<short> HandSmallFN;
        public readonly Array1LearningBuffer<short> HandMetal;
        public readonly Array1LearningBuffer<short> HandLarge;
        public readonly Array1LearningBuffer<short> HandVariation;
        public readonly Array1LearningBuffer<short> HandVariationFN;
        public readonly Array1LearningBuffer<short> TurnCapturablePiece;
        public readonly Array1LearningBuffer<short> TurnMECapPiece;
        public readonly Array1LearningBuffer<short> TurnPieceCount;
        public readonly Array1LearningBuffer<short> TurnHand;
        public readonly Array1LearningBuffer<short> TurnHandSmallFN;
        public readonly Array1LearningBuffer<short> TurnHandMetal;
        public readonly Array1LearningBuffer<short> TurnHandLarge;
        public readonly Array1LearningBuffer<short> TurnHandVariation;
        public readonly Array1LearningBuffer<short> TurnHandVariationFN;
        public readonly Array1LearningBuffer<short> EachHandFU;
        public readonly Array1LearningBuffer<short> EachHandMetal;
        public readonly Array1LearningBuffer<short> EachHandLarge;
        public readonly Array1LearningBuffer<short> EachHandVariation;
        public readonly Array1LearningBuffer<short> AttackPiece;
        public readonly Array1LearningBuffer<short> DefensePiece;
        public readonly Array1LearningBuffer<short> AttackDefenseSmallPiece;
        public readonly Array1LearningBuffer<short> AttackDefenseMetalPiece;
        public readonly Array1LearningBuffer<short> AttackDefenseLargePiece;
        public readonly Array1LearningBuffer<short> EachAttackSmallPiece;
        public readonly Array1LearningBuffer<short> EachAttackMetalPiece;
        public readonly Array1LearningBuffer<short> EachAttackLargePiece;
        public readonly Array1LearningBuffer<short> EachDefenseSmallPiece;
        public readonly Array1LearningBuffer<short> EachDefenseMetalPiece;
        public readonly Array1LearningBuffer<short> EachDefenseLargePiece;
        public readonly Array1LearningBuffer<short> EachAllSmallPiece;
        public readonly Array1LearningBuffer<short> EachAllMetalPiece;
        public readonly Array1LearningBuffer<short> EachAllLargePiece;
        public readonly Array1LearningBuffer<short> Pin;
        public readonly Array1LearningBuffer<short> PinDist;
        public readonly Array1LearningBuffer<short> DefenseCount8;
        public readonly Array1LearningBuffer<short> DefenseCount24;
        public readonly Array1LearningBuffer<short> KingFreely8;
        public readonly Array1LearningBuffer<short> KingFreely24;
        public readonly Array1LearningBuffer<short> KingAroundAttackDefense;
        public readonly Array1LearningBuffer<short> KingAroundEachAttack;
        public readonly Array1LearningBuffer<short> KingAroundEachDefense;
        public readonly Array1LearningBuffer<short> KingAroundPiece;
        public readonly Array1LearningBuffer<short> KingAroundControl;
        public readonly Array1LearningBuffer<short> KingAroundControlPiece;
        public readonly Array1LearningBuffer<short> KingControl;
        public readonly Array1LearningBuffer<short> KingPosControl;
        public readonly Array1LearningBuffer<short> KingTriplet;
        public readonly Array1LearningBuffer<short> KingTripletPos;
        public readonly Array1LearningBuffer<short> PiecePairRelative;
        public readonly Array1LearningBuffer<short> PiecePairRelRank3;
        public readonly Array1LearningBuffer<short> PiecePairRelRank9;
        public readonly Array1LearningBuffer<short> PiecePair;
        public readonly Array1LearningBuffer<short> PiecePairPreparedTable;

        public LearningBuffer(EvaluationTable table)
            : base([])
        {
            Piece = new Array1LearningBuffer<short>(table.Piece);
            RankPiece = new Array1LearningBuffer<short>(table.RankPiece);
            RankPieceControl = new Array1LearningBuffer<short>(table.RankPieceControl);
            ControlFURank = new Array1LearningBuffer<short>(table.ControlFURank);
            PieceTwoPieceFU = new Array1LearningBuffer<short>(table.PieceTwoPieceFU);
            PieceTwoPieceKE = new Array1LearningBuffer<short>(table.PieceTwoPieceKE);
            RankPieceTwoPieceFU = new Array1LearningBuffer<short>(table.RankPieceTwoPieceFU);
            RankPieceTwoPieceKE = new Array1LearningBuffer<short>(table.RankPieceTwoPieceKE);
            PieceEffectFU = new Array1LearningBuffer<short>(table.PieceEffectFU);
            PieceEffectKE = new Array1LearningBuffer<short>(table.PieceEffectKE);
            BlockedKE = new Array1LearningBuffer<short>(table.BlockedKE);
            BlockedGI = new Array1LearningBuffer<short>(table.BlockedGI);
            DoubleJumpKE = new Array1LearningBuffer<short>(table.DoubleJumpKE);
            PieceJumpToKY1 = new Array1LearningBuffer<short>(table.PieceJumpToKY1);
            PieceJumpToKA1 = new Array1LearningBuffer<short>(table.PieceJumpToKA1);
            PieceJumpToKA2 = new Array1LearningBuffer<short>(table.PieceJumpToKA2);
            PieceJumpToHI1 = new Array1LearningBuffer<short>(table.PieceJumpToHI1);
            PieceJumpToHI2 = new Array1LearningBuffer<short>(table.PieceJumpToHI2);
            PieceJumpToHI3 = new Array1LearningBuffer<short>(table.PieceJumpToHI3);
            MobilityKY1 = new Array1LearningBuffer<short>(table.MobilityKY1);
            MobilityKA1 = new Array1LearningBuffer<short>(table.MobilityKA1);
            MobilityKA2 = new Array1LearningBuffer<short>(table.MobilityKA2);
            MobilityHI1 = new Array1LearningBuffer<short>(table.MobilityHI1);
            MobilityHI2 = new Array1LearningBuffer<short>(table.MobilityHI2);
            MobilityHI3 = new Array1LearningBuffer<short>(table.MobilityHI3);
            TotalMobilityKA = new Array1LearningBuffer<short>(table.TotalMobilityKA);
            TotalMobilityHI = new Array1LearningBuffer<short>(table.TotalMobilityHI);
            EachFURank = new Array1LearningBuffer<short>(table.EachFURank);
            EachRankFUCount = new Array1LearningBuffer<short>(table.EachRankFUCount);
            EachFileFUCount = new Array1LearningBuffer<short>(table.EachFileFUCount);
            ControlPutFU = new Array1LearningBuffer<short>(table.ControlPutFU);
            Parity = new Array1LearningBuffer<short>(table.Parity);
            PieceCount = new Array1LearningBuffer<short>(table.PieceCount);
            Hand = new Array1LearningBuffer<short>(table.Hand);
            HandSmallFN = new Array1LearningBuffer<short>(table.HandSmallFN);
            HandMetal = new Array1LearningBuffer<short>(table.HandMetal);
            HandLarge = new Array1LearningBuffer<short>(table.HandLarge);
            HandVariation = new Array1LearningBuffer<short>(table.HandVariation);
            HandVariationFN = new Array1LearningBuffer<short>(table.HandVariationFN);
            TurnCapturablePiece = new Array1LearningBuffer<short>(table.TurnCapturablePiece);
            TurnMECapPiece = new Array1LearningBuffer<short>(table.TurnMECapPiece);
            TurnPieceCount = new Array1LearningBuffer<short>(table.TurnPieceCount);
            TurnHand = new Array1LearningBuffer<short>(table.TurnHand);
            TurnHandSmallFN = new Array1LearningBuffer<short>(table.TurnHandSmallFN);
            TurnHandMetal = new Array1LearningBuffer<short>(table.TurnHandMetal);
            TurnHandLarge = new Array1LearningBuffer<short>(table.TurnHandLarge);
            TurnHandVariation = new Array1LearningBuffer<short>(table.TurnHandVariation);
            TurnHandVariationFN = new Array1LearningBuffer<short>(table.TurnHandVariationFN);
            EachHandFU = new Array1LearningBuffer<short>(table.EachHandFU);
            EachHandMetal = new Array1LearningBuffer<short>(table.EachHandMetal);
            EachHandLarge = new Array1LearningBuffer<short>(table.EachHandLarge);
            EachHandVariation = new Array1LearningBuffer<short>(table.EachHandVariation);
            AttackPiece = new Array1LearningBuffer<short>(table.AttackPiece);
            DefensePiece = new Array1LearningBuffer<short>(table.DefensePiece);
            AttackDefenseSmallPiece = new Array1LearningBuffer<short>(table.AttackDefenseSmallPiece);
            AttackDefenseMetalPiece = new Array1LearningBuffer<short>(table.AttackDefenseMetalPiece);
            AttackDefenseLargePiece = new Array1LearningBuffer<short>(table.AttackDefenseLargePiece);
            EachAttackSmallPiece = new Array1LearningBuffer<short>(table.EachAttackSmallPiece);
            EachAttackMetalPiece = new Array1LearningBuffer<short>(table.EachAttackMetalPiece);
            EachAttackLargePiece = new Array1LearningBuffer<short>(table.EachAttackLargePiece);
            EachDefenseSmallPiece = new Array1LearningBuffer<short>(table.EachDefenseSmallPiece);
            EachDefenseMetalPiece = new Array1LearningBuffer<short>(table.EachDefenseMetalPiece);
            EachDefenseLargePiece = new Array1LearningBuffer<short>(table.EachDefenseLargePiece);
            EachAllSmallPiece = new Array1LearningBuffer<short>(table.EachAllSmallPiece);
            EachAllMetalPiece = new Array1LearningBuffer<short>(table.EachAllMetalPiece);
            EachAllLargePiece = new Array1LearningBuffer<short>(table.EachAllLargePiece);
            Pin = new Array1LearningBuffer<short>(table.Pin);
            PinDist = new Array1LearningBuffer<short>(table.PinDist);
            DefenseCount8 = new Array1LearningBuffer<short>(table.DefenseCount8);
            DefenseCount24 = new Array1LearningBuffer<short>(table.DefenseCount24);
            KingFreely8 = new Array1LearningBuffer<short>(table.KingFreely8);
            KingFreely24 = new Array1LearningBuffer<short>(table.KingFreely24);
            KingAroundAttackDefense = new Array1LearningBuffer<short>(table.KingAroundAttackDefense);
            KingAroundEachAttack = new Array1LearningBuffer<short>(table.KingAroundEachAttack);
            KingAroundEachDefense = new Array1LearningBuffer<short>(table.KingAroundEachDefense);
            KingAroundPiece = new Array1LearningBuffer<short>(table.KingAroundPiece);
            KingAroundControl = new Array1LearningBuffer<short>(table.KingAroundControl);
            KingAroundControlPiece = new Array1LearningBuffer<short>(table.KingAroundControlPiece);
            KingControl = new Array1LearningBuffer<short>(table.KingControl);
            KingPosControl = new Array1LearningBuffer<short>(table.KingPosControl);
            KingTriplet = new Array1LearningBuffer<short>(table.KingTriplet);
            KingTripletPos = new Array1LearningBuffer<short>(table.KingTripletPos);
            PiecePairRelative = new Array1LearningBuffer<short>(table.PiecePairRelative);
            PiecePairRelRank3 = new Array1LearningBuffer<short>(table.PiecePairRelRank3);
            PiecePairRelRank9 = new Array1LearningBuffer<short>(table.PiecePairRelRank9);
            PiecePair = new Array1LearningBuffer<short>(table.PiecePair);
            PiecePairPreparedTable = new Array1LearningBuffer<short>(table.PiecePairPreparedTable);
            Initialize(
            [
                Piece,
                RankPiece,
                RankPieceControl,
                ControlFURank,
                PieceTwoPieceFU,
                PieceTwoPieceKE,
                RankPieceTwoPieceFU,
                RankPieceTwoPieceKE,
                PieceEffectFU,
                PieceEffectKE,
                BlockedKE,
                BlockedGI,
                DoubleJumpKE,
                PieceJumpToKY1,
                PieceJumpToKA1,
                PieceJumpToKA2,
                PieceJumpToHI1,
                PieceJumpToHI2,
                PieceJumpToHI3,
                MobilityKY1,
                MobilityKA1,
                MobilityKA2,
                MobilityHI1,
                MobilityHI2,
                MobilityHI3,
                TotalMobilityKA,
                TotalMobilityHI,
                EachFURank,
                EachRankFUCount,
                EachFileFUCount,
                ControlPutFU,
                Parity,
                PieceCount,
                Hand,
                HandSmallFN,
                HandMetal,
                HandLarge,
                HandVariation,
                HandVariationFN,
                TurnCapturablePiece,
                TurnMECapPiece,
                TurnPieceCount,
                TurnHand,
                TurnHandSmallFN,
                TurnHandMetal,
                TurnHandLarge,
                TurnHandVariation,
                TurnHandVariationFN,
                EachHandFU,
                EachHandMetal,
                EachHandLarge,
                EachHandVariation,
                AttackPiece,
                DefensePiece,
                AttackDefenseSmallPiece,
                AttackDefenseMetalPiece,
                AttackDefenseLargePiece,
                EachAttackSmallPiece,
                EachAttackMetalPiece,
                EachAttackLargePiece,
                EachDefenseSmallPiece,
                EachDefenseMetalPiece,
                EachDefenseLargePiece,
                EachAllSmallPiece,
                EachAllMetalPiece,
                EachAllLargePiece,
                Pin,
                PinDist,
                DefenseCount8,
                DefenseCount24,
                KingFreely8,
                KingFreely24,
                KingAroundAttackDefense,
                KingAroundEachAttack,
                KingAroundEachDefense,
                KingAroundPiece,
                KingAroundControl,
                KingAroundControlPiece,
                KingControl,
                KingPosControl,
                KingTriplet,
                KingTripletPos,
                PiecePairRelative,
                PiecePairRelRank3,
                PiecePairRelRank9,
                PiecePair,
                PiecePairPreparedTable,
            ]);
        }
    }
}
