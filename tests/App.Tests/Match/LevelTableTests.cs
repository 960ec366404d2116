/*
 * Pins the settings that AIEngineOption derives from a Level: search limit, evaluator, opening
 * book, think ceiling and title. The expected values are written out as tables, so changing a
 * level in the app means changing its row here too. Undefined values such as (Level)150 are
 * covered as well: they get the fixed-time settings of Level.None but have no title. The tests
 * construct and read options without running a search.
 */
using Quarn;
using Quarn.Book;
using Zudari;

namespace App.Tests.Match;

public class LevelTableTests
{
    // level, mode, limit, evaluator, mate search, quiescence, random opening count (0: off), book, analysis
    [Theory]
    [InlineData(Level.Beginner, AIEngineOption.TimeControlMode.Nodes, 1000, Algorithm.Zako, false, false, 999, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.K10, AIEngineOption.TimeControlMode.Depth, 1, Algorithm.Settai, true, true, 8, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.K9, AIEngineOption.TimeControlMode.Depth, 1, Algorithm.Zako, false, true, 8, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.K8, AIEngineOption.TimeControlMode.Depth, 1, Algorithm.Yowai, false, true, 6, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.K7, AIEngineOption.TimeControlMode.Depth, 2, Algorithm.Yowai, true, true, 6, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.K6, AIEngineOption.TimeControlMode.Depth, 3, Algorithm.PieceValueOnly, false, true, 2, BookDB.SelectionModes.Narrow, false)]
    [InlineData(Level.K5, AIEngineOption.TimeControlMode.Depth, 4, Algorithm.PieceValueOnly, false, true, 0, BookDB.SelectionModes.Narrow, false)]
    [InlineData(Level.K4, AIEngineOption.TimeControlMode.Depth, 3, Algorithm.Basic, false, true, 0, BookDB.SelectionModes.Normal, false)]
    [InlineData(Level.K3, AIEngineOption.TimeControlMode.Depth, 2, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Normal, false)]
    [InlineData(Level.K2, AIEngineOption.TimeControlMode.Depth, 3, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.K1, AIEngineOption.TimeControlMode.Depth, 4, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.D2, AIEngineOption.TimeControlMode.Depth, 5, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.D3, AIEngineOption.TimeControlMode.Depth, 6, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.D5, AIEngineOption.TimeControlMode.Depth, 7, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.D6, AIEngineOption.TimeControlMode.Depth, 8, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.D9, AIEngineOption.TimeControlMode.Depth, 9, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.Analyzer, AIEngineOption.TimeControlMode.Depth, 5, Algorithm.Default, false, true, 0, BookDB.SelectionModes.Random, true)]
    [InlineData(Level.EscapeKing, AIEngineOption.TimeControlMode.Depth, 2, Algorithm.Default, true, true, 0, BookDB.SelectionModes.NoBook, false)]
    [InlineData(Level.None, AIEngineOption.TimeControlMode.FixTime, 5000, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData(Level.Lv5, AIEngineOption.TimeControlMode.FixTime, 5000, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    [InlineData((Level)150, AIEngineOption.TimeControlMode.FixTime, 5000, Algorithm.Default, true, true, 0, BookDB.SelectionModes.Random, false)]
    public void EachLevelGetsItsRow(Level level, AIEngineOption.TimeControlMode mode, int limit, Algorithm algorithm,
        bool mate, bool quiescence, int random, BookDB.SelectionModes book, bool consider)
    {
        // D1, D4, D7 and D8 have no row above, so this test does not notice a change to their
        // settings.
        var option = new AIEngineOption(level);
        Assert.Equal(mode, option.timeControlMode);
        // The limit column changes its unit with the mode: 1000 nodes for Beginner, depth 4 for
        // K5, 5000 ms for None.
        var actualLimit = mode switch
        {
            AIEngineOption.TimeControlMode.Nodes => option.nodes,
            AIEngineOption.TimeControlMode.Depth => option.depths,
            _ => option.fixTime,
        };
        // Depth does not rise steadily with the grade, because the evaluator changes as well: K5
        // searches to 4 with PieceValueOnly, K4 to 3 with Basic and K3 to 2 with Default.
        Assert.Equal(limit, actualLimit);
        Assert.Equal(algorithm, option.algorithm);
        // One column stands for two switches, so the general and the one-ply mate search must be
        // on or off together: both on for K7, both off for K8.
        Assert.Equal(mate, option.Config.UseSearchMate);
        Assert.Equal(mate, option.Config.UseSearchMate1Ply);
        Assert.Equal(quiescence, option.Config.UseQuiescentSearch);
        // The switch follows from the count: K6 with 2 has it on, K5 with 0 has it off.
        Assert.Equal(random > 0, option.Config.UseInitRandom);
        Assert.Equal(random, option.Config.InitRandomCount);
        // Within the graded levels book use widens with strength: none up to K7, Narrow for K6 and
        // K5, Normal for K4 and K3, Random from K2 on.
        Assert.Equal(book, option.BookSelectionMode);
        Assert.Equal(consider, option.ConsiderMode);
    }

    /// <summary>
    /// Level.None is titled too, though as a game between two people and not as a grade.
    /// </summary>
    [Theory]
    [InlineData(Level.None, "二人対戦")]
    [InlineData(Level.Lv10, "レベル10")]
    [InlineData(Level.Beginner, "入門")]
    [InlineData(Level.K10, "十級")]
    [InlineData(Level.K1, "一級")]
    [InlineData(Level.D1, "初段")]
    [InlineData(Level.D9, "九段名人")]
    public void TitlesAreTheJapaneseGrades(Level level, string title) => Assert.Equal(title, AIEngineOption.GetLevelTitle(level));

    /// <summary>
    /// The message begins with the value's ToString, which is the member's name, or the bare number
    /// for an undefined value like 150. ThrowsAny accepts derived exceptions, so the text is fixed
    /// here but not the exact type.
    /// </summary>
    [Theory]
    [InlineData(Level.EscapeKing, "EscapeKingは段級位制のリストにありません")]
    [InlineData(Level.Analyzer, "Analyzerは段級位制のリストにありません")]
    [InlineData((Level)150, "150は段級位制のリストにありません")]
    public void LevelsWithoutTitleFailWithTheirText(Level level, string message)
        => Assert.Equal(message, Assert.ThrowsAny<Exception>(() => AIEngineOption.GetLevelTitle(level)).Message);

    /// <summary>
    /// Level.None counts as part of the old scale along with Lv10; Beginner already belongs to the
    /// graded one.
    /// </summary>
    [Fact]
    public void OldLevelsAreTheTenStepScale()
    {
        Assert.True(AIEngineOption.IsOldLevel(Level.None));
        Assert.True(AIEngineOption.IsOldLevel(Level.Lv10));
        Assert.False(AIEngineOption.IsOldLevel(Level.Beginner));
    }

    [Fact]
    public void EveryLevelHasItsThinkCeiling()
    {
        var expected = new Dictionary<Level, int>
        {
            [Level.Beginner] = 1000, [Level.K10] = 1000, [Level.K9] = 1000, [Level.K8] = 1000, [Level.K7] = 1000,
            [Level.K6] = 1000, [Level.K5] = 1000, [Level.K4] = 1000, [Level.K3] = 1000, [Level.K2] = 1000, [Level.K1] = 1000,
            [Level.D1] = 2000, [Level.D2] = 2000, [Level.D3] = 2000, [Level.D4] = 2000,
            [Level.D5] = 5000, [Level.D6] = 5000, [Level.D7] = 5000, [Level.D8] = 5000, [Level.D9] = 5000,
            [Level.Analyzer] = 1000, [Level.EscapeKing] = 1000,
            // The fixed-time levels end at their own 5000 ms.
            [Level.None] = 0, [Level.Lv1] = 0, [Level.Lv2] = 0, [Level.Lv3] = 0, [Level.Lv4] = 0, [Level.Lv5] = 0,
            [Level.Lv6] = 0, [Level.Lv7] = 0, [Level.Lv8] = 0, [Level.Lv9] = 0, [Level.Lv10] = 0,
        };
        // Comparing the keys with the whole enum makes a newly added level fail here until it gets
        // a ceiling. Both sides are sorted, since a dictionary promises no order.
        Assert.Equal(Enum.GetValues<Level>().Order(), expected.Keys.Order());
        // Assert.True with a text is used so that a failure names the level and the ceiling it
        // really has.
        foreach (var (level, ceiling) in expected)
            Assert.True(ceiling == new AIEngineOption(level).thinkCeilingMs, $"{level}: {new AIEngineOption(level).thinkCeilingMs}");
        // An undefined level gets 0, like the fixed-time levels whose 5000 ms it shares.
        Assert.Equal(0, new AIEngineOption((Level)150).thinkCeilingMs);
    }

    [Fact]
    public void AnUnknownTimeControlModeIsRefused()
    {
        // The initializer runs after the constructor, so 9, which is outside the enum, replaces
        // the Depth mode chosen for K1.
        var option = new AIEngineOption(Level.K1) { timeControlMode = (AIEngineOption.TimeControlMode)9 };
        // Setting the mode is accepted; the error comes only when the controller is created from
        // it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => option.CreateTimeController());
        // The message is compared whole. ArgumentOutOfRangeException adds a parameter name or
        // actual value to its message when given one, so passing either would break this check.
        Assert.Equal("不明なTimeController", error.Message);
    }
}
