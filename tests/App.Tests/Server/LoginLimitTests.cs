using GameServer;
using Microsoft.Extensions.Time.Testing;
using static App.Tests.Server.ServerCalls;

namespace App.Tests.Server;

/// <summary>
/// Password guesses against the login limits, as a local program sends them: from any loopback address,
/// at one account, and while the player's app starts.
/// </summary>
public sealed class LoginLimitTests : LoopbackServerTest
{
    private readonly FakeTimeProvider serverClock = new(new DateTimeOffset(2024, 4, 1, 0, 0, 0, TimeSpan.Zero));

    protected override ServerOptions Options() => ServerCalls.Options(h.T.Folder, serverClock, logins: 6, registrations: 20, failedLogins: 3);

    private string Base => server.BaseAddress;

    [Fact]
    public async Task EveryLoopbackAddressIsOneSource()
    {
        var (uuid, _) = await Register(Base, "alice");
        var others = new List<string>();
        for (int i = 0; i < 6; i++)
            others.Add((await Register(Base, "x" + i)).Uuid);

        // One wrong password each for six accounts, each from an address of its own.
        for (int i = 0; i < 6; i++)
            Assert.Equal(403, await LoginFrom(Base, others[i], "wrong-password", $"127.0.{i}.{i + 2}"));

        Assert.Equal(429, await LoginFrom(Base, uuid, "password-1234", "127.9.9.9"));
        Assert.Equal(429, await LoginFrom(Base, uuid, "password-1234"));
    }

    [Fact]
    public async Task WrongPasswordsCountPerAccount()
    {
        var (alice, _) = await Register(Base, "alice");
        var (bob, _) = await Register(Base, "bob");
        for (int i = 0; i < 3; i++)
            Assert.Equal(403, await LoginFrom(Base, alice, "wrong-" + i));

        // The account's failures are used up: not even the right password is checked for a caller without proof.
        Assert.Equal(429, await LoginFrom(Base, alice, "password-1234"));
        Assert.Equal(200, await LoginFrom(Base, bob, "password-1234"));
    }

    [Fact]
    public async Task TheAppsOwnSignInPassesWhileALocalProgramSpendsTheLoginBudget()
    {
        Assert.True(h.Run(() => UserAccount.UserEntry("player")));
        var me = UserAccount.GetUserId();
        var (intruder, intrudersToken) = await Register(Base, "intruder");
        serverClock.Advance(TimeSpan.FromDays(3));   // the token kept at sign-up has expired

        // Another program knows the player's id and spends every budget it can reach.
        for (int i = 0; i < 3; i++)
            Assert.Equal(403, await LoginFrom(Base, me, "guess-" + i, $"127.0.0.{i + 2}"));
        Assert.Equal(403, await LoginFrom(Base, intruder, "guess", "127.0.0.9"));
        Assert.Equal(429, await LoginFrom(Base, me, "guess-4"));
        // Its own token is no proof for the player's account.
        Assert.Equal(429, await LoginFrom(Base, me, "guess-5", bearer: intrudersToken));

        ApiClient.accessToken = null;   // the player's next launch
        Assert.True(h.Run(() => UserAccount.Login()));
        Assert.NotNull(h.Run(() => UserAccount.GetUserData(false, CancellationToken.None)));
        Assert.Empty(h.Dialogs.Shown);
        Assert.Equal(429, await LoginFrom(Base, me, "guess-6"));
    }
}
