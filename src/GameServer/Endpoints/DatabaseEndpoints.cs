using System.Text.Json;
using GameServer.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer.Endpoints;

/// <summary>
/// The app's realtime database, as far as the level statistics use it: a push of one child under
/// "/level_stat_logs" with a key the server generates, and a read of a month's totals under
/// "/level_stat/yyyyMM", which the server sums from the pushed children of that month. No other path is
/// served, and a pushed child must be exactly a level result, so the store holds nothing else.
/// </summary>
internal static class DatabaseEndpoints
{
    public const string LogsPath = "/level_stat_logs";
    public const string TotalsPrefix = "/level_stat/";

    /// <summary>Longest level name taken; the app's names are a few letters and digits.</summary>
    private const int MaxLevelLength = 32;

    public static void Map(IEndpointRouteBuilder routes, ServerDatabase database, ServerOptions options)
    {
        ApiCall.Map(routes, "/v1/database/push", false, database, options, call =>
        {
            if (call.Text("path") != LogsPath)
                return ApiCall.Error("NOT_FOUND", StatusCodes.Status404NotFound);
            if (!call.Body.TryGetProperty("value", out var value) || !IsLevelResult(value, out var level, out var result))
                return ApiCall.Error("BAD_REQUEST", StatusCodes.Status400BadRequest);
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

    /// <summary>An object of exactly the texts "level" (a short name of letters and digits) and "result" ("win" or "lose").</summary>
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
        return members == 2 && IsLevelName(level) && result is "win" or "lose";
    }

    private static bool IsLevelName(string level)
    {
        if (level.Length == 0 || level.Length > MaxLevelLength)
            return false;
        foreach (var c in level)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        return true;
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
