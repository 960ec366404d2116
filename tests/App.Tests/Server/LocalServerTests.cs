/*
 * Runs the real client against a real GameServerHost on loopback, with the harness, the server and
 * the recording forwarder inherited from the base class. Tests of client flows go through h.Run
 * and then read forward.Seen for the requests that were sent, while tests of the server's refusals
 * post to server.BaseAddress directly and bypass the client. The server's time comes from a fake
 * clock, so a token ages only when a test advances it. Two tests bring a server of their own, one
 * that stalls or answers with unusable text and one started through GameServerAddress.
 */
using System.Net;
using System.Text;
using GameServer;
using Microsoft.Extensions.Time.Testing;
using Tolvane;

namespace App.Tests.Server;

/// <summary>The client against the project's own server on loopback: sign-up, login, tokens and refusals.</summary>
[Collection(ProcessWide.Name)]
public sealed class LocalServerTests : LoopbackServerTest
{
    private readonly FakeTimeProvider serverClock = new(new DateTimeOffset(2024, 4, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly List<string> serverLog = new();

    /// <summary>
    /// C# runs field initialisers before the base constructor, so the clock and the log list exist
    /// even when this is called from there. The harness must exist by then, because its folder is
    /// read here.
    /// </summary>
    protected override ServerOptions Options() => ServerCalls.Options(h.T.Folder, serverClock, serverLog);

    [Fact]
    public void SignUpLoginAndProfileWorkAndNoLogLineOrPlainFileHoldsThePasswordTheTokenOrTheKey()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("player1")));
        var firstToken = ApiClient.accessToken!;
        ApiClient.accessToken = null; // a later launch
        Assert.True(h.Run(() => UserAccount.Login()));
        var data = h.Run(() => UserAccount.GetUserData(false, CancellationToken.None));

        var (userId, password) = UserAccount.GetIdPass();
        Assert.Equal(userId, data!.Uuid);
        Assert.Equal("player1", data.Name);
        Assert.Equal(1500, data.Profile.Rate);
        Assert.Equal(1, data.Profile.Rank);
        // Sign-up sends the first two requests, registration and the password check; Login sends
        // the third and GetUserData the fourth.
        Assert.Equal(["/v1/users/register", "/v1/users/correct_password", "/v1/users/login", "/v1/users/status"], forward.Seen.ConvertAll(s => s.Path));
        // The later launch's login carries the last token the server issued, kept beside the password.
        Assert.Equal("Bearer " + firstToken, forward.Seen[2].Header("Authorization"));
        Assert.Empty(h.Dialogs.Shown);

