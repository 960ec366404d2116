/*
 * Pins down how Board is built, made and unmade, hashed and printed. The constructors must refuse
 * impossible pieces, hands, turns and array sizes with exact messages, and a refused move or undo
 * must leave the board as it was. Further tests cover the hash variants, the make that touches
 * cells only, the decoding of 16-bit book words, and history entries. The second class plays short
 * cycles to test repetition and perpetual check, then compares the printed board. Squares are
 * numbered 16 * file + rank + 19, as Sq computes them.
 */
using Quarn.Kifu;
using static Quarn.Tests.Support.Sfen;

namespace Quarn.Tests.Core;

public class BoardTests
{
    [Fact]
    public void Imported_position_starts_with_the_first_player_and_a_pass_switches()
    {
        // The data names the second player, yet the board built from it starts with the first.
        var data = new PositionData { Turn = 1 };
        data[5, 1] = Piece.EOU;
        data[5, 9] = Piece.OU;
        data[2, 2] = Piece.EKA;
        data.GetHand(0)[(int)Piece.FU] = 18;
        data.GetHand(1)[(int)Piece.HI] = 2;
        var b = new Board(data);
        Assert.Equal(Turns.TurnB, b.Turn);
        Assert.Equal(18, b.GetHand(Turns.TurnB, Piece.FU));
        Assert.Equal(2, b.GetHand(Turns.TurnW, Piece.HI));
        // Cell 35 is rank 0 of file 1, just above 1一, and has to hold the wall although the data
        // never mentions it.
        Assert.Equal(Piece.WALL, b.board[35]);
        BoardStateTests.AssertConsistent(b);
        b.DoPass(Turns.TurnB);
        Assert.Equal(Turns.TurnW, b.Turn);
        Assert.Equal(1, b.GetMoveCount());
        Assert.True(b.history[0].Move.IsPass());
    }

