/*
 * Checks the packed 32-bit move word, the packed hand word and the attributes attached to a move.
 * Moves are built through the Create methods, from explicit pieces or from a cell array, and their
 * fields are read back, printed, turned and hashed. Sq turns file and rank into the cell numbers
 * that the move code expects. Hand words come from the local Hand helper, which adds each count at
 * the shift HandValue publishes, so those tests follow the library's layout instead of fixing it.
 */
namespace Quarn.Tests.Core;

public class MoveTests
{
    private static int Sq(int file, int rank) => 16 * file + rank + 19;

    [Fact]
    public void Drop_packs_the_side_code_and_the_kind()
    {
        var m = Move.CreatePut(Turns.TurnW, Piece.KI, 104);
        Assert.Equal(Piece.EKI, m.GetPiece());
        // A drop has no origin, so From carries the kind code, 7 for KI. It cannot be taken for a
        // square, because the lowest square is 36.
        Assert.Equal(7, m.From);
        Assert.Equal(104, m.To);
        Assert.True(m.IsPut);
        Assert.Equal(Piece.KI, m.PutPiece);
        Assert.Equal(Turns.TurnW, m.Turn);
        Assert.False(m.IsCapture);
        Assert.Equal("△55衛打", m.ToString());
    }

    [Fact]
    public void Promoting_capture_packs_every_field()
    {
        var m = Move.CreatePromoteMove(Turns.TurnB, Piece.GI, Sq(3, 4), Sq(2, 3), Piece.EFU);
        Assert.Equal(Piece.GI, m.GetPiece());
        Assert.Equal(Piece.EFU, m.Capture);
        // The bit is 0 or 1, while Promote gives the amount in piece codes. GetPiece stays the
        // unpromoted piece; the promoted one comes from GetPromotedPiece.
        Assert.Equal(1, m.GetPromoteBit());
        Assert.Equal(Piece.NG, m.GetPromotedPiece());
        Assert.Equal(Piece.PROMOTED, m.Promote);
        Assert.True(m.IsCaptureOrPromote);
        // Removing the promotion bit leaves the other fields as they were, which lets
        // IsPromoteMoveOf match the pair.
        Assert.Equal(m.Value & ~Move.MaskPromote, m.ToNotPromote.Value);
        Assert.True(m.ToNotPromote.IsPromoteMoveOf(m));
        Assert.Equal(Piece.FU, m.GetCapturePieceType(Turns.TurnB));
        Assert.Equal(Piece.NG, m.GetPromotedPieceType(Turns.TurnB));
        Assert.Equal(Sq(3, 4), m.From);
        Assert.Equal(Turns.TurnB, m.Turn);
        Assert.Equal("▲23銀成(34)", m.ToString());
        Assert.Equal("▲23銀成(34): 兵", m.GetDebugString(-1));
    }

    [Fact]
    public void Board_forms_read_piece_and_capture_from_the_cells()
    {
        var cells = new Piece[Coordinate.BoardLength];
        cells[Sq(2, 8)] = Piece.HI;
        cells[Sq(2, 3)] = Piece.EFU;
        // The side is not passed; it follows from the piece standing on the origin cell, so the
        // board must still be in its state before the move.
        var m = Move.CreatePromoteMove(cells, Sq(2, 8), Sq(2, 3));
        Assert.Equal(Move.CreatePromoteMove(Turns.TurnB, Piece.HI, Sq(2, 8), Sq(2, 3), Piece.EFU), m);
        Assert.Equal(Move.CreateMove(Turns.TurnB, Piece.HI, Sq(2, 8), Sq(2, 3), Piece.EFU), Move.CreateMove(cells, Sq(2, 8), Sq(2, 3)));
    }

    [Fact]
    public void Special_words_are_never_drops_or_board_moves()
    {
        // These words share the type with real moves, so callers should test IsSpecialState before
        // they read squares or pieces.
        foreach (var m in new[] { new Move(0), Move.GetPass(), Move.GetWin(), Move.GetResign() })
        {
            Assert.True(m.IsSpecialState);
            Assert.False(m.IsPut);
            Assert.False(m.IsCapture);
            Assert.False(m.IsPromote);
        }
        Assert.True(Move.GetPass().IsPass());
        Assert.True(Move.GetWin().IsWin());
        Assert.True(Move.GetResign().IsResign());
        Assert.True(new Move(0).IsEmpty);
        Assert.True(Move.CreatePut(Turns.TurnB, Piece.FU, 104).IsPutFU);
        Assert.False(Move.CreateMove(Turns.TurnB, Piece.FU, Sq(7, 7), Sq(7, 6), Piece.EMPTY).IsPut);
    }

