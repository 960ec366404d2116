using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace GameServer.Endpoints;

/// <summary>
/// How fast callers may go. Logins and token recoveries (one shared budget) and registrations are limited
/// per remote address by the framework's rate-limiting middleware; level-result pushes per player, which only
/// the handler knows once the token is checked. A refusal is a 429 with the status "TOO_MANY_REQUESTS".
/// Fixed windows without queueing: a refused caller is told at once and tries again later.
/// </summary>
internal sealed class RateLimits : IDisposable
{
    public const string LoginPolicy = "login";
    public const string RegisterPolicy = "register";
    public const string TooMany = "TOO_MANY_REQUESTS";

    private readonly PartitionedRateLimiter<string> pushes;

    public RateLimits(ServerOptions options)
    {
        pushes = PartitionedRateLimiter.Create<string, string>(player => Window(player, options.PushesPerWindow, options.RateWindow));
    }

    /// <summary>The policies and the rejection reply, on the server's services.</summary>
    public static void AddTo(IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) => new ValueTask(ApiCall.Error(TooMany, StatusCodes.Status429TooManyRequests).ExecuteAsync(context.HttpContext));
            limiter.AddPolicy(LoginPolicy, http => Window(Address(http), options.LoginsPerWindow, options.RateWindow));
            limiter.AddPolicy(RegisterPolicy, http => Window(Address(http), options.RegistrationsPerWindow, options.RateWindow));
        });
    }

    /// <summary>True when <paramref name="player"/> may push one more level result now.</summary>
    public bool TryPush(string player)
    {
        using var lease = pushes.AttemptAcquire(player);
        return lease.IsAcquired;
    }

    public void Dispose() => pushes.Dispose();

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window)
        => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