    /// <summary>
    /// The limits depend on the kind of piece: 19 pawns, 3 bishops and 5 golds are each one too
    /// many. A negative count gets the same message.
    /// </summary>
    [Theory]
    [InlineData(0, Piece.FU, 19, "持ち駒の数が不正です: 先手の歩が19枚 (最大18枚)")]
    [InlineData(1, Piece.KA, 3, "持ち駒の数が不正です: 後手の角が3枚 (最大2枚)")]
    [InlineData(0, Piece.KI, 5, "持ち駒の数が不正です: 先手の金が5枚 (最大4枚)")]
    [InlineData(1, Piece.GI, -1, "持ち駒の数が不正です: 後手の銀が-1枚 (最大4枚)")]
    public void Impossible_hand_counts_are_rejected(int side, Piece kind, int count, string message)
    {
        using var culture = new Support.CultureScope();
        var data = new PositionData();
        data.GetHand(side)[(int)kind] = count;
        var ex = Assert.Throws<ArgumentException>(() => new Board(data));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(Piece.WALL, "局面の駒コードが不正です: 33 に 16")]
    [InlineData(Piece.NKi, "局面の駒コードが不正です: 33 に 15")]
    [InlineData((Piece)40, "局面の駒コードが不正です: 33 に 40")]
    public void Impossible_piece_codes_are_rejected(Piece p, string message)
    {
        var data = new PositionData();
        data[3, 3] = p;
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new Board(data)).Message);
    }

    /// <summary>The start position's cells and hands with one change, for the raw-array constructor.</summary>
    private static (Piece[] Cells, uint[] Hands) StartArrays()
    {
        // The cells are cloned so that a test can spoil one without changing the board they came
        // from.
        var b = new Board();
        return ((Piece[])b.board.Clone(), [0, 0]);
    }

    /// <summary>
    /// Squares 104, 36 and 172 are on the board, so their messages name file and rank (55, 11, 99),
    /// and even the wall code is refused there. Cells 35 and 207 lie outside, where anything but
    /// the wall is refused and the message gives the raw index.
    /// </summary>
    [Theory]
    [InlineData(104, (Piece)15, "局面の駒コードが不正です: 55 に 15")]
    [InlineData(104, (Piece)31, "局面の駒コードが不正です: 55 に 31")]
    [InlineData(36, (Piece)40, "局面の駒コードが不正です: 11 に 40")]
    [InlineData(172, Piece.WALL, "局面の駒コードが不正です: 99 に 16")]
    [InlineData(35, Piece.EMPTY, "局面の盤外が壁ではありません: 35 に 0")]
    [InlineData(207, (Piece)200, "局面の盤外が壁ではありません: 207 に 200")]
    public void Raw_cells_outside_the_piece_codes_are_rejected(int sq, Piece p, string message)
    {
        var (cells, hands) = StartArrays();
        cells[sq] = p;
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new Board(cells, hands, Turns.TurnB)).Message);
    }

    [Fact]
    public void Raw_hands_with_bits_outside_their_counters_a_side_outside_the_two_and_short_arrays_are_rejected()
    {
        var (cells, hands) = StartArrays();
        hands[1] = 1u << 5; // the guard bit above the pawn counter
        Assert.Equal("持ち駒の値が不正です: 後手の持ち駒 0x00000020", Assert.Throws<ArgumentException>(() => new Board(cells, hands, Turns.TurnB)).Message);
        // Cleared so that the side to move is the only thing wrong in the next call.
        hands[1] = 0;
        Assert.Equal("手番が不正です: 2", Assert.Throws<ArgumentException>(() => new Board(cells, hands, (Turns)2)).Message);
        Assert.Equal("局面の升目の数が不正です: 81", Assert.Throws<ArgumentException>(() => new Board(new Piece[81], hands, Turns.TurnB)).Message);
        Assert.Equal("持ち駒の配列が不正です: 1組", Assert.Throws<ArgumentException>(() => new Board(cells, [0], Turns.TurnB)).Message);

        // Bits within ValueMask are accepted. GetHashValue leaves the hands out, so the hash
        // differs from the start position's by the turn seed alone.
        hands[0] = HandValue.ValueMask;
        var full = new Board(cells, hands, Turns.TurnW);
        Assert.Equal(Turns.TurnW, full.Turn);
        Assert.Equal(new Board().GetHashValue() ^ HashSeedT.TurnSeed_W, full.GetHashValue());
    }

    [Fact]
    public void Special_words_fail_before_touching_the_board()
    {
        var b = new Board();
        var before = BoardStateTests.Snapshot.Of(b);
        // These words carry no piece to place, so Do treats them as drops of EMPTY and throws. The
        // snapshot proves that nothing was changed first.
        foreach (var m in new[] { new Move(0), Move.GetPass(), Move.GetWin(), Move.GetResign() })
        {
            var ex = Assert.Throws<ArgumentException>(() => b.Do(m));
            Assert.Equal("打つ手のPutPieceが不正: EMPTY", ex.Message);
            Assert.Equal(before, BoardStateTests.Snapshot.Of(b));
        }
        // With an empty history the three forms of undo throw, and the snapshot below shows they
        // do so without altering the board.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => b.Undo());
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => b.Undo(Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6))));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => b.UndoPass(Turns.TurnW));
        Assert.Equal(before, BoardStateTests.Snapshot.Of(b));
    }

    [Fact]
    public void Undo_unmakes_a_pass_entry_as_well_as_a_move()
    {
        var b = new Board();
        var start = BoardStateTests.Snapshot.Of(b);
        b.Do(Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6)));
        b.DoPass(b.Turn);
        Assert.Equal(Turns.TurnB, b.Turn);
        // After a pass the two queries differ: GetLastMoveSafe gives Move(0), GetLastMove gives
        // the pass itself.
        Assert.Equal(new Move(0), b.GetLastMoveSafe(new Move(0)));
        Assert.True(b.GetLastMove(new Move(0)).IsPass());
        b.Undo();
        Assert.Equal(Turns.TurnW, b.Turn);
        b.Undo();
        Assert.Equal(start, BoardStateTests.Snapshot.Of(b));
        // With no history left, the argument comes back as the answer.
        Assert.Equal(new Move(7), b.GetLastMove(new Move(7)));
    }

    [Fact]
    public void Hash_forms()
    {
        // The positions differ by one pawn in hand, which the plain hash ignores and the two full
        // hashes must tell apart.
        var a = Parse("4k4/9/9/9/9/9/9/9/4K4 b P 1");
        var c = Parse("4k4/9/9/9/9/9/9/9/4K4 b 2P 1");
        Assert.Equal(a.GetHashValue(), c.GetHashValue());
        Assert.NotEqual(a.GetFullHashValue(), c.GetFullHashValue());
        Assert.NotEqual(a.GetRandomizedFullHashValue(), c.GetRandomizedFullHashValue());
        // The full hash is the plain hash XORed with the hand word, here that of the first player,
        // who is to move.
        Assert.Equal(a.GetHashValue() ^ a.GetHandValue(Turns.TurnB), a.GetFullHashValue());
        ulong h = a.GetHashValue();
        // A pass changes the hash by the turn seed only, and the move need not be made to learn
        // it.
        Assert.Equal(h ^ HashSeedT.TurnSeed_W, a.GetHashValue(Move.GetPass()));
        a.DoPass(Turns.TurnB);
        a.UndoPass(Turns.TurnB);
        Assert.Equal(h, a.GetHashValue());
    }

    [Fact]
    public void Cell_only_make_and_unmake()
    {
        var b = new Board();
        // Pawns on 7七 and 3三 block this bishop, but the cell-only make does not test the path.
        var m = Move.CreatePromoteMove(b.board, Sq(8, 8), Sq(2, 2));
        ulong hash = b.GetHashValue();
        b.DoForMoveEvaluation(Turns.TurnB, m);
        Assert.Equal(Piece.UM, b.board[Sq(2, 2)]);
        Assert.Equal(Piece.EMPTY, b.board[Sq(8, 8)]);
        // Hash and history stay as they were while the cells have changed, so the board disagrees
        // with itself until the matching unmake.
        Assert.Equal(hash, b.GetHashValue());
        Assert.Equal(0, b.GetMoveCount());
        b.UndoForMoveEvaluation(Turns.TurnB, m);
        Assert.Equal(BoardStateTests.Snapshot.Of(new Board()), BoardStateTests.Snapshot.Of(b));
    }

    [Fact]
    public void Checks_and_last_moves()
    {
        var b = Parse("4k4/9/9/9/9/9/9/9/4K4 b G 1");
        Assert.False(b.LastWasPutFU());
        b.Do(Move.CreatePut(Turns.TurnB, Piece.KI, Sq(5, 2)));
        Assert.True(b.Checked());
        // Checked() without a side asks about the one to move, here the second player after the
        // gold drop next to the king.
        Assert.True(b.Checked(Turns.TurnW));
        Assert.False(b.Checked(Turns.TurnB));
        Assert.True(b.history[0].Check);
        Assert.False(b.LastWasPutFU());
        Assert.EndsWith(" (王手)", b.history[0].ToString());

        var noKing = Parse("9/9/9/9/9/9/9/4r4/9 b - 1");
        Assert.False(noKing.Checked());
        // A missing king is reported as square 0, and a side without one is never in check here.
        Assert.Equal(0, noKing.GetKing(Turns.TurnB));

        var pawn = Parse("4k4/9/9/9/9/9/9/9/4K4 b P 1");
        pawn.Do(Move.CreatePut(Turns.TurnB, Piece.FU, Sq(1, 5)));
        Assert.True(pawn.LastWasPutFU());
        // Seen from the second player's side, the first player's pawn becomes EFU.
        Assert.Equal(Piece.EFU, pawn.GetReversed(Turns.TurnW, Sq(1, 5)));
        // The same array is handed out, not a copy, so a write through it changes the board.
        Assert.Same(pawn.board, pawn.DangerousGetPtr());
    }

    [Fact]
    public void History_entry_text_and_hashes()
    {
        var e = new BoardHistoryEntry(12, 3, Move.CreateMove(Turns.TurnB, Piece.FU, Sq(7, 7), Sq(7, 6), Piece.EMPTY), false);
        Assert.Equal("Hash 12 持駒 3 ▲76歩(77)", e.ToString());
        // 12 ^ 3 = 15. The randomized form first maps the hand word through GetHandHashValue, then
        // applies the same XOR.
        Assert.Equal(12UL ^ 3UL, e.FullHashValue);
        Assert.Equal(12UL ^ HashSeed.GetHandHashValue(3), e.RandomizedFullHash);
    }

    [Theory]
    [InlineData(0x0000, 0u)]
    [InlineData(0xFFFF, 1u)]
    public void Book_move_specials(int word, uint expected) =>
        Assert.Equal(new Move(expected), Move.FromBinaryCompatCS(new Board(), (ushort)word));

    [Fact]
    public void Book_move_words()
    {
        var b = Parse("4k4/9/9/9/4S4/9/9/9/4K4 w P 1");
        // The three drop words share the low byte 0x28 for 5五; the high byte 0, 6 or 4 chooses
        // pawn, rook or gold. The side comes from the board's turn.
        Assert.Equal(Move.CreatePut(Turns.TurnW, Piece.FU, 104), Move.FromBinaryCompatCS(b, 0x0028));
        Assert.Equal(Move.CreatePut(Turns.TurnW, Piece.HI, 104), Move.FromBinaryCompatCS(b, 0x0628));
        Assert.Equal(Move.CreatePut(Turns.TurnW, Piece.KI, 104), Move.FromBinaryCompatCS(b, 0x0428));
        var silver = Move.CreateMove(b.board, 104, Sq(5, 4));
        Assert.Equal(silver, Move.FromBinaryCompatCS(b, 0x2F1F));
        // The promoting word has the same high byte, and its low byte is 100 higher: 0x1F is 31
        // and 0x83 is 131.
        Assert.Equal(silver.ToPromote(), Move.FromBinaryCompatCS(b, 0x2F83));
        Assert.Equal(Piece.GI, Move.FromBinaryCompatCS(b, 0x2F1F).GetPiece());
        // damaged words read as no move
        Assert.Equal(new Move(0), Move.FromBinaryCompatCS(b, 0x5A10));
        // Both high bytes occur in valid words above, so it is the low byte 0x60 that makes these
        // read as Move(0).
        Assert.Equal(new Move(0), Move.FromBinaryCompatCS(b, 0x2F60));
        Assert.Equal(new Move(0), Move.FromBinaryCompatCS(b, 0x0060));
    }

    [Fact]
    public void Line_text_from_the_board()
    {
        var b = new Board();
        b.Do(Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6)));
        var reply = Move.CreateMove(b.board, Sq(3, 3), Sq(3, 4));
        // The reply is put into words without being played; the second player's pawn is written 兵
        // where the first player's is 歩.
        Assert.Equal("△34兵(33)", Move.ToString(b, [reply], 1, 1));
    }
}

