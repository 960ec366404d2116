using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Tasks;
using Tolvane;

/// <summary>
/// The app's client of its game server. Every exchange is a POST of a UTF-8 JSON body ending with the
/// member "api_key" to one path under the base address of <see cref="ApiUrls"/>, with a bearer token
/// where the call needs one, and every reply is a JSON object read into a reply record. This part is the
/// pipeline all endpoint operations share: the maintenance gate, the body, the headers, the send with its
/// time-out, the reading of the reply and the one re-token after a 401. Every failure but cancellation
/// reaches the endpoint operations as a result without a record; so do a 429 (too many requests) and a
/// 503 (server busy), whose bodies say only that the server did not look at the request. Main loop only.
/// </summary>
public static partial class ApiClient
{
    /// <summary>The client's state on the current host.</summary>
    private static ApiClientState State => Zudari.AppServices.Current.GameServerClient;

#pragma warning disable IDE1006 // the names the callers and tests use
    /// <summary>Seconds a finished maintenance check stays valid.</summary>
    internal static int availableCheckCacheTimeout
    {
        get => State.AvailableCheckCacheTimeout;
        set => State.AvailableCheckCacheTimeout = value;
    }

    /// <summary>Seconds one HTTP exchange may take.</summary>
    internal static int timeout
    {
        get => State.Timeout;
        set => State.Timeout = value;
    }

    /// <summary>The bearer token of the last successful reply that carried one.</summary>
    internal static string? accessToken
    {
        get => State.AccessToken;
        set => State.AccessToken = value;
    }

    internal static bool isAvailableCheckCacheExpired
    {
        get => State.IsAvailableCheckCacheExpired;
        set => State.IsAvailableCheckCacheExpired = value;
    }

    /// <summary>The time-out of one exchange; tests shorten it.</summary>
    internal static TimeSpan? timeoutOverride
    {
        get => State.TimeoutOverride;
        set => State.TimeoutOverride = value;
    }
#pragma warning restore IDE1006

    /// <summary>Protected-storage entry of the last token, which the next launch's login sends as its bearer.</summary>
    internal const string TokenEntry = "token";

    /// <summary>
    /// Takes <paramref name="token"/> as the bearer and keeps it in the protected storage beside the password:
    /// the next launch's login carries it, which shows the server that this device signed in before, so the
    /// failed logins of others do not shut it out.
    /// </summary>
    private static void KeepToken(string? token)
    {
        var state = State;
        state.AccessToken = token;
        if (!string.IsNullOrEmpty(token))
            state.Host.Secrets.Set(TokenEntry, token);
    }

    /// <summary>Package identifier in the "user-Agent" header.</summary>
    public const string PackageIdentifier = "com.zudari.shogi";

    /// <summary>Largest reply body read; a longer one is an error.</summary>
    internal const int MaxReplyBytes = 1 << 20;

    private static readonly JsonSerializerOptions RequestJson = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions ReplyJson = new()
    {
        IncludeFields = true,
    };

    private static TimeSpan ExchangeTimeout(ApiClientState state) => state.TimeoutOverride ?? TimeSpan.FromSeconds(state.Timeout);

