/*
 * Tests looking up moves in a binary opening book: how each selection mode weighs the candidates,
 * and what happens with damaged records, short files and limits. Most tests write a small book
 * through the fixture or BookBuilder, patch single fields on disk to get states they did not
 * write, then open it with BookDB and ask for a move. The patches come before the book that must
 * see them is opened. A random source with a fixed draw makes the choice predictable and shows the
 * range the book drew from.
 */
using Quarn.Book;
using Quarn.DataMaker.Book;
using Modes = Quarn.Book.BookDB.SelectionModes;

namespace Quarn.Tests.Book;

public class BookDBTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no book file
    /// carries over between them.
    /// </summary>
    private readonly BookFixture fx = new();
    private readonly Board start = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The whole hash identifies the position in a record, while its low 14 bits choose the slot in
    /// the index; the patch helpers find their record through it.
    /// </summary>
    private ulong StartKey => start.GetFullHashValue();

    /// <summary>The start position with three first moves of weights 6, 3 and 1.</summary>
    private void WriteSixThreeOne() => fx.Write(start, ("7g7f", 6), ("2g2f", 3), ("5g5f", 1));

    /// <summary>
    /// Opens the book afresh, looks up the start position with the given draw and returns the
    /// chosen move's text. drawRange is the upper bound the book passed to the random source, so
    /// callers can check the total weight it drew over; weight is the value after the mode has
    /// adjusted it.
    /// </summary>
    private string Pick(Modes mode, int draw, out int drawRange, out short weight)
    {
        var random = new BookFixture.FixedRandom(draw);
        using var book = fx.Open(mode, random);
        Assert.True(book.TryGetMove(start, out var move));
        Assert.Equal(move.Move, book.LastSelectedMove.Move);
        drawRange = random.LastMax;
        weight = move.Value;
        return move.Move.ToString();
    }

    /// <summary>
    /// The weights are laid end to end: draws 0-5 fall to the first move, 6-8 to the second and 9
    /// to the third, over a total of 10.
    /// </summary>
    [Theory]
    [InlineData(0, "▲76歩(77)")]
    [InlineData(5, "▲76歩(77)")]
    [InlineData(6, "▲26歩(27)")]
    [InlineData(8, "▲26歩(27)")]
    [InlineData(9, "▲56歩(57)")]
    public void NormalDrawsOverTheWholeWeightMass(int draw, string expected)
    {
        WriteSixThreeOne();
        Assert.Equal(expected, Pick(Modes.Normal, draw, out int range, out _));
        Assert.Equal(10, range);
    }

    /// <summary>
    /// The range is half the total, 10 / 2 = 5, and the first move's weight of 6 covers all of it,
    /// so even the highest draw, 4, picks that move.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void NarrowDrawsOnlyFromTheUpperHalf(int draw)
    {
        WriteSixThreeOne();
        Assert.Equal("▲76歩(77)", Pick(Modes.Narrow, draw, out int range, out _));
        Assert.Equal(5, range);
    }

    /// <summary>
    /// The roots of 100 and 9 are 10 and 3, and the record patched to 0 is raised to 1, which makes
    /// a range of 14. Draw 9 is the last for the first move, 12 the last for the second, and 13 is
    /// left for the third. The reported weight is the root, not the stored number.
    /// </summary>
    [Theory]
    [InlineData(9, "▲76歩(77)", 10)]
    [InlineData(12, "▲26歩(27)", 3)]
    [InlineData(13, "▲56歩(57)", 1)]
    public void WideDrawsOverSquareRootsAtLeastOne(int draw, string expected, short expectedWeight)
    {
        fx.Write(start, ("7g7f", 100), ("2g2f", 9), ("5g5f", 1));
        fx.PatchWeight(StartKey, 2, 0);
        Assert.Equal(expected, Pick(Modes.Wide, draw, out int range, out short weight));
        Assert.Equal(14, range);
        Assert.Equal(expectedWeight, weight);
    }

    /// <summary>
    /// The range is the number of moves, 3, so draw 2 reaches the third move although its weight is
    /// 0.
    /// </summary>
    [Fact]
    public void RandomIgnoresTheWeightsEvenZero()
    {
        WriteSixThreeOne();
        fx.PatchWeight(StartKey, 2, 0);
        Assert.Equal("▲56歩(57)", Pick(Modes.Random, 2, out int range, out short weight));
        Assert.Equal(3, range);
        Assert.Equal(0, weight);
    }

    [Fact]
    public void NegativeWeightsCountAsZero()
    {
        WriteSixThreeOne();
        fx.PatchWeight(StartKey, 0, -5);
        using var book = fx.Open(Modes.Normal);
        var moves = book.GetBookMoves2(start);
        // LastHitCount is the sum of the weights, 3 + 1 + 0, not the number of moves found.
        Assert.Equal(4, book.LastHitCount);
        Assert.Equal(new short[] { 3, 1, 0 }, moves.Select(m => m.Value));
        // The move with the negative weight sorts last and takes no draw: 0-2 pick the weight 3
        // and 3 picks the weight 1.
        Assert.Equal("▲56歩(57)", Pick(Modes.Normal, 3, out int range, out _));
        Assert.Equal(4, range);
    }

    [Fact]
    public void AllWeightsZeroGiveNoMoveExceptInRandom()
    {
        fx.Write(start, ("7g7f", 1));
        fx.PatchWeight(StartKey, 0, 0);
        // With a total of 0 there is nothing to draw over, so the lookup fails and leaves both the
        // result and LastSelectedMove empty. Random needs no weight, and switching the mode on the
        // open book is enough to get the move.
        using var book = fx.Open(Modes.Normal, new BookFixture.FixedRandom(0));
        Assert.False(book.TryGetMove(start, out var move));
        Assert.True(move.Move.IsEmpty);
        Assert.True(book.LastSelectedMove.Move.IsEmpty);
        book.SelectionMode = Modes.Random;
        Assert.True(book.TryGetMove(start, out _));
    }

    /// <summary>Kings stepping up and back: the start position comes back every four moves.</summary>
    private static Board Shuffled(int moves)
    {
        string[] cycle = ["5i5h", "5a5b", "5h5i", "5b5a"];
        var board = new Board();
        for (int i = 0; i < moves; i++) board.Do(OpeningBook.ParseUsi(board, cycle[i % 4]));
        return board;
    }

    /// <summary>
    /// The limit is inclusive: after 40 moves a limit of 40 still answers, after 41 it does not. A
    /// limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(40, 40, true)]
    [InlineData(40, 41, false)]
    [InlineData(0, 41, true)]
    [InlineData(0, 0, true)]
    public void UntilMoveLimitsByTheBoardsMoveCount(int untilMove, int played, bool answers)
    {
        var board = Shuffled(played);
        var builder = new BookBuilder();
        // After an odd number of moves the second player is to move, so the book move has to be
        // one of that side's.
        builder.Add(board, OpeningBook.ParseUsi(board, played % 2 == 0 ? "7g7f" : "3c3d"));
        builder.Write(fx.PathName);
        using var book = fx.Open(Modes.Random);
        book.UntilMove = untilMove;
        Assert.Equal(answers, book.TryGetMove(board, out _));
    }

    [Fact]
    public void ABlockOfOtherPositionsOnlyYieldsNoMove()
    {
        fx.Write(start, ("7g7f", 1));
        // Same slot (the low 14 bits are kept), another key.
        fx.PatchHash(StartKey, 0, StartKey ^ 0x4000);
        using var book = fx.Open(Modes.Random);
        // The slot is found, but its records are filtered by the whole key, so only a lookup with
        // the patched key sees the record.
        Assert.Empty(book.ReadBookEntries(StartKey));
        Assert.Single(book.ReadBookEntries(StartKey ^ 0x4000));
        Assert.False(book.TryGetMove(start, out _));
    }

    /// <summary>
    /// Being ready only means that the file is longer than its index; the zero-filled file one byte
    /// longer is ready and still has no move to give.
    /// </summary>
    [Theory]
    [InlineData(BookDB.IndexSize, false)]
    [InlineData(BookDB.IndexSize + 1, true)]
    public void AFileNoLongerThanTheIndexIsNotReady(int length, bool ready)
    {
        File.WriteAllBytes(fx.PathName, new byte[length]);
        using var book = fx.Open(Modes.Random);
        Assert.Equal(ready, book.IsReady());
        Assert.False(book.TryGetMove(start, out _));
    }

    [Fact]
    public void BytesPastWholeRecordsAreIgnoredAndMissingBytesReadAsZero()
    {
        fx.Write(start, ("7g7f", 1), ("2g2f", 1));
        // A record takes 12 bytes, so 25 is two records and one byte over. The byte appended below
        // keeps the block inside the file.
        fx.PatchSlotSize(StartKey, 25);
        using (var f = new FileStream(fx.PathName, FileMode.Append)) f.WriteByte(0xAB);
        using (var book = fx.Open(Modes.Random))
            Assert.Equal(2, book.ReadBookEntries(StartKey).Count);

        // A block running past the end of the file: the missing record reads as zeros and matches nothing.
        fx.PatchSlotSize(StartKey, 36);
        using (var book = fx.Open(Modes.Random))
            Assert.Equal(2, book.ReadBookEntries(StartKey).Count);
    }

    /// <summary>Record words that name no legal move of the start position: zero, damaged, a pass, a backward pawn.</summary>
    public static TheoryData<ushort> UnplayableCodes() =>
        [0x0000, 0xFF00, 0x5A5A, 0xFFFF, BookBuilder.ToBookCode(Move.CreateMove(new Board().DangerousGetPtr(), Sfen(7, 7), Sfen(7, 5)))];

    [Theory]
    [MemberData(nameof(UnplayableCodes))]
    public void RecordsThatAreNoLegalMoveAreLeftOut(ushort code)
    {
        fx.Write(start, ("7g7f", 6), ("2g2f", 3));
        fx.PatchMove(StartKey, 0, code);
        using (var book = fx.Open(Modes.Normal, new BookFixture.FixedRandom(0)))
        {
            var left = Assert.Single(book.GetBookMoves2(start));
            Assert.True(start.IsLegalMove(left.Move) && !left.Move.IsSpecialState);
            Assert.True(book.TryGetMove(start, out var move));
            Assert.Equal(left.Move, move.Move);
        }

        // With both records damaged, nothing is left to choose. Random would accept a weight of 0,
        // so the failure comes from the move codes alone.
        fx.PatchMove(StartKey, 1, code);
        using (var book = fx.Open(Modes.Random))
        {
            Assert.False(book.TryGetMove(start, out var none));
            Assert.True(none.Move.IsEmpty);
        }
    }

    /// <summary>
    /// The board's index of a square: 7g is 16 * 7 + 7 + 19 = 138 and 7e is 136, so the last code
    /// above moves the pawn two ranks at once.
    /// </summary>
    private static int Sfen(int file, int rank) => 16 * file + rank + 19;

    [Fact]
    public void NoBookNeverOpensTheFile()
    {
        // In NoBook mode, Prepare passes over the missing file without an error. In Random mode,
        // IsReady only answers false, while Prepare throws.
        var book = new BookDB(Path.Combine(fx.Dir, "missing.bin")) { SelectionMode = Modes.NoBook };
        book.Prepare();
        Assert.False(book.TryGetMove(start, out _));

        book.SelectionMode = Modes.Random;
        Assert.False(book.IsReady());
        Assert.Throws<FileNotFoundException>(book.Prepare);
    }

    [Fact]
    public void LookupsSortHeaviestFirstAndReportThroughTheEvent()
    {
        // Written lightest first, so the order 6, 3, 1 below must come from the lookup's own
        // sorting.
        fx.Write(start, ("5g5f", 1), ("7g7f", 6), ("2g2f", 3));
        using var book = fx.Open(Modes.Normal, new BookFixture.FixedRandom(0));
        book.Prepare();
        BookDB.BookReaderEventArgs? seen = null;
        // The handler runs inside TryGetMove, so seen is already set when the call returns.
        book.FoundBookMoves += (sender, args) =>
        {
            Assert.Same(book, sender);
            seen = args;
        };
        Assert.True(book.TryGetMove(start, out _));
        Assert.NotNull(seen);
        Assert.Same(start, seen.Board);
        Assert.Equal(new short[] { 6, 3, 1 }, seen.BookMoves!.Select(m => m.Value));
        Assert.Equal(10, book.LastHitCount);

        string nl = Environment.NewLine;
        Assert.Equal("定跡DB名:   bb.bin" + nl + "該当定跡数:       10" + nl + "選択手:     ▲76歩(77)" + nl + "選択手値:   6" + nl,
            book.GetDisplayString(start));
    }

    [Fact]
    public void CountsAndFullReadsCoverEveryRecord()
    {
        var afterFirst = BookFixture.Play("7g7f");
        var builder = new BookBuilder();
        builder.Add(start, OpeningBook.ParseUsi(start, "7g7f"), 40000);
        builder.Add(start, OpeningBook.ParseUsi(start, "2g2f"), 20000);
        builder.Add(afterFirst, OpeningBook.ParseUsi(afterFirst, "3c3d"), 1);
        builder.Write(fx.PathName);

        using var book = fx.Open(Modes.Random);
        book.GetCount(out int phases, out int moves);
        Assert.Equal((2, 3), (phases, moves));

        // The dictionary is keyed by slot, so positions sharing the low bits of their hash would
        // share a list; these two fall into different slots.
        var all = new Dictionary<int, List<BookDB.BookEntryForWrite>>();
        book.ReadAllEntries(all);
        Assert.Equal(3, all.Values.Sum(l => l.Count));
        // One shift brought 40000 into 16 bits for the whole book; a weight never falls to 0.
        var weights = all[(int)(StartKey & BookDB.IndexMask)].Select(e => e.Value).ToArray();
        Assert.Equal(new ulong[] { 20000, 10000 }, weights);
        Assert.Equal(1ul, all[(int)(afterFirst.GetFullHashValue() & BookDB.IndexMask)][0].Value);
    }

    /// <summary>
    /// The result is the smallest right shift that brings the largest weight to 32766 or less.
    /// 65533 &gt;&gt; 1 is 32766 and fits, while 65534 &gt;&gt; 1 is 32767 and needs a second
    /// shift. ulong.MaxValue is still 32767 after 49 shifts, so it takes 50.
    /// </summary>
    [Theory]
    [InlineData(32766ul, 0)]
    [InlineData(32767ul, 1)]
    [InlineData(65533ul, 1)]
    [InlineData(65534ul, 2)]
    [InlineData(ulong.MaxValue, 50)]
    public void ShiftCountFitsTheLargestWeightInto32766(ulong largest, int shift)
    {
        // The largest weight comes second, so reading only the first entry would give the wrong
        // shift.
        var list = new List<BookDB.BookEntryForWrite> { new(1, 1, 5), new(2, 2, largest) };
        Assert.Equal(shift, BookDB.GetShiftCount(list));
    }
}
