using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quellara.Tests;

/// <summary>
/// The game assembly is built in floors, lowest first: Core, Data, Presentation, the service clients, Gameplay,
/// Sequences, Ui, Meta, the service screens, Scenes. A floor names only its own and those below it, and sees a
/// higher one only through an interface declared on its own floor. The check asks the compiler what each name in a
/// file binds to (a using, a qualified or a namespace-relative name, a global using in another file, an extension
/// method), so ordinary C# cannot slip past it the way it slips past a text pattern.
/// </summary>
public sealed class FloorTests
{
    /// <summary>The floors, lowest first; a folder belongs to the floor of its longest matching prefix.</summary>
    internal static readonly string[] Floors =
        ["Core", "Data", "Presentation", "Services", "Gameplay", "Sequences", "Ui", "Meta", "Services/Screens", "Scenes"];

    /// <summary>Files allowed to name one higher folder, each with its reason. Keep it empty where a move or an
    /// interface of the lower floor does the job.</summary>
    internal static readonly (string File, string Folder, string Reason)[] Exceptions = [];

    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    /// <summary>Index of the floor a folder ("Ui/Menu") sits on, or -1 for a folder outside every floor.</summary>
    internal static int FloorOf(string folder)
    {
        int best = -1, bestLength = -1;
        for (int i = 0; i < Floors.Length; i++)
            if ((folder == Floors[i] || folder.StartsWith(Floors[i] + "/", StringComparison.Ordinal)) && Floors[i].Length > bestLength)
                (best, bestLength) = (i, Floors[i].Length);
        return best;
    }

