using Microsoft.Extensions.Hosting;

namespace GameServer;

/// <summary>
/// The server's host lifetime: it listens to no signal. The framework's console lifetime would take
/// SIGTERM and Ctrl+C for the whole process and stop only the server, so the app around it would keep
/// running without one; the process that owns the server owns the signals and stops it by disposing it.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
