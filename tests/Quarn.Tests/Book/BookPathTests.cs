/*
 * Writes a one-move book into the data directory set up by the scope, then opens it by its bare
 * file name, so that the readiness check, Prepare and the lookup must resolve that name under the
 * data directory.
 */
using Quarn.Book;
using Quarn.Tests.DataTables;
using Quarn.Tests.UtilityTests;

namespace Quarn.Tests.Book;

// Sets the process-wide data root, so it runs alone.
[Collection(EngineSettingsCollection.Name)]
public class BookPathTests
{
    [Fact]
    public void ARelativeNameIsTestedAndReadUnderTheDataDirectory()
    {
        using var files = new DataFileScope();
        var board = new Board();
        var builder = new DataMaker.Book.BookBuilder();
        builder.Add(board, DataMaker.Book.OpeningBook.ParseUsi(board, "7g7f"));
        builder.Write(files.PathOf("bb.bin"));

        using var book = new BookDB("bb.bin");
        Assert.True(book.IsReady());
        book.Prepare();
        Assert.True(book.TryGetMove(board, out var move));
        Assert.Equal("▲76歩(77)", move.Move.ToString());
    }
}
