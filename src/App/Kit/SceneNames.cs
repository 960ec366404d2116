namespace Zudari;

/// <summary>The names the app's scenes are registered and loaded under.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Title = "Title";
    public const string AISetting = "AISetting";
    public const string Game = "game";
    public const string Record = "Record";
    public const string Kihu = "Kihu";
    public const string Grade = "Grade";
    public const string Setting = "Setting";
    public const string TrainingHome = "TrainingHome";
    public const string QuestionHome = "QuestionHome";
    public const string QuestionStageSelect = "QuestionStageSelect";
    public const string QuestionGame = "QuestionGame";

    /// <summary>Every scene of the app, the entry scene first.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Start, Title, AISetting, Game, Record, Kihu, Grade, Setting,
        TrainingHome, QuestionHome, QuestionStageSelect, QuestionGame,
    ];
}
