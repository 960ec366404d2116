using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Zudari.Training;
using Zudari.Training.SQL;

namespace Zudari;

/// <summary>Texts of the end of a match.</summary>
[UiTexts]
internal static class MatchEndTexts
{
    public static readonly string TopLevel = "すでに最高段位です。";
    public static readonly string WinForNextLevel = "次の段位へ移動するには勝利してください。";
    public static readonly string WinForNextStage = "次の問題へ移動するには勝利してください。";
    public static readonly string NoNextStage = "次の問題がありません。";
    public static readonly string NextGradePrefix = "次の部門の問題へ移動するには";
    public static readonly string NextGradeSuffix = "部門の問題全てに勝利してください。";
    public static readonly string SaveFailedTitle = "棋譜を保存できませんでした";
    public static readonly string SaveFailedMessage = "この対局の棋譜を保存できませんでした。\n空き容量などをご確認ください。";
    public static readonly string Ok = "OK";
}

public partial class GameManage
{
    /// <summary>
    /// Closes and stores the record, publishes the result, counts it for the level, sends the level
    /// statistics and the end event, and records a won training stage. A failed save is logged and told
    /// to the player, and the result is published all the same, so the screen never waits for nothing.
    /// A match that ended with no winner (its turn loop failed) is a draw: no side lost it.
    /// </summary>
    protected override async Task FinishProcess()
    {
        var isWin = winnerRole == myRole;
        var result = matchResult.Value == GameResult.DRAW || winnerRole == GameRole.Undefined ? GameResult.DRAW
            : isWin ? GameResult.WIN : GameResult.LOSE;
        records.Finish(result, kihu.ToList(), reason.Value);
        var mode = settings.Mode;
        if (mode is not (GameSettings.GameMode.BotMatch or GameSettings.GameMode.Multi) && kyokumen.Turn.Value >= 2)
        {
            try
            {
                await Task.Run(records.Save);
            }
            catch (Exception e)
            {
                Report.Log(host, "FinishProcess() the record was not saved: " + e);
                Detached.Run(host, () => NativeDialog.Show(host, MatchEndTexts.SaveFailedTitle, MatchEndTexts.SaveFailedMessage, MatchEndTexts.Ok));
            }
        }
        matchResult.Value = result;

        AnalyticsParameter[]? endEvent = null;
        switch (mode)
        {
            case GameSettings.GameMode.Single:
                UpdateSenseki(result);
                endEvent =
                [
                    new AnalyticsParameter("手番", SideText()),
                    new AnalyticsParameter("levelNumber", (int)records.Level),
                    new AnalyticsParameter("level_stat", AIEngineOption.LevelText(records.Level) + "_" + (isWin ? "Win" : "Lose")),
                ];
                FirebaseModel.Of(host).SendLevelResult(records.Level, isWin);
                break;
            case GameSettings.GameMode.Training:
                var row = settings.TrainingData!;
                if (isWin)
                    ClearDataQuery.Add(row.id, settings.AIParam, kyokumen.Turn.Value);
                endEvent =
                [
                    new AnalyticsParameter("id", row.id),
                    new AnalyticsParameter("stage_title", row.stage_title ?? ""),
                    new AnalyticsParameter("手番", SideText()),
                    new AnalyticsParameter("難易度", AILevelOption.ToString(records.Level)),
                    new AnalyticsParameter("level", (int)records.Level),
                    new AnalyticsParameter("level_name", AIEngineOption.LevelText(records.Level)),
                    new AnalyticsParameter("result", records.Result.ToString()),
                    new AnalyticsParameter("reason", records.Reason.ToString()),
                ];
                break;
            case GameSettings.GameMode.BotMatch or GameSettings.GameMode.Multi:
                await FinishGameConnection();
                await SendLog();
                break;
        }
        if (endEvent != null)
            host.Analytics.LogEvent(mode == GameSettings.GameMode.Single ? "level_end" : FirebaseEventName.TrainingLevelEnd, endEvent);
    }

