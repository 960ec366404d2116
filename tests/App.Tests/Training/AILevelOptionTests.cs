/*
 * Pins how a numeric playing level maps to one of three training difficulties and back. The first
 * theory checks both ToTrainingLevel overloads around the range borders, the second checks start
 * level, label and range per difficulty, and the last test ties ranges to labels, so a moved
 * border has to be changed in all of them.
 */
using Zudari.Training;

namespace App.Tests.Training;

public sealed class AILevelOptionTests
{
    [Theory]
    [InlineData(0, TrainingLevel.Easy)]
    [InlineData(1, TrainingLevel.Easy)]
    [InlineData(103, TrainingLevel.Easy)]
    [InlineData(104, TrainingLevel.Normal)]
    [InlineData(110, TrainingLevel.Normal)]
    [InlineData(111, TrainingLevel.Hard)]
    [InlineData(119, TrainingLevel.Hard)]
    [InlineData(200, TrainingLevel.Hard)]
    public void AStoredLevelCountsAsTheDifficultyWhoseRangeHoldsIt(int level, TrainingLevel expected)
    {
        Assert.Equal(expected, AILevelOption.ToTrainingLevel(level));
        Assert.Equal(expected, AILevelOption.ToTrainingLevel((Level)level));
    }

    /// <summary>
    /// The undefined difficulty 0 does not throw: it gives Level.None, an empty label and the range
    /// (0, 0).
    /// </summary>
    [Theory]
    [InlineData(TrainingLevel.Easy, Level.K8, "低", 100, 103)]
    [InlineData(TrainingLevel.Normal, Level.K3, "中", 104, 110)]
    [InlineData(TrainingLevel.Hard, Level.D1, "高", 111, 119)]
    [InlineData((TrainingLevel)0, Level.None, "", 0, 0)]
    public void EachDifficultyStartsAtItsLevelAndCountsItsRange(TrainingLevel difficulty, Level start, string label, int lowest, int highest)
    {
        Assert.Equal(start, AILevelOption.ToLevel(difficulty));
        Assert.Equal(label, AILevelOption.ToString(difficulty));
        Assert.Equal((lowest, highest), AILevelOption.ToLevelRange(difficulty));
    }

    [Fact]
    public void EveryLevelOfARangeIsLabelledWithItsDifficulty()
    {
        foreach (var difficulty in new[] { TrainingLevel.Easy, TrainingLevel.Normal, TrainingLevel.Hard })
        {
            var (lowest, highest) = AILevelOption.ToLevelRange(difficulty);
            // Both ends are inclusive, so Normal runs through the seven levels 104 to 110.
            for (int level = lowest; level <= highest; level++)
                Assert.Equal(AILevelOption.ToString(difficulty), AILevelOption.ToString((Level)level));
        }
        Assert.Equal("中", AILevelOption.ToString(Level.K5));
    }
}
