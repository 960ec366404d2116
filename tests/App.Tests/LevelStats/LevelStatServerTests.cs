/*
 * Pushes level results to a game server on loopback and reads them back, checking both the
 * requests sent and the totals kept in the app's preferences. Send drives the client's push to its
 * answer, so a later download finds the result stored. Tests then download through
 * LevelStatRepository, look at the requests recorded in forward.Seen, or post raw JSON through
 * ServerCalls to reach the server's own checks. The server's clock stands in April 2024 unless a
 * test moves it, which is why the month 202404 recurs in paths and rows.
 */
using System.Text;
using App.Tests.Server;
using GameServer;
using Microsoft.Extensions.Time.Testing;
using SQLite;
using Tolvane;
using Zudari;

namespace App.Tests.LevelStats;

/// <summary>Level results pushed to the project's own server on loopback and read back as the month's totals.</summary>
public sealed class LevelStatServerTests : LoopbackServerTest
{
    /// <summary>
    /// The server files a push under the month of this clock. The month a download asks for does
    /// not follow it: the first test still requests 202404 after moving this clock into May.
    /// </summary>
    private readonly FakeTimeProvider serverClock = new(new DateTimeOffset(2024, 4, 1, 0, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// xUnit builds a new instance for each test case, so this clears what an earlier case left
    /// behind the static FirebaseModel.Instance.
    /// </summary>
    public LevelStatServerTests() => FirebaseModel.ResetForTests();

    /// <summary>
    /// The allowance of six pushes is what the pace test uses up before its seventh is refused. The
    /// 200 ms busy timeout keeps the wait short when a test locks the database.
    /// </summary>
    protected override ServerOptions Options() => ServerCalls.Options(h.T.Folder, serverClock, busyTimeout: TimeSpan.FromMilliseconds(200), pushes: 6);

    /// <summary>
    /// Runs <see cref="FirebaseModel.SendLevelResult"/>, which returns at once, as the player signed up on
    /// this device, and waits until its push has been answered.
    /// </summary>
    private void Send(Level level, bool win)
    {
        // Signing up only when no user exists lets a test call Send several times, or sign up
        // beforehand, and stay the same player.
        if (!UserAccount.HasUserId())
            Assert.True(h.Run(() => UserAccount.UserEntry("stats")));
        h.T.OnMain(() => { FirebaseModel.Instance.SendLevelResult(level, win); return 0; });
        // The call above returns before the server has answered, so its task is picked up here and
        // waited for. Without that, a download right after Send could miss the result.
        var push = FirebaseModel.Instance.LastPush!;
        h.T.PumpUntil(() => push.IsCompleted);
        // IsCompleted is also true for a faulted or cancelled task, so success needs its own
        // check.
        Assert.True(push.IsCompletedSuccessfully);
    }

    [Fact]
    public void PushedResultsOfAllPlayersReadBackAsTheMonthsTotals()
    {
        // In April D1 gets a loss, a win and a loss, giving (1, 2), and K10 one win, giving (1,
        // 0). The K10 loss sent after the clock moves must not turn that into (1, 1).
        Send(Level.D1, false);
        Send(Level.D1, true);
        Send(Level.D1, false);
        Send(Level.K10, true);
        serverClock.Advance(TimeSpan.FromDays(31));   // May: not in April's totals
        Send(Level.K10, false);

        // Find gives the earliest match, the D1 loss. The body is compared as whole text, so the
        // order of its fields counts too.
        var firstPush = forward.Seen.Find(s => s.Path == "/v1/database/push")!;
        Assert.Equal("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"lose\"},\"api_key\":\"" + ApiUrls.ApiKey + "\"}", firstPush.Body);
        Assert.Matches("^Bearer [A-Za-z0-9_-]{40,}$", firstPush.Header("Authorization"));   // the signed-in player's token
        var data = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download())!;

        Assert.Equal("/v1/database/get", forward.Seen[^1].Path);
        Assert.Contains("\"path\":\"/level_stat/202404\"", forward.Seen[^1].Body);
        Assert.Equal((1, 2), (data.content[Level.D1].win, data.content[Level.D1].lose));
        Assert.Equal((1, 0), (data.content[Level.K10].win, data.content[Level.K10].lose));
        Assert.Equal(0, data.content[Level.K1].win + data.content[Level.K1].lose);
        // The cache key carries no month, and the cached text is exactly the JSON of the object
        // that Download returned.
        Assert.Equal(data.ToJson(), h.T.Host.Prefs.GetString("/level_stat"));
        Assert.Contains("Fetch level_stat Complete", h.AllLogLines());
    }

    [Fact]
    public void PrepareDownloadsOnlyWithoutACache()
    {
        Send(Level.K5, true);
        // Prepare is not awaited, so the filled cache entry is the sign that its download has
        // ended.
        h.T.OnMain(() => { FirebaseModel.Instance.LevelStatRepository.Prepare(); return 0; });
        h.T.PumpUntil(() => h.T.Host.Prefs.GetString("/level_stat").Length > 0);
        Assert.Equal(1, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K5].win);

        // Emptying the record leaves only requests made by PrepareAsync; with the cache filled
        // there must be none.
        forward.Seen.Clear();
        h.Run(() => FirebaseModel.Instance.LevelStatRepository.PrepareAsync());
        Assert.Empty(forward.Seen);
    }

