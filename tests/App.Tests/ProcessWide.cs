namespace App.Tests;

/// <summary>
/// The tests that change what the whole process shares (the engine's data folder, the app version, the
/// start-up's probe time-out, the computer player's wait, environment variables, the console, the window)
/// or race the engine's thinks or the server's time-outs against real time: they run one at a time, after
/// the tests that run side by side. The game-server client and the local server are kept per host.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
