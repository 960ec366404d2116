using System.Text.Json;

namespace Zudari;

/// <summary>
/// The app's realtime database, served by its game server: a push of a child with a key the server
/// makes, and a read of a path, both as JSON. The calls go through the server client's pipeline (the
/// API key, the maintenance gate, the time-out); a push carries the signed-in player's bearer token, which
/// the pipeline recovers once when it is missing or stale. A failure reaches the caller as a
/// <see cref="DatabaseException"/>.
/// </summary>
public static class RealtimeDatabase
{
    private static string PushUrl => ApiUrls.Url + "/v1/database/push";

    private static string GetUrl => ApiUrls.Url + "/v1/database/get";

    /// <summary>Adds <paramref name="value"/> as a new child of <paramref name="path"/> as the signed-in player; gives the child's key.</summary>
    public static async Task<string> PushAsync(string path, object value, CancellationToken cancellationToken = default)
    {
        var (code, reply) = await ApiClient.AsyncRequest<PushReply>("POST", PushUrl, true, new { path, value }, cancellationToken);
        if (reply == null || ApiClient.IsErrorStatus(reply.status) || string.IsNullOrEmpty(reply.name))
            throw new DatabaseException(path, code, reply?.status);
        return reply.name;
    }

    /// <summary>The value at <paramref name="path"/> once.</summary>
    public static async Task<DataSnapshot> GetValueAsync(string path, CancellationToken cancellationToken = default)
    {
        var (code, reply) = await ApiClient.AsyncRequest<ReadReply>("POST", GetUrl, false, new { path }, cancellationToken);
        if (reply == null || ApiClient.IsErrorStatus(reply.status))
            throw new DatabaseException(path, code, reply?.status);
        return new DataSnapshot(path, reply.value);
    }

    internal sealed class PushReply
    {
        public string? status;
        public string? name;
    }

    internal sealed class ReadReply
    {
        public string? status;
        public JsonElement value;
    }
}

/// <summary>The value read at one path of the realtime database: nothing, a leaf, or a map of children.</summary>
public sealed class DataSnapshot
{
    public DataSnapshot(string path, JsonElement value)
    {
        Key = path[(path.LastIndexOf('/') + 1)..];
        Value = value;
    }

    /// <summary>The last segment of the path.</summary>
    public string Key { get; }

    /// <summary>The JSON value; undefined or null when the path holds nothing.</summary>
    public JsonElement Value { get; }

    public bool Exists => Value.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);

    /// <summary>True for a map with at least one member.</summary>
    public bool HasChildren
    {
        get
        {
            if (Value.ValueKind != JsonValueKind.Object)
                return false;
            using var members = Value.EnumerateObject();
            return members.MoveNext();
        }
    }
}

/// <summary>A read or push of the realtime database that did not succeed.</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(string path, long statusCode, string? status)
        : base($"the database request for \"{path}\" failed (HTTP {statusCode}, {status ?? "no reply"})")
    {
    }
}
