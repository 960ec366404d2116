using System.Globalization;
using GameServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameServer.Endpoints;

/// <summary>
/// Accounts: registration, password confirmation, login, token recovery, the player's status and the
/// name change. Login and recovery authenticate by id and password and ignore the bearer header (a new
/// launch has no token yet); the others need a valid token of the account they name.
/// </summary>
internal static class UserEndpoints
{
    /// <summary>Longest accepted name, in characters as a reader counts them.</summary>
    public const int MaxNameLength = 10;

    private const int MinPasswordLength = 8;
    private const int MaxPasswordLength = 128;

    public static void Map(IEndpointRouteBuilder routes, ServerDatabase database, ServerOptions options, RateLimits limits)
    {
        ApiCall.Map(routes, "/v1/users/register", false, database, options, call =>
        {
            var name = call.Text("name").Trim();
            var pass = call.Text("pass");
            if (!IsValidName(name))
                return ApiCall.Error("INVALID_NAME", StatusCodes.Status400BadRequest);
            if (pass.Length is < MinPasswordLength or > MaxPasswordLength)
                return ApiCall.Error("INVALID_PASSWORD", StatusCodes.Status400BadRequest);
            var user = database.CreateUser(name, pass, call.Text("os_name"));
            options.Log?.Invoke($"register: new account {user.Uuid}");
            return ApiCall.Reply(new { status = "SUCCESS", token = database.IssueToken(user.Uuid), uuid = user.Uuid, name = user.Name });
        }).RequireRateLimiting(RateLimits.RegisterPolicy);

        ApiCall.Map(routes, "/v1/users/correct_password", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid))
                return ApiCall.Forbidden();
            if (database.CheckPassword(uuid, call.Text("pass")) == null)
                return ApiCall.Error("WRONG_PASSWORD", StatusCodes.Status403Forbidden);
            return ApiCall.Reply(new { status = "SUCCESS", token = database.IssueToken(uuid), uuid });
        });

        MapPasswordLogin(routes, "/v1/users/login", "LOGIN_FAILED", database, options, limits);
        MapPasswordLogin(routes, "/v1/users/recovery_token", "RECOVERY_FAILED", database, options, limits);

        ApiCall.Map(routes, "/v1/users/status", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid) || database.FindUser(uuid) is not { } user)
                return ApiCall.Forbidden();
            return ApiCall.Reply(new { status = "SUCCESS", uuid, data = Status(user, database) });
        });

        ApiCall.Map(routes, "/v1/users/change_name", true, database, options, call =>
        {
            var uuid = call.Text("uuid");
            if (!call.IsOwner(uuid))
                return ApiCall.Forbidden();
            var name = call.Text("name").Trim();
            if (!IsValidName(name))
                return ApiCall.Error("INVALID_NAME", StatusCodes.Status400BadRequest);
            database.Rename(uuid, name);
            return ApiCall.Reply(new { status = "SUCCESS", uuid, name });
        });
    }

    /// <summary>
    /// 1 to <see cref="MaxNameLength"/> characters, none of them a control character, an unpaired surrogate
    /// or an invisible format character: the bidirectional embeddings, overrides and isolates (which make a
    /// name read as another, and turn the text after it around) and the zero-width spaces and joiners (which
    /// make two names look the same).
    /// </summary>
    public static bool IsValidName(string name)
    {
        var length = new StringInfo(name).LengthInTextElements;
        if (length is < 1 or > MaxNameLength)
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                return false;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (CharUnicodeInfo.GetUnicodeCategory(name, i) == UnicodeCategory.Format)
                    return false;
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Login and token recovery: one budget for both, so neither is a way around the other. A bearer that
    /// is a token once issued for the account named (expired or not) proves the device signed in before,
    /// and lets it past the failures of others (<see cref="RateLimits"/>); the password is checked all the same.
    /// </summary>
    private static void MapPasswordLogin(IEndpointRouteBuilder routes, string path, string failure, ServerDatabase database, ServerOptions options,
        RateLimits limits)
    {
        ApiCall.Map(routes, path, false, database, options, call =>
        {
            var uuid = call.Text("uuid");
            var proven = uuid.Length > 0 && call.Bearer != null && database.TokenAccount(call.Bearer) == uuid;
            if (!limits.TryLogin(call.Source, uuid, proven))
                return ApiCall.Error(RateLimits.TooMany, StatusCodes.Status429TooManyRequests);
            if (database.CheckPassword(uuid, call.Text("pass")) is not { } user)
            {
                limits.LoginFailed(uuid, proven);
                return ApiCall.Error(failure, StatusCodes.Status403Forbidden);
            }
            return ApiCall.Reply(new { status = "SUCCESS", token = database.IssueToken(user.Uuid), uuid = user.Uuid, name = user.Name });
        });
    }

    private static object Status(UserRow user, ServerDatabase database) => new
    {
        uuid = user.Uuid,
        name = user.Name,
        win = user.Win,
        lose = user.Lose,
        even = user.Even,
        rate = user.Rate,
        games = user.Win + user.Lose + user.Even,
        max_consecutive_wins = user.MaxConsecutiveWins,
        max_consecutive_losses = user.MaxConsecutiveLosses,
        max_rate = user.MaxRate,
        rank = database.Rank(user),
        total_users = database.UserCount(),
        avatar = user.Avatar,
        gender = user.Gender,
    };
}
