using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quarn.Tests.Architecture;

/// <summary>
/// Which area of the engine uses which, read from the engine's sources by the compiler: every name,
/// operator, indexer, constructor and expression type that one file binds to a symbol declared in
/// another area is an edge, whether the file imports the namespace or spells the type out in full.
/// An area is a folder of src/Quarn (a folder inside one, such as Core/BoardProperty, is an area of
/// its own); a file at the top of src/Quarn is an area of its own, named after the file.
/// </summary>
public static class EngineAreaGraph
{
    /// <summary>
    /// The edges "from -> to", sorted, each with the places that make it
    /// ("Search/Search.cs:40 Quarn.Mate.MateDFPN").
    /// </summary>
    public static SortedDictionary<string, SortedSet<string>> Build(string engineDir, out IReadOnlyList<string> errors)
    {
        var files = Directory.EnumerateFiles(engineDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(engineDir, f))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, ImplicitUsingsFile));
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal)
                || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Quarn", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                nullableContextOptions: NullableContextOptions.Enable));
        var perFile = trees.Where(t => t.FilePath != ImplicitUsingsFile).AsParallel().Select(tree =>
        {
            string from = AreaOf(engineDir, tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            var found = new List<(string Edge, string Place)>();
            var fileErrors = model.GetDiagnostics()
                .Where(d => d.Severity == DiagnosticSeverity.Error)
                .Select(d => d.ToString())
                .ToList();
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                foreach (var symbol in Referenced(model, node))
                {
                    if (symbol is INamespaceSymbol) continue;
                    foreach (var location in symbol.Locations)
                    {
                        if (!location.IsInSource || location.SourceTree!.FilePath == ImplicitUsingsFile) continue;
                        string to = AreaOf(engineDir, location.SourceTree.FilePath);
                        if (to != from)
                            found.Add(($"{from} -> {to}", $"{Path.GetRelativePath(engineDir, tree.FilePath).Replace('\\', '/')}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1} {symbol.ToDisplayString()}"));
                    }
                }
            }
            return (found, fileErrors);
        }).ToList();
        errors = perFile.SelectMany(f => f.fileErrors).ToList();
        var edges = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (edge, place) in perFile.SelectMany(f => f.found))
        {
            if (!edges.TryGetValue(edge, out var places)) edges[edge] = places = new SortedSet<string>(StringComparer.Ordinal);
            places.Add(place);
        }
        return edges;
    }

    const string ImplicitUsingsFile = "ImplicitUsings.cs";

    // The global usings the SDK adds to every project of the tree.
    const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    static IEnumerable<ISymbol> Referenced(SemanticModel model, SyntaxNode node)
    {
        if (node is SimpleNameSyntax or ElementAccessExpressionSyntax or BinaryExpressionSyntax
            or PrefixUnaryExpressionSyntax or PostfixUnaryExpressionSyntax or AssignmentExpressionSyntax
            or BaseObjectCreationExpressionSyntax or ConstructorInitializerSyntax or PrimaryConstructorBaseTypeSyntax
            or ForEachStatementSyntax)
        {
            var info = model.GetSymbolInfo(node);
            if (info.Symbol != null) yield return Declared(info.Symbol);
            foreach (var candidate in info.CandidateSymbols) yield return Declared(candidate);
        }
        if (node is ExpressionSyntax expression)
        {
            var type = model.GetTypeInfo(expression);
            if (type.Type != null) yield return type.Type;
            if (type.ConvertedType != null) yield return type.ConvertedType;
            var conversion = model.GetConversion(expression);
            if (conversion.MethodSymbol != null) yield return Declared(conversion.MethodSymbol);
        }
        if (node is ForEachStatementSyntax loop)
        {
            var info = model.GetForEachStatementInfo(loop);
            if (info.GetEnumeratorMethod != null) yield return Declared(info.GetEnumeratorMethod);
        }
    }

    static ISymbol Declared(ISymbol symbol) => symbol switch
    {
        IMethodSymbol { ReducedFrom: { } reduced } => reduced.OriginalDefinition,
        _ => symbol.OriginalDefinition,
    };

    static bool IsBuildOutput(string engineDir, string file)
    {
        string first = Path.GetRelativePath(engineDir, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "obj" or "bin";
    }

    /// <summary>The area of a file below the engine's folder.</summary>
    public static string AreaOf(string engineDir, string file)
    {
        var parts = Path.GetRelativePath(engineDir, file).Split(Path.DirectorySeparatorChar);
        if (parts.Length == 1) return Path.GetFileNameWithoutExtension(parts[0]);
        return parts.Length > 2 ? parts[0] + "/" + parts[1] : parts[0];
    }
}
