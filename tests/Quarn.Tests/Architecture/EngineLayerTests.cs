namespace Quarn.Tests.Architecture;

/// <summary>
/// The engine's areas stand in layers, and a file uses only its own area and the areas below it,
/// so that no area knows a higher one and no cycle runs through them. A new area must be given
/// its place here; a use that runs upward fails with the places that make it.
/// </summary>
public class EngineLayerTests
{
    /// <summary>From the bottom up: each area may use every area before it.</summary>
    static readonly string[] Layers =
    [
        "Fakelog4net",
        "Lang",
        "Utility/IO",
        "IO",
        "PathSettings",
        "NativeCodes",
        "Utility",
        "Core",
        "Kifu",
        "Core/BoardProperty",
        "Learning",
        "DataTables",
        "DataTableCache",
        "Evaluators",
        "Book",
        "Threading",
        "Search/Common",
        "Ordering",
        "Mate",
        "TimeControl",
        "FutilityEstimation",
        "Search",
        "Player",
    ];

    /// <summary>
    /// The three uses that run upward because the types' places are fixed: the board is built from
    /// the record readers' position data, the raw copies also take piece arrays, and the split-point
    /// pieces of a parallel search keep pools of the search's contexts. Each is held to its one file.
    /// </summary>
    static readonly (string File, string To)[] Upward =
    [
        ("Core/Board.cs", "Kifu"),
        ("NativeCodes/Memory.cs", "Core"),
        ("Threading/ParallelSearchThread.cs", "Search"),
    ];

    [Fact]
    public void Every_use_between_areas_runs_down_the_layers()
    {
        var edges = EngineAreaGraph.Build(EngineDir(), out var errors);
        Assert.Empty(errors);
        // The scan sees the uses at all: the search stands on the board.
        Assert.Contains("Search -> Core", edges.Keys);

        var unplaced = edges.Keys.SelectMany(e => e.Split(" -> ")).Distinct().Where(a => Array.IndexOf(Layers, a) < 0);
        Assert.Empty(unplaced);

        var upward = new List<string>();
        foreach (var (edge, places) in edges)
        {
            var ends = edge.Split(" -> ");
            if (Array.IndexOf(Layers, ends[1]) < Array.IndexOf(Layers, ends[0])) continue;
            var wrong = places.Where(p => !Upward.Contains((p[..p.IndexOf(':')], ends[1]))).ToList();
            if (wrong.Count > 0) upward.Add($"{edge}: {string.Join("; ", wrong.Take(3))}");
        }
        Assert.Empty(upward);
    }

    static string EngineDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Shogi.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Quarn");
    }
}
