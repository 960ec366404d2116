using System.Net.Sockets;
using System.Text;
using GameServer;
using static App.Tests.Server.ServerCalls;

namespace App.Tests.Server;

/// <summary>
/// Half-open connections (a request head begun and never finished), as a local program floods the
/// server with them: the server keeps a bounded number open, closes a head that takes too long, and the
/// player's own requests are served meanwhile.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ConnectionLimitTests : LoopbackServerTest
{
    protected override ServerOptions Options() => ServerCalls.Options(h.T.Folder, maxConnections: 20);

    /// <summary>Opens <paramref name="count"/> connections that each send half a request head.</summary>
    private async Task<List<TcpClient>> HalfOpen(string baseAddress, int count)
    {
        var uri = new Uri(baseAddress);
        var sockets = new List<TcpClient>();
        for (int i = 0; i < count; i++)
        {
            var socket = new TcpClient();
            await socket.ConnectAsync(uri.Host, uri.Port);
            await socket.GetStream().WriteAsync(Encoding.ASCII.GetBytes("POST /v1/users/login HTTP/1.1\r\nHost: " + uri.Authority + "\r\n"));
            sockets.Add(socket);
        }
        return sockets;
    }

    /// <summary>How many of <paramref name="sockets"/> the server has closed (after an answer or none) within <paramref name="wait"/>.</summary>
    private static async Task<int> ClosedWithin(List<TcpClient> sockets, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        var closed = await Task.WhenAll(sockets.Select(async socket =>
        {
            try
            {
                var buffer = new byte[1024];
                while (await socket.GetStream().ReadAsync(buffer).AsTask().WaitAsync(until - DateTime.UtcNow) > 0)
                {
                }
                return true;
            }
            catch (ArgumentOutOfRangeException)
            {
                return false;
            }
            catch (IOException)
            {
                return true;
            }
            catch (TimeoutException)
            {
                return false;
            }
        }));
        return closed.Count(c => c);
    }

    [Fact]
    public async Task AFloodOfHalfOpenConnectionsKeepsTheLimitAndTheSignInIsServedMeanwhile()
    {
        var flood = await HalfOpen(Base, 60);
        try
        {
            var (uuid, token) = await Register(Base, "player");
            Assert.Equal(200, (await Post(Base, "/v1/users/login", $"{{\"uuid\":\"{uuid}\",\"pass\":\"password-1234\",\"api_key\":\"KEY\"}}")).Code);
            Assert.Equal(200, (await Post(Base, "/v1/users/status", $"{{\"uuid\":\"{uuid}\",\"api_key\":\"KEY\"}}", token)).Code);

            // The oldest 40 made room for the newer ones and for the player's.
            Assert.True(await ClosedWithin(flood, TimeSpan.FromSeconds(3)) >= 40);
        }
        finally
        {
            flood.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task ARequestHeadThatTakesTooLongIsClosed()
    {
        await using var slow = await GameServerHost.StartAsync(ServerCalls.Options(Path.Combine(h.T.Folder, "slow"), headerTimeout: TimeSpan.FromSeconds(1)));
        var stalled = await HalfOpen(slow.BaseAddress, 1);
        try
        {
            Assert.Equal(1, await ClosedWithin(stalled, TimeSpan.FromSeconds(6)));
        }
        finally
        {
            stalled.ForEach(s => s.Dispose());
        }
    }

    private string Base => server.BaseAddress;
}
