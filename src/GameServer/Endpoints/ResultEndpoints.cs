using System.Globalization;
using GameServer.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer.Endpoints;

/// <summary>
/// Game results: a report of a finished online game, the list and count of a player's games, and the
/// rankings by rate. Reports are kept as sent and change no rate: the server runs no online matches of
/// its own, so it has nothing to rate them by.
///
/// Whose history a report shows in: only its reporter's. A report must come from one of its two sides
/// (by the token), and the other side must be another existing account; the reporter's own list and count
/// then hold it, the other side's do not. When both players report the game, each has it in his own
/// history as he reported it. So nobody can put a game, true or made up, into another player's records.
/// </summary>
internal static class ResultEndpoints
{
    private const int TopCount = 10;
    private const int AroundEachSide = 2;

    public static void Map(IEndpointRouteBuilder routes, ServerDatabase database, ServerOptions options)
    {
        ApiCall.Map(routes, "/v1/result/save", true, database, options, call =>
        {
            var black = call.Text("black");
            var white = call.Text("white");
            var owner = call.TokenOwner!;
            if (owner != black && owner != white)
                return ApiCall.Forbidden();
            var other = owner == black ? white : black;
            if (other == owner || database.FindUser(other) == null)
                return ApiCall.Error("UNKNOWN_PLAYER", StatusCodes.Status400BadRequest);
            var reason = call.Text("reason");
            database.SaveResult(new ResultRow
            {
                Black = black,
                White = white,
                Record = call.Text("record"),
                Result = int.TryParse(call.Text("result"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var result) ? result : 0,
                RequestKey = call.Text("request_key"),
                Reason = ReasonCode(reason),
                ReasonText = reason,
                SubmittedBy = owner,
            });
            var rate = database.FindUser(owner)?.Rate ?? ServerDatabase.StartRate;
            return ApiCall.Reply(new { status = "SUCCESS", before_rate = rate, after_rate = rate });
        });

        ApiCall.Map(routes, "/v1/records/get", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid))
                return ApiCall.Forbidden();
            var records = new List<object>();
            foreach (var row in database.Results(uuid, call.Int("limit", 20), call.Int("begin_index")))
                records.Add(Record(row, uuid, database));
            return ApiCall.Reply(new { status = "SUCCESS", records });
        });

        ApiCall.Map(routes, "/v1/records/count", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid))
                return ApiCall.Forbidden();
            return ApiCall.Reply(new { status = "SUCCESS", record_count = database.ResultCount(uuid) });
        });

        ApiCall.Map(routes, "/v1/rankings/show", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid) || database.FindUser(uuid) is not { } user)
                return ApiCall.Forbidden();
            var place = database.Place(user);
            var first = Math.Max(place - AroundEachSide, 0);
            return ApiCall.Reply(new
            {
                status = "SUCCESS",
                rankings = new
                {
                    top = Rankings(database.ByRate(TopCount, 0), 0, database),
                    around = Rankings(database.ByRate(2 * AroundEachSide + 1, first), first, database),
                },
            });
        });
    }

    /// <summary>The app's number of a reason name as its client sends it (lower case); 0 for an unknown one.</summary>
    private static int ReasonCode(string reason) => reason switch
    {
        "success" => 1,
        "giveup" => 2,
        "timeover" => 3,
        "disconnect" => 4,
        "day1000draw" => 5,
        "thinkingtimeout" => 6,
        _ => 0,
    };

    private static object Record(ResultRow row, string uuid, ServerDatabase database)
    {
        var isBlack = row.Black == uuid;
        var other = isBlack ? row.White : row.Black;
        var otherUser = database.FindUser(other);
        var rate = (int)Math.Ceiling(database.FindUser(uuid)?.Rate ?? ServerDatabase.StartRate);
        return new
        {
            result = row.Result,
            my_color = isBlack ? 0 : 1,
            my_before_rate = rate,
            other_uuid = other,
            other_name = otherUser?.Name ?? "",
            other_before_rate = (int)Math.Ceiling(otherUser?.Rate ?? ServerDatabase.StartRate),
            record_text = row.Record,
            reason = row.Reason,
            datetime = DateTimeOffset.FromUnixTimeMilliseconds(row.SavedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        };
    }

    private static List<object> Rankings(List<UserRow> users, int firstPlace, ServerDatabase database)
    {
        var list = new List<object>(users.Count);
        for (int i = 0; i < users.Count; i++)
        {
            var user = users[i];
            list.Add(new
            {
                uuid = user.Uuid,
                name = user.Name,
                rate = (int)Math.Ceiling(user.Rate),
                disp_order = firstPlace + i + 1,
                rank = database.Rank(user),
                avatar_id = user.Avatar,
            });
        }
        return list;
    }
}
