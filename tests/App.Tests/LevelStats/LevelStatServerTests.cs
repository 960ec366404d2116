using System.Text;
using App.Tests.Server;
using GameServer;
using Microsoft.Extensions.Time.Testing;
using Zudari;

namespace App.Tests.LevelStats;

/// <summary>Level results pushed to the project's own server on loopback and read back as the month's totals.</summary>
public sealed class LevelStatServerTests : IAsyncLifetime, IDisposable
{
    private readonly ClientHarness h = new();
    private readonly FakeTimeProvider serverClock = new(new DateTimeOffset(2024, 4, 1, 0, 0, 0, TimeSpan.Zero));
    private GameServerHost server = null!;
    private ForwardingHandler forward = null!;

    public async Task InitializeAsync()
    {
        server = await GameServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(h.T.Folder, "server", "server.db"),
            ApiKey = ApiUrls.ApiKey,
            Time = serverClock,
        }).ConfigureAwait(false);
        forward = new ForwardingHandler(server.BaseAddress);
        ApiClient.UseHandler(forward);
        FirebaseModel.ResetForTests();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync().ConfigureAwait(false);
        Dispose();
    }

    /// <summary>Releases the client side; safe to run again after <see cref="DisposeAsync"/>.</summary>
    public void Dispose()
    {
        h.Dispose();
        forward?.Dispose();
    }

    /// <summary>Runs <see cref="FirebaseModel.SendLevelResult"/>, which returns at once, and waits until its push has been answered.</summary>
    private void Send(Level level, bool win)
    {
        h.T.OnMain(() => { FirebaseModel.Instance.SendLevelResult(level, win); return 0; });
        var push = FirebaseModel.Instance.LastPush!;
        h.T.PumpUntil(() => push.IsCompleted);
        Assert.True(push.IsCompletedSuccessfully);
    }

    [Fact]
    public void PushedResultsOfAllPlayersReadBackAsTheMonthsTotals()
    {
        Send(Level.D1, false);
        Send(Level.D1, true);
        Send(Level.D1, false);
        Send(Level.K10, true);
        serverClock.Advance(TimeSpan.FromDays(31));   // May: not in April's totals
        Send(Level.K10, false);

        Assert.Equal("{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"lose\"},\"api_key\":\"" + ApiUrls.ApiKey + "\"}", forward.Seen[0].Body);
        var data = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download())!;

        Assert.Equal("/v1/database/get", forward.Seen[^1].Path);
        Assert.Contains("\"path\":\"/level_stat/202404\"", forward.Seen[^1].Body);
        Assert.Equal((1, 2), (data.content[Level.D1].win, data.content[Level.D1].lose));
        Assert.Equal((1, 0), (data.content[Level.K10].win, data.content[Level.K10].lose));
        Assert.Equal(0, data.content[Level.K1].win + data.content[Level.K1].lose);
        Assert.Equal(data.ToJson(), h.T.Host.Prefs.GetString("/level_stat"));
        Assert.Contains("Fetch level_stat Complete", h.AllLogLines());
    }

    [Fact]
    public void PrepareDownloadsOnlyWithoutACache()
    {
        Send(Level.K5, true);
        h.T.OnMain(() => { FirebaseModel.Instance.LevelStatRepository.Prepare(); return 0; });
        h.T.PumpUntil(() => h.T.Host.Prefs.GetString("/level_stat").Length > 0);
        Assert.Equal(1, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K5].win);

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

        var failed = h.Run(() => FirebaseModel.Instance.LevelStatRepository.Download());

        Assert.Null(failed);
        Assert.Equal(cached, h.T.Host.Prefs.GetString("/level_stat"));
        Assert.Equal(1, FirebaseModel.Instance.LevelStatRepository.Load()!.content[Level.K3].win);
        Assert.Contains(h.T.Host.Log.Lines.Snapshot(), l => l.Level == global::Platform.Diagnostics.LogLevel.Error && l.Message.StartsWith("Fetch level_stat Error: ", StringComparison.Ordinal));
        server = await GameServerHost.StartAsync(new ServerOptions { DatabasePath = Path.Combine(h.T.Folder, "server2.db"), ApiKey = ApiUrls.ApiKey });
        Assert.Equal(1, good.content[Level.K3].win);
    }

    [Theory]
    [InlineData("/v1/database/push", "{\"path\":\"/other\",\"value\":{\"level\":\"D1\",\"result\":\"win\"},\"api_key\":\"KEY\"}", 404, "NOT_FOUND")]
    [InlineData("/v1/database/push", "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"draw\"},\"api_key\":\"KEY\"}", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/push", "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\",\"extra\":\"x\"},\"api_key\":\"KEY\"}", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/push", "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D 1'\",\"result\":\"win\"},\"api_key\":\"KEY\"}", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/push", "{\"path\":\"/level_stat_logs\",\"value\":\"D1 win\",\"api_key\":\"KEY\"}", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/push", "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"D1\",\"result\":\"win\"}}", 403, "INVALID_API_KEY")]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat_logs\",\"api_key\":\"KEY\"}", 404, "NOT_FOUND")]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat/202413\",\"api_key\":\"KEY\"}", 404, "NOT_FOUND")]
    [InlineData("/v1/database/get", "[1]", 400, "BAD_REQUEST")]
    [InlineData("/v1/database/get", "{\"path\":\"/level_stat/202404\",\"api_key\":\"KEY\"}", 200, null)]
    public async Task TheServerTakesOnlyLevelResultsAndServesOnlyMonthTotals(string path, string body, int code, string? status)
    {
        using var client = new HttpClient();
        using var response = await client.PostAsync(server.BaseAddress + path,
            new StringContent(body.Replace("KEY", ApiUrls.ApiKey), Encoding.UTF8, "application/json"));

        Assert.Equal(code, (int)response.StatusCode);
        Assert.Equal(status == null ? "{\"status\":\"SUCCESS\",\"value\":null}" : "{\"status\":\"" + status + "\"}", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefused()
    {
        using var client = new HttpClient();
        var body = "{\"path\":\"/level_stat_logs\",\"value\":{\"level\":\"" + new string('x', 70_000) + "\"},\"api_key\":\"" + ApiUrls.ApiKey + "\"}";

        using var response = await client.PostAsync(server.BaseAddress + "/v1/database/push", new StringContent(body));

        Assert.Equal(413, (int)response.StatusCode);
    }
}
