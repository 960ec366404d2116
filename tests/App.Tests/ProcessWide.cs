namespace App.Tests;

/// <summary>
/// The tests that change what the whole process shares (the game-server client's token, timeouts and
/// address, the local game server, the engine's data folder, the app version, environment variables,
/// the console, the window) or race the engine's thinks against real time: they run one at a time, after
/// the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
