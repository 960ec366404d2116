/*
 * Pins down how the ApiClient operations read a reply: which status counts as success, when a
 * request is sent again, which dialog appears and what the caller gets on failure. The replies
 * queued with h.Script() are taken one per request across all calls of a test, so their order must
 * follow the calls and their retries. The later tests turn to the data itself, the conversion of a
 * user record and the lookup in UserDataCache.
 */
using System.Net;
using Constant.DataType;
using Tolvane;
using Tolvane.Api;

namespace App.Tests.Server;

/// <summary>How each endpoint operation judges its reply, retries and answers with a dialog.</summary>
public sealed class EndpointTests : IDisposable
{
    private const string NameDialog = "名前が不適切か、1~10文字になっていません。\nもう一度入力してください。";

    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void RegistrationWantsExactlySuccessWhileLoginTakesAnyCase()
    {
        // Both replies say "success" in lower case and carry a token. Register treats that as a
        // refusal, returns "" and leaves accessToken null, while Login accepts it and stores T2.
        h.Script()
            .Reply(HttpStatusCode.OK, "{\"status\":\"success\",\"token\":\"T\",\"uuid\":\"u\"}")
            .Reply(HttpStatusCode.OK, "{\"status\":\"success\",\"token\":\"T2\"}");

        Assert.Equal("", h.Run(() => ApiClient.Register("p", "pw", true)));
        Assert.Null(ApiClient.accessToken);
        Assert.True(h.Run(() => ApiClient.Login("u", "pw")));

        Assert.Equal("T2", ApiClient.accessToken);
        Assert.Equal([("エラー", NameDialog, "OK")], h.Dialogs.Shown);
    }

    [Fact]
    public void RegistrationWithoutReplyTwiceSendsTwiceAndShowsOneNetworkDialog()
    {
        // A 200 with an empty body counts as no reply. The dialog comes once for the whole
        // operation, not once per attempt.
        var script = h.Script().Reply(HttpStatusCode.OK, "").Reply(HttpStatusCode.OK, "");

        Assert.Equal("", h.Run(() => ApiClient.Register("p", "pw", true)));

        Assert.Equal(2, script.Seen.Count);
        Assert.Equal([("通信エラー", ApiErrorMessage.NetworkError, "OK")], h.Dialogs.Shown);
    }

    [Fact]
    public void AnErrorStatusGivesNoProfileQuietlyButALoginErrorDialog()
    {
        // There is one reply for each call, so a retry by either would find the queue empty. The
        // error reply to the login carries a token on purpose: it must not be adopted.
        h.Script().Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\",\"token\":\"x\"}");

        Assert.Null(h.Run(() => ApiClient.UserData("u", true)));
        Assert.Empty(h.Dialogs.Shown);
        Assert.False(h.Run(() => ApiClient.Login("u", "pw")));

