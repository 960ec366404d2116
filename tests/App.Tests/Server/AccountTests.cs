/*
 * Runs UserAccount against scripted HTTP replies and checks what ends up in the preferences and
 * the secret store. Calls go through h.Run, which pumps frames and presses the main button of
 * dialogs that open, so a flow waiting on a dialog can go on. Replies are used up in queue order,
 * one per request, and a request beyond the last makes the handler throw, so a test has to queue
 * as many as the client will send.
 */
using System.Net;

namespace App.Tests.Server;

/// <summary>The account's stored values and its confirmation retries.</summary>
public sealed class AccountTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own harness;
    /// Dispose then resets the static client state that would otherwise carry over.
    /// </summary>
    private readonly ClientHarness h = new();

    public void Dispose() => h.Dispose();

    [Theory]
    [InlineData("u1", "", false)]
    [InlineData("", "pw", false)]
    [InlineData("u1", "pw", true)]
    public void AnAccountNeedsBothTheIdAndThePasswordAndLoginAsksNothingWithoutThem(string id, string password, bool has)
    {
        // The success reply is queued even for the cases without credentials, so a login that
        // wrongly sent a request would return true and appear in Seen.
        var script = h.Script().Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"token\":\"t\"}");
        h.T.Host.Prefs.SetString(PrefsKey.UserIdKey, id);
        if (password.Length > 0)
            h.T.Host.Secrets.Set(UserAccount.PasswordEntry, password);

        Assert.Equal(has, UserAccount.HasUserId());
        Assert.Equal(has, h.Run(() => UserAccount.Login()));
        Assert.Equal(has ? 1 : 0, script.Seen.Count);
    }

    [Fact]
    public void AnOldPlainPasswordMovesToTheSecretStoreAtTheFirstRead()
    {
        h.T.Host.Prefs.SetString(PrefsKey.UserIdKey, "u1");
        h.T.Host.Prefs.SetString(PrefsKey.PasswordKey, "old-pass");

        Assert.Equal(("u1", "old-pass"), UserAccount.GetIdPass());
        Assert.False(h.T.Host.Prefs.HasKey(PrefsKey.PasswordKey));
        Assert.DoesNotContain("old-pass", File.ReadAllText(h.T.Host.Prefs.FilePath));
        Assert.Equal("old-pass", h.T.Host.Secrets.Get(UserAccount.PasswordEntry));
        // The plain key is gone by now, so this second read can only be served from the secret
        // store.
        Assert.Equal(("u1", "old-pass"), UserAccount.GetIdPass());
    }

    [Theory]
    [InlineData(new[] { false, false }, 2, false)]
    [InlineData(new[] { false, true }, 1, true)]
    [InlineData(new[] { true }, 0, true)]
    public void ConfirmationIsTriedTwiceWithTheRetryDialogAfterEachFailure(bool[] replies, int dialogs, bool confirmed)
    {
        var script = h.Script();
        foreach (var ok in replies)
            script.Reply(HttpStatusCode.OK, ok ? "{\"status\":\"SUCCESS\",\"token\":\"t\"}" : "{\"status\":\"ERROR\"}");

        Assert.Equal(confirmed, h.Run(() => UserAccount.Confirm("u1", "pw")));

        Assert.Equal(dialogs, h.Dialogs.Shown.Count);
        // Assert.All also passes on an empty list, so the case without failures rests on the count
        // above.
        Assert.All(h.Dialogs.Shown, d => Assert.Equal(("Failed", "ユーザ認証に失敗しました\n通信環境を確認してください\nボタンを押すと再認証します", "リトライ"), d));
    }

    [Fact]
    public void AFailedSignUpStoresNothing()
    {
        // Registration succeeds with u9, then both confirmation attempts fail, which is why three
        // replies are needed; u9 must not be kept.
        h.Script().Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"token\":\"t\",\"uuid\":\"u9\"}")
            .Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}").Reply(HttpStatusCode.OK, "{\"status\":\"ERROR\"}");

        Assert.False(h.Run(() => UserAccount.UserEntry("player")));

        Assert.Equal(("", ""), UserAccount.GetIdPass());
        Assert.Equal("", UserAccount.GetUserName());
    }

    [Fact]
    public void TheProfileKeepsTheFiguresAndTheReportedNameAndNamesAreChecked()
    {
        // A different name is stored first, so reading "server" back proves that the reply
        // replaced it.
        h.T.Host.Prefs.SetString(PrefsKey.PlayerNameKey, "signup");
        h.Script().Reply(HttpStatusCode.OK, "{\"status\":\"SUCCESS\",\"data\":{\"uuid\":\"u\",\"name\":\"server\",\"win\":3,\"lose\":2,\"even\":1,\"rate\":1520.5,\"rank\":4}}");

        var data = h.Run(() => UserAccount.GetUserData(false, CancellationToken.None));

        Assert.Equal("server", data!.Name);
        Assert.Equal("server", UserAccount.GetUserName());
        var profile = h.T.Host.Prefs.GetString(PrefsKey.PlayerProfile);
        // The rate 1520.5 is stored rounded up to 1521, while uuid and name stay null and the rank
        // is 0 although the reply gave 4.
        Assert.StartsWith("{\"uuid\":null,\"name\":null,\"win\":3,\"lose\":2,\"even\":1,\"rate\":1521,\"games\":0,", profile);
        Assert.Contains("\"rank\":0", profile);
        Assert.False(UserAccount.ValidateName("server"));
        Assert.False(UserAccount.ValidateName("  "));
        Assert.True(UserAccount.ValidateName("新しい名前"));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", UserAccount.CreateUUID());
        Assert.Equal(1, UserAccount.GetInUseApiVersion());
    }
}
