namespace App.Tests;

/// <summary>
/// The tests that change or rely on what the whole process shares (the engine's data folder and the
/// tables it loaded, the console, the window) or race the engine's thinks or the server's time-outs
/// against real time: they run one at a time, after the tests that run side by side. What the app keeps
/// for a run (the computer player's pause, the start-up's probe time-out, the version override, the
/// game-server client and the local server) is kept per host, so it keeps no test here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
