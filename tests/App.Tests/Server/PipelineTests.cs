/*
 * Runs ApiClient against a scripted handler that hands out queued replies in order and records
 * every request it gets. A test queues its replies with `h.Script()`, makes the client call
 * through `h.Run`, then checks the recorded requests in `script.Seen` along with the log lines and
 * dialogs. xUnit builds a new instance for each test, so the harness is fresh, while the token and
 * the maintenance source are static members that a test sets before its call. Tests that expect a
 * token recovery must store an account first, because the recovery sends that id and password.
 */
using System.Net;
using System.Text;
using Tolvane.Api;

namespace App.Tests.Server;

/// <summary>The wire format and the failure paths of the client pipeline, against a scripted handler.</summary>
public sealed class PipelineTests : IDisposable
{
    /// <summary>
    /// The token in this reply must end up in `ApiClient.accessToken`, which the first test checks
    /// last.
    /// </summary>
    private const string Ok = "{\"status\":\"SUCCESS\",\"token\":\"T1\",\"uuid\":\"u1\"}";

    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void ABodyIsTheRecordsMembersInOrderThenTheKeyAsRawUtf8WithTheHeadersInOrder()
    {
        var script = h.Script().Reply(HttpStatusCode.OK, Ok);

        // The arguments hold a quote, a backslash, a line feed and Japanese text, so one body
        // shows both what gets escaped and what must stay as it is.
        Assert.True(h.Run(() => ApiClient.Login("u\"1", "将棋\\パス\n")));

        var sent = Assert.Single(script.Seen);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(ApiUrls.Login, sent.Url);
        Assert.Equal("{\"uuid\":\"u\\\"1\",\"pass\":\"将棋\\\\パス\\n\",\"api_key\":\"" + ApiUrls.ApiKey + "\"}", sent.Body);
        // Comparing bytes too rules out a byte order mark or another encoding, which the decoded
        // text might hide.
        Assert.Equal(Encoding.UTF8.GetBytes(sent.Body), sent.RawBody);
        // Header names are case-insensitive; the HTTP client writes the known ones in their usual case.
        Assert.Equal(["user-agent", "authorization", "content-type"], sent.Headers.ConvertAll(x => x.Name.ToLowerInvariant()));
        Assert.Equal(ApiClient.PackageIdentifier + "/" + h.T.Host.Device.AppVersion, sent.Header("user-Agent"));
        // The login leaves before any token has arrived, so only the scheme and its space are
        // sent; T1 is held once the reply has been read.
        Assert.Equal("Bearer ", sent.Header("Authorization"));
        Assert.Equal("application/json", sent.Header("Content-Type"));
        Assert.Equal("T1", ApiClient.accessToken);
    }

    [Fact]
    public void ARecordOfOneTextGivesThatMemberThenTheKeyAndAMissingTextIsNull()
    {
        var script = h.Script().Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}");

