using Platform;

namespace Tolvane;

/// <summary>
/// Which game server the app talks to, and the rule that keeps the account's password and token from
/// going anywhere else: the base address must be https, or plain http to this machine (the app's own
/// server); a request must go to that base's scheme, host and port.
/// </summary>
public static class GameServerAddress
{
    /// <summary>Database of the app's own server, below the persistent data folder.</summary>
    public const string LocalDatabase = "GameServer/server.db";

    private static readonly Lock gate = new();
    private static ILocalGameServer? local;
    private static LocalGameServerStarter? starter;

    /// <summary>How the local server is started; the executable sets it before the address table is first used.</summary>
    public static void UseLocalServer(LocalGameServerStarter start)
    {
        lock (gate)
            starter = start;
    }

    /// <summary>Replaces the configured address; tests set it before the address table is first used.</summary>
    internal static string? Preset;

    /// <summary>
    /// The configured address without a trailing slash; without one, the address of the app's own server,
    /// started now. A server that cannot start gives the empty text, which every request then refuses.
    /// </summary>
    public static string Resolve(string configured, string apiKey)
    {
        configured = (Preset ?? configured).Trim().TrimEnd('/');
        if (configured.Length > 0)
        {
            if (!IsAllowedBase(configured))
                Host.Current.Log.Warning("the game server address must be https (or http to this machine); no request will be sent");
            return configured;
        }
        try
        {
            return StartLocal(apiKey);
        }
        catch (Exception e)
        {
            Host.Current.Log.Warning("the local game server could not start: " + e.Message);
            return "";
        }
    }

    /// <summary>Https anywhere, or http to a loopback host; no path, query or user information.</summary>
    public static bool IsAllowedBase(string baseAddress)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    /// <summary>True when <paramref name="url"/> lies under the allowed base <paramref name="baseAddress"/>.</summary>
    public static bool IsUnderBase(string url, string baseAddress)
    {
        if (!IsAllowedBase(baseAddress) || !Uri.TryCreate(url, UriKind.Absolute, out var target))
            return false;
        var root = new Uri(baseAddress);
        return target.Scheme == root.Scheme && target.IdnHost == root.IdnHost && target.Port == root.Port
            && target.UserInfo.Length == 0
            && target.AbsolutePath.StartsWith(root.AbsolutePath.TrimEnd('/') + "/", StringComparison.Ordinal);
    }

    /// <summary>True for an address on this machine, which needs no outside network.</summary>
    public static bool IsLocal(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    /// <summary>
    /// The device's own test of the way to the server at <paramref name="baseAddress"/>: the server on
    /// this machine is always in reach, one elsewhere only while the device reports the internet reachable.
    /// </summary>
    public static bool IsInReach(string baseAddress) => IsLocal(baseAddress) || Host.Current.Device.IsInternetReachable;

    /// <summary>Starts the app's own server once per run through the executable's starter; gives its address.</summary>
    internal static string StartLocal(string apiKey)
    {
        lock (gate)
        {
            if (local != null)
                return local.BaseAddress;
            if (starter == null)
                throw new InvalidOperationException("no local game server was handed over");
            var host = Host.Current;
            local = starter(Path.Combine(host.Folders.PersistentDataPath, LocalDatabase), apiKey, line => host.Log.Log("game server: " + line));
            return local.BaseAddress;
        }
    }
}
