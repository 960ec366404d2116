namespace Quarn.DataTables;

public sealed partial class EvaluationTable
{
    /// <summary>[16] x 2 values (32); read by nothing.</summary>
    public readonly short[] Piece;

    /// <summary>[9][16] x 2 values (288); read by nothing.</summary>
    public readonly short[] RankPiece;

    /// <summary>[9][16][4][4] x 2 values (4,608); read by AccumeratePiece.</summary>
    public readonly short[] RankPieceControl;

    /// <summary>[8][2][2] x 2 values (64); read by AccumeratePiece.</summary>
    public readonly short[] ControlFURank;

    /// <summary>[32][32] x 2 values (2,048); read by nothing.</summary>
    public readonly short[] PieceTwoPieceFU;

    /// <summary>[32][32] x 2 values (2,048); read by nothing.</summary>
    public readonly short[] PieceTwoPieceKE;

    /// <summary>[8][32][32] x 2 values (16,384); read by AccumeratePiece.</summary>
    public readonly short[] RankPieceTwoPieceFU;

    /// <summary>[8][32][32] x 2 values (16,384); read by AccumeratePiece.</summary>
    public readonly short[] RankPieceTwoPieceKE;

    /// <summary>[8][32][2] x 2 values (1,024); read by AccumeratePiece.</summary>
    public readonly short[] PieceEffectFU;

    /// <summary>[8][32][2] x 2 values (1,024); read by AccumeratePiece.</summary>
    public readonly short[] PieceEffectKE;

    /// <summary>[8][2][2] x 2 values (64); read by AccumeratePiece.</summary>
    public readonly short[] BlockedKE;

    /// <summary>[9][2][2] x 2 values (72); read by AccumeratePiece.</summary>
    public readonly short[] BlockedGI;

    /// <summary>[5][2][32] x 2 values (640); read by AccumeratePiece.</summary>
    public readonly short[] DoubleJumpKE;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToKY1;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToKA1;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToKA2;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToHI1;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToHI2;

