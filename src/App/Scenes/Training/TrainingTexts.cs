namespace Zudari.Training;

/// <summary>Texts of the training home.</summary>
[UiTexts]
internal static class TrainingTexts
{
    public static readonly string Heading = "ハンデ戦";

    /// <summary>The dialog of the first visit.</summary>
    public static readonly string FirstVisitTitle = "ハンデ戦";
    public static readonly string FirstVisitMessage = "右上の難易度ボタンをタップすることで難易度を変更することができます。";

    /// <summary>The dialog of a tap on a locked grade; the message names the previous grade and this one.</summary>
    public static readonly string LockedTitle = "未開放です。";
    public static readonly string LockedOpen = "「";
    public static readonly string LockedMiddle = "」を全て勝利すると「";
    public static readonly string LockedClose = "」が開放されます。";

    /// <summary>The label over a locked grade's stages.</summary>
    public static readonly string Locked = "未開放";

    /// <summary>Stages won at the difficulty, of all active stages.</summary>
    public static readonly string ProgressFormat = "{0} 問 / {1} 問中";
    public static readonly string ProgressCaption = "勝利した問題";

    /// <summary>The difficulty button's three faces.</summary>
    public static readonly string EasyButton = "難易度：低";
    public static readonly string NormalButton = "難易度：中";
    public static readonly string HardButton = "難易度：高";
}
