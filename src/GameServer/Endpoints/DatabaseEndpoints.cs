using System.Text.Json;
using GameServer.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer.Endpoints;

/// <summary>
/// The app's realtime database, as far as the level statistics use it: a push of one child under
/// "/level_stat_logs" with a key the server generates, and a read of a month's totals under
/// "/level_stat/yyyyMM", which the server sums from the pushed children of that month. No other path is
/// served, and a pushed child must be exactly a level result of a level the app's level table has, so
/// the store holds nothing else and every total names a level the app knows. A push needs the signed-in
/// player's token and comes at most at a human pace per player; the read is open to every key holder.
/// </summary>
internal static class DatabaseEndpoints
{
    public const string LogsPath = "/level_stat_logs";
    public const string TotalsPrefix = "/level_stat/";

    /// <summary>The names of the levels a match against the computer is played at: the app's level table.</summary>
    public static readonly IReadOnlySet<string> LevelNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "Beginner",
        "K10", "K9", "K8", "K7", "K6", "K5", "K4", "K3", "K2", "K1",
        "D1", "D2", "D3", "D4", "D5", "D6", "D7", "D8", "D9",
        "Analyzer", "EscapeKing",
    };

    public static void Map(IEndpointRouteBuilder routes, ServerDatabase database, ServerOptions options, RateLimits limits)
    {
        ApiCall.Map(routes, "/v1/database/push", true, database, options, call =>
        {
            if (call.Text("path") != LogsPath)
                return ApiCall.Error("NOT_FOUND", StatusCodes.Status404NotFound);
            if (!call.Body.TryGetProperty("value", out var value) || !IsLevelResult(value, out var level, out var result))
                return ApiCall.Error("BAD_REQUEST", StatusCodes.Status400BadRequest);
            if (!limits.TryPush(call.TokenOwner!))
                return ApiCall.Error(RateLimits.TooMany, StatusCodes.Status429TooManyRequests);
            return ApiCall.Reply(new { status = "SUCCESS", name = database.PushLevelResult(level, result) });
        });

        ApiCall.Map(routes, "/v1/database/get", false, database, options, call =>
        {
            var path = call.Text("path");
            if (!path.StartsWith(TotalsPrefix, StringComparison.Ordinal) || !IsMonth(path.AsSpan(TotalsPrefix.Length)))
                return ApiCall.Error("NOT_FOUND", StatusCodes.Status404NotFound);
            var totals = database.LevelTotals(path[TotalsPrefix.Length..]);
            Dictionary<string, object>? tree = null;
            foreach (var total in totals)
            {
                tree ??= new Dictionary<string, object>(StringComparer.Ordinal);
                tree[total.Level] = new { win = total.Win, lose = total.Lose };
            }
            // A month without entries reads as no value, as an empty path of the database does.
            return ApiCall.Reply(new { status = "SUCCESS", value = tree });
        });
    }

    /// <summary>An object of exactly the texts "level" (a name of <see cref="LevelNames"/>) and "result" ("win" or "lose").</summary>
    private static bool IsLevelResult(JsonElement value, out string level, out string result)
    {
        level = result = "";
        if (value.ValueKind != JsonValueKind.Object)
            return false;
        int members = 0;
        foreach (var member in value.EnumerateObject())
        {
            members++;
            if (member.Value.ValueKind != JsonValueKind.String)
                return false;
            if (member.Name == "level")
                level = member.Value.GetString()!;
            else if (member.Name == "result")
                result = member.Value.GetString()!;
            else
                return false;
        }
        return members == 2 && LevelNames.Contains(level) && result is "win" or "lose";
    }

    /// <summary>Six digits "yyyyMM" with a month from 01 to 12.</summary>
    private static bool IsMonth(ReadOnlySpan<char> text)
    {
        if (text.Length != 6)
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        int month = (text[4] - '0') * 10 + (text[5] - '0');
        return month is >= 1 and <= 12;
    }
}
