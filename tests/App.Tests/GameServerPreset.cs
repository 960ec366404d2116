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
    // The test assembly is where this belongs: it must run before the first test, whichever comes first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Configure() => GameServerAddress.Preset = ClientHarness.BaseAddress;
}
