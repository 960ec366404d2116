/*
 * Holds one match's data as settable values beside a RecordData, which is either built from the
 * colour and the other player's details or taken over ready-made.
 */
using Zudari.PlayRecord.Playing;

namespace Zudari;

/// <summary>The players of one match, for the online result upload.</summary>
public class MatchRecorder
{
    public MatchRecorder(GameRole myColor, string? otherUuid, string? otherName, int handicap)
    {
        MyColor = myColor;
        Handicap = handicap;
        RecordData = new RecordData(myColor, otherUuid, otherName);
    }

    /// <summary>
    /// Only the colour is read from the record, so Handicap stays 0.
    /// </summary>
    public MatchRecorder(RecordData recordData)
    {
        RecordData = recordData;
        MyColor = recordData.MyColor;
    }

    public RecordData RecordData { get; set; }

    public GameRole MyColor { get; set; }

    public int MyCount { get; set; }

    public int OtherCount { get; set; }

    public int Time { get; set; }

    public GameResult GameResult { get; set; }

    public int Handicap { get; set; }
}
