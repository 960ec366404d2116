using System.Globalization;
using System.Text.Json;
using Platform;

namespace Zudari;

/// <summary>
/// Reads each level's monthly totals of all players from the realtime database ("/level_stat/yyyyMM" by
/// the local date), converts them and keeps them in the preference "/level_stat" as a cache that the
/// level select shows and refreshes once it is old. Main thread only (the preferences).
/// </summary>
public sealed class LevelStatRepository
{
    public const string PATH = "/level_stat";

    private readonly Host host;

    /// <summary>A repository of the current host.</summary>
    public LevelStatRepository()
        : this(Host.Current)
    {
    }

    /// <summary>A repository that keeps its cache in the preferences of <paramref name="host"/>.</summary>
    public LevelStatRepository(Host host)
    {
        this.host = host;
    }

    /// <summary>A repository of its own; the app's shared one is <see cref="FirebaseModel.LevelStatRepository"/>.</summary>
    public static LevelStatRepository Instance
    {
        get
        {
            var services = AppServices.Current;
            return services.LevelStats ??= new LevelStatRepository(services.Host);
        }
    }

    /// <summary>When there is no cache, downloads one; runs on by itself and reports failures to the log of unhandled errors.</summary>
    public void Prepare() => Detached.Run(host, PrepareAsync);

    internal async Task PrepareAsync()
    {
        if (Load() != null)
            return;
        var data = await Download();
        if (data != null)
            Save(data);
    }

    /// <summary>
    /// The current month's totals, saved as the cache; null when the read failed in any way, which keeps
    /// the cache as it was. Only cancellation passes on.
    /// </summary>
    public async Task<LevelStatData?> Download()
    {
        var path = PATH + "/" + host.Loop.Time.GetLocalNow().ToString("yyyyMM", CultureInfo.InvariantCulture);
        LevelStatData data;
        try
        {
            var snapshot = await RealtimeDatabase.GetValueAsync(path);
            data = GenerateLevelStat(snapshot);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            host.Log.Error("Fetch level_stat Error: " + e.Message);
            return null;
        }
        host.Log.Log("Fetch level_stat Complete");
        Save(data);
        return data;
    }

    /// <summary>Writes the cache and saves the preferences.</summary>
    public void Save(LevelStatData? data)
    {
        var prefs = host.Prefs;
        prefs.SetString(PATH, data == null ? "null" : data.ToJson());
        prefs.Save();
    }

    /// <summary>The cache; null when the preference is missing, empty or "null". Unreadable JSON fails with the reader's error.</summary>
    public LevelStatData? Load()
    {
        var json = host.Prefs.GetString(PATH);
        if (json.Length == 0 || json == "null")
            return null;
        return LevelStatData.FromJson(json);
    }

    /// <summary>
    /// Converts a read of a month path: every level starts at 0 and 0; each member named by a level of the
    /// app (its exact name or its number) adds its "win" and "lose" counts. Whatever the app does not know
    /// is skipped, so that one odd entry cannot cost every level its figures: members of other names or of
    /// numbers that are no level, values that are not maps, counts that are not integers, other inner keys.
    /// </summary>
    public LevelStatData GenerateLevelStat(DataSnapshot? snapshot)
    {
        var data = new LevelStatData(host.Loop.Time.GetLocalNow());
        if (snapshot == null || !snapshot.HasChildren)
            return data;
        foreach (var entry in snapshot.Value.EnumerateObject())
        {
            if (!LevelNames.TryParse(entry.Name, out var level) || !data.content.TryGetValue(level, out var stat)
                || entry.Value.ValueKind != JsonValueKind.Object)
                continue;
            foreach (var count in entry.Value.EnumerateObject())
            {
                if (count.Name == "win" && TryParseCount(count.Value, out var win))
                    stat.win += win;
                else if (count.Name == "lose" && TryParseCount(count.Value, out var lose))
                    stat.lose += lose;
            }
        }
        return data;
    }

    /// <summary>The integer in a count's text (a number or a text of digits).</summary>
    private static bool TryParseCount(JsonElement value, out int count)
    {
        count = 0;
        var text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        return text != null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count);
    }
}
