namespace Tolvane;

/// <summary>
/// The app's own game server as one host knows it: how it is started, the server once started and the
/// database set aside at its start. <see cref="GameServerAddress"/>'s statics forward to the state of the
/// current host.
/// </summary>
public sealed class LocalGameServerState
{
    internal LocalGameServerState(Platform.Host host)
    {
        Host = host;
    }

    /// <summary>The host whose server this is: its data folder holds the server's database, its log the server's lines.</summary>
    internal Platform.Host Host { get; }

    internal Lock Gate { get; } = new();

    internal ILocalGameServer? Local { get; set; }

    internal LocalGameServerStarter? Starter { get; set; }

    internal string? SetAsideDatabase { get; set; }
}