/// <summary>
/// Repetition is judged from the game history, so these tests play real moves instead of parsing
/// the repeated position.
/// </summary>
public class RepetitionAndTextTests
{
    /// <summary>
    /// Both kings step out and back, so four plies restore the same cells, hands and side to move.
    /// </summary>
    private static readonly (int, int)[] Cycle = [(Sq(5, 9), Sq(4, 8)), (Sq(5, 1), Sq(4, 2)), (Sq(4, 8), Sq(5, 9)), (Sq(4, 2), Sq(5, 1))];

    private static void Play(Board b, int from, int to) => b.Do(Move.CreateMove(b.board, from, to));

    [Fact]
    public void CountSamePhase_counts_earlier_occurrences()
    {
        var b = Parse("4k4/9/9/9/9/9/9/9/4K4 b - 1");
        // The current position does not count itself, so the answer is 0 before the first cycle
        // and 1 after it.
        Assert.Equal(0, b.CountSamePhase(4, b.GetHashValue(), b.GetHandValue(b.Turn)));
        for (int round = 1; round <= 2; round++)
        {
            foreach (var (f, t) in Cycle) Play(b, f, t);
            Assert.Equal(round, b.CountSamePhase(4, b.GetHashValue(), b.GetHandValue(b.Turn)));
        }
        // Two earlier occurrences exist, but a first argument of 1 holds the count at 1.
        Assert.Equal(1, b.CountSamePhase(1, b.GetHashValue(), b.GetHandValue(b.Turn)));
        Assert.True(b.IsEndless(2));
        Assert.False(b.IsEndless(3));
    }

