using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace App.Tests.App;

/// <summary>
/// Which folder of src/App uses which, read from the sources with the compiler's semantic model: every
/// name, member access and target-typed <c>new()</c> is bound, and the type or member it stands for is
/// traced to the file that declares it, so a type used by its full name or through <c>var</c> counts as
/// well as one a <c>using</c> brings in. Folders are paths below src/App ("Kit", "Scenes/Game/UI"; each
/// file of the project's root is a unit of its own, "AppBoot.cs"); an edge counts the places where a
/// file of one folder names something declared in another.
/// </summary>
internal static class AppFolderGraph
{
    /// <summary>One use of another folder: the two folders, and one file and symbol that show it.</summary>
    internal sealed record Edge(string From, string To, int Count, string Example);

    private static readonly Lazy<(IReadOnlyList<Edge> Edges, ILookup<string, string> Types, IReadOnlyList<string> Errors)> graph = new(Build);

    public static IReadOnlyList<Edge> Edges => graph.Value.Edges;

    /// <summary>For each folder, the app's top-level types of other folders it uses, by full name ("NativeDialog", "Zudari.Te").</summary>
    public static ILookup<string, string> TypesUsed => graph.Value.Types;

    /// <summary>
    /// The compiler's errors on the sources as this reads them (the regular expressions that a source
    /// generator completes aside): a name it could not bind would hide its edge, so there must be none.
    /// </summary>
    public static IReadOnlyList<string> Errors => graph.Value.Errors;

    public static string SourceRoot { get; } = Path.Combine(RepositoryRoot(), "src", "App");

    private static (IReadOnlyList<Edge>, ILookup<string, string>, IReadOnlyList<string>) Build()
    {
        var files = Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(SourceRoot, f)))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        // The SDK's implicit usings for a library, which the build writes beside its output.
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;"
            + " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options));
        var compilation = CSharpCompilation.Create("App.Graph", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));

        var counts = new Dictionary<(string From, string To), (int Count, string Example)>();
        var types = new HashSet<(string From, string Type)>();
        foreach (var tree in trees.Where(t => t.FilePath.Length > 0))
        {
            string from = FolderOf(tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
                    continue;
                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                string? file = DeclaringFile(symbol);
                if (file is null)
                    continue;
                string to = FolderOf(file);
                if (to == from)
                    continue;
                var key = (from, to);
                counts.TryGetValue(key, out var seen);
                string example = seen.Example ?? $"{Path.GetFileName(tree.FilePath)} uses {symbol!.ToDisplayString()}";
                counts[key] = (seen.Count + 1, example);
                types.Add((from, TopLevelType(symbol!).ToDisplayString()));
            }
        }
        var edges = counts.Select(c => new Edge(c.Key.From, c.Key.To, c.Value.Count, c.Value.Example))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal).ToList();
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != GeneratedPartialWithoutBody)
            .Select(d => d.ToString()).ToList();
        return (edges, types.ToLookup(t => t.From, t => t.Type), errors);
    }

    // A partial method without a body: what [GeneratedRegex] leaves for its generator to write.
    private const string GeneratedPartialWithoutBody = "CS8795";

    /// <summary>The source file that declares a symbol of the app: a member's own file, else its type's.</summary>
    private static string? DeclaringFile(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null or INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol
                or IDiscardSymbol or ITypeParameterSymbol:
                return null;
            case IAliasSymbol alias:
                return DeclaringFile(alias.Target);
            case IMethodSymbol { ReducedFrom: { } extension }:
                return DeclaringFile(extension);
        }
        symbol = symbol.OriginalDefinition;
        var own = symbol.IsImplicitlyDeclared ? null : SourcePath(symbol);
        if (own is not null)
            return own;
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        return type is null ? null : SourcePath(type.OriginalDefinition);
    }

    private static INamedTypeSymbol TopLevelType(ISymbol symbol)
    {
        if (symbol is IAliasSymbol alias)
            symbol = alias.Target;
        if (symbol is IMethodSymbol { ReducedFrom: { } extension })
            symbol = extension;
        var type = (symbol as INamedTypeSymbol ?? symbol.ContainingType).OriginalDefinition;
        while (type.ContainingType is { } outer)
            type = outer.OriginalDefinition;
        return type;
    }

    private static string? SourcePath(ISymbol symbol)
        => symbol.Locations.FirstOrDefault(l => l.IsInSource && l.SourceTree!.FilePath.Length > 0)?.SourceTree!.FilePath;

    /// <summary>
    /// The folder of a file below src/App; a file of the project's root stands for itself, since the root
    /// holds both the constants every layer reads and the boot that registers every scene.
    /// </summary>
    private static string FolderOf(string file)
    {
        string relative = Path.GetRelativePath(SourceRoot, file);
        string folder = Path.GetDirectoryName(relative) ?? "";
        return folder.Length == 0 ? relative : folder.Replace(Path.DirectorySeparatorChar, '/');
    }

    private static bool IsBuildOutput(string relative)
        => relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
           || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The framework and every assembly the built app references, as the compiler needs them.</summary>
    private static List<MetadataReference> References()
    {
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var paths = Directory.EnumerateFiles(runtime, "*.dll").Where(IsManaged).ToHashSet(StringComparer.Ordinal);
        foreach (var name in typeof(Zudari.Report).Assembly.GetReferencedAssemblies())
            paths.Add(Assembly.Load(name).Location);
        return paths.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    }

    private static bool IsManaged(string path)
    {
        try
        {
            AssemblyName.GetAssemblyName(path);
            return true;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shogi.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Shogi.slnx が見つかりません: " + AppContext.BaseDirectory);
    }
}
