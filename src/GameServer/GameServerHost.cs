using GameServer.Diagnostics;
using GameServer.Endpoints;
using GameServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>
/// The project's own game server: the accounts, results and level-statistics paths the app's client calls, as one
/// ASP.NET Core minimal API over a SQLite file. The app's executable starts one in-process on 127.0.0.1
/// with a free port when no server address is configured and hands it to the app; an operator may run the
/// same server on its own (<see cref="Program"/>) for many players.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ServerDatabase database;
    private readonly RateLimits limits;

    private GameServerHost(WebApplication app, ServerDatabase database, RateLimits limits, string baseAddress)
    {
        this.app = app;
        this.database = database;
        this.limits = limits;
        BaseAddress = baseAddress;
    }

    /// <summary>Scheme, host and port the server listens on, without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>PBKDF2 rounds this server's password work has run (tests compare what refusals cost).</summary>
    internal long PasswordDerivations => database.PasswordDerivations;

    /// <summary>
    /// Opens the database, binds the address and starts serving. Its awaits do not come back to the
    /// caller's context: the app's main thread may be the caller, and it drains that context only between frames.
    /// </summary>
    public static async Task<GameServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.ApiKey);
        var connections = new ConnectionLimit(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // The framework's request logs could carry headers; the server writes its own lines instead.
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Requests still running get this long once the server is asked to stop.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromMilliseconds(500));
        builder.WebHost.UseUrls(options.ListenAddress);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.RequestHeadersTimeout = options.HeaderTimeout;
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(connections.Admit));
        });
        RateLimits.AddTo(builder.Services, options);
        var app = builder.Build();
        var log = new ServerLog(options);
        ServerDatabase? database = null;
        var limits = new RateLimits(options);
        try
        {
            database = new ServerDatabase(options);
            app.Use(ConnectionLimit.Track);
            app.Use(next => RequestGuard.Wrap(next, options, log));
            app.UseRouting();
            app.UseRateLimiter();
            UserEndpoints.Map(app, database, options, limits);
            ResultEndpoints.Map(app, database, options);
            DatabaseEndpoints.Map(app, database, options, limits);
            // Off the caller's context: the framework's own awaits would otherwise queue on it.
            await Task.Run(() => app.StartAsync(cancellationToken), cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Error("the server could not start: " + e.Message);
            database?.Dispose();
            limits.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Urls.First().TrimEnd('/');
        log.Info($"game server listening on {address}");
        return new GameServerHost(app, database, limits, address);
    }

    /// <summary>
    /// Signs the embedded server's own player up again under the id and password his app kept, when this
    /// database does not know the id (it was made anew after the old one could not be read). False when
    /// the id is taken already.
    /// </summary>
    public bool AdoptAccount(string uuid, string password, string name)
    {
        if (database.FindUser(uuid) != null)
            return false;
        database.CreateUser(name, password, "", uuid);
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await Task.Run(async () =>
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);
        database.Dispose();
        limits.Dispose();
    }
}