        var lines = h.AllLogLines();
        lines.AddRange(serverLog);
        // Without this check an empty server log would let the search below pass without having
        // looked at anything.
        Assert.NotEmpty(serverLog);
        foreach (var secret in new[] { password, firstToken, ApiClient.accessToken!, ApiUrls.ApiKey })
        {
            // A short secret could turn up in a log or file by chance, so the length is checked
            // before the search.
            Assert.True(secret.Length >= 20);
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, File.ReadAllText(h.T.Host.Prefs.FilePath));
            // Latin-1 maps each byte to one character, so the binary database file can be searched
            // as text without decoding errors.
            Assert.DoesNotContain(secret, Encoding.Latin1.GetString(File.ReadAllBytes(DatabasePath)));
        }
    }

    [Fact]
    public void AStaleTokenIsRefusedWith401AndRecoveredOnce()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("player2")));
        // The client still holds the token from sign-up, and 25 hours on the server's clock are
        // enough for it to be refused.
        serverClock.Advance(TimeSpan.FromHours(25));
        // Dropping the sign-up's requests makes index 0 below the refused status request.
        forward.Seen.Clear();

        var data = h.Run(() => UserAccount.GetUserData(false, CancellationToken.None));

        Assert.Equal("player2", data!.Name);
        Assert.Equal(["/v1/users/status", "/v1/users/recovery_token", "/v1/users/status"], forward.Seen.ConvertAll(s => s.Path));
        // The repeated status request must carry a different token from the refused one, so the
        // recovered token was really used.
        Assert.NotEqual(forward.Seen[0].Header("Authorization"), forward.Seen[2].Header("Authorization"));
    }

    [Fact]
    public void AWrongPasswordIsALoginErrorNotARecovery()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("player3")));
        forward.Seen.Clear();

        Assert.False(h.Run(() => ApiClient.Login(UserAccount.GetUserId(), "not-the-password")));

        // The server answers a wrong password with 403, not the 401 of a stale token, so no
        // recovery_token request may follow.
        Assert.Equal(["/v1/users/login"], forward.Seen.ConvertAll(s => s.Path));
        Assert.Equal(("エラー", "ログインエラー", "OK"), Assert.Single(h.Dialogs.Shown));
    }

    /// <summary>
    /// KEY in a body becomes the real API key before sending, so those cases pass the key check and
    /// fail on a later rule. A wrong or missing key gives 403, but a body that is not JSON gives
    /// 400. The name 12345678901 has 11 characters, one over the limit of 10.
    /// </summary>
    [Theory]
    [InlineData("/v1/users/register", "{\"name\":\"x\",\"pass\":\"12345678\",\"os_name\":\"android\",\"api_key\":\"wrong\"}", null, 403, "INVALID_API_KEY")]
    [InlineData("/v1/users/register", "{\"name\":\"x\",\"pass\":\"12345678\"}", null, 403, "INVALID_API_KEY")]
    [InlineData("/v1/users/register", "not json", null, 400, "BAD_REQUEST")]
    [InlineData("/v1/users/register", "{\"name\":\"12345678901\",\"pass\":\"12345678\",\"api_key\":\"KEY\"}", null, 400, "INVALID_NAME")]
    [InlineData("/v1/users/status", "{\"uuid\":\"u\",\"api_key\":\"KEY\"}", null, 401, "UNAUTHORIZED")]
    [InlineData("/v1/users/status", "{\"uuid\":\"u\",\"api_key\":\"KEY\"}", "Bearer made-up", 401, "UNAUTHORIZED")]
    [InlineData("/v1/users/login", "{\"uuid\":\"nobody\",\"pass\":\"12345678\",\"api_key\":\"KEY\"}", null, 403, "LOGIN_FAILED")]
    public async Task TheServerRefusesBadKeysBodiesTokensAndCredentials(string path, string body, string? bearer, int code, string status)
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + path)
        {
            Content = new StringContent(body.Replace("KEY", ApiUrls.ApiKey), Encoding.UTF8, "application/json"),
        };
        // The header is added without client-side parsing, so the made-up token reaches the server
        // exactly as written.
        if (bearer != null)
            request.Headers.TryAddWithoutValidation("Authorization", bearer);

        using var response = await client.SendAsync(request);

        Assert.Equal(code, (int)response.StatusCode);
        Assert.Equal("{\"status\":\"" + status + "\"}", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefused()
    {
        using var client = new HttpClient();
        // The key is valid, and a name this long would also break the name rule, so the 413 shows
        // that the size is judged first.
        var body = "{\"name\":\"" + new string('x', 70_000) + "\",\"api_key\":\"" + ApiUrls.ApiKey + "\"}";

        using var response = await client.PostAsync(server.BaseAddress + "/v1/users/register", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public void InMaintenanceNothingReachesTheServer()
    {
        // Source is static; the harness puts back a source that returns null when it is disposed.
        Maintenance.Source = () => new FakeMaintenance { IsMaintenance = true };

        Assert.False(h.Run(() => UserAccount.UserEntry("player4")));

        Assert.Empty(forward.Seen);
        Assert.Equal([ApiErrorMessage.NetworkError], h.Dialogs.Shown.ConvertAll(d => d.Message));
    }

    /// <summary>
    /// With null the server takes the request but never answers; the other two come back with code
    /// 200 and the text as it stands.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Service Unavailable")]
    public void AStalledServerTimesOutAndAnEmptyOrNonJsonReplyGivesNoRecord(string? reply)
    {
        using var raw = new RawLoopbackServer(reply);
        ApiClient.UseHandler(new ForwardingHandler(raw.BaseAddress));
        // The short timeout lets the stalled case end well within the ten seconds that h.Run
        // waits.
        ApiClient.timeoutOverride = TimeSpan.FromMilliseconds(300);

        var (code, text) = h.Run(() => ApiClient.AsyncRequestRaw("POST", ApiUrls.Login, [1], null));
        Assert.False(h.Run(() => ApiClient.Login("u", "p")));

        Assert.Equal(reply == null ? (0L, "") : (200L, reply), (code, text));
        // One request comes from AsyncRequestRaw and one from Login, so Login does not try again
        // here.
        Assert.Equal(2, raw.Requests);
        Assert.Equal([ApiErrorMessage.NetworkError], h.Dialogs.Shown.ConvertAll(d => d.Message));
        // The log line is expected only for the non-empty text that is not JSON; a timeout or an
        // empty body leaves none.
        Assert.Equal(reply is { Length: > 0 }, h.AllLogLines().Exists(l => l.StartsWith("AsyncRequestException: ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task TheHandedOverLocalServerStartsOnceOnLoopbackWithAnOwnerOnlyDatabase()
    {
        var starts = 0;
        GameServerAddress.UseLocalServer((database, key, log) =>
        {
            starts++;
            // The callback has to return a running server, not a task, so it blocks until the host
            // has started.
            return new HandedOverServer(GameServerHost.StartAsync(new ServerOptions { DatabasePath = database, ApiKey = key, Log = log }).GetAwaiter().GetResult());
        });

        var address = GameServerAddress.StartLocal(ApiUrls.ApiKey);
        var (code, body) = await ServerCalls.Post(address, "/v1/users/register", "{\"name\":\"local\",\"pass\":\"12345678-abcd\",\"os_name\":\"android\",\"api_key\":\"KEY\"}");

        Assert.StartsWith("http://127.0.0.1:", address);
        // A second call must hand back the same address without invoking the callback again, which
        // the counter confirms.
        Assert.Equal(address, GameServerAddress.StartLocal(ApiUrls.ApiKey));
        Assert.Equal(1, starts);
        Assert.Equal(200, code);
        Assert.Contains("\"status\":\"SUCCESS\"", body);
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws, so the test
        // ends here after the checks that hold on every platform.
        if (OperatingSystem.IsWindows())
            return;
        var database = Path.Combine(h.T.Host.Folders.PersistentDataPath, GameServerAddress.LocalDatabase);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
        // The folder needs the execute bit as well, because without it the owner could not open
        // files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(database)!));
    }

    private sealed class HandedOverServer(GameServerHost host) : ILocalGameServer
    {
        public string BaseAddress => host.BaseAddress;
    }

    /// <summary>
    /// With https any host passes, but plain http only for loopback. A user name and password in
    /// the address rule it out even with https.
    /// </summary>
    [Theory]
    [InlineData("https://game.example", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://game.example", false)]
    [InlineData("https://user:pw@game.example", false)]
    [InlineData("ftp://game.example", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrLoopbackHttpIsAnAllowedBase(string address, bool allowed)
        => Assert.Equal(allowed, GameServerAddress.IsAllowedBase(address));
}
