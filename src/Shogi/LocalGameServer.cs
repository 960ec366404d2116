using GameServer;
using Tolvane;

namespace Shogi;

/// <summary>
/// The project's game server run inside this process for the app: started on 127.0.0.1 with a free port
/// when the app first needs it, and stopped, with its database closed, when the process ends.
/// </summary>
internal sealed class LocalGameServer : ILocalGameServer
{
    private readonly GameServerHost host;

    private LocalGameServer(GameServerHost host) => this.host = host;

    public string BaseAddress => host.BaseAddress;

    public bool AdoptAccount(string userId, string password, string name) => host.AdoptAccount(userId, password, name);

    public static ILocalGameServer Start(string databasePath, string apiKey, Action<string> log)
    {
        var options = new ServerOptions { DatabasePath = databasePath, ApiKey = apiKey, Log = log };
        // Off the main thread: the start must not wait on continuations queued for the frame loop.
        var host = Task.Run(() => GameServerHost.StartAsync(options)).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => host.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        return new LocalGameServer(host);
    }
}
