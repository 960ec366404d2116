/*
 * Builds the opening book, writes it into the fixture's temporary folder and reads it back through
 * BookDB to compare positions, moves and weights. Moves are parsed against the board they are
 * about to be played on, so a line has to be walked in order. The remaining tests feed the builder
 * and the move parser bad input and expect exceptions. The fixture is made anew for each test and
 * its folder is deleted by Dispose.
 */
using Quarn.Book;
using Quarn.DataMaker.Book;

namespace Quarn.Tests.Book;

public class OpeningBookTests : IDisposable
{
    private readonly BookFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void TheWrittenBookReadsBackEveryMoveOfEveryLine()
    {
        string path = OpeningBook.Write(fx.Dir);
        Assert.Equal(fx.PathName, path);
        var made = OpeningBook.Build();
        using var book = new BookDB(path);
        book.Prepare();

        // Build runs again in memory, so the counts read from the file are compared with a result
        // that never went through it.
        book.GetCount(out int phases, out int moves);
        Assert.Equal((made.PositionCount, made.RecordCount), (phases, moves));
        Assert.InRange(phases, 24, 120);

        // Guards the walk below against proving too little: it must meet positions with the second
        // player to move.
        bool secondPlayerPositions = false;
        foreach (string line in OpeningBook.Lines)
        {
            var board = new Board();
            foreach (string text in line.Split(' '))
            {
                var expected = OpeningBook.ParseUsi(board, text);
                // The lookup itself checks every record of the position for legality.
                var found = book.GetBookMoves2(board);
                Assert.Contains(found, m => m.Move == expected);
                Assert.All(found, m => Assert.True(m.Value > 0));
                secondPlayerPositions |= board.Turn == Turns.TurnW;
                // Played last, because both the parse and the lookup need the position before the
                // move.
                board.Do(expected);
            }
        }
        Assert.True(secondPlayerPositions);
    }

    [Fact]
    public void TheStartPositionOffersTheUsualFirstMovesAndRandomPicksOneOfThem()
    {
        using var book = new BookDB(OpeningBook.Write(fx.Dir)) { SelectionMode = BookDB.SelectionModes.Random };
        var start = new Board();
        var offered = book.GetBookMoves2(start).Select(m => m.Move.ToString()).ToHashSet();
        Assert.Equal(new HashSet<string> { "▲76歩(77)", "▲26歩(27)" }, offered);
        Assert.True(book.TryGetMove(start, out var move));
        Assert.Contains(move.Move.ToString(), offered);
    }

    [Fact]
    public void TransposedLinesMeetInOnePosition()
    {
        using var book = new BookDB(OpeningBook.Write(fx.Dir));
        // The second player's move stays in the middle, so both orders end with the same cells,
        // empty hands and the same side to move.
        var a = BookFixture.Play("7g7f", "3c3d", "2g2f");
        var b = BookFixture.Play("2g2f", "3c3d", "7g7f");
        Assert.Equal(a.GetFullHashValue(), b.GetFullHashValue());
        var replies = book.GetBookMoves2(b).Select(m => m.Move.ToString()).ToHashSet();
        Assert.Equal(new HashSet<string> { "△44兵(43)", "△54兵(53)" }, replies);
    }

    [Fact]
    public void TheBuilderRefusesIllegalMovesAndWeightsBelowOne()
    {
        var builder = new BookBuilder();
        var board = new Board();
        // A square is 16 * file + rank + 19, so this goes from 138 (7七) to 136 (7五): a pawn moving
        // two squares at once.
        var backwards = Move.CreateMove(board.DangerousGetPtr(), 16 * 7 + 7 + 19, 16 * 7 + 5 + 19);
        var e = Assert.Throws<ArgumentException>(() => builder.Add(board, backwards));
        Assert.StartsWith("定跡DBに違法な手？: ▲75歩(77), ", e.Message);
        Assert.Throws<ArgumentException>(() => builder.Add(board, Move.GetPass()));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add(board, OpeningBook.ParseUsi(board, "7g7f"), 0));
        // Still zero, so a refused Add leaves no record behind.
        Assert.Equal(0, builder.RecordCount);
    }

    [Theory]
    [InlineData("7g7")]
    [InlineData("0g7f")]
    [InlineData("7g7z")]
    [InlineData("X*5e")]
    public void UnreadableMoveTextIsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => OpeningBook.ParseUsi(new Board(), text));
}
