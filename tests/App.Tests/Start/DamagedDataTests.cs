/*
 * Runs the app once to create real data, ends it, damages one file on disk and launches again on
 * the same folder. Each test then checks that the damaged file was kept under a marked name, that
 * the app still reaches the title, and what the user is told or which account requests are sent.
 * Damage is done only between EndProcess and the next StartProcess. The recorded paths are cleared
 * after the first run, so the later lists show the second launch alone.
 */
using Platform.Storage;
using Zudari;
using Zudari.DB;

namespace App.Tests.Start;

/// <summary>Launches on a data folder whose files were damaged between two runs of the app.</summary>
public sealed class DamagedDataTests : IDisposable
{
    private readonly StartKit kit = new();

    public void Dispose() => kit.Dispose();

    private string DataFile(string name) => Path.Combine(kit.T.Folder, name);

    /// <summary>
    /// Finds the copies of a damaged file by name plus marker. Files ending in a database
    /// companion's suffix are left out, so one damaged database counts as one copy even if its
    /// companions were moved with it.
    /// </summary>
    private static string[] SetAside(string folder, string name)
        => Directory.GetFiles(folder, name + DamagedFile.Marker + "*")
            .Where(f => !Array.Exists(DamagedDatabase.Companions, c => f.EndsWith(c, StringComparison.Ordinal))).ToArray();

    /// <summary>A first launch against a game server on loopback, ended as the app ends.</summary>
    private (string UserId, string Password) FirstRun()
    {
        kit.ForwardTo(kit.StartServer().BaseAddress);
        kit.Launch();
        kit.PumpUntil(() => kit.OnTitle);
        Assert.Empty(kit.Dialogs);
        var account = UserAccount.GetIdPass();
        kit.EndProcess();
        // Forgets the first launch's requests, so that a test can compare the whole list of the
        // next one.
        kit.Paths.Clear();
        return account;
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("header")]
    [InlineData("empty-pages")]
    public void ADamagedRecordStoreIsKeptAsideAndANewOneStartsWithADialogSayingSo(string damage)
    {
        FirstRun();
        var path = DataFile(AppObjects.RecordDatabaseFile);
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 4096);
        // A SQLite file begins with a 100-byte header. "truncated" leaves only that, "header"
        // overwrites its first 32 bytes with text, and "empty-pages" keeps it but zeroes
        // everything after, so the file still looks like a database until its content is read.
        var damaged = damage switch
        {
            "truncated" => bytes[..100],
            "header" => [.. "not a database at all, sorry!!!!"u8, .. bytes[32..]],
            _ => [.. bytes[..100], .. new byte[bytes.Length - 100]],
        };
        File.WriteAllBytes(path, damaged);

        kit.StartProcess();
        kit.PumpUntil(() => kit.OnTitle);