    /// <summary>
    /// Of the words 0 to 3 only 1 passes, so IsValid is not a test for real moves alone.
    /// </summary>
    [Theory]
    [InlineData(0u, false)]
    [InlineData(1u, true)]
    [InlineData(2u, false)]
    [InlineData(3u, false)]
    public void IsValid_of_special_words(uint word, bool expected) => Assert.Equal(expected, new Move(word).IsValid());

    [Fact]
    public void IsValid_checks_the_cells()
    {
        Assert.True(Move.CreatePut(Turns.TurnB, Piece.FU, 104).IsValid());
        Assert.True(Move.CreateMove(Turns.TurnB, Piece.FU, Sq(7, 7), Sq(7, 6), Piece.EMPTY).IsValid());
        // Cell 200 would be file 11, and 20 below is file 0 rank 1, a border cell. Both ends of a
        // board move are checked, but for a drop only the target, since its From is a kind.
        Assert.False(Move.CreateMove(Turns.TurnB, Piece.FU, 200, Sq(7, 6), Piece.EMPTY).IsValid());
        Assert.False(Move.CreatePut(Turns.TurnB, Piece.FU, 20).IsValid());
    }

    [Fact]
    public void Special_state_names()
    {
        Assert.Equal("パス", Move.GetPass().GetSpecialStateName());
        Assert.Equal("投了", Move.GetResign().GetSpecialStateName());
        // An unknown word throws instead of returning a name, and the message shows it as eight
        // hex digits.
        var ex = Assert.Throws<InvalidOperationException>(() => new Move(5).GetSpecialStateName());
        Assert.Equal("不正な指し手: 00000005", ex.Message);
    }

    [Fact]
    public void Move_texts()
    {
        var pawn = Move.CreateMove(Turns.TurnB, Piece.FU, Sq(7, 7), Sq(7, 6), Piece.EMPTY);
        Assert.Equal("▲76歩(77)", pawn.ToString());
        // The second argument is the previous target square. When it equals this move's target, 同
        // replaces the digits; -1 matches no square.
        Assert.Equal("▲同歩(77)", pawn.ToString(Turns.TurnB, Sq(7, 6)));
        Assert.Equal("△76歩(77)", pawn.ToString(Turns.TurnW, -1));
        // A side value that is neither black nor white leaves out the mark.
        Assert.Equal("76歩(77)", pawn.ToString((Turns)2, -1));
        // The debug form keeps the digits and adds 同, so the square stays readable.
        Assert.Equal("▲76同歩(77)", pawn.GetDebugString(Sq(7, 6)));
        Assert.Equal("▲(Empty)", new Move(0).ToString());
        Assert.Equal("(Empty)", new Move(0).GetDebugString(-1));
        Assert.Equal("▲投了", Move.GetResign().ToString());
        Assert.Equal("△パス", Move.GetPass().ToString(Turns.TurnW, -1));
        Assert.Equal("勝ち", Move.GetWin().GetDebugString(-1));
        var dragon = Move.CreateMove(Turns.TurnW, Piece.RY, Sq(2, 2), Sq(8, 2), Piece.KA);
        Assert.Equal("△82竜(22)", dragon.ToString());
    }

