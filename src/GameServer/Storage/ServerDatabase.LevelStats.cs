using System.Globalization;
using System.Security.Cryptography;

namespace GameServer.Storage;

/// <summary>The level-statistics part of the store: the pushed results and their monthly totals.</summary>
internal sealed partial class ServerDatabase
{
    /// <summary>Stores one result under a new key for the current local month; gives the key.</summary>
    public string PushLevelResult(string level, string result)
    {
        var now = options.Time.GetUtcNow();
        var row = new LevelStatLogRow
        {
            Key = NewPushKey(now),
            Level = level,
            Result = result,
            Month = MonthOf(now),
            PushedAt = now.ToUnixTimeMilliseconds(),
        };
        Run(() => connection.Insert(row));
        return row.Key;
    }

    /// <summary>Each level's wins and losses of <paramref name="month"/> ("yyyyMM"), summed over every pushed result.</summary>
    public List<LevelStatTotal> LevelTotals(string month)
    {
        return Run(() => connection.Query<LevelStatTotal>(
                "SELECT Level, SUM(Result = 'win') AS Win, SUM(Result = 'lose') AS Lose FROM LevelStatLogs WHERE Month = ? GROUP BY Level ORDER BY Level",
                month));
    }

    /// <summary>"yyyyMM" of <paramref name="time"/> in the server clock's local time zone.</summary>
    public string MonthOf(DateTimeOffset time)
        => TimeZoneInfo.ConvertTime(time, options.Time.LocalTimeZone).ToString("yyyyMM", CultureInfo.InvariantCulture);

    /// <summary>A key that sorts by push time: milliseconds in hex, then random hex against collisions.</summary>
    private static string NewPushKey(DateTimeOffset now)
        => now.ToUnixTimeMilliseconds().ToString("x12", CultureInfo.InvariantCulture) + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
