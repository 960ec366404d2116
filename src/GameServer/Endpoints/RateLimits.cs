using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace GameServer.Endpoints;

/// <summary>
/// How fast callers may go. Registrations are limited per source by the framework's rate-limiting middleware.
/// Logins and token recoveries (one shared budget) are judged by the handler, which knows the account: a
/// caller without proof may try so often per source and, once its failures for one account are used up, not
/// at all for that account; a caller whose bearer is a token the server once issued for that very account
/// (the device that signed in before) has a budget of its own per account, which nobody without that token
/// can spend. Level-result pushes are limited per player. Every address of this machine (127.0.0.0/8, ::1) is
/// one source: a local program picks any of them. A refusal is a 429 with the status "TOO_MANY_REQUESTS".
/// Fixed windows without queueing: a refused caller is told at once and tries again later.
/// </summary>
internal sealed class RateLimits : IDisposable
{
    public const string RegisterPolicy = "register";
    public const string TooMany = "TOO_MANY_REQUESTS";

    private readonly PartitionedRateLimiter<string> pushes;
    private readonly PartitionedRateLimiter<string> loginsBySource;
    private readonly PartitionedRateLimiter<string> failuresByAccount;
    private readonly PartitionedRateLimiter<string> loginsWithProof;

    public RateLimits(ServerOptions options)
    {
        pushes = Limiter(options.PushesPerWindow, options.RateWindow);
        loginsBySource = Limiter(options.LoginsPerWindow, options.RateWindow);
        failuresByAccount = Limiter(options.FailedLoginsPerAccount, options.RateWindow);
        loginsWithProof = Limiter(options.LoginsPerWindow, options.RateWindow);
    }

    /// <summary>The policies and the rejection reply, on the server's services.</summary>
    public static void AddTo(IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) => new ValueTask(ApiCall.Error(TooMany, StatusCodes.Status429TooManyRequests).ExecuteAsync(context.HttpContext));
            limiter.AddPolicy(RegisterPolicy, http => Window(Source(http), options.RegistrationsPerWindow, options.RateWindow));
        });
    }

    /// <summary>True when <paramref name="player"/> may push one more level result now.</summary>
    public bool TryPush(string player) => Take(pushes, player, 1);

    /// <summary>
    /// True when a password login for <paramref name="account"/> from <paramref name="source"/> may be
    /// checked now; <paramref name="proven"/> when its bearer is a token once issued for that account.
    /// </summary>
    public bool TryLogin(string source, string account, bool proven)
    {
        if (proven)
            return Take(loginsWithProof, account, 1);
        return Take(failuresByAccount, account, 0) && Take(loginsBySource, source, 1);
    }

    /// <summary>Counts a wrong password for <paramref name="account"/>; a proven caller's own mistakes lock nobody out.</summary>
    public void LoginFailed(string account, bool proven)
    {
        if (!proven)
            Take(failuresByAccount, account, 1);
    }

    public void Dispose()
    {
        pushes.Dispose();
        loginsBySource.Dispose();
        failuresByAccount.Dispose();
        loginsWithProof.Dispose();
    }

    /// <summary>The caller's source for the limits: its address, every loopback address being one.</summary>
    public static string Source(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address == null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return IPAddress.IsLoopback(address) ? "loopback" : address.ToString();
    }

    /// <summary>Takes <paramref name="permits"/> of <paramref name="key"/>'s budget; 0 only asks whether any is left.</summary>
    private static bool Take(PartitionedRateLimiter<string> limiter, string key, int permits)
    {
        using var lease = limiter.AttemptAcquire(key, permits);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<string> Limiter(int permits, TimeSpan window)
        => PartitionedRateLimiter.Create<string, string>(key => Window(key, permits, window));

    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window)
        => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
