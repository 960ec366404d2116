/*
 * Holds the puzzle screens' wording in one place, from which the scene builders and presenters
 * read it by field. Entries with {0} or {1} are patterns for string.Format, so a changed wording
 * must keep its placeholders and their meaning. The others are shown as they stand.
 */
namespace Zudari.Question;

/// <summary>Every fixed text of the puzzle screens.</summary>
[UiTexts]
internal static class QuestionTexts
{
    public static readonly string InvalidTitle = "無効";
    public static readonly string NotCheck = "詰将棋では王手にならない手を打つことはできません。";
    public static readonly string NotLegal = "非合法手です。";
    public static readonly string Unexpected = "予期せぬ例外が発生しました。";

    /// <summary>
    /// {0} is the number of solved puzzles and {1} the total, as in the section pattern below.
    /// </summary>
    public static readonly string HomeProgress = "攻略済み {0} 問 / {1} 問中";
    public static readonly string SectionProgress = "{0} 問 / {1} 問中";
    public static readonly string Whole = "全体";
    /// <summary>
    /// A set of single characters that a percentage is written with, not a message.
    /// </summary>
    public static readonly string PercentDigits = "0123456789.%";
    public static readonly string LockedTitle = "未開放です。";
    /// <summary>
    /// {0} is the grade that has to be solved completely and {1} the one that opens as a result;
    /// swapped, the sentence would state the opposite.
    /// </summary>
    public static readonly string LockedMessage = "「{0}」を全てクリアすると「{1}」が開放されます。";
    public static readonly string Locked = "未開放";
    public static readonly string Next = "次へ";
    public static readonly string Close = "閉じる";

    public static readonly string HomeHeading = "詰将棋";
    public static readonly string Introduction = "遊び方";
    public static readonly string SectionInfo = "説明";
    public static readonly string Challenge = "挑戦する";
    public static readonly string Cleared = "済";

    /// <summary>
    /// One string per page, in reading order, with \n as the line break inside a page.
    /// </summary>
    public static readonly string[] IntroductionPages =
    [
        "詰将棋は、王手の連続で相手の玉を詰ます問題です。\n盤の駒や持駒をタップして、王手になる手を指しましょう。",
        "駒を選ぶと、王手になるマスだけが明るく表示されます。\n王手にならない手は指せません。",
        "正解の手順どおりに指すと、相手が応手を返します。\n最後まで詰ませばクリアです。",
        "解いた問題には印が付き、解説が読めるようになります。\n一手詰は級を全て解くと次の級が開放されます。",
    ];

    public static readonly string NextStage = "次の問題へ";
    public static readonly string Again = "もう一度";
    public static readonly string Replay = "棋譜を見る";
    public static readonly string Success = "正解！";
    public static readonly string Miss = "不正解…";
    public static readonly string Commentary = "解説";
    public static readonly string KifuTitle = "棋譜";
    /// <summary>
    /// Turn 3 becomes "3手目"; the replay also uses it for turn 0, before the first move.
    /// </summary>
    public static readonly string TurnFormat = "{0}手目";
    public static readonly string EndOfKifu = "{0}手目で終局です。これ以上棋譜はありません。";
    public static readonly string FirstOfKifu = "0手目です。";
    public static readonly string First = "|◀";
    public static readonly string Back = "◀";
    public static readonly string Forward = "▶";
    public static readonly string Last = "▶|";
}
