namespace Zudari.Training;

/// <summary>Conversions between the training difficulties, the computer levels and their labels.</summary>
public static class AILevelOption
{
    /// <summary>The difficulty a stored level counts as: up to 103 Easy, 104 to 110 Normal, 111 and above Hard.</summary>
    public static TrainingLevel ToTrainingLevel(int level)
    {
        if (level <= (int)TrainingLevel.Easy)
            return TrainingLevel.Easy;
        if (level < (int)TrainingLevel.Hard)
            return TrainingLevel.Normal;
        return TrainingLevel.Hard;
    }

    public static TrainingLevel ToTrainingLevel(Level level) => ToTrainingLevel((int)level);

    /// <summary>The level a match of the difficulty is started at: K8, K3 or D1.</summary>
    public static Level ToLevel(TrainingLevel trainingLevel) => (Level)(int)trainingLevel;

    /// <summary>The difficulty's label: "低", "中", "高"; empty for a value that is no difficulty.</summary>
    public static string ToString(TrainingLevel trainingLevel) => trainingLevel switch
    {
        TrainingLevel.Easy => "低",
        TrainingLevel.Normal => "中",
        TrainingLevel.Hard => "高",
        _ => "",
    };

    /// <summary>The label of the difficulty a stored level counts as.</summary>
    public static string ToString(Level level) => ToString(ToTrainingLevel(level));

    /// <summary>
    /// The levels (ends included) whose wins count for the difficulty: Easy 100 to 103, Normal 104 to 110,
    /// Hard 111 to 119; (0, 0) for a value that is no difficulty, which no stored level falls in.
    /// </summary>
    public static (int Lowest, int Highest) ToLevelRange(TrainingLevel trainingLevel) => trainingLevel switch
    {
        TrainingLevel.Easy => ((int)Level.Beginner, (int)ToLevel(TrainingLevel.Easy)),
        TrainingLevel.Normal => ((int)ToLevel(TrainingLevel.Easy) + 1, (int)ToLevel(TrainingLevel.Hard) - 1),
        TrainingLevel.Hard => ((int)ToLevel(TrainingLevel.Hard), (int)Level.D9),
        _ => (0, 0),
    };
}
