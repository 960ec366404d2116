/*
 * Checks the piece codes, their name and movement tables, the questions asked relative to a side,
 * and the mate score bands. White's codes lie 16 above black's, and many tests run over the 32
 * codes or compare two ways to the same answer, such as a table and its unrolled form.
 * Side-relative tests pass the side and a coloured piece together, because the answer depends on
 * whether they match. The score tests use plain numbers and do not touch the pieces.
 */
namespace Quarn.Tests.Core;

public class PieceTests
{
    [Theory]
    [InlineData(Piece.WALL, Piece.WALL)]
    [InlineData(Piece.EMPTY, Piece.EMPTY)]
    [InlineData(Piece.EKA, Piece.KA)]
    [InlineData(Piece.RY, Piece.ERY)]
    public void Reverse_keeps_empty_and_wall_and_flips_sides(Piece p, Piece expected)
    {
        Assert.Equal(expected, PieceUtility.Reverse(p));
        Assert.Equal(expected, PieceUtilityTP.ReversedValue(Turns.TurnB, p));
    }

    /// <summary>
    /// The comparison is case-sensitive, so ENKi has to keep its small i.
    /// </summary>
    [Theory]
    [InlineData(Piece.OU, "OU")]
    [InlineData(Piece.EOU, "EOU")]
    [InlineData(Piece.WALL, "WALL")]
    [InlineData(Piece.EKY, "EKY")]
    [InlineData(Piece.EMPTY, "EMPTY")]
    [InlineData(Piece.ENKi, "ENKi")]
    public void ToId_uses_primary_names_for_shared_values(Piece p, string expected) =>
        Assert.Equal(expected, PieceUtility.ToId(p));

    /// <summary>
    /// Both spellings of the dragon and of the king give one code. The whole name must match, so 龍王
    /// yields -1 rather than the code of its first character.
    /// </summary>
    [Theory]
    [InlineData("龍", 14)]
    [InlineData("竜", 14)]
    [InlineData("王", 8)]
    [InlineData("玉", 8)]
    [InlineData("成銀", 12)]
    [InlineData("歩", 1)]
    [InlineData("龍王", -1)]
    public void ToKoma_reads_both_name_tables(string name, int expected) =>
        Assert.Equal(expected, PieceUtility.ToKoma(name));

    /// <summary>
    /// This numbering puts gold at 5 and bishop at 6, while Piece has them at 7 and 5, so a cast
    /// would give the wrong piece. Adding 16 means white: 21 is 16 + 5.
    /// </summary>
    [Theory]
    [InlineData(6, Piece.KA)]
    [InlineData(5, Piece.KI)]
    [InlineData(15, Piece.RY)]
    [InlineData(21, Piece.EKI)]
    [InlineData(31, Piece.ERY)]
    [InlineData(28, Piece.ENG)]
    public void ToPiece_maps_the_gold_first_numbering(int koma, Piece expected) =>
        Assert.Equal(expected, PieceUtility.ToPiece(koma));

