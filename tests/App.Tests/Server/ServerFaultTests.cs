/*
 * Sends raw requests to a real server on loopback and checks the exact status codes and bodies it
 * answers with, then its log or its stored data. LoopbackServerTest starts the server with
 * `Options()` before each test and points the app's client at it, so some tests also follow a
 * refusal through to the client's dialogs or its pending-result file. The limits in `Options()`
 * are small, and the counts in the tests are worked out from them. DiskFullTests needs no running
 * server: it calls the request guard directly with a handler that throws, and scripts the client's
 * side.
 */
using GameServer;
using GameServer.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using SQLite;
using Zudari;
using static App.Tests.Server.ServerCalls;

namespace App.Tests.Server;

/// <summary>
/// The server as a hostile local program or a busy machine meets it, on loopback: forged results, a
/// database held by another process, login and registration floods, bad text, browser requests.
/// </summary>
public sealed class ServerFaultTests : LoopbackServerTest
{
    /// <summary>
    /// Set by the field initializer, so it exists when the base class asks for the options.
    /// `ServerCalls.Options` adds lines under a lock on this list.
    /// </summary>
    private readonly List<string> serverLog = new();

    private string Base => server.BaseAddress;

    private string ServerFolder => Path.Combine(h.T.Folder, "server");

    /// <summary>
    /// The 200 ms busy timeout keeps the locked-database test short. Six logins and four
    /// registrations are exactly what the flood test uses up, so a test here that registers more
    /// than four players from one address meets the limit.
    /// </summary>
    protected override ServerOptions Options()
        => ServerCalls.Options(h.T.Folder, log: serverLog, busyTimeout: TimeSpan.FromMilliseconds(200), logins: 6, registrations: 4);

    /// <summary>
    /// The word KEY is replaced by the real API key in `Post`. An optional request key marks
    /// repeats of the same report.
    /// </summary>
    private static string Report(string black, string white, string requestKey = "")
        => $"{{\"black\":\"{black}\",\"white\":\"{white}\",\"record\":\"7g7f\",\"result\":\"1\",\"request_key\":\"{requestKey}\",\"reason\":\"giveup\",\"api_key\":\"KEY\"}}";