    /// <summary>[2][16][32][2] x 2 values (4,096); read by AccumeratePiece.</summary>
    public readonly short[] PieceJumpToHI3;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityKY1;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityKA1;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityKA2;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityHI1;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityHI2;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] MobilityHI3;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] TotalMobilityKA;

    /// <summary>[16][16] x 2 values (512); read by AccumeratePiece.</summary>
    public readonly short[] TotalMobilityHI;

    /// <summary>[16][16] x 2 values (512); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachFURank;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachRankFUCount;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachFileFUCount;

    /// <summary>[2][2][32] x 2 values (256); read by AccumeratePieceOrEmpty.</summary>
    public readonly short[] ControlPutFU;

    /// <summary>[2][2][8][16] x 2 values (1,024); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] Parity;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] PieceCount;

    /// <summary>[45] x 2 values (90); read by AccumeratePieceCount.</summary>
    public readonly short[] Hand;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] HandSmallFN;

    /// <summary>[8] x 2 values (16); read by AccumeratePieceCount.</summary>
    public readonly short[] HandMetal;

    /// <summary>[8] x 2 values (16); read by AccumeratePieceCount.</summary>
    public readonly short[] HandLarge;

    /// <summary>[8] x 2 values (16); read by AccumeratePieceCount.</summary>
    public readonly short[] HandVariation;

    /// <summary>[2][8] x 2 values (32); read by AccumeratePieceCount.</summary>
    public readonly short[] HandVariationFN;

    /// <summary>[16][8] x 2 values (256); read by AccumerateEffectAndPosition, AccumerateTerritory.</summary>
    public readonly short[] TurnCapturablePiece;

    /// <summary>[16] x 2 values (32); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] TurnMECapPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateTurn.</summary>
    public readonly short[] TurnPieceCount;

    /// <summary>[45] x 2 values (90); read by AccumerateTurn.</summary>
    public readonly short[] TurnHand;

    /// <summary>[8][8] x 2 values (128); read by AccumerateTurn.</summary>
    public readonly short[] TurnHandSmallFN;

    /// <summary>[8] x 2 values (16); read by AccumerateTurn.</summary>
    public readonly short[] TurnHandMetal;

    /// <summary>[8] x 2 values (16); read by AccumerateTurn.</summary>
    public readonly short[] TurnHandLarge;

    /// <summary>[8] x 2 values (16); read by AccumerateTurn.</summary>
    public readonly short[] TurnHandVariation;

    /// <summary>[2][8] x 2 values (32); read by AccumerateTurn.</summary>
    public readonly short[] TurnHandVariationFN;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] EachHandFU;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] EachHandMetal;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] EachHandLarge;

    /// <summary>[8][8] x 2 values (128); read by AccumeratePieceCount.</summary>
    public readonly short[] EachHandVariation;

    /// <summary>[8][16] x 2 values (256); read by AccumeratePieceOrEmpty.</summary>
    public readonly short[] AttackPiece;

    /// <summary>[8][16] x 2 values (256); read by AccumeratePieceOrEmpty.</summary>
    public readonly short[] DefensePiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] AttackDefenseSmallPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] AttackDefenseMetalPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] AttackDefenseLargePiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAttackSmallPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAttackMetalPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAttackLargePiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachDefenseSmallPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachDefenseMetalPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachDefenseLargePiece;

    /// <summary>[16][16] x 2 values (512); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAllSmallPiece;

    /// <summary>[16][16] x 2 values (512); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAllMetalPiece;

    /// <summary>[8][8] x 2 values (128); read by AccumerateEffectAndPosition.</summary>
    public readonly short[] EachAllLargePiece;

    /// <summary>[5][16] x 2 values (160); read by nothing.</summary>
    public readonly short[] Pin;

    /// <summary>[5][8][16] x 2 values (1,280); read by AccumerateKingAround.</summary>
    public readonly short[] PinDist;

    /// <summary>[9][2] x 2 values (36); read by AccumerateKingAround.</summary>
    public readonly short[] DefenseCount8;

    /// <summary>[25][2] x 2 values (100); read by AccumerateKingAround.</summary>
    public readonly short[] DefenseCount24;

    /// <summary>[9][16][2] x 2 values (576); read by AccumerateKingAround.</summary>
    public readonly short[] KingFreely8;

    /// <summary>[25][32][2] x 2 values (3,200); read by AccumerateKingAround.</summary>
    public readonly short[] KingFreely24;

    /// <summary>[32][32] x 2 values (2,048); read by AccumerateKingAround.</summary>
    public readonly short[] KingAroundAttackDefense;

    /// <summary>[32][32] x 2 values (2,048); read by Accumerate.</summary>
    public readonly short[] KingAroundEachAttack;

    /// <summary>[32][32] x 2 values (2,048); read by Accumerate.</summary>
    public readonly short[] KingAroundEachDefense;

    /// <summary>[14][2][32] x 2 values (1,792); read by AccumerateKingAround.</summary>
    public readonly short[] KingAroundPiece;

    /// <summary>[14][2][64] x 2 values (3,584); read by AccumerateKingAround.</summary>
    public readonly short[] KingAroundControl;

    /// <summary>[14][2][4][32] x 2 values (7,168); read by AccumerateKingAround.</summary>
    public readonly short[] KingAroundControlPiece;

    /// <summary>[2][2][4] x 2 values (32); read by nothing.</summary>
    public readonly short[] KingControl;

    /// <summary>[81][2][2][4] x 2 values (2,592); read by AccumerateKingAround.</summary>
    public readonly short[] KingPosControl;

    /// <summary>[90][32][32] x 2 values (184,320); read by SetSym only.</summary>
    public readonly short[] KingTriplet;

    /// <summary>[33][90][32][32] x 2 values (6,082,560); read by AccumerateKingTriplet, AccumerateKingTripletDouble, AccumerateKingTripletSingle.</summary>
    public readonly short[] KingTripletPos;

    /// <summary>[153][16][32] x 2 values (156,672); read by SetSym only.</summary>
    public readonly short[] PiecePairRelative;

    /// <summary>[153][4][16][32] x 2 values (626,688); read by nothing.</summary>
    public readonly short[] PiecePairRelRank3;

    /// <summary>[153][16][16][32] x 2 values (2,506,752); read by nothing.</summary>
    public readonly short[] PiecePairRelRank9;

    /// <summary>[16][128][32][128] x 2 values (16,777,216); read by UpdateTables, AccumeratePiecePairUpT.</summary>
    public readonly short[] PiecePair;

    /// <summary>[32][128][32][128] x 2 values (33,554,432); read by AccumeratePiecePairPiece, AccumeratePiecePairPiece2, AccumeratePiecePairUpNT, AccumeratePiecePairUpT.</summary>
    public readonly short[] PiecePairPreparedTable;

    /// <summary>Every array at full size and all zero; loads the file only when <paramref name="load"/> is set.</summary>
    internal EvaluationTable(bool load)
    {
        index = new Index();
        Piece = Field(nameof(Piece), index.Piece);
        RankPiece = Field(nameof(RankPiece), index.RankPiece);
        RankPieceControl = Field(nameof(RankPieceControl), index.RankPieceControl);
        ControlFURank = Field(nameof(ControlFURank), index.ControlFURank);
        PieceTwoPieceFU = Field(nameof(PieceTwoPieceFU), index.PieceTwoPieceFU);
        PieceTwoPieceKE = Field(nameof(PieceTwoPieceKE), index.PieceTwoPieceKE);
        RankPieceTwoPieceFU = Field(nameof(RankPieceTwoPieceFU), index.RankPieceTwoPieceFU);
        RankPieceTwoPieceKE = Field(nameof(RankPieceTwoPieceKE), index.RankPieceTwoPieceKE);
        PieceEffectFU = Field(nameof(PieceEffectFU), index.PieceEffectFU);
        PieceEffectKE = Field(nameof(PieceEffectKE), index.PieceEffectKE);
        BlockedKE = Field(nameof(BlockedKE), index.BlockedKE);
        BlockedGI = Field(nameof(BlockedGI), index.BlockedGI);
        DoubleJumpKE = Field(nameof(DoubleJumpKE), index.DoubleJumpKE);
        PieceJumpToKY1 = Field(nameof(PieceJumpToKY1), index.PieceJumpToKY1);
        PieceJumpToKA1 = Field(nameof(PieceJumpToKA1), index.PieceJumpToKA1);
        PieceJumpToKA2 = Field(nameof(PieceJumpToKA2), index.PieceJumpToKA2);
        PieceJumpToHI1 = Field(nameof(PieceJumpToHI1), index.PieceJumpToHI1);
        PieceJumpToHI2 = Field(nameof(PieceJumpToHI2), index.PieceJumpToHI2);
        PieceJumpToHI3 = Field(nameof(PieceJumpToHI3), index.PieceJumpToHI3);
        MobilityKY1 = Field(nameof(MobilityKY1), index.MobilityKY1);
        MobilityKA1 = Field(nameof(MobilityKA1), index.MobilityKA1);
        MobilityKA2 = Field(nameof(MobilityKA2), index.MobilityKA2);
        MobilityHI1 = Field(nameof(MobilityHI1), index.MobilityHI1);
        MobilityHI2 = Field(nameof(MobilityHI2), index.MobilityHI2);
        MobilityHI3 = Field(nameof(MobilityHI3), index.MobilityHI3);
        TotalMobilityKA = Field(nameof(TotalMobilityKA), index.TotalMobilityKA);
        TotalMobilityHI = Field(nameof(TotalMobilityHI), index.TotalMobilityHI);
        EachFURank = Field(nameof(EachFURank), index.EachFURank);
        EachRankFUCount = Field(nameof(EachRankFUCount), index.EachRankFUCount);
        EachFileFUCount = Field(nameof(EachFileFUCount), index.EachFileFUCount);
        ControlPutFU = Field(nameof(ControlPutFU), index.ControlPutFU);
        Parity = Field(nameof(Parity), index.Parity);
        PieceCount = Field(nameof(PieceCount), index.PieceCount);
        Hand = Field(nameof(Hand), index.Hand);
        HandSmallFN = Field(nameof(HandSmallFN), index.HandSmallFN);
        HandMetal = Field(nameof(HandMetal), index.HandMetal);
        HandLarge = Field(nameof(HandLarge), index.HandLarge);
        HandVariation = Field(nameof(HandVariation), index.HandVariation);
        HandVariationFN = Field(nameof(HandVariationFN), index.HandVariationFN);
        TurnCapturablePiece = Field(nameof(TurnCapturablePiece), index.TurnCapturablePiece);
        TurnMECapPiece = Field(nameof(TurnMECapPiece), index.TurnMECapPiece);
        TurnPieceCount = Field(nameof(TurnPieceCount), index.TurnPieceCount);
        TurnHand = Field(nameof(TurnHand), index.TurnHand);
        TurnHandSmallFN = Field(nameof(TurnHandSmallFN), index.TurnHandSmallFN);
        TurnHandMetal = Field(nameof(TurnHandMetal), index.TurnHandMetal);
        TurnHandLarge = Field(nameof(TurnHandLarge), index.TurnHandLarge);
        TurnHandVariation = Field(nameof(TurnHandVariation), index.TurnHandVariation);
        TurnHandVariationFN = Field(nameof(TurnHandVariationFN), index.TurnHandVariationFN);
        EachHandFU = Field(nameof(EachHandFU), index.EachHandFU);
        EachHandMetal = Field(nameof(EachHandMetal), index.EachHandMetal);
        EachHandLarge = Field(nameof(EachHandLarge), index.EachHandLarge);
        EachHandVariation = Field(nameof(EachHandVariation), index.EachHandVariation);
        AttackPiece = Field(nameof(AttackPiece), index.AttackPiece);
        DefensePiece = Field(nameof(DefensePiece), index.DefensePiece);
        AttackDefenseSmallPiece = Field(nameof(AttackDefenseSmallPiece), index.AttackDefenseSmallPiece);
        AttackDefenseMetalPiece = Field(nameof(AttackDefenseMetalPiece), index.AttackDefenseMetalPiece);
        AttackDefenseLargePiece = Field(nameof(AttackDefenseLargePiece), index.AttackDefenseLargePiece);
        EachAttackSmallPiece = Field(nameof(EachAttackSmallPiece), index.EachAttackSmallPiece);
        EachAttackMetalPiece = Field(nameof(EachAttackMetalPiece), index.EachAttackMetalPiece);
        EachAttackLargePiece = Field(nameof(EachAttackLargePiece), index.EachAttackLargePiece);
        EachDefenseSmallPiece = Field(nameof(EachDefenseSmallPiece), index.EachDefenseSmallPiece);
        EachDefenseMetalPiece = Field(nameof(EachDefenseMetalPiece), index.EachDefenseMetalPiece);
        EachDefenseLargePiece = Field(nameof(EachDefenseLargePiece), index.EachDefenseLargePiece);
        EachAllSmallPiece = Field(nameof(EachAllSmallPiece), index.EachAllSmallPiece);
        EachAllMetalPiece = Field(nameof(EachAllMetalPiece), index.EachAllMetalPiece);
        EachAllLargePiece = Field(nameof(EachAllLargePiece), index.EachAllLargePiece);
        Pin = Field(nameof(Pin), index.Pin);
        PinDist = Field(nameof(PinDist), index.PinDist);
        DefenseCount8 = Field(nameof(DefenseCount8), index.DefenseCount8);
        DefenseCount24 = Field(nameof(DefenseCount24), index.DefenseCount24);
        KingFreely8 = Field(nameof(KingFreely8), index.KingFreely8);
        KingFreely24 = Field(nameof(KingFreely24), index.KingFreely24);
        KingAroundAttackDefense = Field(nameof(KingAroundAttackDefense), index.KingAroundAttackDefense);
        KingAroundEachAttack = Field(nameof(KingAroundEachAttack), index.KingAroundEachAttack);
        KingAroundEachDefense = Field(nameof(KingAroundEachDefense), index.KingAroundEachDefense);
        KingAroundPiece = Field(nameof(KingAroundPiece), index.KingAroundPiece);
        KingAroundControl = Field(nameof(KingAroundControl), index.KingAroundControl);
        KingAroundControlPiece = Field(nameof(KingAroundControlPiece), index.KingAroundControlPiece);
        KingControl = Field(nameof(KingControl), index.KingControl);
        KingPosControl = Field(nameof(KingPosControl), index.KingPosControl);
        KingTriplet = Field(nameof(KingTriplet), index.KingTriplet);
        KingTripletPos = Field(nameof(KingTripletPos), index.KingTripletPos);
        PiecePairRelative = Field(nameof(PiecePairRelative), index.PiecePairRelative);
        PiecePairRelRank3 = Field(nameof(PiecePairRelRank3), index.PiecePairRelRank3);
        PiecePairRelRank9 = Field(nameof(PiecePairRelRank9), index.PiecePairRelRank9);
        PiecePair = Field(nameof(PiecePair), index.PiecePair);
        PiecePairPreparedTable = Field(nameof(PiecePairPreparedTable), index.PiecePairPreparedTable, optional: true);
        if (load) Load();
    }

    /// <summary>The layout of each array, under the array's name.</summary>
    public sealed class Index
    {
        public readonly FV Piece = new(BaseDimension, 16);
        public readonly FV RankPiece = new(BaseDimension, 9, 16);
        public readonly FV RankPieceControl = new(BaseDimension, 9, 16, 4, 4);
        public readonly FV ControlFURank = new(BaseDimension, 8, 2, 2);
        public readonly FV PieceTwoPieceFU = new(BaseDimension, 32, 32);
        public readonly FV PieceTwoPieceKE = new(BaseDimension, 32, 32);
        public readonly FV RankPieceTwoPieceFU = new(BaseDimension, 8, 32, 32);
        public readonly FV RankPieceTwoPieceKE = new(BaseDimension, 8, 32, 32);
        public readonly FV PieceEffectFU = new(BaseDimension, 8, 32, 2);
        public readonly FV PieceEffectKE = new(BaseDimension, 8, 32, 2);
        public readonly FV BlockedKE = new(BaseDimension, 8, 2, 2);
        public readonly FV BlockedGI = new(BaseDimension, 9, 2, 2);
        public readonly FV DoubleJumpKE = new(BaseDimension, 5, 2, 32);
        public readonly FV PieceJumpToKY1 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV PieceJumpToKA1 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV PieceJumpToKA2 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV PieceJumpToHI1 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV PieceJumpToHI2 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV PieceJumpToHI3 = new(BaseDimension, 2, 16, 32, 2);
        public readonly FV MobilityKY1 = new(BaseDimension, 16, 16);
        public readonly FV MobilityKA1 = new(BaseDimension, 16, 16);
        public readonly FV MobilityKA2 = new(BaseDimension, 16, 16);
        public readonly FV MobilityHI1 = new(BaseDimension, 16, 16);
        public readonly FV MobilityHI2 = new(BaseDimension, 16, 16);
        public readonly FV MobilityHI3 = new(BaseDimension, 16, 16);
        public readonly FV TotalMobilityKA = new(BaseDimension, 16, 16);
        public readonly FV TotalMobilityHI = new(BaseDimension, 16, 16);
        public readonly FV EachFURank = new(BaseDimension, 16, 16);
        public readonly FV EachRankFUCount = new(BaseDimension, 8, 8);
        public readonly FV EachFileFUCount = new(BaseDimension, 8, 8);
        public readonly FV ControlPutFU = new(BaseDimension, 2, 2, 32);
        public readonly FV Parity = new(BaseDimension, 2, 2, 8, 16);
        public readonly FV PieceCount = new(BaseDimension, 8, 8);
        public readonly FV Hand = new(BaseDimension, 45);
        public readonly FV HandSmallFN = new(BaseDimension, 8, 8);
        public readonly FV HandMetal = new(BaseDimension, 8);
        public readonly FV HandLarge = new(BaseDimension, 8);
        public readonly FV HandVariation = new(BaseDimension, 8);
        public readonly FV HandVariationFN = new(BaseDimension, 2, 8);
        public readonly FV TurnCapturablePiece = new(BaseDimension, 16, 8);
        public readonly FV TurnMECapPiece = new(BaseDimension, 16);
        public readonly FV TurnPieceCount = new(BaseDimension, 8, 8);
        public readonly FV TurnHand = new(BaseDimension, 45);
        public readonly FV TurnHandSmallFN = new(BaseDimension, 8, 8);
        public readonly FV TurnHandMetal = new(BaseDimension, 8);
        public readonly FV TurnHandLarge = new(BaseDimension, 8);
        public readonly FV TurnHandVariation = new(BaseDimension, 8);
        public readonly FV TurnHandVariationFN = new(BaseDimension, 2, 8);
        public readonly FV EachHandFU = new(BaseDimension, 8, 8);
        public readonly FV EachHandMetal = new(BaseDimension, 8, 8);
        public readonly FV EachHandLarge = new(BaseDimension, 8, 8);
        public readonly FV EachHandVariation = new(BaseDimension, 8, 8);
        public readonly FV AttackPiece = new(BaseDimension, 8, 16);
        public readonly FV DefensePiece = new(BaseDimension, 8, 16);
        public readonly FV AttackDefenseSmallPiece = new(BaseDimension, 8, 8);
        public readonly FV AttackDefenseMetalPiece = new(BaseDimension, 8, 8);
        public readonly FV AttackDefenseLargePiece = new(BaseDimension, 8, 8);
        public readonly FV EachAttackSmallPiece = new(BaseDimension, 8, 8);
        public readonly FV EachAttackMetalPiece = new(BaseDimension, 8, 8);
        public readonly FV EachAttackLargePiece = new(BaseDimension, 8, 8);
        public readonly FV EachDefenseSmallPiece = new(BaseDimension, 8, 8);
        public readonly FV EachDefenseMetalPiece = new(BaseDimension, 8, 8);
        public readonly FV EachDefenseLargePiece = new(BaseDimension, 8, 8);
        public readonly FV EachAllSmallPiece = new(BaseDimension, 16, 16);
        public readonly FV EachAllMetalPiece = new(BaseDimension, 16, 16);
        public readonly FV EachAllLargePiece = new(BaseDimension, 8, 8);
        public readonly FV Pin = new(BaseDimension, 5, 16);
        public readonly FV PinDist = new(BaseDimension, 5, 8, 16);
        public readonly FV DefenseCount8 = new(BaseDimension, 9, 2);
        public readonly FV DefenseCount24 = new(BaseDimension, 25, 2);
        public readonly FV KingFreely8 = new(BaseDimension, 9, 16, 2);
        public readonly FV KingFreely24 = new(BaseDimension, 25, 32, 2);
        public readonly FV KingAroundAttackDefense = new(BaseDimension, 32, 32);
        public readonly FV KingAroundEachAttack = new(BaseDimension, 32, 32);
        public readonly FV KingAroundEachDefense = new(BaseDimension, 32, 32);
        public readonly FV KingAroundPiece = new(BaseDimension, 14, 2, 32);
        public readonly FV KingAroundControl = new(BaseDimension, 14, 2, 64);
        public readonly FV KingAroundControlPiece = new(BaseDimension, 14, 2, 4, 32);
        public readonly FV KingControl = new(BaseDimension, 2, 2, 4);
        public readonly FV KingPosControl = new(BaseDimension, 81, 2, 2, 4);
        public readonly FV KingTriplet = new(BaseDimension, 90, 32, 32);
        public readonly FV KingTripletPos = new(BaseDimension, 33, 90, 32, 32);
        public readonly FV PiecePairRelative = new(BaseDimension, 153, 16, 32);
        public readonly FV PiecePairRelRank3 = new(BaseDimension, 153, 4, 16, 32);
        public readonly FV PiecePairRelRank9 = new(BaseDimension, 153, 16, 16, 32);
        public readonly FV PiecePair = new(BaseDimension, 16, 128, 32, 128);
        public readonly FV PiecePairPreparedTable = new(BaseDimension, 32, 128, 32, 128);
    }
}
