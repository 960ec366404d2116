using System.Globalization;
using System.Text;
using Platform;

namespace Zudari.PlayRecord.Playing;

/// <summary>
/// The per-match log of an online match, which the match recorder makes at every match start: the
/// player's side, the opponent and the logged moves with the winner. Only the online result upload reads
/// it; local matches log no moves, so its coordinate text stays empty.
/// </summary>
public class RecordData
{
    private string? coordinate;

    public RecordData(GameRole myColor, string? otherUuid, string? otherName)
    {
        MyColor = myColor;
        OtherUuid = otherUuid;
        OtherName = otherName;
    }

    public GameRole MyColor { get; }

    public string? OtherUuid { get; }

    public string? OtherName { get; }

    public List<PutGridData> PutGrids { get; } = new();

    /// <summary>The winner's side; <see cref="GameRole.Undefined"/> until set.</summary>
    public GameRole WinnerColor { get; set; } = GameRole.Undefined;

    /// <summary>
    /// The logged cells as the upload writes them: per move a letter from "a" for the column and the row
    /// counted from 1 ("c4" for x 2, y 3). Made once, at the first call, and written to the debug log.
    /// </summary>
    public string GetCoordinate()
    {
        if (coordinate != null)
            return coordinate;
        var text = new StringBuilder();
        foreach (var grid in PutGrids)
            text.Append((char)('a' + grid.Point.x)).Append((grid.Point.y + 1).ToString(CultureInfo.InvariantCulture));
        coordinate = text.ToString();
        Host.Current.Log.Log(nameof(RecordData) + " coordinate: " + coordinate);
        return coordinate;
    }

    /// <summary>The winner as the upload's parameter: always 1.</summary>
    public int WinnerColorToApiParam() => 1;
}