    /// <summary>Compiles the files (paths relative to the game's source root) and returns the compiler's errors and
    /// each "file:line: name (folder)" where a file names something declared on a higher floor.</summary>
    internal static (List<string> Errors, List<string> Upward) Check(IReadOnlyList<(string Path, string Source)> files)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, parse, f.Path.Replace('\\', '/'))).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), parse, ""));
        // The runtime and the engine; the game's own built assembly stays out, so every game name binds to its source.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("Quellara", StringComparison.Ordinal))
            .Append(typeof(Quellara.Engine.GameObject).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("FloorCheck", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The regex source generator writes the bodies of [GeneratedRegex] methods; without it they lack one.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795")
            .Select(d => d.ToString()).ToList();

        var upward = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(trees.Where(t => t.FilePath.Length > 0), tree =>
        {
            int floor = FloorOf(FolderOf(tree.FilePath));
            if (floor < 0) return;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                string? target = symbol is null ? null : FolderDeclaring(symbol);
                if (target is null || FloorOf(target) <= floor) continue;
                if (Array.Exists(Exceptions, e => e.File == tree.FilePath && e.Folder == target)) continue;
                int line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                upward.Add($"{tree.FilePath}:{line}: {name.Identifier.Text} ({target})");
            }
        });
        return (errors, upward.Distinct().Order(StringComparer.Ordinal).ToList());
    }

    private static string FolderOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }

    /// <summary>The game folder a symbol lives in: a namespace's own folder, else the folder of the file declaring
    /// the symbol's type (a member counts as its type, a constructed generic as its definition).</summary>
    private static string? FolderDeclaring(ISymbol symbol)
    {
        if (symbol is INamespaceSymbol ns)
        {
            string full = ns.ToDisplayString();
            return full.StartsWith("Quellara.", StringComparison.Ordinal) ? full["Quellara.".Length..].Replace('.', '/') : null;
        }
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (type is null) return null;
        while (type.ContainingType is not null) type = type.ContainingType;
        var location = type.OriginalDefinition.Locations.FirstOrDefault(l => l.IsInSource);
        return location is null ? null : FolderOf(location.SourceTree!.FilePath);
    }

    internal static string SourceRoot => Path.GetFullPath(Path.Combine(Localization.ShippedContent.Root, "..", "..", "src", "Quellara"));

    [Fact]
    public void No_file_of_the_game_names_a_floor_above_its_own()
    {
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add((relative, File.ReadAllText(path)));
        }
        var (errors, upward) = Check(files);
        Assert.True(errors.Count == 0, "The check's compilation of the game failed, so its names were not bound:\n" + string.Join("\n", errors.Take(20)));
        Assert.True(upward.Count == 0, "Upward names:\n" + string.Join("\n", upward));
    }

    private const string MenuManager = "namespace Quellara.Ui.Menu;\npublic sealed class MenuManager { public static MenuManager? Instance; }\n";
    private const string ShopOpeners = "namespace Quellara.Meta.Shop;\npublic static class ShopOpeners { public static void ShowShop(this Quellara.Ui.Menu.MenuManager m) { } }\n";
    private const string Receiver = "namespace Quellara.Data;\npublic interface IScoreReceiver { void Take(int score); }\n";

    /// <summary>Each probe is one more file beside a small menu manager (Ui), a shop opener (Meta) and an interface
    /// of the data floor.</summary>
    [Theory]
    // a name relative to the enclosing namespace
    [InlineData("Data/Records/Probe.cs", "namespace Quellara.Data.Records;\nstatic class Probe { static object? S => Ui.Menu.MenuManager.Instance; }", true)]
    // a bare name, its using in another (legal) file as a global using
    [InlineData("Presentation/Assets/Probe.cs", "namespace Quellara.Presentation.Assets;\nstatic class Probe { static object? S => MenuManager.Instance; }", true)]
    // a global using of a higher floor
    [InlineData("Core/Probe.cs", "global using Quellara.Meta.Shop;\nnamespace Quellara.Core;\nstatic class Probe { }", true)]
    // a using alias and a fully qualified name
    [InlineData("Gameplay/Match/Probe.cs", "using M = Quellara.Ui.Menu.MenuManager;\nnamespace Quellara.Gameplay.Match;\nstatic class Probe { static object? S => M.Instance; }", true)]
    [InlineData("Gameplay/Match/Probe.cs", "namespace Quellara.Gameplay.Match;\nstatic class Probe { static object? S => global::Quellara.Ui.Menu.MenuManager.Instance; }", true)]
    // an extension method of a higher floor, called on a type the file may name
    [InlineData("Ui/Hud/Probe.cs", "namespace Quellara.Ui.Hud;\nstatic class Probe { static void S(Quellara.Ui.Menu.MenuManager m) => Quellara.Meta.Shop.ShopOpeners.ShowShop(m); }", true)]
    [InlineData("Ui/Hud/Probe.cs", "using Quellara.Meta.Shop;\nnamespace Quellara.Ui.Hud;\nstatic class Probe { static void S(Quellara.Ui.Menu.MenuManager m) => m.ShowShop(); }", true)]
    // names of its own floor and lower ones, and mere text, are fine
    [InlineData("Meta/Shop/Probe.cs", "namespace Quellara.Meta.Shop;\nstatic class Probe { static object? S => Ui.Menu.MenuManager.Instance; }", false)]
    [InlineData("Core/Probe.cs", "namespace Quellara.Core;\n// once named Quellara.Ui.Menu.MenuManager\nstatic class Probe { const string S = \"Quellara.Ui.Menu.MenuManager\"; }", false)]
    [InlineData("Ui/Menu/Probe.cs", "namespace Quellara.Ui.Menu;\nsealed class Probe : Quellara.Data.IScoreReceiver { public void Take(int score) { } }", false)]
    public void A_name_is_upward_only_when_it_binds_to_a_higher_floor(string path, string source, bool upward)
    {
        var files = new List<(string, string)>
        {
            ("Ui/Menu/MenuManager.cs", MenuManager),
            ("Ui/Menu/Usings.cs", "global using Quellara.Ui.Menu;\n"),
            ("Meta/Shop/ShopOpeners.cs", ShopOpeners),
            ("Data/IScoreReceiver.cs", Receiver),
            (path, source),
        };
        var (errors, found) = Check(files);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(upward, found.Any(f => f.StartsWith(path + ":", StringComparison.Ordinal)));
    }
}
