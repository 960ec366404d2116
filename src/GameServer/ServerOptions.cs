namespace GameServer;

/// <summary>
/// How one game server runs: where it keeps its database, the API key every request must carry, how
/// long a bearer token stays valid and how much a request body may hold. The key is a setting of whoever
/// runs the server; the server never writes it, a password or a token to its log.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The SQLite file of accounts, tokens and results (its folder is made when missing).</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The key that the member "api_key" of every body must equal.</summary>
    public required string ApiKey { get; init; }

    /// <summary>The address to listen on; port 0 takes a free port.</summary>
    public string ListenAddress { get; init; } = "http://127.0.0.1:0";

    /// <summary>How long a bearer token is accepted after it was issued.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>PBKDF2 rounds for a new password hash.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>Largest request body read; a longer one is refused with 413.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>The clock of token expiry and of stored results.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where the server's own lines go (never a secret).</summary>
    public Action<string>? Log { get; init; }
}
