namespace Tolvane;

/// <summary>
/// The app's own game server on this machine as the app sees it: only its address. The executable
/// starts the server (the app does not link the server or its web framework) and hands over a starter
/// through <see cref="GameServerAddress.UseLocalServer"/>; the executable also stops it when the process ends.
/// </summary>
public interface ILocalGameServer
{
    /// <summary>Scheme, loopback host and port, without a trailing slash.</summary>
    string BaseAddress { get; }

    /// <summary>Creates the account with this id and password on a server that does not know the id; false when it does.</summary>
    bool AdoptAccount(string userId, string password, string name) => false;
}

/// <summary>Starts the local server on its database file with the API key; its lines go to <c>log</c> (never a secret).</summary>
public delegate ILocalGameServer LocalGameServerStarter(string databasePath, string apiKey, Action<string> log);