    [Fact]
    public void MovesToString_alternates_sides_and_brackets_the_tail()
    {
        var a = Move.CreateMove(Turns.TurnB, Piece.FU, Sq(7, 7), Sq(7, 6), Piece.EMPTY);
        var b = Move.CreateMove(Turns.TurnW, Piece.FU, Sq(3, 3), Sq(3, 4), Piece.EMPTY);
        var c = Move.CreateMove(Turns.TurnB, Piece.KA, Sq(8, 8), Sq(3, 3), Piece.EMPTY);
        var moves = new[] { a, b, c };
        // The last two numbers are how many moves to print and how many of them stay outside the
        // brackets: 3 and 2 bracket only the third. Equal numbers leave no tail and print no
        // brackets.
        Assert.Equal("▲76歩(77)△34兵(33)【▲33角(88)】", Move.MovesToString(Turns.TurnB, -1, moves, 3, 2));
        Assert.Equal("【▲76歩(77)△34兵(33)】", Move.MovesToString(Turns.TurnB, -1, moves, 2, 0));
        Assert.Equal("▲76歩(77)△34兵(33)", Move.MovesToString(Turns.TurnB, -1, moves, 2, 2));
        var recapture = new[] { a, Move.CreateMove(Turns.TurnW, Piece.KA, Sq(2, 2), Sq(7, 6), Piece.FU) };
        // Each target is handed on to the next move, so the capture on 76 prints as 同.
        Assert.Equal("▲76歩(77)△同僧(22)", Move.MovesToString(Turns.TurnB, -1, recapture, 2, 2));
        // A null list and a count of zero have texts of their own, and neither throws.
        Assert.Equal("<不明>", Move.MovesToString(Turns.TurnB, -1, null, 2, 0));
        Assert.Equal("<無し>", Move.MovesToString(Turns.TurnB, -1, moves, 0, 0));
    }

    [Fact]
    public void Reversed_move_turns_the_board_and_the_sides()
    {
        var m = Move.CreatePromoteMove(Turns.TurnB, Piece.GI, Sq(3, 4), Sq(2, 3), Piece.EFU);
        var r = m.CreateReversed();
        Assert.Equal(Piece.EGI, r.GetPiece());
        Assert.Equal(Piece.FU, r.Capture);
        // Each coordinate becomes 10 minus itself, so 34 turns to 76, and both piece and capture
        // change sides.
        Assert.Equal(Sq(7, 6), r.From);
        Assert.Equal(Sq(8, 7), r.To);
        Assert.True(r.IsPromote);
        Assert.Equal(m, r.CreateReversed());
        var drop = Move.CreatePut(Turns.TurnB, Piece.KE, Sq(5, 5));
        // A drop's From is a kind and must not be turned like a square; only the side changes, as
        // 55 maps onto itself.
        Assert.Equal(Move.CreatePut(Turns.TurnW, Piece.KE, Sq(5, 5)), drop.CreateReversed());
    }

    [Fact]
    public void Move_hashes_use_the_documented_terms()
    {
        var m = Move.CreatePromoteMove(Turns.TurnB, Piece.GI, Sq(3, 4), Sq(2, 3), Piece.EFU);
        var t = HashSeed.Seed_32_256;
        uint v = m.Value;
        Assert.Equal(t[0][m.From] ^ t[1][(v >> 16) & 0xFF] ^ t[2][v >> 24] ^ (ulong)m.To, m.GetHashValue());
        // The variant without a capture leaves out the top-byte key and keeps six bits of the
        // third byte, so its values differ from GetHashValue and the two must not be mixed in one
        // table.
        Assert.Equal((ulong)m.To ^ t[0][m.From] ^ t[1][(v >> 16) & 0x3F], m.GetHashValueForNoCapture());
        Assert.NotEqual(m.GetHashValue(), m.ToNotPromote.GetHashValue());
    }
}

public class HandValueTests
{
    /// <summary>
    /// Counts are added without a range check, so callers must stay within each counter's width,
    /// and listing a kind twice sums it.
    /// </summary>
    private static uint Hand(params (Piece kind, int count)[] pieces)
    {
        uint h = 0;
        foreach (var (kind, count) in pieces) h += (uint)count << HandValue.Shift[(int)kind];
        return h;
    }

    [Fact]
    public void Masks_and_shifts_agree()
    {
        for (int k = 1; k <= 7; k++)
        {
            var p = (Piece)k;
            Assert.Equal(HandValue.Mask[k], HandValueP.Mask(p));
            Assert.Equal(HandValue.Shift[k], HandValueP.Shift(p));
            Assert.Equal(HandValue.Mask[k], HandValueP.ShiftedMask(p) << HandValueP.Shift(p));
            // the guard bit sits right above the counter and is in BorrowMask
            uint guard = HandValue.Mask[k] + (1u << HandValue.Shift[k]) & ~HandValue.Mask[k];
            // Adding one unit to a full counter carries into the bit above it: a three-bit mask
            // 0b111 gives 0b1000.
            Assert.NotEqual(0u, guard & HandValue.BorrowMask);
        }
        uint all = 0;
        for (int k = 1; k <= 7; k++) all |= HandValue.Mask[k];
        Assert.Equal(HandValue.ValueMask, all);
        // Shift accepts the king although Mask and ShiftedMask reject it, hence the exception for
        // OU in the error test.
        Assert.Equal(28, HandValueP.Shift(Piece.OU));
    }

