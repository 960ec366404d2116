using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace GameServer.Endpoints;

/// <summary>
/// At most <see cref="ServerOptions.MaxConnections"/> open connections. A connection past the limit does
/// not wait or get turned away: it takes the place of the oldest connection that has no request in
/// progress (one that never sent a whole request head, or one left idle between requests), which is closed.
/// So a flood of half-open connections costs a bounded number of sockets and buffers, and a caller that
/// sends its request at once (as the app does) is served while the flood goes on. Kestrel's own cap would
/// refuse the newcomer instead, which is the player's request.
/// </summary>
internal sealed class ConnectionLimit
{
    private readonly int capacity;
    private readonly LinkedList<Entry> open = new();
    private readonly Lock gate = new();

    public ConnectionLimit(ServerOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxConnections, 1);
        capacity = options.MaxConnections;
    }

    /// <summary>Connections open now.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return open.Count;
        }
    }

    /// <summary>The connection middleware: admits each connection, closing the oldest idle one when full.</summary>
    public ConnectionDelegate Admit(ConnectionDelegate next) => async connection =>
    {
        var entry = new Entry(connection);
        ConnectionContext? evicted = null;
        lock (gate)
        {
            if (open.Count >= capacity)
            {
                var oldest = open.First;
                while (oldest != null && Volatile.Read(ref oldest.Value.Requests) > 0)
                    oldest = oldest.Next;
                if (oldest == null)
                    return;   // every connection is being served: this one is closed unanswered
                evicted = oldest.Value.Connection;
                open.Remove(oldest);
            }
            entry.Node = open.AddLast(entry);
        }
        evicted?.Abort(new ConnectionAbortedException("the connection limit was reached"));
        connection.Items[typeof(ConnectionLimit)] = entry;
        try
        {
            await next(connection);
        }
        finally
        {
            lock (gate)
            {
                if (entry.Node.List != null)
                    open.Remove(entry.Node);
            }
        }
    };

    /// <summary>The request middleware: a connection with a request in progress is never the one closed.</summary>
    public static RequestDelegate Track(RequestDelegate next) => async context =>
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(typeof(ConnectionLimit), out var item) != true
            || item is not Entry entry)
        {
            await next(context);
            return;
        }
        Interlocked.Increment(ref entry.Requests);
        try
        {
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref entry.Requests);
        }
    };

    private sealed class Entry(ConnectionContext connection)
    {
        public ConnectionContext Connection { get; } = connection;

        public LinkedListNode<Entry> Node = null!;

        public int Requests;
    }
}
