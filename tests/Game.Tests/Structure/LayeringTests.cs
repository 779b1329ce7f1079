using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace KiArena.Game.Tests.Structure;

/// <summary>
/// The rooms of the game stand in one order, bottom to top, and a room names only the rooms below it;
/// the engine names no game at all. A room that needs something of a higher one defines a small
/// interface or hook, and the higher room installs it at set-up.
/// </summary>
[RunsLong(10)]
public sealed class LayeringTests
{
    /// <summary>The game folders under src/Game, bottom to top.</summary>
    public static readonly string[] Order =
        ["Framework", "Data", "UI", "Audio", "Services", "Fighters", "Skills", "Battle", "Menus", "Rewards", "App"];

    /// <summary>Errors a plain compile reports because source generators do not run here.</summary>
    private static readonly HashSet<string> GeneratorGaps = ["CS8795"];

    [Fact]
    public void EveryGameFolderHasAPlaceInTheOrder()
    {
        var folders = Directory.GetDirectories(Path.Combine(RepoRoot(), "src", "Game"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .ToList();
        Assert.Empty(folders.Except(Order));
    }

    [Fact]
    public void NoGameFolderNamesATypeOfAFolderAboveIt()
    {
        var upward = GameReferences()
            .Where(r => Array.IndexOf(Order, r.To) > Array.IndexOf(Order, r.From))
            .Select(r => $"{r.From} -> {r.To}: {r.Where} names {r.Type}")
            .Distinct()
            .ToList();
        Assert.True(upward.Count == 0, $"{upward.Count} references upward:\n" + string.Join("\n", upward));
    }

    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.Raylib")]
    public void TheEngineNamesNoGame(string project)
    {
        var folder = Path.Combine(RepoRoot(), "src", project);
        Assert.DoesNotContain("Game.csproj", File.ReadAllText(Path.Combine(folder, project + ".csproj")), StringComparison.Ordinal);
        var naming = SourceFiles(folder).Where(f => File.ReadAllText(f).Contains("KiArena.Game", StringComparison.Ordinal)).ToList();
        Assert.Empty(naming);
    }

    private sealed record Reference(string From, string To, string Where, string Type);

    /// <summary>
    /// Every name in a game file that could stand for a type of a room above it, bound to what it names.
    /// A room reaches a higher room's code only by naming one of its types (or attributes, or extension
    /// members, which need no type name at the call), so only names spelt like one of those are bound: the
    /// rest cannot point upward. Files are parsed and bound side by side.
    /// </summary>
    private static List<Reference> GameReferences()
    {
        var gameDir = Path.Combine(RepoRoot(), "src", "Game");
        // Doc comments are not read: their names are not code references.
        var parse = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.None);
        var trees = SourceFiles(gameDir)
            .AsParallel()
            .AsOrdered()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.cs"))
            .ToList();
        var compilation = CSharpCompilation.Create("Layering", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));

        // The declarations must bind for the check to mean anything; method bodies are bound where a name is looked at.
        var errors = trees
            .AsParallel()
            .SelectMany(t => compilation.GetSemanticModel(t).GetDeclarationDiagnostics())
            .Where(d => d.Severity == DiagnosticSeverity.Error && !GeneratorGaps.Contains(d.Id))
            .Take(10)
            .ToList();
        Assert.True(errors.Count == 0, "the game's sources must compile here for the check to mean anything:\n" + string.Join("\n", errors));

        var rooms = trees.Select(t => RoomOfFile(gameDir, t.FilePath)).ToArray();
        var declared = Order.Select(_ => new HashSet<string>(StringComparer.Ordinal)).ToArray();
        for (var i = 0; i < trees.Count; i++)
        {
            if (rooms[i] >= 0)
            {
                declared[rooms[i]].UnionWith(NamesThatReachInto(trees[i]));
            }
        }
        var above = Order.Select((_, room) => declared.Skip(room + 1).SelectMany(names => names).ToHashSet(StringComparer.Ordinal)).ToArray();

        return [.. Enumerable.Range(0, trees.Count)
            .Where(i => rooms[i] >= 0)
            .AsParallel()
            .SelectMany(i => ReferencesOf(compilation, trees[i], gameDir, above[rooms[i]]))];
    }

    private static List<Reference> ReferencesOf(CSharpCompilation compilation, SyntaxTree tree, string gameDir, HashSet<string> suspect)
    {
        var found = new List<Reference>();
        var relative = Path.GetRelativePath(gameDir, tree.FilePath);
        var from = relative.Split(Path.DirectorySeparatorChar)[0];
        SemanticModel? model = null;
        foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
        {
            if (!suspect.Contains(name.Identifier.ValueText))
            {
                continue;
            }
            model ??= compilation.GetSemanticModel(tree);
            var info = model.GetSymbolInfo(name);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
            var to = RoomOf(type?.ContainingNamespace?.ToDisplayString());
            if (type == null || to == null || to == from)
            {
                continue;
            }
            var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            found.Add(new Reference(from, to, $"{relative}:{line}", type.ToDisplayString()));
        }
        return found;
    }

    /// <summary>The names by which other code reaches what a file declares: its types, attributes and extension members.</summary>
    private static IEnumerable<string> NamesThatReachInto(SyntaxTree tree)
    {
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            switch (node)
            {
                case BaseTypeDeclarationSyntax type:
                    var typeName = type.Identifier.ValueText;
                    yield return typeName;
                    if (typeName.EndsWith("Attribute", StringComparison.Ordinal))
                    {
                        yield return typeName[..^"Attribute".Length];
                    }
                    break;
                case DelegateDeclarationSyntax del:
                    yield return del.Identifier.ValueText;
                    break;
                case MethodDeclarationSyntax method when method.Parent is ExtensionBlockDeclarationSyntax
                    || method.ParameterList.Parameters.FirstOrDefault()?.Modifiers.Any(SyntaxKind.ThisKeyword) == true:
                    yield return method.Identifier.ValueText;
                    break;
                case PropertyDeclarationSyntax property when property.Parent is ExtensionBlockDeclarationSyntax:
                    yield return property.Identifier.ValueText;
                    break;
            }
        }
    }

    private static int RoomOfFile(string gameDir, string path)
        => path.StartsWith(gameDir, StringComparison.Ordinal)
            ? Array.IndexOf(Order, Path.GetRelativePath(gameDir, path).Split(Path.DirectorySeparatorChar)[0])
            : -1;

    private static string? RoomOf(string? ns)
    {
        const string prefix = "KiArena.Game.";
        if (ns == null || !ns.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = ns[prefix.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static IEnumerable<MetadataReference> References()
    {
        // The test host knows every assembly beside it, the compiled game too: leave the game out, it is the subject.
        var known = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return known
            .Where(p => !Path.GetFileName(p).StartsWith("KiArena.", StringComparison.Ordinal))
            .Append(Path.Combine(AppContext.BaseDirectory, "KiArena.Engine.dll"))
            .Where(File.Exists)
            .Select(p => MetadataReference.CreateFromFile(p));
    }

    private static IEnumerable<string> SourceFiles(string dir)
        => Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KiArena.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root (KiArena.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>What the SDK's implicit usings give every game file.</summary>
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