    [Theory]
    [InlineData(Piece.OU)]
    [InlineData(Piece.TO)]
    [InlineData(Piece.EMPTY)]
    public void Unknown_kinds_raise_a_japanese_error(Piece p)
    {
        string message = "謎の持ち駒 " + PieceUtility.ToId(p);
        // The text is compared in full. .NET appends a parameter name to an ArgumentException
        // message, so passing one would break this.
        Assert.Equal(message, Assert.ThrowsAny<ArgumentException>(() => HandValueP.Mask(p)).Message);
        Assert.Equal(message, Assert.ThrowsAny<ArgumentException>(() => HandValueP.ShiftedMask(p)).Message);
        if (p != Piece.OU) Assert.Equal(message, Assert.ThrowsAny<ArgumentException>(() => HandValueP.Shift(p)).Message);
    }

    [Fact]
    public void IsDominant_compares_every_kind()
    {
        uint one = Hand((Piece.FU, 1));
        uint two = Hand((Piece.FU, 2));
        // True means that the second hand holds at least as many of each kind as the first; equal
        // hands pass.
        Assert.True(HandValue.IsDominant(one, one));
        Assert.False(HandValue.IsDominant(two, one));
        Assert.True(HandValue.IsDominant(one, two));
        uint full = Hand((Piece.FU, 18), (Piece.KY, 4), (Piece.KE, 4), (Piece.GI, 4), (Piece.KI, 4), (Piece.KA, 2), (Piece.HI, 2));
        Assert.True(HandValue.IsDominant(0, full));
        Assert.False(HandValue.IsDominant(full, 0));
        // Many cheap pieces do not make up for one missing rook, so this is no comparison of
        // totals or of the words as numbers.
        Assert.False(HandValue.IsDominant(Hand((Piece.HI, 1)), Hand((Piece.FU, 18), (Piece.KA, 2))));
        Assert.False(HandValue.IsDominant(Hand((Piece.KY, 1), (Piece.FU, 1)), Hand((Piece.FU, 3))));
    }

    [Fact]
    public void Hand_texts()
    {
        Assert.Equal("なし", HandValue.ToString(0));
        Assert.Equal("角", HandValue.ToString(Hand((Piece.KA, 1))));
        // Kinds print from the rook down to the pawn, and a count of one is left out.
        Assert.Equal("飛　金　歩三", HandValue.ToString(Hand((Piece.FU, 3), (Piece.KI, 1), (Piece.HI, 1))));
        Assert.Equal("歩十八", HandValue.ToString(Hand((Piece.FU, 18))));
        // Bit 28 lies outside the counters and is ignored.
        Assert.Equal("なし", HandValue.ToString(1u << 28));
    }
}

public class MoveAttributeTests
{
    [Fact]
    public void Set_and_text()
    {
        var a = new MoveAttribute();
        a.SetMoveClass(5);
        a.SetValue(9);
        // Set also resets the move class and value to 0, so those two have to be stored after it,
        // not before.
        a.Set(MoveFlags.MoveFlagKillerMove, true, -120);
        Assert.True(a.IsCheck());
        Assert.Equal(0u, a.GetMoveClass());
        Assert.Equal(0, a.GetValue());
        a.AddMoveFlag(MoveFlags.MoveFlagHistory1);
        Assert.Equal(MoveFlags.MoveFlagKillerMove | MoveFlags.MoveFlagHistory1, a.GetMoveFlags());
        Assert.Equal("{MoveFlags=MoveFlagKillerMove, MoveFlagHistory1,SEE=-120,Value=0}", a.ToString());
        // The quiescence form replaces the flags and the check mark instead of adding to them.
        a.SetForQuies(false, 3);
        Assert.Equal((MoveFlags)0, a.Flags);
        Assert.False(a.IsCheck());
    }
}