    [Fact]
    public async Task AFailedDownloadKeepsTheGoodCache()
    {
        Send(Level.K3, true);
        var good = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download())!;
        var cached = h.T.Host.Prefs.GetString("/level_stat");
        await server.DisposeAsync();   // the server is gone

        // A download that gets no answer returns null instead of throwing, and the checks below
        // show that it leaves the cached text alone.
        var failed = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download());

        Assert.Null(failed);
        Assert.Equal(cached, h.T.Host.Prefs.GetString("/level_stat"));
        Assert.Equal(1, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K3].win);
        Assert.Contains(h.T.Host.Log.Lines.Snapshot(), l => l.Level == global::Platform.Diagnostics.LogLevel.Error && l.Message.StartsWith("Fetch level_stat Error: ", StringComparison.Ordinal));
        // Puts a running server back into the inherited field in place of the disposed one, on a
        // database file of its own.
        server = await GameServerHost.StartAsync(new ServerOptions { DatabasePath = Path.Combine(h.T.Folder, "server2.db"), ApiKey = ApiUrls.ApiKey });
        Assert.Equal(1, good.content[Level.K3].win);
    }

    [Fact]
    public void AStaleTokenIsRecoveredBeforeThePush()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("stats")));
        // The token is overwritten after signing up, because Send would otherwise sign up itself
        // and get a fresh one. Clearing the record next keeps the sign-up out of the expected
        // paths.
        ApiClient.accessToken = "stale-token";   // one the server no longer accepts
        forward.Seen.Clear();

        Send(Level.K2, true);

        // The first push is refused, the token is recovered, and the push is repeated. The total
        // of 1 below shows that only the repeat was stored.
        Assert.Equal(["/v1/database/push", "/v1/users/recovery_token", "/v1/database/push"], forward.Seen.ConvertAll(s => s.Path));
        Assert.Equal(1, h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download())!.content[Level.K2].win);
    }

    /// <summary>
    /// The refused rows each break one rule. "999" is a number instead of a level name, and "Lv3"
    /// is a member of Level that is still refused, so belonging to the enum is not enough. A null
    /// status marks the accepted row, whose reply text is not compared.
    /// </summary>
    [Theory]
    [InlineData("{\"path\":\"/other\",\"value\":{\"level\":\"D1\",\"result\":\"win\"},\"api_key\":\"KEY\"}", true, 404, "NOT_FOUND")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"draw\"},\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\",\"extra\":\"x\"},\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D 1'\",\"result\":\"win\"},\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"999\",\"result\":\"win\"},\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"Lv3\",\"result\":\"win\"},\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":\"D1 win\",\"api_key\":\"KEY\"}", true, 400, "BAD_REQUEST")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\"}}", true, 403, "INVALID_API_KEY")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\"},\"api_key\":\"KEY\"}", false, 401, "UNAUTHORIZED")]
    [InlineData("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\"},\"api_key\":\"KEY\"}", true, 200, null)]
    public async Task APushNeedsASignedInPlayerAndALevelOfTheLevelTable(string body, bool signedIn, int code, string? status)
    {
        var token = signedIn ? (await ServerCalls.Register(server.BaseAddress, "pusher")).Token : null;

        var (replyCode, reply) = await ServerCalls.Post(server.BaseAddress, "/v1/database/push", body, token);

        Assert.Equal(code, replyCode);
        if (status != null)
            Assert.Equal("{\"status\":\"" + status + "\"}", reply);
    }

    [Fact]
    public async Task APlayerPushesAtAHumanPaceAndAnotherPlayerIsNotHeldUp()
    {
        var fast = (await ServerCalls.Register(server.BaseAddress, "fast")).Token;
        var other = (await ServerCalls.Register(server.BaseAddress, "other")).Token;
        const string push = "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"K1\",\"result\":\"win\"},\"api_key\":\"KEY\"}";
        // The server's clock stands still during the loop, so no time passes on it that could free
        // part of the allowance.
        for (int i = 0; i < 6; i++)
            Assert.Equal(200, (await ServerCalls.Post(server.BaseAddress, "/v1/database/push", push, fast)).Code);

        Assert.Equal((429, "{\"status\":\"TOO_MANY_REQUESTS\"}"), await ServerCalls.Post(server.BaseAddress, "/v1/database/push", push, fast));
        Assert.Equal(200, (await ServerCalls.Post(server.BaseAddress, "/v1/database/push", push, other)).Code);
        // Six pushes of the first player and one of the second make 7; the refused push is not
        // counted.
        Assert.Equal(7, h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download())!.content[Level.K1].win);
    }

    [Fact]
    public void AStoredEntryOfAnUnknownLevelIsSkippedByTheDownloadNotFatal()
    {
        Send(Level.D3, true);
        // As pushes before the server checked level names could leave them.
        using (var db = new SQLiteConnection(DatabasePath))
        {
            // Both rows go straight into the table, past the server's checks, and carry month
            // 202404 so that the April totals meet them.
            db.Execute("INSERT INTO LevelStatLogs (Key, Level, Result, Month, PushedAt) VALUES ('junk1', '999', 'win', '202404', 0)");
            db.Execute("INSERT INTO LevelStatLogs (Key, Level, Result, Month, PushedAt) VALUES ('junk2', 'Foo', 'lose', '202404', 0)");
        }

        var data = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download());

        Assert.Equal(1, data!.content[Level.D3].win);
        // The junk rows do not stop the cache from being written either.
        Assert.Equal(data.ToJson(), h.T.Host.Prefs.GetString("/level_stat"));
    }

    [Fact]
    public void ABusyServerDatabaseKeepsTheGoodCache()
    {
        Send(Level.K4, true);
        Assert.NotNull(h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download()));
        var cached = h.T.Host.Prefs.GetString("/level_stat");

        using (var other = new SQLiteConnection(DatabasePath))
        {
            // While this connection holds the exclusive lock the server cannot read its totals, so
            // the download yields null. The rollback ends the lock.
            other.Execute("BEGIN EXCLUSIVE");
            Assert.Null(h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download()));
            other.Execute("ROLLBACK");
        }

        Assert.Equal(cached, h.T.Host.Prefs.GetString("/level_stat"));
        Assert.Equal(1, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K4].win);
    }

    /// <summary>
    /// Logs cannot be read back, month 13 is no month, and a body must be an object. No token is
    /// passed, so month totals are open to a caller who has not signed in; with nothing pushed,
    /// April's value is null.
    /// </summary>
    [Theory]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat_logs\",\"api_key\":\"KEY\"}", 404, "NOT_FOUND")]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat/202413\",\"api_key\":\"KEY\"}", 404, "NOT_FOUND")]
    [InlineData("/v1/database/get", "[1]", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat/202404\",\"api_key\":\"KEY\"}", 200, null)]
    public async Task TheServerServesOnlyMonthTotals(string path, string body, int code, string? status)
    {
        var (replyCode, reply) = await ServerCalls.Post(server.BaseAddress, path, body);

        Assert.Equal(code, replyCode);
        Assert.Equal(status == null ? "{\"status\":\"SUCCESS\",\"value\":null}" : "{\"status\":\"" + status + "\"}", reply);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefused()
    {
        using var client = new HttpClient();
        // The body has an unknown level and is sent without a token, so 413 instead of 400 or 401
        // shows that size is judged first.
        var body = "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"" + new string('x', 70_000) + "\"},\"api_key\":\"" + ApiUrls.ApiKey + "\"}";

        using var response = await client.PostAsync(server.BaseAddress + "/v1/database/push", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(413, (int)response.StatusCode);
    }
}
