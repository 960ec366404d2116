/*
 * Checks how level statistics travel: a month's JSON read becomes win and lose counts for each
 * level, is saved as one JSON text in the preferences, and is loaded back from there. Whatever the
 * input lacks, the result holds an entry for each level, with zeros where nothing was read.
 * Unknown names and malformed counts are skipped during conversion, while a cache that is not
 * valid JSON makes loading fail. The age of a download, counted from its stored time, decides
 * whether it is old.
 */
using System.Text.Json;
using Zudari;

namespace App.Tests.LevelStats;

/// <summary>The conversion of a month's read, the cache's JSON form and the age of a download.</summary>
public sealed class LevelStatConversionTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly LevelStatRepository repository = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so the snapshot does not depend on the
    /// document's lifetime.
    /// </summary>
    private static DataSnapshot Read(string json) => new("/level_stat/202404", JsonDocument.Parse(json).RootElement.Clone());

    /// <summary>
    /// Lets a test claim with a single assertion that all levels other than the expected one stayed
    /// at zero.
    /// </summary>
    private static IEnumerable<(Level Level, Stat Stat)> NonZero(LevelStatData data)
    {
        foreach (var (level, stat) in data.content)
        {
            if (stat.win != 0 || stat.lose != 0)
                yield return (level, stat);
        }
    }

    [Theory]
    // Exact names only: an unknown or wrongly cased name is skipped, an inner key other than win and lose ignored.
    [InlineData("{\"K10\":{\"win\":3,\"lose\":5},\"Foo\":{\"win\":1}}", "K10", 3, 5)]
    [InlineData("{\"D1\":{\"win\":2,\"draw\":7,\"lose\":1},\"d1\":{\"win\":9}}", "D1", 2, 1)]
    // A number names the level of that value; counts may be texts of digits; both spellings add up.
    [InlineData("{\"111\":{\"win\":\"4\"},\"D1\":{\"win\":1,\"lose\":\"2\"}}", "D1", 5, 2)]
    [InlineData("{\"Beginner\":{\"lose\":12}, \"K10, D1\":{\"win\":1}}", "Beginner", 0, 12)]
    public void ARead_GivesTheNamedLevelsCountsAndZeroForEveryOtherLevel(string json, string levelName, int win, int lose)
    {
        var data = repository.GenerateLevelStat(Read(json));

        Assert.Equal(Enum.GetValues<Level>(), data.content.Keys);
        // In the third row "111" and "D1" are the same level, so wins are 4 + 1 = 5 and losses 0 +
        // 2 = 2. In the fourth, "K10, D1" is skipped, although Enum.Parse would accept such a list
        // of names.
        var (level, stat) = Assert.Single(NonZero(data));
        Assert.Equal(Enum.Parse<Level>(levelName), level);
        Assert.Equal((win, lose), (stat.win, stat.lose));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("null")]
    public void AnEmptyMonthGivesEveryLevelZeroAndAWinRateThatIsNotANumber(string json)
    {
        var data = repository.GenerateLevelStat(Read(json));

        Assert.Empty(NonZero(data));
        // With no matches the rate is 0 / 0, which in float arithmetic gives NaN rather than an
        // exception, so callers must expect it.
        Assert.All(data.content.Values, stat => Assert.True(float.IsNaN(stat.WinRate())));
        Assert.Equal(t.Clock.GetLocalNow(), data.downloadDatetime);
    }

    [Theory]
    [InlineData("{\"K10\":5,\"D1\":{\"win\":2,\"lose\":1}}")]                          // not a map
    [InlineData("{\"K10\":{\"win\":\"many\"},\"D1\":{\"win\":2,\"lose\":1}}")]         // a count that is no integer
    [InlineData("{\"K10\":{\"win\":2.5,\"lose\":[1]},\"D1\":{\"win\":2,\"lose\":1}}")]
    [InlineData("{\"150\":{\"win\":1},\"999\":{\"win\":1},\"D1\":{\"win\":2,\"lose\":1}}")]  // numbers that are no level
    public void WhatTheAppDoesNotKnowIsSkippedAndTheRestCounts(string json)
    {
        var data = repository.GenerateLevelStat(Read(json));

        Assert.Equal((2, 1), (data.content[Level.D1].win, data.content[Level.D1].lose));
        // A bad entry costs only its own counts: K10 stays at zero and D1, which comes after it,
        // is still read.
        Assert.Equal((0, 0), (data.content[Level.K10].win, data.content[Level.K10].lose));
    }

    [Fact]
    public void WinRateIsWinsOverAllMatches()
    {
        // 3 / (3 + 5) = 0.375 is exact in binary, so no tolerance is needed.
        Assert.Equal(0.375f, new Stat { win = 3, lose = 5 }.WinRate());
    }

    [Theory]
    [InlineData(23, false, false)]
    [InlineData(25, false, true)]
    [InlineData(48, false, true)]
    // Development builds look at the seconds component only: a whole minute reads as fresh.
    [InlineData(0.5 / 3600, true, false)]
    [InlineData(2.0 / 3600, true, true)]
    [InlineData(60.0 / 3600, true, false)]
    public void IsOldLooksAtTheDaysComponentOrTheSecondsInDevelopment(double hoursAgo, bool development, bool old)
    {
        // The present is derived from the data's own stamp, so the ages do not depend on the
        // clock.
        var data = new LevelStatData();
        var now = data.downloadDatetime + TimeSpan.FromHours(hoursAgo);

        // 23 hours have a days component of 0 and 25 hours one of 1, which makes them old. In
        // development half a second has a seconds component of 0 and is fresh, while two seconds
        // are old.
        Assert.Equal(old, data.IsOld(now, development));
    }

    [Fact]
    public void TheCacheIsOneJsonLineWithAnIsoDateAndEveryLevelInOrder_AndReadsBack()
    {
        // The 250 milliseconds and the +09:00 offset are there to show that neither is lost: the
        // text must carry ".2500000+09:00".
        var data = new LevelStatData(new DateTimeOffset(2024, 4, 1, 18, 30, 15, 250, TimeSpan.FromHours(9)));
        data.content[Level.K10] = new Stat { win = 3, lose = 5 };

        repository.Save(data);

        var json = t.Host.Prefs.GetString("/level_stat");
        Assert.StartsWith("{\"downloadDatetime\":\"2024-04-01T18:30:15.2500000+09:00\",\"content\":{\"None\":{\"win\":0,\"lose\":0},\"Lv1\":", json);
        Assert.Contains("\"Beginner\":{\"win\":0,\"lose\":0},\"K10\":{\"win\":3,\"lose\":5},\"K9\":", json);
        Assert.EndsWith("\"EscapeKing\":{\"win\":0,\"lose\":0}}}", json);
        Assert.DoesNotContain('\n', json);
        Assert.Contains("/level_stat", File.ReadAllText(t.Host.Prefs.FilePath));   // saved at once

        var back = repository.Load()!;
        Assert.Equal(data.downloadDatetime, back.downloadDatetime);
        // DateTimeOffset equality compares only the instant, so the offset needs a check of its
        // own.
        Assert.Equal(TimeSpan.FromHours(9), back.downloadDatetime.Offset);
        Assert.Equal((3, 5), (back.content[Level.K10].win, back.content[Level.K10].lose));
    }

    [Fact]
    public void AnOlderCacheWithoutSomeLevelsReadsThemAsZero()
    {
        // K1 is a current level and keeps its counts; "Gone" names none and is dropped, so the
        // number of entries still equals the number of levels.
        t.Host.Prefs.SetString("/level_stat", "{\"downloadDatetime\":\"2024-03-31T10:00:00.0000000+09:00\",\"content\":{\"K1\":{\"win\":7,\"lose\":1},\"Gone\":{\"win\":1,\"lose\":1}}}");

        var data = repository.Load()!;

        Assert.Equal(Enum.GetValues<Level>().Length, data.content.Count);
        Assert.Equal((7, 1), (data.content[Level.K1].win, data.content[Level.K1].lose));
        Assert.Equal((0, 0), (data.content[Level.D9].win, data.content[Level.D9].lose));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void NoCacheLoadsAsNull(string? stored)
    {
        // The null row leaves the key unset, which covers a first start; the other two store a
        // text that holds no data.
        if (stored != null)
            t.Host.Prefs.SetString("/level_stat", stored);

        Assert.Null(repository.Load());
    }

    [Fact]
    public void AnUnreadableCacheFailsWithTheReadersError()
    {
        t.Host.Prefs.SetString("/level_stat", "{\"downloadDatetime\":");

        // ThrowsAny also accepts derived types, which matters because the JSON reader throws a
        // subclass of JsonException for a text that breaks off.
        Assert.ThrowsAny<JsonException>(() => repository.Load());
    }
}
