/*
 * Tests two game records, the text helpers around them, and the SFEN reader. SlimNotation stores a
 * start position and a list of moves and plays them on a board held by a separate data object,
 * whereas BoardNotation uses its own live board as the record. In both, a position is set up
 * between BeginSetPosition and EndSetPosition. The remaining tests fix the mappings between
 * characters, pieces and numbers, and the line layout of the sample diagrams.
 */
using Quarn.Kifu;
using Quarn.Tests.Support;

namespace Quarn.Tests.KifuTests;

public class NotationTests
{
    private static int Sq(int file, int rank) => Sfen.Sq(file, rank);

    /// <summary>
    /// A new Board stands at the initial position; its squares are the reference for the
    /// comparisons below.
    /// </summary>
    private static readonly Piece[] Start = new Board().GetBoard;

    [Fact]
    public void SlimNotation_replays_moves_on_a_copy_of_its_start_position()
    {
        var notation = new SlimNotation();
        Assert.True(notation.IsInitialPosition());
        var data = notation.CreateMoveConstructData();
        Assert.Equal(Start, data.GetBoard().GetBoard);

        // The move is built from the board as it stands before the move, so it must be created
        // before Add plays it.
        var pawn = Move.CreateMove(data.GetBoard().GetBoard, Sq(7, 7), Sq(7, 6));
        notation.Add(data, pawn);
        Assert.Equal(1, notation.GetCount());
        Assert.Equal(pawn, notation.Get(0));
        Assert.Equal(Piece.FU, data.GetBoard()[Sq(7, 6)]);
        Assert.Equal(Turns.TurnW, data.GetBoard().Turn);
        // Without a set-up position there is no board of its own to return, although a move has
        // been added.
        Assert.Null(notation.GetBoard());
    }

    [Fact]
    public void SlimNotation_set_up_keeps_hands_walls_and_its_own_start_position()
    {
        var notation = new SlimNotation();
        // Hands can be set only after BeginSetPosition has made a board to hold them.
        Assert.Throws<InvalidOperationException>(() => notation.SetHand(Turns.TurnB, 1));
        notation.BeginSetPosition();
        var start = notation.GetBoard()!;
        // The cell before square (1, 1) lies off the board and is a wall, while the playing
        // squares start empty.
        Assert.Equal(Piece.WALL, start[Sq(1, 1) - 1]);
        Assert.Equal(Piece.EMPTY, start[Sq(5, 5)]);
        start.board[Sq(5, 9)] = Piece.OU;
        start.board[Sq(5, 1)] = Piece.EOU;
        // A hand packs its counts into one number, each kind of piece at its own shift, so this is
        // one KI.
        notation.SetHand(Turns.TurnB, 1u << HandValue.Shift[(int)Piece.KI]);
        notation.SetTurn(1);
        notation.EndSetPosition();
        Assert.False(notation.IsInitialPosition());

        var data = notation.CreateMoveConstructData();
        notation.Add(data, Move.CreatePut(Turns.TurnB, Piece.KI, Sq(5, 2)));
        Assert.Equal(Piece.KI, data.GetBoard()[Sq(5, 2)]);
        // The drop was played on the data's copy: the start position keeps its empty square and
        // the piece in hand.
        Assert.Equal(Piece.EMPTY, start[Sq(5, 2)]);
        Assert.Equal(1, start.GetHand(Turns.TurnB, Piece.KI));

        var board = new Board();
        board.CopyFrom(start); // the wall frame makes the set-up a sound board
        Assert.Equal(Sq(5, 9), board.GetKing(Turns.TurnB));

        notation.SetInitialPosition();
        Assert.True(notation.IsInitialPosition());
    }

    [Fact]
    public void BoardNotation_is_the_history_of_its_board()
    {
        var notation = new BoardNotation();
        var data = notation.CreateMoveConstructData();
        // Here both return the same object, so a move added to the notation also shows in the
        // data.
        Assert.Same(notation.GetBoard(), data.GetBoard());
        var pawn = Move.CreateMove(notation.GetBoard().GetBoard, Sq(2, 7), Sq(2, 6));
        notation.Add(pawn);
        Assert.Equal(1, notation.GetCount());
        Assert.Equal(pawn, notation.Get(0));

        // Resets the board and drops its move history together.
        notation.SetInitialPosition();
        Assert.Equal(Start, notation.GetBoard().GetBoard);
        Assert.Equal(0, notation.GetCount());

        notation.BeginSetPosition();
        notation.SetHand(Turns.TurnW, 2u << HandValue.Shift[(int)Piece.FU]);
        notation.SetTurn(1);
        notation.EndSetPosition();
        Assert.Equal(2, notation.GetBoard().GetHand(Turns.TurnW, Piece.FU));
        // The stored hash must match one computed from scratch, or the set-up changed the board
        // without updating it.
        Assert.Equal(notation.GetBoard().CalculateHashValue(), notation.GetBoard().GetHashValue());
    }

