using Quarn;

namespace App.Tests.Match;

/// <summary>The engine's data files as the build ships them beside the tests, loaded once per run.</summary>
internal static class EngineData
{
    private static readonly Lazy<bool> Loaded = new(() =>
    {
        PathSettings.RootDirectory = AppContext.BaseDirectory;
        DataTableCache.Init();
        return true;
    });

    public static void Ensure() => _ = Loaded.Value;
}