    private async Task<int> Count(string uuid, string token)
    {
        var (code, body) = await Post(Base, "/v1/records/count", $"{{\"uuid\":\"{uuid}\",\"api_key\":\"KEY\"}}", token);
        Assert.Equal(200, code);
        // Parsing the raw text demands a JSON number; a quoted count would fail here.
        return int.Parse(System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("record_count").GetRawText(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task AResultNamesTwoExistingPlayersAndShowsOnlyInTheHistoryOfWhoReportedIt()
    {
        var (alice, aliceToken) = await Register(Base, "alice");
        var (bob, bobToken) = await Register(Base, "bob");

        // An unknown opponent and playing oneself get the same answer. In the third call the
        // reporter is not one of the two players, and that 403 comes before the check for an
        // unknown player.
        Assert.Equal((400, "{\"status\":\"UNKNOWN_PLAYER\"}"), await Post(Base, "/v1/result/save", Report(alice, "no-such-player"), aliceToken));
        Assert.Equal((400, "{\"status\":\"UNKNOWN_PLAYER\"}"), await Post(Base, "/v1/result/save", Report(alice, alice), aliceToken));
        Assert.Equal(403, (await Post(Base, "/v1/result/save", Report(bob, "no-such-player"), aliceToken)).Code);
        Assert.Equal(200, (await Post(Base, "/v1/result/save", Report(alice, bob, "k1"), aliceToken)).Code);
        // Bob's key "k1" is his own report, not a repeat of Alice's.
        Assert.Equal(200, (await Post(Base, "/v1/result/save", Report(alice, bob, "k1"), bobToken)).Code);
        // A repeat of Alice's own key is answered 200 but not stored again, so resending after a
        // lost reply does no harm.
        Assert.Equal(200, (await Post(Base, "/v1/result/save", Report(alice, bob, "k1"), aliceToken)).Code);
        Assert.Equal(200, (await Post(Base, "/v1/result/save", Report(bob, alice), aliceToken)).Code);

        // Alice's k1 report and the one with colours swapped make 2; the repeat and the refused
        // ones add nothing. Bob has only his own report.
        Assert.Equal(2, await Count(alice, aliceToken));
        Assert.Equal(1, await Count(bob, bobToken));
        var (_, bobsRecords) = await Post(Base, "/v1/records/get", $"{{\"uuid\":\"{bob}\",\"limit\":20,\"begin_index\":0,\"api_key\":\"KEY\"}}", bobToken);
        var record = Assert.Single(System.Text.Json.JsonDocument.Parse(bobsRecords).RootElement.GetProperty("records").EnumerateArray());
        Assert.Equal(alice, record.GetProperty("other_uuid").GetString());
        Assert.Equal("alice", record.GetProperty("other_name").GetString());
    }

    [Fact]
    public async Task ADatabaseHeldByAnotherProcessIsA503WithAClearStatusAndALogLineNotAnEmptyAnswer()
    {
        var (uuid, token) = await Register(Base, "carol");
        using (var other = new SQLiteConnection(Path.Combine(ServerFolder, "server.db")))
        {
            // Takes the database lock on a second connection, so each request below waits out its
            // 200 ms and fails. ROLLBACK frees it, and the same status request then succeeds
            // without a restart.
            other.Execute("BEGIN EXCLUSIVE");

            var busy = (503, "{\"status\":\"SERVER_BUSY\"}");
            Assert.Equal(busy, await Post(Base, "/v1/users/status", $"{{\"uuid\":\"{uuid}\",\"api_key\":\"KEY\"}}", token));
            Assert.Equal(busy, await Post(Base, "/v1/users/login", $"{{\"uuid\":\"{uuid}\",\"pass\":\"password-1234\",\"api_key\":\"KEY\"}}"));
            Assert.Equal(busy, await Post(Base, "/v1/database/get", "{\"path\":\"/level_stat/202404\",\"api_key\":\"KEY\"}"));
            other.Execute("ROLLBACK");
        }

        Assert.Equal(200, (await Post(Base, "/v1/users/status", $"{{\"uuid\":\"{uuid}\",\"api_key\":\"KEY\"}}", token)).Code);
        var logged = File.ReadAllLines(Path.Combine(ServerFolder, ServerLog.FileName));
        // One line for each of the three refused requests, in the file; the option's log callback
        // gets them as well.
        Assert.Equal(3, Array.FindAll(logged, l => l.Contains("503, the database is busy", StringComparison.Ordinal)).Length);
        Assert.Contains(serverLog, l => l.Contains("/v1/users/login: 503", StringComparison.Ordinal));
    }

    [Fact]
    public async Task LoginsAndRecoveriesShareAPerAddressLimitAndRegistrationsHaveTheirOwn()
    {
        var (uuid, _) = await Register(Base, "dave");
        // Three rounds of one login and one recovery make six attempts, the whole shared limit.
        // They still get 403, so the limit lets the sixth through and refuses the seventh. The
        // per-account limit of 10 failures is not reached.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(403, (await Post(Base, "/v1/users/login", $"{{\"uuid\":\"{uuid}\",\"pass\":\"wrong-{i}\",\"api_key\":\"KEY\"}}")).Code);
            Assert.Equal(403, (await Post(Base, "/v1/users/recovery_token", $"{{\"uuid\":\"{uuid}\",\"pass\":\"wrong-{i}\",\"api_key\":\"KEY\"}}")).Code);
        }
        // With dave these make four registrations, the full limit. They succeed after the login
        // attempts are used up, which shows the two counts are separate.
        for (int i = 0; i < 3; i++)
            await Register(Base, "p" + i);

        // Even the right password is refused now, as the limit comes before the password's result.
        var tooMany = (429, "{\"status\":\"TOO_MANY_REQUESTS\"}");
        Assert.Equal(tooMany, await Post(Base, "/v1/users/login", $"{{\"uuid\":\"{uuid}\",\"pass\":\"password-1234\",\"api_key\":\"KEY\"}}"));
        Assert.Equal(tooMany, await Post(Base, "/v1/users/recovery_token", $"{{\"uuid\":\"{uuid}\",\"pass\":\"password-1234\",\"api_key\":\"KEY\"}}"));
        Assert.Equal(tooMany, await Post(Base, "/v1/users/register", "{\"name\":\"late\",\"pass\":\"password-1234\",\"os_name\":\"android\",\"api_key\":\"KEY\"}"));

        // The app's client takes the refusal as a request that did not get through.
        Assert.False(h.Run(() => ApiClient.Login(uuid, "password-1234")));
        Assert.Equal([("通信エラー", ApiErrorMessage.NetworkError, "OK")], h.Dialogs.Shown);
    }

    [Fact]
    public async Task AnUnknownIdCostsTheSamePasswordHashAsAWrongPassword()
    {
        var (uuid, _) = await Register(Base, "erin");
        // The counter adds up iterations, not hashes: with `PasswordIterations` at 10,000, one
        // hash raises it by 10,000. Both attempts must cost the same, or the reply time would tell
        // whether an id exists.
        var before = server.PasswordDerivations;
        Assert.Equal(403, (await Post(Base, "/v1/users/login", $"{{\"uuid\":\"{uuid}\",\"pass\":\"wrong-password\",\"api_key\":\"KEY\"}}")).Code);
        var forWrongPassword = server.PasswordDerivations - before;
        Assert.Equal(403, (await Post(Base, "/v1/users/login", "{\"uuid\":\"no-such-id\",\"pass\":\"wrong-password\",\"api_key\":\"KEY\"}")).Code);

        Assert.Equal((10_000L, 10_000L), (forWrongPassword, server.PasswordDerivations - before - forWrongPassword));
    }

    [Fact]
    public async Task AChunkedBodyPastTheLimitIsA413WithOneLogLine()
    {
        // 1 << 20 bytes go out as 128 chunks of 8,192 with no length up front, so the server can
        // only find the size while reading.
        Assert.Equal((413, "{\"status\":\"TOO_LARGE\"}"), await PostChunked(Base, "/v1/users/register", 1 << 20));

        var logged = Assert.Single(File.ReadAllLines(Path.Combine(ServerFolder, ServerLog.FileName)));
        Assert.Contains("/v1/users/register: 413, Request body too large", logged, StringComparison.Ordinal);
        // A short line means no stack trace was logged for a body that is merely too large. The
        // registration after it shows the server still takes requests.
        Assert.True(logged.Length < 200, logged);
        Assert.Equal(200, (await Post(Base, "/v1/users/register", "{\"name\":\"after\",\"pass\":\"password-1234\",\"os_name\":\"android\",\"api_key\":\"KEY\"}")).Code);
    }

    [Fact]
    public void TheServerLogStaysUnderItsCapWithOneOlderCopy()
    {
        var log = new ServerLog(Options());
        var line = new string('x', 1000);
        // Writes about 2.6 million characters in all. The number in front makes each line
        // distinct, so the last one can be recognised.
        for (int i = 0; i < 2600; i++)
            log.Error(i + line);

        Assert.InRange(new FileInfo(log.FilePath).Length, 1, ServerLog.MaxFileBytes);
        // The older copy must be at least half full, so the log moves on only when the cap is near
        // and not after a few lines.
        Assert.InRange(new FileInfo(log.FilePath + ".1").Length, ServerLog.MaxFileBytes / 2, ServerLog.MaxFileBytes);
        // The newest line must be in the current file; EndsWith leaves room for text the log puts
        // before the message.
        Assert.EndsWith("2599" + line, File.ReadAllLines(log.FilePath).Last(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The escapes travel as plain ASCII and only become lone surrogates when the JSON is decoded.
    /// They stand in a value, in a member's name and inside an array of a member the request does
    /// not need, so the whole body has to be checked.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"\\ud800\",\"pass\":\"password-1234\",\"api_key\":\"KEY\"}")]
    [InlineData("{\"name\":\"ok\",\"pass\":\"password-1234\",\"\\udc00\":1,\"api_key\":\"KEY\"}")]
    [InlineData("{\"name\":\"ok\",\"pass\":\"password-1234\",\"x\":[\"a\\udbff\"],\"api_key\":\"KEY\"}")]
    public async Task ALoneSurrogateIsABadRequestNotAnEmpty500(string body)
    {
        Assert.Equal((400, "{\"status\":\"BAD_REQUEST\"}"), await Post(Base, "/v1/users/register", body));
        // A bad request is the caller's error and must not create the server's log file.
        Assert.False(File.Exists(Path.Combine(ServerFolder, ServerLog.FileName)));
    }

    [Theory]
    [InlineData("Host", "attacker.example", 400, "BAD_HOST")]
    [InlineData("Origin", "http://attacker.example", 403, "FORBIDDEN_ORIGIN")]
    [InlineData("Origin", "null", 403, "FORBIDDEN_ORIGIN")]
    [InlineData("Content-Type", "text/plain", 415, "UNSUPPORTED_MEDIA_TYPE")]
    [InlineData("Content-Type", "application/x-www-form-urlencoded", 415, "UNSUPPORTED_MEDIA_TYPE")]
    [InlineData("Content-Type", "", 415, "UNSUPPORTED_MEDIA_TYPE")]
    public async Task ARequestAWebPageCouldSendIsRefused(string header, string value, int code, string status)
    {
        var body = "{\"name\":\"web\",\"pass\":\"password-1234\",\"os_name\":\"android\",\"api_key\":\"KEY\"}";
        // An empty value in the Content-Type case means the header is left out altogether, not
        // sent empty.
        var reply = header == "Content-Type"
            ? await Post(Base, "/v1/users/register", body, contentType: value.Length == 0 ? null : value)
            : await Post(Base, "/v1/users/register", body, headers: (header, value));

        Assert.Equal((code, "{\"status\":\"" + status + "\"}"), reply);
        // The same body passes with a JSON type that has a charset and with a localhost host on
        // another port, so the refusal came from the header under test.
        Assert.Equal(200, (await Post(Base, "/v1/users/register", body, contentType: "application/json; charset=utf-8", headers: ("Host", "localhost:1"))).Code);
    }

    [Theory]
    [InlineData("ab\u202Ecd")]   // right-to-left override
    [InlineData("ab\u2067cd")]   // right-to-left isolate
    [InlineData("ab\u200Bcd")]   // zero-width space
    [InlineData("ab\u200Dcd")]   // zero-width joiner
    [InlineData("\uFEFFabc")]    // zero-width no-break space
    public async Task ANameWithInvisibleFormattingIsRefused(string name)
    {
        var escaped = System.Text.Json.JsonSerializer.Serialize(name);
        Assert.Equal((400, "{\"status\":\"INVALID_NAME\"}"),
            await Post(Base, "/v1/users/register", "{\"name\":" + escaped + ",\"pass\":\"password-1234\",\"os_name\":\"android\",\"api_key\":\"KEY\"}"));
    }

    [Fact]
    public void ADamagedPendingLogIsMovedAsideAndTheNewResultIsStillSentAndKeptUntilAccepted()
    {
        // Registers through the app's client on the real server, which leaves the client with the
        // id and token that the calls below use.
        Assert.True(h.Run(() => UserAccount.UserEntry("frank")));
        var me = UserAccount.GetUserId();
        var opponent = h.Run(() => Register(Base, "grace")).Uuid;
        var folder = Directory.CreateDirectory(Path.Combine(h.T.Folder, "ResumeLog")).FullName;
        var file = Path.Combine(folder, "shogi_resume_log.json");
        // JSON cut off in the middle of an entry, as an interrupted write would leave it.
        File.WriteAllText(file, "{\"data\":[{\"blackUuid\":\"b");

        Assert.True(h.Run(() => LogUploader.SendLog(me, opponent, "7g7f", 1, "", ReasonForVictory.GiveUp)).Item1);

        var aside = Assert.Single(Directory.GetFiles(folder, "shogi_resume_log.json.damaged-*"));
        Assert.Equal("{\"data\":[{\"blackUuid\":\"b", File.ReadAllText(aside));
        // The result was accepted, so the new log is empty again, and the server's count of 1
        // confirms that it was stored.
        Assert.Equal("{\"data\":[]}", File.ReadAllText(file));
        Assert.Equal(1, h.Run(() => ApiClient.RecordCount(me, true)));
    }

    [Fact]
    public void ANullEntryInThePendingLogIsSkippedAfterTheServerAcceptedAResult()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("heidi")));
        var me = UserAccount.GetUserId();
        var opponent = h.Run(() => Register(Base, "ivan")).Uuid;
        // Valid JSON, but its only entry is null, so the file is not damaged and each pass over
        // the entries has to step over the null.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(h.T.Folder, "ResumeLog")).FullName, "shogi_resume_log.json"), "{\"data\":[null]}");

        Assert.True(h.Run(() => LogUploader.SendLog(me, opponent, "7g7f", 1, "", ReasonForVictory.Success)).Item1);
        // The server refuses the unknown opponent, so this result stays in the file. It must be
        // the only entry loaded afterwards, and sending all fails on it again.
        Assert.Equal((false, 0f, 0f), h.Run(() => LogUploader.SendLog(me, "no-such-player", "2g2f", 2, "", ReasonForVictory.GiveUp)));

        Assert.Equal("no-such-player", Assert.Single(LogUploader.LoadLogs()).whiteUuid);
        Assert.False(h.Run(() => LogUploader.SendLogs()));
    }
}

/// <summary>A server whose disk is full: the request stored nothing, and the player is told so, not that the network failed.</summary>
public sealed class DiskFullTests : IDisposable
{
    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AFullDiskIsA507WithOneLogLine(bool sqlite)
    {
        var lines = new List<string>();
        var options = ServerCalls.Options(h.T.Folder, log: lines);
        // No server runs here to create the folder, so the test makes it before the log writes
        // there.
        Directory.CreateDirectory(Path.GetDirectoryName(options.DatabasePath)!);
        // A full disk shows either as SQLite's own result or as an IOException wrapped in another
        // exception, so the guard has to look at inner exceptions too.
        Exception full = sqlite
            ? SQLiteException.New(SQLite3.Result.Full, "database or disk is full")
            : new InvalidOperationException("the write failed", new IOException("No space left on device", 28));
        var guarded = GameServer.Endpoints.RequestGuard.Wrap(_ => throw full, options, new ServerLog(options));
        // Built by hand with a host and content type the server accepts, so the request reaches
        // the handler that throws. The default response body discards what is written, hence the
        // MemoryStream.
        var context = new Microsoft.AspNetCore.Http.DefaultHttpContext
        {
            RequestServices = new ServiceCollection().AddLogging().BuildServiceProvider(),
        };
        context.Request.Host = new Microsoft.AspNetCore.Http.HostString("127.0.0.1");
        context.Request.Path = "/v1/users/login";
        context.Request.ContentType = "application/json";
        context.Response.Body = new MemoryStream();

        await guarded(context);

        Assert.Equal(507, context.Response.StatusCode);
        // Writing left the position at the end; without the rewind the read would give an empty
        // text.
        context.Response.Body.Position = 0;
        Assert.Equal("{\"status\":\"DISK_FULL\"}", await new StreamReader(context.Response.Body).ReadToEndAsync());
        var line = Assert.Single(lines);
        Assert.StartsWith("/v1/users/login: 507, ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheClientSaysTheDiskIsFullWhereItWouldBlameTheNetwork()
    {
        // The first login gets a 507 with its status, the second an empty 200. Both fail, but only
        // the first may name the disk; the second must fall back to the network message.
        h.Script().Reply(System.Net.HttpStatusCode.InsufficientStorage, "{\"status\":\"DISK_FULL\"}")
            .Reply(System.Net.HttpStatusCode.OK, "");

        Assert.False(h.Run(() => ApiClient.Login("u", "pw")));
        Assert.False(h.Run(() => ApiClient.Login("u", "pw")));

        Assert.Equal([("ディスクの空き容量が足りません", ApiDialogTexts.DiskFullMessage, "OK"), ("通信エラー", ApiErrorMessage.NetworkError, "OK")],
            h.Dialogs.Shown);
    }
}