    /// <summary>
    /// ASCII, full-width and kanji digits give 0 to 9. Anything else gives -1, including 十, which
    /// is a number but not a digit.
    /// </summary>
    [Theory]
    [InlineData('7', 7)]
    [InlineData('７', 7)]
    [InlineData('七', 7)]
    [InlineData('0', 0)]
    [InlineData('０', 0)]
    [InlineData('零', 0)]
    [InlineData('九', 9)]
    [InlineData('十', -1)]
    [InlineData('a', -1)]
    public void ReadNumber_reads_every_kind_of_digit(char c, int expected) => Assert.Equal(expected, KifuUtility.ReadNumber(c));

    [Fact]
    public void Kanji_numerals_and_sample_diagrams_follow_the_record_layout()
    {
        Assert.Equal(30, KifuUtility.KanjiNumerals.Length);
        // The index is the value, so 19 gives 十九.
        Assert.Equal(["零", "九", "十", "十九", "二十", "二十九"],
            new[] { 0, 9, 10, 19, 20, 29 }.Select(i => KifuUtility.KanjiNumerals[i]));
        foreach (var text in new[] { KifuUtility.TestKifuO, KifuUtility.TestKifuE, KifuUtility.TestKifuMate })
        {
            var lines = text.Split('\n');
            // The column header anchors the layout: the hands stand one line above and twelve
            // below it, and rank r stands at header + 1 + r, so rank 9 is ten lines below.
            int header = Array.IndexOf(lines, "  ９ ８ ７ ６ ５ ４ ３ ２ １");
            Assert.StartsWith("後手の持駒：", lines[header - 1]);
            Assert.StartsWith("先手の持駒：", lines[header + 12]);
            for (int r = 1; r <= 9; r++) Assert.EndsWith("|" + KifuUtility.KanjiNumerals[r], lines[header + 1 + r]);
        }
        Assert.Contains("手数：611", KifuUtility.TestKifuMate);
    }

    /// <summary>
    /// EMPTY and WALL share the empty name, which reads back as EMPTY, so a wall does not survive
    /// the round trip.
    /// </summary>
    [Theory]
    [InlineData(Piece.KA, "B")]
    [InlineData(Piece.ERY, "+r")]
    [InlineData(Piece.EMPTY, "")]
    [InlineData(Piece.TO, "+P")]
    [InlineData(Piece.EOU, "k")]
    [InlineData(Piece.WALL, "")]
    public void SFEN_letters_map_both_ways(Piece p, string name)
    {
        Assert.Equal(name, SFENKifuReader.ToName(p));
        Assert.Equal(name == "" ? Piece.EMPTY : p, SFENKifuReader.FromName(name));
    }

    [Fact]
    public void SFEN_reader_checks_text_shapes()
    {
        // An unknown letter gives 255, which keeps it apart from EMPTY.
        Assert.Equal((Piece)255, SFENKifuReader.FromName("X"));
        // Only the rough shape is tested: leading spaces are allowed and three ranks are enough.
        Assert.True(SFENKifuReader.HasMaybePos("  lnsgkgsnl/1r5b1/9 b - 1"));
        Assert.False(SFENKifuReader.HasMaybePos("7g7f 3c3d"));
        Assert.False(SFENKifuReader.HasMaybePos("a/b"));
        Assert.False(SFENKifuReader.HasMaybePos("abc d/e"));
        // This overload returns an empty move for four-character text and throws for three
        // characters, quoting the text in its message.
        Assert.True(SFENKifuReader.ToMove("7g7f").IsEmpty);
        var ex = Assert.Throws<KifuException>(() => SFENKifuReader.ToMove("7g7"));
        Assert.Equal("SFEN棋譜の指し手データの読み込みに失敗: 7g7", ex.Message);
        // Callers that catch ApplicationException also catch this one.
        Assert.IsAssignableFrom<ApplicationException>(ex);
        Assert.Equal("x", new NotationException("x").Message);
        Assert.Same(ex, new KifuException("y", ex).InnerException);
    }
}