    /// <summary>Counts a won or lost match in the level's preference ("sensekiWin"/"sensekiLose" + level).</summary>
    public void UpdateSenseki(GameResult result)
    {
        var format = result switch
        {
            GameResult.WIN => "sensekiWin{0}",
            GameResult.LOSE => "sensekiLose{0}",
            _ => null,
        };
        if (format == null)
            return;
        var key = string.Format(CultureInfo.InvariantCulture, format, AIEngineOption.LevelText(records.Level));
        var prefs = host.Prefs;
        var count = prefs.GetInt(key, 0) + 1;
        prefs.SetInt(key, count);
        Report.Log(host, "[Senseki] ResultKey:" + key + " " + count);
    }

    /// <summary>After a win: asks for a review every "ReviewRequestStep" wins, at most "ReviewRequestMaxCount" times.</summary>
    public async Task BusinessRequest()
    {
        var prefs = host.Prefs;
        var winCount = prefs.GetInt("winCount", 0) + 1;
        prefs.SetInt("winCount", winCount);
        Report.Log(host, "winCount: " + winCount);
        var asked = prefs.GetInt(PrefsKey.ReviewRequestCount, 0);
        await Utility.RemoteConfigHelper.AsyncUpdate(host);
        var config = Utility.RemoteConfigService.Of(host);
        var step = (int)config.GetLong("ReviewRequestStep", 0);
        var max = (int)config.GetLong("ReviewRequestMaxCount", 0);
        if (step != 0 && winCount % step == 0 && asked < max)
        {
            prefs.SetInt(PrefsKey.ReviewRequestCount, asked + 1);
            InAppReview.Show(host, null);
        }
    }

    /// <summary>Whether the next level may be started, with the message to show otherwise.</summary>
    public (bool, string) NextLevel()
    {
        if (settings.AIParam == Level.D9)
            return (false, MatchEndTexts.TopLevel);
        if (matchResult.Value != GameResult.WIN)
            return (false, MatchEndTexts.WinForNextLevel);
        return (true, "");
    }

    /// <summary>The next training stage, or none with the message to show.</summary>
    public (TrainingRow?, string) NextTraining()
    {
        var row = settings.TrainingData!;
        var next = TrainingDataQuery.NextActiveStage(row.grade, row.stage);
        if (matchResult.Value != GameResult.WIN)
            return (null, MatchEndTexts.WinForNextStage);
        if (next == null)
            return (null, MatchEndTexts.NoNextStage);
        if (next.grade == row.grade || TrainingDataQuery.IsGradeClear(row.grade))
            return (next, "");
        return (null, MatchEndTexts.NextGradePrefix + row.grade_title + MatchEndTexts.NextGradeSuffix);
    }

    /// <summary>
    /// The online result upload (no screen of this app starts an online match): the result goes to the
    /// pending-result log with both players' ids, then the "game_result" event tells how it ended.
    /// </summary>
    public async Task SendLog()
    {
        var own = UserAccount.GetUserId();
        var other = settings.OtherUuid ?? "";
        var (black, white) = myRole == GameRole.P1 ? (own, other) : (other, own);
        var record = recorder!.RecordData;
        await LogUploader.SendLog(black, white, record.GetCoordinate(), record.WinnerColorToApiParam(), "", reason.Value);
        if (reason.Value is < ReasonForVictory.None or > ReasonForVictory.Disconnect)
            throw new ArgumentOutOfRangeException(nameof(reason), reason.Value, "不明な勝因: " + (int)reason.Value);
        var moves = (recorder.MyCount + recorder.OtherCount - 4).ToString(CultureInfo.InvariantCulture);
        host.Analytics.LogEvent("game_result",
            new AnalyticsParameter("reason", string.Format(CultureInfo.InvariantCulture, "{0}により{1}手で{2}が勝利", reason.Value, moves, winnerRole)));
    }
}
