/*
 * Starts a game server in this process on a temporary folder, drives it with concurrent HTTP
 * clients and turns what went wrong into the exit code. Run signs the players up one after
 * another, then lets one worker per player draw request numbers from a shared counter until they
 * run out. Workers count acknowledged writes per player, and once all have finished those counts
 * are compared with what the server reports. Post sends each request and notes a refused one in
 * the shared error list instead of throwing, so a bad reply does not end the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameServer;

namespace App.Bench;

/// <summary>
/// A bounded load test of the game server on loopback: 32 signed-up clients send 2000 mixed requests
/// (profile reads, level-result pushes, month reads, result reports, history counts, logins) at once.
/// Every reply must be a 200, and afterwards every acknowledged write must be there: the month totals
/// equal the pushes acknowledged, each player's history count his acknowledged reports. Prints the
/// median and worst latency. Run: dotnet run -c Release --project bench/App.Bench -- load
/// </summary>
public static class ServerLoad
{
    private const int Clients = 32;
    private const int Requests = 2000;
    private const string Password = "load-password-1";

    /// <summary>
    /// Both values are empty strings when the sign-up was refused; the run still goes on and ends
    /// with exit code 1.
    /// </summary>
    private sealed record Player(string Uuid, string Token);

    public static async Task<int> Run()
    {
        var folder = Directory.CreateTempSubdirectory("server-load-");
        // Hex digits need no JSON escaping, which Post relies on when it splices the key into the
        // body.
        var key = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(folder.FullName, "server.db"),
            ApiKey = key,
            PasswordIterations = 10_000,
            // Budgets for one machine's worth of test clients on one address; the limits themselves are tested elsewhere.
            RegistrationsPerWindow = Clients,
            LoginsPerWindow = Requests,
            PushesPerWindow = Requests,
        });
        // A worker has one request open at a time, so one connection per client keeps waiting for
        // the pool out of the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });
        var errors = new List<string>();
        try
        {
            var players = new Player[Clients];
            for (int i = 0; i < Clients; i++)
            {
                var reply = await Post(http, server.BaseAddress, "/v1/users/register", new { name = "load" + i, pass = Password, os_name = "android" }, key, null, errors);
                players[i] = new Player(Text(reply, "uuid"), Text(reply, "token"));
            }

            // Indexed by request number, so each slot has a single writer and needs no lock.
            var latencies = new double[Requests];
            var pushes = new int[Clients];
            var reports = new int[Clients];
            var month = DateTime.Now.ToString("yyyyMM", CultureInfo.InvariantCulture);
            // Increment returns the raised value, so starting at -1 makes the first request number
            // 0.
            var next = -1;
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                var me = players[c];
                // The next player, wrapping from 31 to 0, so nobody reports a game against
                // himself.
                var other = players[(c + 1) % Clients];
                int n;
                // Each worker stops at its first number past the end, so the counter finishes at
                // 2031.
                while ((n = Interlocked.Increment(ref next)) < Requests)
                {
                    var started = Stopwatch.GetTimestamp();
                    // The number picks the kind of request: 2000 is 333 rounds of six plus two,
                    // giving 334 profile reads and pushes and 333 of each other kind.
                    switch (n % 6)
                    {
                        case 0:
                            await Post(http, server.BaseAddress, "/v1/users/status", new { uuid = me.Uuid }, key, me.Token, errors);
                            break;
                        case 1:
                            if (await Post(http, server.BaseAddress, "/v1/database/push", new { path = "/level_stat_logs", value = new { level = "D1", result = "win" } }, key, me.Token, errors) != null)
                                Interlocked.Increment(ref pushes[c]);
                            break;
                        case 2:
                            await Post(http, server.BaseAddress, "/v1/database/get", new { path = "/level_stat/" + month }, key, null, errors);
                            break;
                        case 3:
                            // A fresh request_key keeps reports apart that are otherwise equal.
                            // The final check expects a report to count for its sender only, not
                            // for the player named as white.
                            var report = new { black = me.Uuid, white = other.Uuid, record = "7g7f3c3d", result = "1", request_key = Guid.NewGuid().ToString("D"), reason = "giveup" };
                            if (await Post(http, server.BaseAddress, "/v1/result/save", report, key, me.Token, errors) != null)
                                Interlocked.Increment(ref reports[c]);
                            break;
                        case 4:
                            await Post(http, server.BaseAddress, "/v1/records/count", new { uuid = me.Uuid }, key, me.Token, errors);
                            break;
                        default:
                            // The reply's content is not used: the worker keeps its sign-up token,
                            // which must therefore stay valid after a login.
                            await Post(http, server.BaseAddress, "/v1/users/login", new { uuid = me.Uuid, pass = Password }, key, null, errors);
                            break;
                    }
                    latencies[n] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                }
            }))).ConfigureAwait(false);
            clock.Stop();

            // Every acknowledged write is there.
            var totals = await Post(http, server.BaseAddress, "/v1/database/get", new { path = "/level_stat/" + month }, key, null, errors);
            // All pushes carry the same level and result and the database began empty, so this one
            // number covers them all. A refused read gives -1, which no sum of pushes can equal.
            var wins = totals?.RootElement.GetProperty("value").GetProperty("D1").GetProperty("win").GetInt32() ?? -1;
            if (wins != pushes.Sum())
                errors.Add($"month totals hold {wins} wins, {pushes.Sum()} pushes were acknowledged");
            for (int c = 0; c < Clients; c++)
            {
                var count = await Post(http, server.BaseAddress, "/v1/records/count", new { uuid = players[c].Uuid }, key, players[c].Token, errors);
                var stored = count?.RootElement.GetProperty("record_count").GetInt32() ?? -1;
                if (stored != reports[c])
                    errors.Add($"player {c} has {stored} games, {reports[c]} reports were acknowledged");
            }

            // Ascending order lets the summary read by index: 1000 for the median, 2000 * 99 / 100
            // = 1980 for the 99th percentile, the last for the worst.
            Array.Sort(latencies);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Clients} clients, {Requests} requests in {clock.Elapsed.TotalSeconds:F2} s: median {latencies[Requests / 2]:F1} ms, 99th {latencies[Requests * 99 / 100]:F1} ms, worst {latencies[^1]:F1} ms; {pushes.Sum()} pushes and {reports.Sum()} reports acknowledged and present"));
        }
        finally
        {
            // The server goes first because its database file lies in the folder deleted next.
            await server.DisposeAsync();
            folder.Delete(recursive: true);
        }
        foreach (var error in errors.Take(20))
            Console.WriteLine("error: " + error);
        Console.WriteLine(errors.Count == 0 ? "no errors" : errors.Count + " errors");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The reply of a 200 with the status "SUCCESS"; null (and an error noted) otherwise.</summary>
    private static async Task<JsonDocument?> Post(HttpClient http, string baseAddress, string path, object body, string key, string? token, List<string> errors)
    {
        var json = JsonSerializer.Serialize(body);
        // Drops the closing brace and appends the key: {"uuid":"u"} becomes
        // {"uuid":"u","api_key":"K"}. The body needs at least one property, or the comma would
        // make the JSON invalid.
        json = json[..^1] + ",\"api_key\":\"" + key + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (token != null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The text match is exact, so a space after the colon would count as a failure.
        if ((int)response.StatusCode == 200 && text.Contains("\"status\":\"SUCCESS\"", StringComparison.Ordinal))
            return JsonDocument.Parse(text);
        // Workers fail concurrently and List is not thread-safe; Run adds its own errors without
        // the lock only after the workers are done.
        lock (errors)
            errors.Add($"{path}: {(int)response.StatusCode} {text}");
        return null;
    }

    private static string Text(JsonDocument? reply, string name) => reply?.RootElement.GetProperty(name).GetString() ?? "";
}