        h.Run(() => ApiClient.UserData("abc", false));
        // A record with nothing set still writes its member, as null rather than leaving it out.
        // The false argument turns the bearer off, hence the missing Authorization header below.
        h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.UserData, false, new CommonRequestParams()));

        Assert.Equal("{\"uuid\":\"abc\",\"api_key\":\"" + ApiUrls.ApiKey + "\"}", script.Seen[0].Body);
        Assert.Equal("{\"uuid\":null,\"api_key\":\"" + ApiUrls.ApiKey + "\"}", script.Seen[1].Body);
        Assert.Null(script.Seen[1].Header("Authorization"));
    }

    [Fact]
    public void A401LeadsToOneRecoveryAndOneResendWithTheNewToken()
    {
        // The recovery takes its id and password from this stored account, so it has to be in
        // place before the 401 arrives.
        UseStoredAccount();
        ApiClient.accessToken = "old";
        // The replies answer the first request, the recovery and the resend. The last one is again
        // a 401, so a client that recovered more than once would show a fourth request.
        var script = h.Script()
            .Reply(HttpStatusCode.Unauthorized, "{\"status\":\"UNAUTHORIZED\"}")
            .Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"token\":\"new\"}")
            .Reply(HttpStatusCode.Unauthorized, "{\"status\":\"UNAUTHORIZED\"}");

        var data = h.Run(() => ApiClient.UserData("u1", false));

        Assert.Null(data);
        Assert.Equal([ApiUrls.UserData, ApiUrls.GetToken, ApiUrls.UserData], script.Seen.ConvertAll(s => s.Url));
        Assert.Equal("Bearer old", script.Seen[0].Header("Authorization"));
        // The recovery itself still carries the old token; only the resend has the new one.
        Assert.Equal("Bearer old", script.Seen[1].Header("Authorization"));
        Assert.Contains("\"uuid\":\"u1\",\"pass\":\"secret-pass\"", script.Seen[1].Body);
        Assert.Equal("Bearer new", script.Seen[2].Header("Authorization"));
        // The resend must repeat the body unchanged and replace the Authorization header. Adding
        // the new value beside the old one would fail the count below.
        Assert.Equal(script.Seen[0].Body, script.Seen[2].Body);
        Assert.Single(script.Seen[2].Headers, x => x.Name == "Authorization");
        Assert.Empty(h.Dialogs.Shown);
    }

    [Fact]
    public void A401ToTheRecoveryOrToRegistrationLeadsToNoFurtherRecovery()
    {
        UseStoredAccount();
        // The first two replies go to the login and its recovery, where the chain ends; the third
        // goes to the registration, which starts no recovery although an account is stored.
        var script = h.Script()
            .Reply(HttpStatusCode.Unauthorized, "{\"status\":\"UNAUTHORIZED\"}")
            .Reply(HttpStatusCode.Unauthorized, "{\"status\":\"UNAUTHORIZED\"}")
            .Reply(HttpStatusCode.Unauthorized, "{\"status\":\"UNAUTHORIZED\"}");

        Assert.False(h.Run(() => ApiClient.Login("u1", "secret-pass")));
        Assert.Equal("", h.Run(() => ApiClient.Register("name", "pass", false)));

        Assert.Equal([ApiUrls.Login, ApiUrls.GetToken, ApiUrls.Register], script.Seen.ConvertAll(s => s.Url));
        // The recovery's status dialog, the login's network dialog (answered first: it lies above), registration's name dialog.
        Assert.Equal([ApiErrorMessage.NetworkError, "トークンの取得に失敗しました", "名前が不適切か、1~10文字になっていません。\nもう一度入力してください。"],
            h.Dialogs.Shown.ConvertAll(d => d.Message));
        Assert.Contains("AsyncRequestException: the token could not be recovered", h.AllLogLines());
    }

    /// <summary>
    /// An empty body counts as no reply and stays silent. Text that is not JSON, and JSON that is
    /// an array or null instead of an object, also gives no record but leaves a debug line.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("<html>busy</html>", true)]
    [InlineData("[1,2]", true)]
    [InlineData("null", true)]
    public void AnEmptyReplyGivesNoRecordQuietlyAndAnythingButAnObjectWithTheDebugLine(string body, bool logged)
    {
        h.Script().Reply(HttpStatusCode.OK, body);

        var (code, record) = h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams()));

        Assert.Null(record);
        // The HTTP code survives an unreadable body, so a caller that looks only at the code would
        // take this for a success.
        Assert.Equal(200, code);
        Assert.Equal(logged, h.AllLogLines().Exists(l => l.StartsWith("AsyncRequestException: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnErrorStatusWithAnObjectGivesItsCodeAndRecordAndMissingMembersKeepTheirDefaults()
    {
        // The first reply has an unknown member and an explicit null for `data`; neither may stop
        // the reading, and the null must not replace the default list. The second reply is an
        // empty object, so everything in it comes from defaults.
        h.Script().Reply(HttpStatusCode.BadRequest, "{\"status\":\"INVALID_NAME\",\"extra\":[1],\"data\":null}")
            .Reply(HttpStatusCode.OK, "{}");

        var (code, record) = h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Register, false, new RegisterParams()));
        var (_, empty) = h.Run(() => ApiClient.AsyncRequest<ReceiveRankings>("POST", ApiUrls.GetRankings, false, new RecordsParams()));

        Assert.Equal(400, code);
        Assert.Equal("INVALID_NAME", record!.status);
        Assert.NotNull(record.data);
        Assert.Empty(record.records);
        Assert.Equal("", record.token);
        // `status` has no default text: it stays null when missing, which `IsErrorStatus` counts
        // as an error (see StatusTest).
        Assert.Null(empty!.status);
        Assert.Empty(empty.rankings.top);
        Assert.Empty(empty.rankings.around);
    }

    [Fact]
    public void NotReachableSendsNothingAndLogsTheReason()
    {
        // Being offline is a setting of the harness's construction, so this test builds its own
        // instead of using the field.
        using var offline = new ClientHarness(online: false);
        var script = offline.Script();

        var (code, record) = offline.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams()));

        // The code is 200 although nothing was sent. Only the null record tells the caller that
        // the request failed.
        Assert.Equal((200, null), (code, record));
        Assert.Empty(script.Seen);
        Assert.Contains("AsyncRequestException: NotReachable", offline.AllLogLines());
    }

    [Fact]
    public void MaintenanceSendsNothingAndTheGateRefreshesAtMostOncePerTenSecondsEvenAfterAFailedUpdate()
    {
        var maintenance = new FakeMaintenance { IsMaintenance = true };
        Tolvane.Maintenance.Source = () => maintenance;
        var script = h.Script();

        // Maintenance gives code 500 without a request. This call does the first update, and the
        // availability check right after it reuses the result, so the count stays at 1.
        Assert.Equal((500L, (ApiResponse?)null), h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams())));
        Assert.False(h.Run(() => ApiClient.IsAvailableAPI()));
        Assert.Empty(script.Seen);
        Assert.Equal(1, maintenance.Updates);

        // An update that throws still re-arms the gate.
        Pass(TimeSpan.FromSeconds(10));
        // The ten seconds are over, so the next call updates again and the update throws. The
        // exception ends as a debug line and a null record with code 200; it does not reach the
        // caller.
        maintenance.Failure = new InvalidOperationException("configuration service down");
        Assert.Equal((200L, (ApiResponse?)null), h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams())));
        Assert.Equal(2, maintenance.Updates);
        Assert.Contains("AsyncRequestException: configuration service down", h.AllLogLines());

        // Nine seconds after the failed update the old maintenance answer still holds without a
        // new update. One more second makes ten, and the third update then sees maintenance ended.
        Pass(TimeSpan.FromSeconds(9));
        Assert.False(h.Run(() => ApiClient.IsAvailableAPI()));
        Assert.Equal(2, maintenance.Updates);
        Pass(TimeSpan.FromSeconds(1));
        maintenance.Failure = null;
        maintenance.IsMaintenance = false;
        Assert.True(h.Run(() => ApiClient.IsAvailableAPI()));
        Assert.Equal(3, maintenance.Updates);
    }

    /// <summary>
    /// One case each for another host, plain http, another port and a user name before the host: a
    /// matching host name alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.test/v1/users/login")]
    [InlineData("http://game.test/v1/users/login")]
    [InlineData("https://game.test:8443/v1/users/login")]
    [InlineData("https://user@game.test/v1/users/login")]
    public void ARequestOutsideTheConfiguredBaseIsRefusedBeforeAnythingIsSent(string url)
    {
        var script = h.Script();

        // Refusal looks to the caller like being offline, 200 with no record, and the handler must
        // not have seen the id or password.
        var (code, record) = h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", url, true, new LoginParams { uuid = "u", pass = "p" }));

        Assert.Equal((200, null), (code, record));
        Assert.Empty(script.Seen);
    }

    [Fact]
    public void RedirectsAreReadAsRepliesAndOversizedRepliesAreRefused()
    {
        // A 307 keeps method and body, so following it would post the login to the other host; the
        // client must return the 307 itself. The second reply is valid JSON whose name alone fills
        // the size limit, so the text around it pushes the reply over.
        h.Script()
            .Reply(_ =>
            {
                var moved = ScriptedHandler.Response(HttpStatusCode.TemporaryRedirect, null);
                moved.Headers.Location = new Uri("https://elsewhere.test/steal");
                return moved;
            })
            .Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"name\":\"" + new string('x', ApiClient.MaxReplyBytes) + "\"}");

        Assert.Equal((307L, (ApiResponse?)null), h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams())));
        Assert.Equal((200L, (ApiResponse?)null), h.Run(() => ApiClient.AsyncRequest<ApiResponse>("POST", ApiUrls.Login, true, new LoginParams())));
        Assert.Contains(h.AllLogLines(), l => l.StartsWith("AsyncRequestException: the reply is larger", StringComparison.Ordinal));
    }

    [Fact]
    public void CancellationPassesOnWithoutADialogOrDebugLine()
    {
        h.Script();
        using var cancelled = new CancellationTokenSource();
        // The token is cancelled before the call begins, and the task is kept so its final state
        // can be checked: it must end cancelled, not with a null record.
        cancelled.Cancel();

        var task = h.T.OnMain(() => ApiClient.UserData("u1", true, cancelled.Token));
        h.T.PumpUntil(() => task.IsCompleted);

        Assert.True(task.IsCanceled);
        Assert.Empty(h.Dialogs.Shown);
        Assert.DoesNotContain(h.AllLogLines(), l => l.StartsWith("AsyncRequestException", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only SUCCESS, in either case, is no error; a missing status counts as one.
    /// </summary>
    [Theory]
    [InlineData("SUCCESS", false)]
    [InlineData("success", false)]
    [InlineData("-1", true)]
    [InlineData("ERROR", true)]
    [InlineData(null, true)]
    public void StatusTest(string? status, bool isError) => Assert.Equal(isError, ApiClient.IsErrorStatus(status));

    /// <summary>
    /// Moves the test clock and then runs three ticks, so the harness processes the new time before
    /// the next assertion.
    /// </summary>
    private void Pass(TimeSpan time)
    {
        h.T.Clock.Advance(time);
        for (int i = 0; i < 3; i++)
            h.T.Tick();
    }

    /// <summary>
    /// Puts the id in the preferences and the password in the secrets, the two places the token
    /// recovery reads. Call it before the request that will get the 401.
    /// </summary>
    private void UseStoredAccount()
    {
        h.T.Host.Prefs.SetString(PrefsKey.UserIdKey, "u1");
        h.T.Host.Secrets.Set(UserAccount.PasswordEntry, "secret-pass");
    }
}
