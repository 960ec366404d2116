/*
 * Checks that RecordData builds its coordinate text from the logged cells on the first request and
 * returns that same text afterwards, even when more cells are logged.
 */
using Zudari;
using Zudari.PlayRecord.Playing;

namespace App.Tests.Records;

public sealed class RecordDataTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void TheCoordinateTextIsMadeOnceFromTheLoggedCells()
    {
        var log = new RecordData(GameRole.P2, "uuid", "相手");
        Assert.Equal((GameRole.Undefined, 1), (log.WinnerColor, log.WinnerColorToApiParam()));
        Assert.Equal("", new RecordData(GameRole.P1, null, null).GetCoordinate());

        log.PutGrids.Add(new PutGridData(new GridPoint(0, 0), GameRole.P1, 1, []));
        log.PutGrids.Add(new PutGridData(new GridPoint(2, 3), GameRole.P2, 2, [new GridPoint(2, 4)]));
        // The column becomes a letter and the row counts from 1: (2, 3) gives "c4".
        Assert.Equal("a1c4", log.GetCoordinate());
        log.PutGrids.Add(new PutGridData(new GridPoint(8, 8), GameRole.P1, 3, []));
        // The cell (8, 8) was logged after the text was made, so it does not appear.
        Assert.Equal("a1c4", log.GetCoordinate());
    }
}
