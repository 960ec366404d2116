/*
 * Holds the match screen's Japanese strings in static fields that are filled once, when the type
 * is initialised. The two strings containing {0} are templates: the caller has to pass them
 * through string.Format with one number, as RetractPopup does, or the braces appear on screen. The
 * level titles are joined from the engine options instead of being written out here, so they
 * follow any change made there.
 */
namespace Zudari;

/// <summary>Every text of the match screen and its popups.</summary>
[UiTexts]
internal static class GameTexts
{
    public static readonly string TurnSuffix = "手目";
    public static readonly string LevelSuffix = "戦";
    public static readonly string Sente = "先手";
    public static readonly string Gote = "後手";
    public static readonly string SenteInParentheses = "(先手)";
    public static readonly string GoteInParentheses = "(後手)";
    public static readonly string TwoPlayerTitle = "2人対戦";
    public static readonly string Opponent = "AI";
    public static readonly string Thinking = "考え中";
    public static readonly string Back = "戻る";
    public static readonly string Retract = "待った";
    public static readonly string GiveUp = "投了";

    // Where the level, the training difficulty and the stage titles come from, so the font has them.
    public static readonly string LevelTitles = string.Concat(AIEngineOption.AllTitles);
    public static readonly string TrainingLevels = "低中高";

    /// <summary>
    /// Runs from 9 down to 1, so index i holds file 9 - i: index 0 is ９ and index 8 is １. The ranks
    /// below run upwards instead, index i holding rank i + 1.
    /// </summary>
    public static readonly string FileNumbers = "９８７６５４３２１";
    public static readonly string RankNumbers = "一二三四五六七八九";

    public static readonly string RetractLimitTitle = "待った回数制限";
    /// <summary>
    /// The 0 is fixed text, so this fits only when no retraction is left; {0} takes the limit. With
    /// a limit of 3 the second line reads 待ったは3回までです。
    /// </summary>
    public static readonly string RetractLimitMessage = "現在残り0回です。\n待ったは{0}回までです。";
    public static readonly string TurnLimitTitle = "手番制限";
    public static readonly string TurnLimitMessage = "戻せる手がありません";
    /// <summary>
    /// RetractPopup puts the retractions left into {0}; with 2 left the second line reads (残り2回).
    /// </summary>
    public static readonly string RetractQuestion = "待ったをしますか？\n(残り{0}回)";
    public static readonly string NotAllowedTitle = "不可";

    public static readonly string PromoteQuestion = "成りますか？";
    public static readonly string Promote = "成る";
    public static readonly string NotPromote = "成らない";
    public static readonly string GiveUpQuestion = "投了しますか？";
    public static readonly string Yes = "はい";
    public static readonly string No = "いいえ";
    public static readonly string WarningTitle = "AIが長考しています";
    /// <summary>
    /// The 30 seconds are plain text, not a placeholder, so they do not follow a change to the
    /// delay before the warning.
    /// </summary>
    public static readonly string WarningDescription = "AIの思考が30秒を超えました。\n対局を終えると引き分けになります。";
    public static readonly string Continue = "待つ";
    public static readonly string EndGame = "対局を終える";
    public static readonly string LeaveTitle = "投了して戻る";
    public static readonly string LeaveQuestion = "戻るとこの対局は投了になり、\n負けとして記録されます。\nよろしいですか？";
    public static readonly string LeaveQuestionTwoPlayer = "戻ると手番の側の投了になります。\nよろしいですか？";

    public static readonly string DrawMessage = "引き分けです";
    public static readonly string ResignedMessage = "投了しました";
    public static readonly string PlayerWins = "プレイヤーの勝利です";
    public static readonly string SenteWins = "先手の勝利です";
    public static readonly string AIWins = "AIの勝利です";
    public static readonly string GoteWins = "後手の勝利です";
    public static readonly string BackToTitle = "タイトルへ";
    public static readonly string Again = "もう一度";
    public static readonly string Replay = "棋譜を見る";
    public static readonly string NextLevel = "次の段位へ";
    public static readonly string BackToStages = "問題選択に戻る";
    public static readonly string NextStage = "次の問題へ";
}