    // The first player's rook shuttles on file 9 while the king steps between 5一 and 5二.
    private const string RookShuttle = "4k4/R8/9/9/9/9/9/9/4K4 b - 1";

    [Fact]
    public void Perpetual_check_follows_its_window()
    {
        var b = Parse(RookShuttle);
        (int, int)[] allChecks = [(Sq(9, 2), Sq(9, 1)), (Sq(5, 1), Sq(5, 2)), (Sq(9, 1), Sq(9, 2)), (Sq(5, 2), Sq(5, 1))];
        // The rook checks along rank 1, then along rank 2, and after four plies the starting
        // position is back with the rook's side to move.
        foreach (var (f, t) in allChecks) Play(b, f, t);
        // With 0 the checking side is the one to move; with 1 it is the one that just moved. The
        // second argument is the number of earlier occurrences required, so 2 fails after a single
        // repetition.
        Assert.True(b.IsPerpetualCheck(0, 1));
        Assert.False(b.IsPerpetualCheck(1, 1));
        Assert.False(b.IsPerpetualCheck(0, 2));
        Play(b, Sq(9, 2), Sq(9, 1));
        // The extra check hands the turn to the king's side, which swaps the two answers.
        Assert.True(b.IsPerpetualCheck(1, 1));
        Assert.False(b.IsPerpetualCheck(0, 1));

        // Same repetition, but one of the rook's moves in the window gives no check.
        var c = Parse(RookShuttle);
        (int, int)[] broken = [(Sq(9, 2), Sq(9, 1)), (Sq(5, 1), Sq(5, 2)), (Sq(9, 1), Sq(9, 3)), (Sq(5, 2), Sq(4, 1)),
            (Sq(9, 3), Sq(9, 2)), (Sq(4, 1), Sq(5, 1)), (Sq(9, 2), Sq(9, 1))];
        foreach (var (f, t) in broken) Play(c, f, t);
        // Confirms that the position does repeat, so the refusal below comes from the missing
        // check and not from a missing repetition.
        Assert.Equal(1, c.CountSamePhase(4, c.GetHashValue(), c.GetHandValue(c.Turn)));
        Assert.False(c.IsPerpetualCheck(1, 1));

        var fresh = Parse(RookShuttle);
        Play(fresh, Sq(9, 2), Sq(9, 1));
        // A single check with no repeated position is not perpetual, whichever side is asked
        // about.
        Assert.False(fresh.IsPerpetualCheck(1, 1));
        Assert.False(fresh.IsPerpetualCheck(0, 1));
    }