        Assert.Equal([("エラー", "ログインエラー", "OK")], h.Dialogs.Shown);
        Assert.Null(ApiClient.accessToken);
    }

    [Fact]
    public void AnErrorStatusIsRetriedOnceByTheListingOperationsWithoutADialog()
    {
        // Each line serves one call, first attempt then retry. RecordCount fails twice and gives
        // -1, whereas Rankings and SaveResult succeed at the second attempt, which makes six
        // requests.
        var script = h.Script()
            .Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}")
            .Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"rankings\":{\"top\":[{\"uuid\":\"a\",\"rate\":1600}]}}")
            .Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"before_rate\":1500.5,\"after_rate\":1510}");

        Assert.Equal(-1, h.Run(() => ApiClient.RecordCount("u", true)));
        var rankings = h.Run(() => ApiClient.Rankings("u", true));
        var saved = h.Run(() => ApiClient.SaveResult(null, "w", "7g7f", 2, "k", "giveup", true));

        Assert.Equal(6, script.Seen.Count);
        Assert.Equal(1600, Assert.Single(rankings.top).rate);
        // The reply has no "around" list; the result must still hold an empty one, since
        // Assert.Empty fails on null.
        Assert.Empty(rankings.around);
        // Seen[2] is the first attempt of Rankings. The body is compared as text, so key order
        // counts, as do the zero limit and begin_index that the caller never passed.
        Assert.Equal("{\"uuid\":\"u\",\"limit\":0,\"begin_index\":0,\"api_key\":\"" + ApiUrls.ApiKey + "\"}", script.Seen[2].Body);
        // In the first attempt of SaveResult, the null black player goes out as "" and the result
        // 2 as the string "2".
        Assert.Equal("{\"black\":\"\",\"white\":\"w\",\"record\":\"7g7f\",\"result\":\"2\",\"request_key\":\"k\",\"reason\":\"giveup\",\"api_key\":\"" + ApiUrls.ApiKey + "\"}",
            script.Seen[4].Body);
        Assert.Equal((true, 1500.5f, 1510f), saved);
        Assert.Empty(h.Dialogs.Shown);
    }

    [Fact]
    public void WithoutReplyTheListingOperationsShowTheNetworkDialogAndGiveTheirFallbacks()
    {
        h.Script().Reply(HttpStatusCode.OK, "").Reply(HttpStatusCode.OK, "").Reply(HttpStatusCode.OK, "").Reply(HttpStatusCode.OK, "");

        Assert.Empty(h.Run(() => ApiClient.RecordData("u", 20, 0, true)));
        Assert.Empty(h.Run(() => ApiClient.Rankings("u", true)).top);
        Assert.Equal((false, 0f, 0f), h.Run(() => ApiClient.SaveResult("b", "w", "", 1, "", "success", true)));
        Assert.False(h.Run(() => ApiClient.Confirm("u", "pw")));

        // Four calls fail but two dialogs appear, so a fallback value can also come back without
        // any message to the player.
        Assert.Equal(2, h.Dialogs.Shown.Count);
    }

    [Fact]
    public void TheServersUserRecordConvertsWithRatesRoundedUp()
    {
        h.Script().Reply(HttpStatusCode.OK,
            "{\"status\":\"SUCCESS\",\"data\":{\"uuid\":\"u\",\"name\":\"歩兵\",\"win\":1,\"lose\":1,\"even\":1,\"rate\":1499.01,\"games\":99," +
            "\"max_consecutive_wins\":4,\"max_consecutive_losses\":2,\"max_rate\":-3.5,\"rank\":7,\"total_users\":70,\"avatar\":3,\"gender\":1}}");

        var data = h.Run(() => ApiClient.UserData("u", true))!;

        Assert.Equal(("u", "歩兵", 3, 1), (data.Uuid, data.Name, data.AvatarId, data.Gender));
        // Rates are rounded towards positive infinity: 1499.01 becomes 1500 and -3.5 becomes -3.
        Assert.Equal(new BattleProfile(1, 1, 1, 1500, 4, 2, -3, 7, 70), data.Profile);
        // The count is 1 + 1 + 1 from win, lose and even; the 99 games in the reply play no part.
        Assert.Equal(3, data.Profile.Battlecount);
        Assert.Equal(33.333336f, data.Profile.WinPercent);
        // Without any battles the percentage must be 0, not the NaN that a float division of zero
        // by zero would give.
        Assert.Equal(0f, new BattleProfile(0, 0, 0, 0, 0, 0, 0, 0, 0).WinPercent);
        // A rate that is already whole stays as it is.
        Assert.Equal(1500, new ReceiveUserData { rate = 1500f }.ToUserData().Profile.Rate);
    }

    [Fact]
    public void TheCacheKeepsFiftyAndFindsTheOlderOfTwoEntries()
    {
        var cache = new UserDataCache();
        var profile = new BattleProfile(0, 0, 0, 0, 0, 0, 0, 0, 0);
        for (int i = 0; i < 50; i++)
            cache.AddUserData(new UserData("id" + i, "first" + i, profile));
        // This is the 51st entry, so id0, the first one added, drops out. The entry is added
        // beside the existing id1 and does not replace it, and the lookup still returns "first1".
        cache.AddUserData(new UserData("id1", "second", profile));

        Assert.Null(cache.GetUserData("id0"));
        Assert.Equal("first1", cache.GetUserData("id1")!.Name);
    }
}
