using System.Runtime.CompilerServices;
using Tolvane;

namespace App.Tests.Server;

/// <summary>
/// The game server's address table is read once per process, by whichever test first reaches it (a
/// match's end publishes its result, for one). Set before any test runs, every test sees the address
/// the client tests expect, whatever order the runner picks.
/// </summary>
internal static class ServerAddressPreset
{
    [ModuleInitializer]
    internal static void Preset() => GameServerAddress.Preset = ClientHarness.BaseAddress;
}
