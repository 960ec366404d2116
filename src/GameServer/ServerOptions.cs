namespace GameServer;

/// <summary>
/// How one game server runs: where it keeps its database, the API key every request must carry, how
/// long a bearer token stays valid, how much a request body may hold, how many connections
/// may be open and how long a request head may take, how long a busy database is waited
/// for and how fast one address or one player may call. The key is a setting of whoever runs the server;
/// the server never writes it, a password or a token to its log.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The SQLite file of accounts, tokens and results (its folder is made when missing, owner-only).</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The key that the member "api_key" of every body must equal.</summary>
    public required string ApiKey { get; init; }

    /// <summary>The address to listen on; port 0 takes a free port.</summary>
    public string ListenAddress { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// True (the default) for a server of this machine only: the Host header must name a loopback host, so
    /// a web page that resolves a name of its own to 127.0.0.1 cannot reach it.
    /// </summary>
    public bool LoopbackOnly { get; init; } = true;

    /// <summary>How long a bearer token is accepted after it was issued.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>PBKDF2 rounds for a new password hash.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>Largest request body read; a longer one is refused with 413.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>
    /// Most connections open at once; a new one past it closes the oldest that has no request in progress.
    /// Far below the process's file limit, and far above what players keep open.
    /// </summary>
    public int MaxConnections { get; init; } = 1000;

    /// <summary>How long a connection may take to send a whole request head before it is closed.</summary>
    public TimeSpan HeaderTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a request waits for a database another process holds before it is refused with 503.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Logins and token recoveries one source may send per <see cref="RateWindow"/>, and one account from the
    /// device that holds a token once issued for it.
    /// </summary>
    public int LoginsPerWindow { get; init; } = 20;

    /// <summary>Wrong passwords for one account per <see cref="RateWindow"/>, after which only its own device may try.</summary>
    public int FailedLoginsPerAccount { get; init; } = 10;

    /// <summary>Registrations one address may send per <see cref="RateWindow"/>; each costs a full password hash.</summary>
    public int RegistrationsPerWindow { get; init; } = 5;

    /// <summary>Level results one player may push per <see cref="RateWindow"/>; a match takes minutes.</summary>
    public int PushesPerWindow { get; init; } = 30;

    /// <summary>The window of the rate limits above.</summary>
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The clock of token expiry and of stored results.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where the server's own lines go (never a secret); its errors also go to "server.log" beside the database.</summary>
    public Action<string>? Log { get; init; }
}
