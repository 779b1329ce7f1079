using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace KiArena.Game.Tests.Structure;

/// <summary>
/// The rooms of the game stand in one order, bottom to top, and a room names only the rooms below it;
/// the engine names no game at all. A room that needs something of a higher one defines a small
/// interface or hook, and the higher room installs it at set-up.
/// </summary>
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

    private static List<Reference> GameReferences()
    {
        var gameDir = Path.Combine(RepoRoot(), "src", "Game");
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = SourceFiles(gameDir)
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.cs"))
            .ToList();
        var compilation = CSharpCompilation.Create("Layering", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && !GeneratorGaps.Contains(d.Id))
            .Take(10)
            .ToList();
        Assert.True(errors.Count == 0, "the game's sources must compile here for the check to mean anything:\n" + string.Join("\n", errors));

        var found = new List<Reference>();
        foreach (var tree in trees.Where(t => t.FilePath.StartsWith(gameDir, StringComparison.Ordinal)))
        {
            var relative = Path.GetRelativePath(gameDir, tree.FilePath);
            var from = relative.Split(Path.DirectorySeparatorChar)[0];
            if (!Order.Contains(from))
            {
                continue;
            }
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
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
        }
        return found;
    }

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
