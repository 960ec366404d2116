using System.Globalization;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.DB;

namespace Zudari;

/// <summary>Texts of the saved-games rows.</summary>
[UiTexts]
internal static class RecordRowTexts
{
    public static readonly string AsSecond = "戦（後手）";
    public static readonly string AsFirst = "戦（先手）";
    public static readonly string TwoPlayer = "2人対戦  ";
    public static readonly string Difficulty = " 難易度:";
    public static readonly string Win = "手 勝利";
    public static readonly string Lose = "手 敗北";
    public static readonly string Draw = "手 引き分け";
}

/// <summary>
/// One row of the saved-games list: what was played and how it ended, with the end date, on a
/// background by outcome. A tap opens the record viewer on the row's record.
/// </summary>
public class RecordRowItem : Component
{
    public Text title = null!;
    public Text date = null!;

    /// <summary>The row's background, whose colour shows the outcome.</summary>
    public Image background = null!;

    public Colour WinBGImage = Colour.White;
    public Colour LoseBGImage = Colour.White;
    public Colour DrawBGImage = Colour.White;

    /// <summary>The id of the record shown; 0 until <see cref="Init"/>.</summary>
    public int RecordId { get; private set; }

    public void Init(RecordModel record)
    {
        RecordId = record.Id;
        var text = record.Mode switch
        {
            GameSettings.GameMode.Single => AIEngineOption.GetLevelTitle(record.Level)
                + (record.Role == GameRole.P2 ? RecordRowTexts.AsSecond : RecordRowTexts.AsFirst),
            GameSettings.GameMode.TwoPlayer => RecordRowTexts.TwoPlayer,
            GameSettings.GameMode.Training => record.Title + RecordRowTexts.Difficulty + Training.AILevelOption.ToString(record.Level) + " ",
            _ => "",
        };
        var turns = record.Turn.ToString(CultureInfo.InvariantCulture);
        switch (record.Result)
        {
            case GameResult.WIN:
                background.Colour = WinBGImage;
                text += turns + RecordRowTexts.Win;
                break;
            case GameResult.LOSE:
                background.Colour = LoseBGImage;
                text += turns + RecordRowTexts.Lose;
                break;
            case GameResult.DRAW:
                background.Colour = DrawBGImage;
                text += turns + RecordRowTexts.Draw;
                break;
            default:
                background.Colour = DrawBGImage;
                break;
        }
        title.Value = text;
        date.Value = record.EndDatetime ?? "";
        var button = GetComponent<Button>();
        var id = record.Id;
        button?.OnClick.AddListener(() => OnClickWithSql(id));
    }

    /// <summary>Opens the viewer on the stored record <paramref name="recordId"/>.</summary>
    public void OnClickWithSql(int recordId) => RecordManager.OpenViewer(Host, recordId, fromDatabase: true);

    /// <summary>Opens the viewer with the number passed on as is.</summary>
    public void OnClick(int kihuNumber) => RecordManager.OpenViewer(Host, kihuNumber, fromDatabase: false);
}
