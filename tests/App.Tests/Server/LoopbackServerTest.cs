using GameServer;

namespace App.Tests.Server;

/// <summary>
/// A test class against a fresh game server on loopback: a fresh client launch (<see cref="h"/>) whose
/// requests go to <see cref="server"/>, started with the options the class gives, and stopped after the test.
/// </summary>
public abstract class LoopbackServerTest : IAsyncLifetime, IDisposable
{
    protected readonly ClientHarness h = new();
    protected GameServerHost server = null!;
    protected ForwardingHandler forward = null!;

    /// <summary>The options of the test's server; <see cref="ServerCalls.Options"/> with the class's settings.</summary>
    protected abstract ServerOptions Options();

    protected string DatabasePath => Path.Combine(h.T.Folder, "server", "server.db");

    public async Task InitializeAsync()
    {
        server = await GameServerHost.StartAsync(Options()).ConfigureAwait(false);
        forward = new ForwardingHandler(server.BaseAddress);
        ApiClient.UseHandler(forward);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync().ConfigureAwait(false);
        Dispose();
    }

    /// <summary>Releases the client side; safe to run again after <see cref="DisposeAsync"/>.</summary>
    public void Dispose()
    {
        h.Dispose();
        forward?.Dispose();
        GC.SuppressFinalize(this);
    }
}
