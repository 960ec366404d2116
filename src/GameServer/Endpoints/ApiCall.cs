using System.Text.Encodings.Web;
using System.Text.Json;
using GameServer.Security;
using GameServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GameServer.Endpoints;

/// <summary>
/// One checked request: its JSON body, and the account of its bearer token on the paths that need one.
/// <see cref="Map"/> puts every path behind the same checks, in this order (after the <see cref="RequestGuard"/>
/// and the rate limits): a body no larger than the limit (413), a JSON object whose every text is valid
/// Unicode (400), the right API key (403), and where asked a valid token (401).
/// </summary>
internal sealed class ApiCall
{
    private static readonly JsonSerializerOptions ReplyOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The status of a body past the size limit.</summary>
    public const string TooLarge = "TOO_LARGE";

    private ApiCall(JsonElement body, string? tokenOwner, string? bearer, string source)
    {
        Body = body;
        TokenOwner = tokenOwner;
        Bearer = bearer;
        Source = source;
    }

    public JsonElement Body { get; }

    /// <summary>The bearer token as sent, checked or not; null without one.</summary>
    public string? Bearer { get; }

    /// <summary>The caller's source for the rate limits.</summary>
    public string Source { get; }

    /// <summary>The account the bearer token belongs to; null on paths that need none.</summary>
    public string? TokenOwner { get; }

    /// <summary>The text member <paramref name="name"/>; the empty text when missing or of another kind.</summary>
    public string Text(string name)
        => Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    /// <summary>The integer member <paramref name="name"/>; <paramref name="otherwise"/> when missing or not an integer.</summary>
    public int Int(string name, int otherwise = 0)
        => Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : otherwise;

    /// <summary>True when the token's account is <paramref name="uuid"/>.</summary>
    public bool IsOwner(string uuid) => TokenOwner != null && TokenOwner == uuid;

    public static IResult Reply(object body, int statusCode = StatusCodes.Status200OK)
        => Results.Json(body, ReplyOptions, "application/json; charset=utf-8", statusCode);

    public static IResult Error(string status, int statusCode) => Reply(new { status }, statusCode);

    public static IResult Forbidden() => Error("FORBIDDEN", StatusCodes.Status403Forbidden);

    /// <summary>Serves <paramref name="path"/> with <paramref name="handler"/> behind the checks above.</summary>
    public static IEndpointConventionBuilder Map(Microsoft.AspNetCore.Routing.IEndpointRouteBuilder routes, string path, bool needsToken,
        ServerDatabase database, ServerOptions options, Func<ApiCall, IResult> handler)
        => routes.MapPost(path, (RequestDelegate)(async context =>
        {
            var (call, refusal) = await Check(context, needsToken, database, options);
            await (call != null ? handler(call) : refusal!).ExecuteAsync(context);
        }));

    private static async Task<(ApiCall? Call, IResult? Refusal)> Check(HttpContext context, bool needsToken, ServerDatabase database, ServerOptions options)
    {
        var bytes = await ReadBody(context.Request, options.MaxBodyBytes);
        if (bytes == null)
            return (null, Error(TooLarge, StatusCodes.Status413PayloadTooLarge));
        JsonElement body;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            body = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return (null, Error("BAD_REQUEST", StatusCodes.Status400BadRequest));
        }
        if (body.ValueKind != JsonValueKind.Object || !HasOnlyValidText(body))
            return (null, Error("BAD_REQUEST", StatusCodes.Status400BadRequest));
        if (!body.TryGetProperty("api_key", out var key) || key.ValueKind != JsonValueKind.String || !Tokens.SameText(key.GetString()!, options.ApiKey))
            return (null, Error("INVALID_API_KEY", StatusCodes.Status403Forbidden));
        string? owner = null;
        var bearer = BearerToken(context.Request) is { Length: > 0 } sent ? sent : null;
        if (needsToken)
        {
            owner = bearer != null ? database.TokenOwner(bearer) : null;
            if (owner == null)
                return (null, Error("UNAUTHORIZED", StatusCodes.Status401Unauthorized));
        }
        return (new ApiCall(body, owner, bearer, RateLimits.Source(context)), null);
    }

    /// <summary>
    /// False when a name or a text anywhere in <paramref name="element"/> is not valid Unicode. The parser
    /// lets an escaped lone surrogate ("\ud800") through and only reading the text fails, so every text is
    /// read once here, before a handler could fail on it.
    /// </summary>
    private static bool HasOnlyValidText(JsonElement element)
    {
        try
        {
            return Walk(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        static bool Walk(JsonElement element)
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    return IsWellFormed(element.GetString()!);
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        if (!IsWellFormed(member.Name) || !Walk(member.Value))
                            return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        if (!Walk(item))
                            return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
    }

    /// <summary>No unpaired surrogate.</summary>
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }

    private static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.Ordinal) ? header[scheme.Length..].Trim() : null;
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
