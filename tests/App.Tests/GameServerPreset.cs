using System.Runtime.CompilerServices;
using App.Tests.Server;
using Tolvane;

namespace App.Tests;

/// <summary>
/// The game server's address table is fixed at its first use in a process. Every test process configures
/// the test address before any test runs, so a test that reaches the server client without the client
/// harness (the end of a match, the level statistics of a screen) cannot fix it to another address for
/// the tests that follow.
/// </summary>
internal static class GameServerPreset
{
    [ModuleInitializer]
    internal static void Configure() => GameServerAddress.Preset = ClientHarness.BaseAddress;
}
