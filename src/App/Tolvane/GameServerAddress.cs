using Platform;
using Platform.Storage;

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

    /// <summary>The local server's state on the current host.</summary>
    private static LocalGameServerState State => Zudari.AppServices.Current.LocalGameServer;

    /// <summary>How the local server is started on the current host; the executable sets it before the address table is first used.</summary>
    public static void UseLocalServer(LocalGameServerStarter start)
    {
        var state = State;
        lock (state.Gate)
            state.Starter = start;
    }

    /// <summary>
    /// Replaces the configured address; tests set it before the address table is first used. The address
    /// table is read once in a process, so this stays one for the process.
    /// </summary>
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
    public static bool IsInReach(Host host, string baseAddress) => IsLocal(baseAddress) || host.Device.IsInternetReachable;

    /// <summary>
    /// The local server's database as it was set aside at this run's start because it could not be
    /// read; null when it was sound. The start-up tells the player once and clears it.
    /// </summary>
    public static string? SetAsideDatabase
    {
        get => State.SetAsideDatabase;
        internal set => State.SetAsideDatabase = value;
    }

    /// <summary>
    /// Starts the app's own server once per run through the executable's starter; gives its address. A
    /// database that stops the start because it is damaged is set aside and the server starts on a new
    /// one, on which the player's stored account is made again: the server is his own, so his sign-in
    /// stays valid (his figures on the old database stay in the set-aside file).
    /// </summary>
    internal static string StartLocal(string apiKey)
    {
        var state = State;
        lock (state.Gate)
        {
            if (state.Local is { } started)
                return started.BaseAddress;
            var starter = state.Starter ?? throw new InvalidOperationException("no local game server was handed over");
            var host = state.Host;
            var database = Path.Combine(host.Folders.PersistentDataPath, LocalDatabase);
            void Log(string line) => host.Log.Log("game server: " + line);
            try
            {
                var local = starter(database, apiKey, Log);
                state.Local = local;
                return local.BaseAddress;
            }
            catch (Exception e) when (File.Exists(database) && Zudari.DamagedDatabase.IsDamagedFile(database))
            {
                host.Log.Error("the local game server's database cannot be read: " + e.Message);
            }
            var aside = DamagedFile.SetAside(database, Zudari.DamagedDatabase.Companions);
            host.Log.Warning("the damaged game-server database is kept as " + aside + "; the server starts on a new one");
            var fresh = starter(database, apiKey, Log);
            state.Local = fresh;
            state.SetAsideDatabase = aside;
            var (userId, password) = UserAccount.GetIdPass();
            if (userId.Length > 0 && password.Length > 0 && fresh.AdoptAccount(userId, password, UserAccount.GetUserName()))
                host.Log.Log("the stored account was made again on the new game-server database");
            return fresh.BaseAddress;
        }
    }

    /// <summary>Forgets the started server, so that the next use starts one again (tests; the caller stops the old one).</summary>
    internal static void ForgetLocalForTests()
    {
        var state = State;
        lock (state.Gate)
            state.Local = null;
        state.SetAsideDatabase = null;
    }
}