        var dialog = Assert.Single(kit.Dialogs);
        Assert.Equal("棋譜を読み込めませんでした", dialog.Title);
        var aside = Assert.Single(SetAside(kit.T.Folder, AppObjects.RecordDatabaseFile));
        Assert.Contains(Path.GetFileName(aside), dialog.Message);
        // The copy must hold the damaged bytes exactly; the app may move the file but not alter
        // it.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The new store works: a count reads, and the next launch finds it sound.
        Assert.Equal(0, RecordModel.Count());
        kit.EndProcess();
        kit.Dialogs.Clear();
        kit.StartProcess();
        kit.PumpUntil(() => kit.OnTitle);
        Assert.Empty(kit.Dialogs);
        // Still one copy: the second launch found the new store sound and set nothing aside.
        Assert.Single(SetAside(kit.T.Folder, AppObjects.RecordDatabaseFile));
    }

    [Fact]
    public void ADamagedLocalServerDatabaseIsKeptAsideAndTheStoredAccountSignsInOnANewOne()
    {
        var hosts = new List<GameServer.GameServerHost>();
        // Each run of the app hands its starter over, as the executable does.
        void UseEmbedded() => Tolvane.GameServerAddress.UseLocalServer((database, key, log) =>
        {
            // Blocks until the server is up, because the starter is a synchronous delegate that
            // must return a running server. The host is also listed, so the test can stop it.
            var host = GameServer.GameServerHost.StartAsync(new GameServer.ServerOptions { DatabasePath = database, ApiKey = key, Log = log, PasswordIterations = 10_000 }).GetAwaiter().GetResult();
            hosts.Add(host);
            return new Embedded(host);
        });
        UseEmbedded();
        try
        {
            Tolvane.GameServerAddress.ForgetLocalForTests();
            kit.ForwardTo(Tolvane.GameServerAddress.StartLocal(ApiUrls.ApiKey));
            kit.Launch();
            kit.PumpUntil(() => kit.OnTitle);
            var account = UserAccount.GetIdPass();
            kit.EndProcess();
            kit.Paths.Clear();
            // The server is stopped before its file is read and overwritten, so it can neither
            // write to the file afterwards nor hold it open.
            Stop(hosts);
            Tolvane.GameServerAddress.ForgetLocalForTests();
            var database = DataFile(Tolvane.GameServerAddress.LocalDatabase);
            var bytes = File.ReadAllBytes(database);
            // Overwrites the first 64 bytes, which include the signature by which SQLite
            // recognises its files.
            Array.Fill(bytes, (byte)0x5a, 0, 64);
            File.WriteAllBytes(database, bytes);

            kit.StartProcess();
            // The starter must be handed over before StartLocal, and forwarding must point to the
            // new server before frames run and the launch sends its requests.
            UseEmbedded();
            kit.ForwardTo(Tolvane.GameServerAddress.StartLocal(ApiUrls.ApiKey));
            kit.PumpUntil(() => kit.OnTitle);

            Assert.Equal(["成績のデータを読み込めませんでした"], kit.Dialogs.ConvertAll(d => d.Title));
            // No registration is among the requests: the stored account logs in although the
            // database is new, and the next assert shows that its id and password did not change.
            Assert.Equal(["/", "/v1/users/login", "/v1/users/status"], kit.AccountPaths);
            Assert.Equal(account, UserAccount.GetIdPass());
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(SetAside(Path.GetDirectoryName(database)!, "server.db"))));
        }
        finally
        {
            // Also runs after a failed assert, since the server list and the static local address
            // would otherwise outlast the test.
            Stop(hosts);
            Tolvane.GameServerAddress.ForgetLocalForTests();
        }
    }

    /// <summary>
    /// Waits for each server to finish stopping, then empties the list, so the second call in the
    /// finally block does not dispose the same hosts again.
    /// </summary>
    private static void Stop(List<GameServer.GameServerHost> hosts)
    {
        foreach (var host in hosts)
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        hosts.Clear();
    }

    /// <summary>
    /// Presents a running host through the interface the app expects of a local server, passing
    /// both members straight on.
    /// </summary>
    private sealed class Embedded(GameServer.GameServerHost host) : Tolvane.ILocalGameServer
    {
        public string BaseAddress => host.BaseAddress;

        public bool AdoptAccount(string userId, string password, string name) => host.AdoptAccount(userId, password, name);
    }

    /// <summary>
    /// Content: what the preferences file holds afterwards (null: the file cut short just after the user
    /// id). Legacy: the secret store holds only the password, as earlier versions wrote it.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("[1, 2, 3]", false)]
    [InlineData("not json at all", false)]
    [InlineData(null, false)]
    [InlineData(null, true)]
    public void DamagedPreferencesNeverCostTheAccountTheNextLaunchSignsInWithTheStoredOne(string? content, bool legacy)
    {
        var account = FirstRun();
        // Leaves the password alone in the secret store, so the user id has to come from the
        // preferences. The legacy case is therefore run only with the cut file, whose text still
        // contains the id.
        if (legacy)
            File.WriteAllText(DataFile("secrets.json"), "{\"password\": \"" + account.Password + "\"}");
        var prefs = DataFile("prefs.json");
        var text = File.ReadAllText(prefs);
        // Keeps the text up to three characters past the user id: with the id at index 20 and 36
        // characters long, the first 59 characters remain.
        File.WriteAllText(prefs, content ?? text[..(text.IndexOf(account.UserId, StringComparison.Ordinal) + account.UserId.Length + 3)]);

        kit.StartProcess();
        kit.PumpUntil(() => kit.OnTitle);

        // A login and no registration, so the launch used the existing account and did not make a
        // new one.
        Assert.Equal(["/", "/v1/users/login", "/v1/users/status"], kit.AccountPaths);
        Assert.Equal(account, UserAccount.GetIdPass());
        // Read from the file itself: the preferences were written anew with the same user id,
        // while the damaged file stays aside.
        Assert.Equal(account.UserId, Preferences.Open(prefs).GetString(PrefsKey.UserIdKey));
        Assert.Single(SetAside(kit.T.Folder, "prefs.json"));
        Assert.Equal(account.Password, SecretStore.Open(DataFile("secrets.json")).Get(UserAccount.PasswordEntry));
    }
}