    /// <summary>
    /// The HTTP client: redirects are never followed, so the body and the token reach only the address
    /// asked for; the time-out is the pipeline's own.
    /// </summary>
    private static HttpClient Http(ApiClientState state) => state.Http ??= NewClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    });

    /// <summary>Sends through <paramref name="handler"/> from now on (tests); null goes back to the network.</summary>
    internal static void UseHandler(HttpMessageHandler? handler)
    {
        var state = State;
        state.Http?.Dispose();
        state.Http = handler == null ? null : NewClient(handler);
    }

    private static HttpClient NewClient(HttpMessageHandler handler)
        => new(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Writes <paramref name="obj"/> as JSON with the key member and sends it.</summary>
    public static Task<(long, T?)> AsyncRequest<T>(string method, string url, bool token, object obj, CancellationToken cancellationToken = default)
        where T : class
        => AsyncRequest<T>(method, url, token, obj, retoken: true, cancellationToken);

    internal static Task<(long, T?)> AsyncRequest<T>(string method, string url, bool token, object obj, bool retoken, CancellationToken cancellationToken)
        where T : class
    {
        var json = AddApiKey(JsonSerializer.Serialize(obj, obj.GetType(), RequestJson));
        var headers = new List<(string, string)> { ("Content-Type", "application/json") };
        return AsyncRequest<T>(method, url, token, Encoding.UTF8.GetBytes(json), headers, retoken, cancellationToken);
    }

    /// <summary>Sends a body holding only the key member; nothing calls it.</summary>
    public static Task<(long, T?)> AsyncRequest<T>(string method, string url, string json, string token)
        where T : class
    {
        var headers = new List<(string, string)> { ("Content-Type", "application/json") };
        return AsyncRequest<T>(method, url, true, Encoding.UTF8.GetBytes("{\"api_key\":\"" + ApiUrls.ApiKey + "\"}"), headers, CancellationToken.None);
    }

    /// <summary>Sends the bytes with the headers: the reachability test, the bearer, the re-token after a 401 and the reading of the reply.</summary>
    public static Task<(long, T?)> AsyncRequest<T>(string method, string url, bool token, byte[]? data,
        List<(string, string)>? customHeaders, CancellationToken cancellationToken = default)
        where T : class
        => AsyncRequest<T>(method, url, token, data, customHeaders, retoken: true, cancellationToken);

    /// <summary>Whether the last request's answer was that the game server's disk is full (HTTP 507).</summary>
    internal static bool LastReplyWasDiskFull
    {
        get => State.LastReplyWasDiskFull;
        private set => State.LastReplyWasDiskFull = value;
    }

    private static async Task<(long, T?)> AsyncRequest<T>(string method, string url, bool token, byte[]? data,
        List<(string, string)>? customHeaders, bool retoken, CancellationToken cancellationToken)
        where T : class
    {
        var state = State;
        var host = state.Host;
        state.LastReplyWasDiskFull = false;
        try
        {
            if (!GameServerAddress.IsLocal(url) && !host.Device.IsInternetReachable)
                throw new InvalidOperationException("NotReachable");
            if (token)
            {
                customHeaders ??= new List<(string, string)>();
                state.AccessToken ??= host.Secrets.Get(TokenEntry);
                customHeaders.Add(("Authorization", "Bearer " + state.AccessToken));
            }
            var (code, text) = await AsyncRequestRaw(method, url, data, customHeaders, cancellationToken);
            if (token && retoken && code == 401)
            {
                var (userId, password) = UserAccount.GetIdPass();
                if (!await GetToken(userId, password, cancellationToken))
                    throw new InvalidOperationException("the token could not be recovered");
                customHeaders!.RemoveAll(static header => header.Item1 == "Authorization");
                customHeaders.Add(("Authorization", "Bearer " + state.AccessToken));
                (code, text) = await AsyncRequestRaw(method, url, data, customHeaders, cancellationToken);
            }
            // A server whose disk is full stored nothing: the request did not get through, and the
            // endpoint's dialog says why.
            state.LastReplyWasDiskFull = code == 507;
            if (state.LastReplyWasDiskFull)
            {
                host.Log.Warning("AsyncRequest: the game server's disk is full (HTTP 507)");
                return (code, null);
            }
            // Too many requests, or a server too busy to judge this one: nothing was decided, so the
            // endpoint sees it as it sees a request that did not get through.
            if (code is 429 or 503)
            {
                host.Log.Log("AsyncRequest: the server did not take the request now (HTTP " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                return (code, null);
            }
            return (code, Read<T>(text));
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            host.Log.Log("AsyncRequestException: " + e.Message);
            return (200, null);
        }
    }

    /// <summary>The reply record; none for an empty text; an error for a text that is not a JSON object.</summary>
    private static T? Read<T>(string? text)
        where T : class
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var trimmed = text.AsSpan().TrimStart();
        if (trimmed.Length == 0 || trimmed[0] != '{')
            throw new JsonException("the reply is not a JSON object");
        return JsonSerializer.Deserialize<T>(text, ReplyJson) ?? throw new JsonException("the reply is not a JSON object");
    }

    /// <summary>
    /// One exchange after the maintenance gate: (500, none) in maintenance; otherwise the status code and
    /// the body text. An exchange that fails (no connection, the time-out) gives the code the client
    /// reports, 0 when no response came, and the empty text. Cancellation and other errors pass on.
    /// </summary>
    public static async Task<(long, string?)> AsyncRequestRaw(string method, string url, byte[]? data,
        List<(string, string)>? customHeaders, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (!await IsAvailableAPI())
            return (500, null);
        if (!GameServerAddress.IsUnderBase(url, ApiUrls.Url))
            throw new InvalidOperationException("the request address is not under the game server's https address");
        var state = State;
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        request.Headers.TryAddWithoutValidation("user-Agent", PackageIdentifier + "/" + state.Host.Device.AppVersion);
        if (data != null)
            request.Content = new ByteArrayContent(data);
        foreach (var (name, value) in customHeaders ?? [])
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                request.Content ??= new ByteArrayContent([]);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var timer = new CancellationTokenSource(ExchangeTimeout(state));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, timer.Token);
        HttpResponseMessage? response = null;
        try
        {
            response = await Http(state).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token);
            return ((long)response.StatusCode, await ReadCapped(response.Content, linked.Token));
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested && timer.IsCancellationRequested)
        {
            return (response == null ? 0 : (long)response.StatusCode, "");
        }
        catch (HttpRequestException e) when (e.HttpRequestError != HttpRequestError.ConfigurationLimitExceeded)
        {
            return (e.StatusCode == null ? 0 : (long)e.StatusCode, "");
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static async Task<string> ReadCapped(HttpContent content, CancellationToken cancellationToken)
    {
        if (content.Headers.ContentLength > MaxReplyBytes)
            throw new InvalidDataException("the reply is larger than " + MaxReplyBytes + " bytes");
        await using var stream = await content.ReadAsStreamAsync(cancellationToken);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
                throw new InvalidDataException("the reply is larger than " + MaxReplyBytes + " bytes");
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Replaces the closing brace of <paramref name="json_text"/> with the member "api_key" and a brace.</summary>
    public static string AddApiKey(string json_text)
        => json_text[..^1] + ",\"api_key\":\"" + ApiUrls.ApiKey + "\"}";

    /// <summary>
    /// The maintenance gate: open without a maintenance object; otherwise refreshed at most once per
    /// <see cref="availableCheckCacheTimeout"/> seconds, and only when a request comes.
    /// </summary>
    public static async Task<bool> IsAvailableAPI()
    {
        var maintenance = Maintenance.Source();
        if (maintenance == null)
            return true;
        var state = State;
        if (state.IsAvailableCheckCacheExpired)
        {
            state.IsAvailableCheckCacheExpired = false;
            try
            {
                await maintenance.UpdateStatus();
            }
            finally
            {
                // Armed after a failed update too, or the gate would never refresh again in this run.
                MainThread.Timer(TimeSpan.FromSeconds(state.AvailableCheckCacheTimeout), () => state.IsAvailableCheckCacheExpired = true);
            }
        }
        return !maintenance.IsMaintenance;
    }

    /// <summary>True unless the status, upper-cased, is "SUCCESS"; a missing status is an error.</summary>
    public static bool IsErrorStatus(string? status)
        => status == null || !string.Equals(status.ToUpperInvariant(), "SUCCESS", StringComparison.Ordinal);

    /// <summary>Sends the analytics event "response_time"; nothing calls it.</summary>
    public static void LogResponseTime(int responseTime, string path)
        => State.Host.Analytics.LogEvent("response_time",
            new Platform.Diagnostics.AnalyticsParameter("api", responseTime.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new Platform.Diagnostics.AnalyticsParameter("path", path));

    /// <summary>Forgets the token and the maintenance cache; tests start from a fresh launch.</summary>
    internal static void ResetForTests()
    {
        var state = State;
        state.AccessToken = null;
        state.IsAvailableCheckCacheExpired = true;
        state.TimeoutOverride = null;
    }
}