    [Fact]
    public void Board_text_of_the_start_position()
    {
        var text = new Board().ToString();
        var lines = text.Split(Environment.NewLine);
        // The number shown is that of the move about to be played, one more than the history
        // length.
        Assert.EndsWith(" 1手目", lines[0]);
        Assert.StartsWith("Hash " + new Board().GetHashValue() + " 持駒 0,0 ", lines[0]);
        Assert.Equal("後手の持駒：なし", lines[1]);
        Assert.Equal("  ９ ８ ７ ６ ５ ４ ３ ２ １ ", lines[2]);
        Assert.Equal("+---------------------------+", lines[3]);
        // Files run from 9 down to 1, and the second player's pieces have characters of their own
        // instead of an arrow or mark.
        Assert.Equal("| 槍 跳 釿 衛 帝 衛 釿 跳 槍|一", lines[4]);
        Assert.Equal("| ・ 翔 ・ ・ ・ ・ ・ 僧 ・|二", lines[5]);
        Assert.Equal("| 香 桂 銀 金 玉 金 銀 桂 香|九", lines[12]);
        Assert.Equal("先手の持駒：なし", lines[14]);
        Assert.Equal("先手番", lines[15]);
        // The text ends with a line break, so the split leaves an empty last element.
        Assert.Equal("", lines[16]);

        var b = new Board();
        var m = Move.CreateMove(b.board, Sq(7, 7), Sq(7, 6));
        b.Do(m);
        Assert.EndsWith("後手番" + Environment.NewLine + "【指し手】▲76歩(77)" + Environment.NewLine, b.ToStringWithLastMove());
        Assert.EndsWith("【指し手】(Empty)" + Environment.NewLine, new Board().ToStringWithLastMove());
        // Nine circles stand for nine files with a pawn: the pawn that moved is still on file 7.
        Assert.Contains("先手の歩: ○○○○○○○○○", b.InternalToString());
        Assert.Contains("先手の利き", b.InternalToString());
        b.DebugAssertInternal(true);
    }

    /// <summary>
    /// Values outside the enum, such as 11 and -1, get the text of Unknown instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(GameEndReason.Mate, "詰み")]
    [InlineData(GameEndReason.PerpetualCheck, "連続王手の千日手")]
    [InlineData(GameEndReason.Unknown, "不明")]
    [InlineData((GameEndReason)11, "不明")]
    [InlineData((GameEndReason)(-1), "不明")]
    public void Game_end_texts(GameEndReason reason, string text) => Assert.Equal(text, GameEndReasonUtility.ToString(reason));
}
