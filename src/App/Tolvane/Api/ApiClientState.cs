using Platform;
using Tolvane;

/// <summary>
/// What the game-server client keeps between its exchanges on one host: the bearer token, the HTTP
/// client (or the handler a test put in its place), the time-outs, the maintenance gate's cache and
/// source, and whether the last answer was that the server's disk is full. <see cref="ApiClient"/>'s
/// statics forward to the state of the current host, and each exchange reaches the host's secrets,
/// device and log through the state it started with.
/// </summary>
public sealed class ApiClientState
{
    internal ApiClientState(Host host)
    {
        Host = host;
    }

    /// <summary>The host whose client this is.</summary>
    internal Host Host { get; }

    /// <summary>Seconds a finished maintenance check stays valid.</summary>
    internal int AvailableCheckCacheTimeout { get; set; } = 10;

    /// <summary>Seconds one HTTP exchange may take.</summary>
    internal int Timeout { get; set; } = 20;

    /// <summary>The time-out of one exchange; tests shorten it.</summary>
    internal TimeSpan? TimeoutOverride { get; set; }

    /// <summary>The bearer token of the last successful reply that carried one.</summary>
    internal string? AccessToken { get; set; }

    internal bool IsAvailableCheckCacheExpired { get; set; } = true;

    /// <summary>Whether the last request's answer was that the game server's disk is full (HTTP 507).</summary>
    internal bool LastReplyWasDiskFull { get; set; }

    /// <summary>The HTTP client made at first use, or the one over the handler a test put in.</summary>
    internal HttpClient? Http { get; set; }

    /// <summary>Where the maintenance gate finds the app's maintenance state.</summary>
    internal Func<IMaintenanceState?> MaintenanceSource { get; set; } = static () => null;
}
