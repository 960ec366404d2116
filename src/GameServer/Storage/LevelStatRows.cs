using SQLite;

namespace GameServer.Storage;

/// <summary>One pushed level result: the key the push was given, the level's name, "win" or "lose", and the month it counts for.</summary>
[Table("LevelStatLogs")]
internal sealed class LevelStatLogRow
{
    [PrimaryKey]
    public string Key { get; set; } = "";

    public string Level { get; set; } = "";

    public string Result { get; set; } = "";

    /// <summary>"yyyyMM" of the server's local date when the entry arrived.</summary>
    [Indexed]
    public string Month { get; set; } = "";

    /// <summary>Unix milliseconds of the push.</summary>
    public long PushedAt { get; set; }
}

/// <summary>A month's totals of one level, as the aggregation query gives them.</summary>
internal sealed class LevelStatTotal
{
    public string Level { get; set; } = "";

    public int Win { get; set; }

    public int Lose { get; set; }
}
