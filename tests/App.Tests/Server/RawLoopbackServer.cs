/*
 * Accepts TCP connections in a background loop started by the constructor and serves each on its
 * own task, so a stalled client does not hold up the next. A served connection is read to the end
 * of its request, counted, and then answered or left waiting. The `stop` token ends all of these
 * waits when the server is disposed.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace App.Tests.Server;

/// <summary>
/// A bare HTTP server on 127.0.0.1 for replies no real server gives: it reads each request and then
/// either never answers (a stalled server) or answers 200 with a fixed body. Disposing it stops it.
/// </summary>
public sealed class RawLoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; `BaseAddress`
    /// reads the chosen one after the start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string? body;
    /// <summary>
    /// Raised by the serving tasks and read by the test's thread, hence Interlocked and Volatile.
    /// </summary>
    private int requests;

    /// <summary>A server that answers with <paramref name="replyBody"/>, or stalls when it is null.</summary>
    public RawLoopbackServer(string? replyBody)
    {
        body = replyBody;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>
    /// Cancellation or a stopped listener is the normal end of this loop, so those exceptions are
    /// swallowed.
    /// </summary>
    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequest(stream);
                // Counted before the answer, so a stalled request shows in `Requests` as well.
                Interlocked.Increment(ref requests);
                if (body == null)
                {
                    // Holds the connection open without a byte until Dispose cancels the token.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Reads the header and the whole body, since closing a socket with unread data can reset the
    /// connection before the client has the reply. A client that closes early just ends the
    /// reading.
    /// </summary>
    private async Task ReadRequest(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[4096];
        int headerEnd;
        while ((headerEnd = seen.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
                return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var length = 0;
        foreach (var line in seen.ToString(0, headerEnd).Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
        }
        // ASCII decoding gives one character per byte, so `seen.Length` counts bytes. With the
        // header ending at 100, 130 bytes seen and a Content-Length of 50, 26 body bytes are in
        // and 24 remain.
        var remaining = length - (seen.Length - headerEnd - 4);
        while (remaining > 0)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, remaining)), stop.Token);
            if (read == 0)
                return;
            remaining -= read;
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so pending accepts, reads and stalls end before the listener and
        // the token source go.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
