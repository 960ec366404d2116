using System.Text;
using System.Text.Json;
using GameServer;
using Microsoft.Extensions.Time.Testing;

namespace App.Tests.Server;

/// <summary>
/// Raw calls to a game server on loopback, as any local program could send them: the body as given
/// ("KEY" stands for the API key), an optional bearer and content type, extra headers.
/// </summary>
public static class ServerCalls
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    public static async Task<(int Code, string Body)> Post(string baseAddress, string path, string body, string? bearer = null,
        string? contentType = "application/json", params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + path)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.Replace("KEY", ApiUrls.ApiKey, StringComparison.Ordinal))),
        };
        if (contentType != null)
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        if (bearer != null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Host", StringComparison.OrdinalIgnoreCase))
                request.Headers.Host = value;
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await Client.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A login of <paramref name="uuid"/> with <paramref name="pass"/> sent from the loopback address <paramref name="source"/> (127.0.0.1 when null).</summary>
    public static async Task<int> LoginFrom(string baseAddress, string uuid, string pass, string? source = null, string? bearer = null)
    {
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(source ?? "127.0.0.1"), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        using var client = new HttpClient(handler);
        using var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + "/v1/users/login")
        {
            Content = new StringContent($"{{\"uuid\":\"{uuid}\",\"pass\":\"{pass}\",\"api_key\":\"{ApiUrls.ApiKey}\"}}", Encoding.UTF8, "application/json"),
        };
        if (bearer != null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        using var response = await client.SendAsync(request);
        return (int)response.StatusCode;
    }

    /// <summary>
    /// A chunked POST of <paramref name="bytes"/> bytes over a bare socket, as a hostile caller sends it
    /// (no length up front); the status code and body of the reply, read once the server stops taking the body.
    /// </summary>
    public static async Task<(int Code, string Body)> PostChunked(string baseAddress, string path, int bytes)
    {
        var uri = new Uri(baseAddress);
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"));
        var chunk = Encoding.ASCII.GetBytes("2000\r\n" + new string(' ', 0x2000) + "\r\n");
        try
        {
            for (int sent = 0; sent < bytes; sent += 0x2000)
                await stream.WriteAsync(chunk);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"));
        }
        catch (IOException)
        {
            // The server closed the connection after its answer.
        }
        var reply = new MemoryStream();
        var buffer = new byte[8192];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10))) > 0)
            {
                reply.Write(buffer, 0, read);
                if (Encoding.ASCII.GetString(reply.ToArray()).EndsWith("0\r\n\r\n", StringComparison.Ordinal))
                    break;
            }
        }
        catch (IOException)
        {
        }
        var text = Encoding.UTF8.GetString(reply.ToArray());
        var code = int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var json = text[text.IndexOf('{', StringComparison.Ordinal)..(text.LastIndexOf('}') + 1)];
        return (code, json);
    }

    /// <summary>The text member <paramref name="name"/> of a reply body.</summary>
    public static string Member(string body, string name)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty(name).GetString()!;
    }

    /// <summary>Registers <paramref name="name"/>; its id and token.</summary>
    public static async Task<(string Uuid, string Token)> Register(string baseAddress, string name, string pass = "password-1234")
    {
        var (code, body) = await Post(baseAddress, "/v1/users/register", $"{{\"name\":\"{name}\",\"pass\":\"{pass}\",\"os_name\":\"android\",\"api_key\":\"KEY\"}}");
        Assert.True(code == 200, body);
        return (Member(body, "uuid"), Member(body, "token"));
    }

    /// <summary>Options of a test server in <paramref name="folder"/>: cheap hashes, the test's clock and log.</summary>
    public static ServerOptions Options(string folder, FakeTimeProvider? clock = null, List<string>? log = null, TimeSpan? busyTimeout = null,
        int logins = 20, int registrations = 5, int pushes = 30, int maxConnections = 1000, TimeSpan? headerTimeout = null,
        int failedLogins = 10) => new()
        {
            DatabasePath = Path.Combine(folder, "server", "server.db"),
            ApiKey = ApiUrls.ApiKey,
            Time = clock ?? TimeProvider.System,
            PasswordIterations = 10_000,
            BusyTimeout = busyTimeout ?? TimeSpan.FromSeconds(5),
            LoginsPerWindow = logins,
            RegistrationsPerWindow = registrations,
            PushesPerWindow = pushes,
            FailedLoginsPerAccount = failedLogins,
            MaxConnections = maxConnections,
            HeaderTimeout = headerTimeout ?? TimeSpan.FromSeconds(10),
            Log = log == null ? null : line => { lock (log) log.Add(line); },
        };
}