    /// <summary>
    /// 13 is gold's 5 plus 8 for promotion, which has no piece, and 29 is the same for white.
    /// </summary>
    [Theory]
    [InlineData(13, "変換Piece範囲外:13")]
    [InlineData(29, "変換Piece範囲外:29")]
    [InlineData(-1, "変換Piece範囲外:-1")]
    [InlineData(32, "変換Piece範囲外:32")]
    public void ToPiece_rejects_unused_numbers(int koma, string message)
    {
        var ex = Assert.ThrowsAny<ArgumentException>(() => PieceUtility.ToPiece(koma));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Out_of_range_directions_are_never_moves()
    {
        for (int code = 0; code < 32; code++)
        {
            // The limits differ: slides know slots 0 to 7, while moves also have the knight slots
            // 8 and 9.
            Assert.False(PieceUtility.CanJump((Piece)code, -1));
            Assert.False(PieceUtility.CanJump((Piece)code, 8));
            Assert.False(PieceUtility.CanMoveOrJump((Piece)code, 10));
            Assert.False(PieceUtility.CanMoveOrJump((Piece)code, -1));
        }
    }

    [Fact]
    public void Unrolled_direction_lists_match_the_tables_for_every_code()
    {
        for (int code = 0; code < 32; code++)
        {
            var p = (Piece)code;
            for (int i = 0; i < 9; i++)
                Assert.Equal(PieceUtility.MovableDirects[code][i], PieceTraitsTable.CanMoveDirect(p, i));
            for (int i = 0; i < 8; i++)
                Assert.Equal(PieceUtility.JumpableDirects[code][i], PieceTraitsTable.CanJumpDirect(p, i));
            // Unused slots hold a negative value, so counting the others gives the number of
            // directions. The loops above compare these fillers as well.
            Assert.Equal(PieceUtility.MovableDirects[code].Count(d => d >= 0), PieceTraits.MovableDirectCount(p));
            Assert.Equal(PieceUtility.JumpableDirects[code].Count(d => d >= 0), PieceTraits.JumpableDirectCount(p));
        }
    }

    /// <summary>
    /// Slot 6 is the step -1, straight ahead for black. The horse slides on the diagonal slot 0 and
    /// steps on slot 1, the dragon the other way round on 0 and 3.
    /// </summary>
    [Theory]
    // code, direction, expected PieceMovableTable entry (0 none, 1 step, 2 slide)
    [InlineData(Piece.FU, 6, 1)]
    [InlineData(Piece.FU, 1, 0)]
    [InlineData(Piece.KY, 6, 2)]
    [InlineData(Piece.EKE, 8, 1)]
    [InlineData(Piece.EKE, 9, 1)]
    [InlineData(Piece.GI, 1, 0)]
    [InlineData(Piece.GI, 0, 1)]
    [InlineData(Piece.UM, 1, 1)]
    [InlineData(Piece.UM, 0, 2)]
    [InlineData(Piece.RY, 0, 1)]
    [InlineData(Piece.RY, 3, 2)]
    [InlineData(Piece.NG, 0, 0)]
    [InlineData(Piece.OU, 7, 1)]
    [InlineData(Piece.OU, 8, 0)]
    [InlineData(Piece.WALL, 6, 0)]
    public void Movement_table_entries(Piece p, int dir, int expected) =>
        Assert.Equal(expected, PieceUtility.PieceMovableTable[(int)p][dir]);

    [Fact]
    public void Points_and_slider_indices()
    {
        // Promotion adds no points: the horse counts 5 like a major piece and a promoted pawn 1.
        // White's values are negative and kings count 0.
        Assert.Equal(5, PieceUtility.PointTable[(int)Piece.UM]);
        Assert.Equal(-5, PieceUtility.PointTable[(int)Piece.EHI]);
        Assert.Equal(-1, PieceUtility.PointTable[(int)Piece.ETO]);
        Assert.Equal(0, PieceUtility.PointTable[(int)Piece.EOU]);
        // The sliders get the dense numbers 0 to 4 at codes 2, 5, 6, 13 and 14. The rest hold -1,
        // which must not be used as an array index.
        Assert.Equal([-1, -1, 0, -1, -1, 1, 2, -1, -1, -1, -1, -1, -1, 3, 4, -1], PieceUtility.JumpableIndexTable);
    }

    [Fact]
    public void Name_tables()
    {
        Assert.Equal(15, PieceUtility.NameTable.Length);
        // The one-word table is indexed by the full code up to 30, so white can have names of its
        // own, such as 兵 for the pawn.
        Assert.Equal(31, PieceUtility.NameTableOneWord.Length);
        Assert.Equal("竜", PieceUtility.ToName(Piece.ERY));
        Assert.Equal("兵", PieceUtility.ToName(Piece.EFU));
        Assert.Equal(" ・", PieceUtility.ToDisplayString(Piece.EMPTY));
        Assert.Equal(" 飛", PieceUtility.ToDisplayString(Piece.HI));
        Assert.Equal("十八", PieceUtility.KanjiNumberTable[18]);
    }

    [Theory]
    // turn, code, IsSelf, IsMovable, IsEnemy(TP), CanPut
    [InlineData(Turns.TurnB, Piece.EMPTY, false, true, false, false)]
    [InlineData(Turns.TurnB, Piece.WALL, false, false, false, false)]
    [InlineData(Turns.TurnB, Piece.KI, true, false, false, true)]
    [InlineData(Turns.TurnB, Piece.OU, true, false, false, false)]
    [InlineData(Turns.TurnB, Piece.EFU, false, true, true, false)]
    [InlineData(Turns.TurnW, Piece.EMPTY, false, true, false, false)]
    [InlineData(Turns.TurnW, Piece.WALL, false, false, false, false)]
    [InlineData(Turns.TurnW, Piece.EHI, true, false, false, true)]
    [InlineData(Turns.TurnW, Piece.RY, false, true, true, false)]
    public void Side_questions(Turns turn, Piece p, bool self, bool movable, bool enemy, bool canPut)
    {
        Assert.Equal(self, PieceUtilityT.IsSelf(turn, p));
        // Movable means the target cell can be entered: empty or held by the opponent. A wall is
        // neither own, enemy nor enterable, which is what stops a piece at the border.
        Assert.Equal(movable, PieceUtilityT.IsMovable(turn, p));
        Assert.Equal(enemy, PieceUtilityTP.IsEnemy(turn, p));
        // The piece must be the side's own, and a king can never be dropped.
        Assert.Equal(canPut, PieceUtilityT.CanPut(turn, p));
    }

    /// <summary>
    /// Ranks count from the mover's far edge, so 1 is the last rank for both sides. Pawn and lance
    /// may not stay unpromoted there, the knight not on 1 or 2; silver can always retreat.
    /// </summary>
    [Theory]
    // turn, code, relative rank, may stand unpromoted
    [InlineData(Turns.TurnB, Piece.FU, 1, false)]
    [InlineData(Turns.TurnB, Piece.KY, 2, true)]
    [InlineData(Turns.TurnB, Piece.KE, 2, false)]
    [InlineData(Turns.TurnB, Piece.KE, 3, true)]
    [InlineData(Turns.TurnB, Piece.GI, 1, true)]
    [InlineData(Turns.TurnW, Piece.EKY, 1, false)]
    [InlineData(Turns.TurnW, Piece.EKE, 2, false)]
    [InlineData(Turns.TurnW, Piece.EGI, 1, true)]
    public void Dead_piece_ranks(Turns turn, Piece p, int rank, bool expected)
    {
        Assert.Equal(expected, PieceUtilityT.CanNoPromoteRank(turn, p, rank));
        Assert.Equal(expected, PieceTraits.CanNoPromoteRank(p, rank));
    }

    [Fact]
    public void Promotion_questions()
    {
        Assert.True(PieceTraits.CanPromote(Piece.EHI));
        Assert.False(PieceTraits.CanPromote(Piece.KI));
        Assert.False(PieceTraits.CanPromote(Piece.TO));
        Assert.True(PieceTraits.AlwaysShouldPromote(Piece.EKA));
        Assert.False(PieceTraits.AlwaysShouldPromote(Piece.KY));
        Assert.True(PieceUtilityT.AlwaysShouldPromote(Turns.TurnW, Piece.EFU));
        // The form with a side also requires the piece to belong to it, so black's pawn fails for
        // white.
        Assert.False(PieceUtilityT.AlwaysShouldPromote(Turns.TurnW, Piece.FU));
        Assert.True(PieceUtilityTP.CanPromote(Turns.TurnW, Piece.EHI));
        Assert.False(PieceUtilityTP.CanPromote(Turns.TurnW, Piece.EKI));
        // The order ignores the side, so pieces of both colours can be compared directly.
        Assert.True(PieceTraits.ValueOrder(Piece.ERY) > PieceTraits.ValueOrder(Piece.UM));
    }

    [Fact]
    public void Turn_helpers()
    {
        Assert.Equal(Turns.TurnW, TurnTraits.Alt(Turns.TurnB));
        Assert.Equal(-1, TurnTraits.Sign(Turns.TurnW));
        // Only white flips the sign, which turns a score seen from black into one seen from the
        // side given.
        Assert.Equal(-7, TurnTraits.Negative(Turns.TurnW, 7));
        Assert.Equal((short)7, TurnTraits.Negative(Turns.TurnB, (short)7));
        Assert.Equal(2, TurnTraits.Select(Turns.TurnW, 1, 2));
        Assert.Equal(Turns.TurnW, PieceTraits.Turn(Piece.EOU));
        Assert.Equal(Piece.OU, PieceTraits.PieceType(Piece.EOU));
    }
}

public class ScoreTests
{
    /// <summary>
    /// The count is the distance of the magnitude from 31000, with the sign of the score: -30990
    /// gives -10. Magnitudes above 31000 count upwards again, so 31500 gives 500.
    /// </summary>
    [Theory]
    [InlineData(31000, 0)]
    [InlineData(-30990, -10)]
    [InlineData(31500, 500)]
    [InlineData(30995, 5)]
    public void GetMateCount_measures_from_the_band_top(int score, int expected) =>
        Assert.Equal(expected, Score.GetMateCount(score));

    [Fact]
    public void Mate_values_round_trip_and_bands()
    {
        // The count is one less than the ply, so ply 1 gives 0 and the loop starts there.
        for (int ply = 1; ply < 100; ply++) Assert.Equal(ply - 1, Score.GetMateCount(Score.GetMateValue(ply)));
        // The bands go by magnitude: historical begins strictly above 31000, mate at 30000
        // inclusive.
        Assert.False(Score.IsHistorical(31000));
        Assert.True(Score.IsHistorical(-31001));
        Assert.True(Score.IsMateValue(-30000));
        Assert.False(Score.IsMateValue(29999));
    }
}
