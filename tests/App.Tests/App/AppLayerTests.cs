namespace App.Tests.App;

/// <summary>
/// The app's folders stand in layers, and each uses only its own layer and those below: the constants
/// at the bottom, then everything the scenes stand on, then the scenes, then the boot that registers
/// them. Below the scenes a folder uses only the folders its row of <see cref="Allowed"/> names, and the
/// lower layer reports while the screen shows: the game-server client uses nothing of the kit, and no
/// service opens a dialog or a popup itself.
/// </summary>
public sealed class AppLayerTests
{
    /// <summary>Bottom first; a file of the project's root stands for itself.</summary>
    private static readonly string[][] Layers =
    [
        // The constants every part reads.
        ["DefinedValues.cs", "DevelopmentBuild.cs", "OperatorSettings.cs", "UiTextsAttribute.cs", "Dovazo"],
        // What the scenes stand on: the screen kit, the app's services (game server, account, level
        // statistics, remote configuration, reviews), the position model, the engine bridge and the record store.
        ["AI", "AppServices.cs", "Data", "DB", "Kit", "Kit/Art", "LevelStats", "Tolvane", "Tolvane/Api", "Tolvane/DataContainer", "UI", "Utility"],
        // The scenes, each with its presenters, builders, popups and databases, and the app-wide objects they all bring.
        ["Scenes", "Scenes/AISetting", "Scenes/Game", "Scenes/Game/UI", "Scenes/Grade", "Scenes/Kihu", "Scenes/Question", "Scenes/Question/SQL",
         "Scenes/Record", "Scenes/Setting", "Scenes/Start", "Scenes/Title", "Scenes/Training", "Scenes/Training/SQL"],
        // What registers every scene and gathers the texts of them all.
        ["AppBoot.cs", "AppTexts.cs"],
    ];

    private const int ScenesLayer = 2;

    /// <summary>Below the scenes, the folders of its own layer that each folder may use; any of a lower layer it may.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["DefinedValues.cs"] = ["OperatorSettings.cs", "UiTextsAttribute.cs"],
        ["DevelopmentBuild.cs"] = [],
        ["OperatorSettings.cs"] = [],
        ["UiTextsAttribute.cs"] = [],
        ["Dovazo"] = ["DefinedValues.cs"],
        ["AI"] = ["AppServices.cs"],
        // The services kept per host: it holds the state of the services beside it.
        ["AppServices.cs"] = ["Data", "LevelStats", "Tolvane", "Tolvane/Api", "Tolvane/DataContainer", "Utility"],
        ["Data"] = ["AppServices.cs", "AI"],
        ["DB"] = ["AI", "Data", "Kit", "Tolvane/Api", "Utility"],
        ["Kit"] = ["AppServices.cs", "Kit/Art"],
        ["Kit/Art"] = [],
        ["LevelStats"] = ["AppServices.cs", "AI", "Tolvane/Api", "Utility"],
        ["Tolvane"] = ["AppServices.cs", "Kit", "Tolvane/Api"],
        ["Tolvane/Api"] = ["AppServices.cs", "Tolvane"],
        ["Tolvane/DataContainer"] = ["AppServices.cs", "Data"],
        ["UI"] = ["AI", "DB", "Kit", "Kit/Art"],
        ["Utility"] = ["AppServices.cs", "AI", "Data", "Kit", "Kit/Art", "Tolvane", "Tolvane/Api", "UI"],
    };

    private static int LayerOf(string folder) => Array.FindIndex(Layers, layer => layer.Contains(folder));

    [Fact]
    public void TheSourcesBindWholly()
    {
        Assert.Empty(AppFolderGraph.Errors);
        // The scan sees uses through a full name and through a member alone, not only through usings.
        Assert.Contains(AppFolderGraph.Edges, e => e is { From: "Scenes/Game", To: "AI" });
        Assert.Contains(AppFolderGraph.Edges, e => e is { From: "AppTexts.cs", To: "Scenes/Question/SQL" });
        Assert.Contains("NativeDialog", AppFolderGraph.TypesUsed["Scenes/Start"]);
    }

    [Fact]
    public void EveryFolderHasItsLayer()
    {
        var folders = AppFolderGraph.Edges.SelectMany(e => new[] { e.From, e.To }).Distinct();
        Assert.DoesNotContain(folders, f => LayerOf(f) < 0);
        Assert.All(Layers.Take(ScenesLayer).SelectMany(layer => layer), folder => Assert.True(Allowed.ContainsKey(folder), folder));
    }

    [Fact]
    public void NoFolderUsesALayerAboveItsOwn()
    {
        var upward = AppFolderGraph.Edges.Where(e => LayerOf(e.To) > LayerOf(e.From)).Select(Describe);
        None(upward, "a layer above its own");
    }

    [Fact]
    public void BelowTheScenesAFolderUsesOnlyWhatItsRowAllowsInItsLayer()
    {
        var unlisted = AppFolderGraph.Edges
            .Where(e => LayerOf(e.From) < ScenesLayer && LayerOf(e.To) == LayerOf(e.From) && !Allowed[e.From].Contains(e.To))
            .Select(Describe);
        None(unlisted, "a folder of its layer that its row does not allow");
    }

    /// <summary>The folders of the services, the model and the record store, which report and show nothing.</summary>
    private static readonly string[] Services = ["AI", "Data", "DB", "LevelStats", "Tolvane", "Tolvane/Api", "Tolvane/DataContainer"];

    [Fact]
    public void TheServicesShowNoDialogOrPopup()
    {
        var shown = Services.SelectMany(folder => AppFolderGraph.TypesUsed[folder]
            .Where(type => type is "NativeDialog" or "PopupBase").Select(type => $"{folder} uses {type}"));
        None(shown, "what shows a dialog or a popup");
    }

    [Fact]
    public void TheAllowedRowsStayInTheirLayerAndNameOnlyUsesTheCodeHas()
    {
        Assert.All(Allowed, row => Assert.All(row.Value, to => Assert.Equal(LayerOf(row.Key), LayerOf(to))));
        // A use the code gave up leaves its row, so that it does not come back unseen.
        var stale = Allowed.SelectMany(row => row.Value.Where(to => !AppFolderGraph.Edges.Any(e => e.From == row.Key && e.To == to))
            .Select(to => $"{row.Key} -> {to}"));
        None(stale, "a folder that the code no longer makes");
    }

    private static string Describe(AppFolderGraph.Edge e) => $"{e.From} -> {e.To} ({e.Count}: {e.Example})";

    /// <summary>Fails with every offending use written out whole.</summary>
    private static void None(IEnumerable<string> found, string what)
    {
        var list = found.ToList();
        if (list.Count > 0)
            Assert.Fail($"{list.Count} uses of {what}:\n" + string.Join("\n", list));
    }
}
