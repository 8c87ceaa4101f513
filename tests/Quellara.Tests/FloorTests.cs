using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quellara.Tests;

/// <summary>
/// The game assembly is built in floors, lowest first: Core, Data, Presentation, the service clients, Gameplay,
/// Sequences, Ui, Meta, the service screens, Scenes. A floor names only its own and those below it, and sees a
/// higher one only through an interface declared on its own floor. The check asks the compiler what each name in a
/// file binds to (a using, a qualified or a namespace-relative name, a global using in another file, an extension
/// method), so ordinary C# cannot slip past it the way it slips past a text pattern. It reads the code of both
/// configurations, every file must stand on a floor, and a partial type stands on the highest floor of its parts.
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

    /// <summary>The symbols each configuration of the build defines (the SDK's configuration, trace and target
    /// framework symbols; the game's projects define none of their own). Code under <c>#if</c> is read in each.</summary>
    internal static readonly (string Name, string[] Symbols)[] Configurations =
        [("Debug", ["DEBUG", .. BuildSymbols()]), ("Release", ["RELEASE", .. BuildSymbols()])];

    private static IEnumerable<string> BuildSymbols()
    {
        int major = Environment.Version.Major;
        yield return "TRACE";
        yield return "NET";
        yield return "NETCOREAPP";
        yield return $"NET{major}_0";
        for (int v = 5; v <= major; v++) yield return $"NET{v}_0_OR_GREATER";
        foreach (var v in new[] { "1_0", "1_1", "2_0", "2_1", "2_2", "3_0", "3_1" }) yield return $"NETCOREAPP{v}_OR_GREATER";
    }

    /// <summary>Compiles the files (paths relative to the game's source root) once per configuration and returns the
    /// compiler's errors and the findings: each "file:line: name (folder)" where a file names something declared on a
    /// higher floor, each file on no floor, and each conditional symbol no configuration knows (its code would be
    /// read by none).</summary>
    internal static (List<string> Errors, List<string> Upward) Check(IReadOnlyList<(string Path, string Source)> files)
    {
        var errors = new List<string>();
        var findings = new HashSet<string>(StringComparer.Ordinal);
        var known = Configurations.SelectMany(c => c.Symbols).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, symbols) in Configurations)
        {
            var (configErrors, configFindings) = Check(files, new CSharpParseOptions(LanguageVersion.Preview, preprocessorSymbols: symbols), known);
            errors.AddRange(configErrors.Select(e => name + ": " + e));
            findings.UnionWith(configFindings);
        }
        return (errors, findings.Order(StringComparer.Ordinal).ToList());
    }

    private static (List<string> Errors, IEnumerable<string> Findings) Check(IReadOnlyList<(string Path, string Source)> files,
        CSharpParseOptions parse, HashSet<string> knownSymbols)
    {
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, parse, f.Path.Replace('\\', '/'))).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), parse, ""));
        // The runtime and the engine; the game's own built assembly stays out, so every game name binds to its source.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileName(p).StartsWith("Quellara", StringComparison.Ordinal))
            .Append(typeof(Quellara.Engine.Core.GameObject).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("FloorCheck", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // The regex source generator writes the bodies of [GeneratedRegex] methods; without it they lack one.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795")
            .Select(d => d.ToString()).ToList();

        var findings = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(trees.Where(t => t.FilePath.Length > 0), tree =>
        {
            var root = tree.GetRoot();
            foreach (var directive in root.DescendantTrivia().Select(t => t.GetStructure()).OfType<ConditionalDirectiveTriviaSyntax>())
                foreach (var symbol in directive.Condition.DescendantNodesAndSelf().OfType<IdentifierNameSyntax>())
                    if (!knownSymbols.Contains(symbol.Identifier.Text))
                        findings.Add($"{tree.FilePath}:{Line(symbol)}: #if {symbol.Identifier.Text} is defined by no configuration the check reads");
            int floor = FloorOf(FolderOf(tree.FilePath));
            if (floor < 0)
            {
                findings.Add($"{tree.FilePath}: stands on no floor");
                return;
            }
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in root.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                string? target = symbol is null ? null : FolderDeclaring(symbol);
                if (target is null || FloorOf(target) <= floor) continue;
                if (Array.Exists(Exceptions, e => e.File == tree.FilePath && e.Folder == target)) continue;
                findings.Add($"{tree.FilePath}:{Line(name)}: {name.Identifier.Text} ({target})");
            }
        });
        return (errors, findings);
    }

    private static int Line(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    private static string FolderOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }

    /// <summary>The game folder a symbol lives in: a namespace's own folder, else the highest-floored folder of the
    /// files declaring the symbol's type (a member counts as its type, a constructed generic as its definition, and a
    /// partial type as all of its parts, so a half on a higher floor cannot hide behind one on a lower).</summary>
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
        return type.OriginalDefinition.Locations.Where(l => l.IsInSource).Select(l => FolderOf(l.SourceTree!.FilePath))
            .OrderByDescending(FloorOf).FirstOrDefault();
    }

    internal static string SourceRoot => Path.GetFullPath(Path.Combine(Quellara.Tests.ShippedContent.Root, "..", "..", "src", "Quellara"));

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

    private const string HalfCore = "namespace Quellara.Core;\npublic partial class Half { partial void Open(); public void Run() => Open(); }\n";
    private const string HalfUi = "namespace Quellara.Core;\npublic partial class Half { partial void Open() { _ = Quellara.Ui.Menu.MenuManager.Instance; } }\n";

    /// <summary>Ways past the check that once built and passed: each set of files beside the small menu manager must
    /// yield a finding that starts with the file named.</summary>
    private static readonly Dictionary<string, ((string Path, string Source)[] Files, string Flagged)> Bypasses = new()
    {
        // code the debug build compiles, and code only the release build compiles
        ["debug region"] = ([("Core/Probe.cs", "namespace Quellara.Core;\nstatic class Probe {\n#if DEBUG\n static object? S => Ui.Menu.MenuManager.Instance;\n#endif\n}")], "Core/Probe.cs:4:"),
        ["release region"] = ([("Core/Probe.cs", "namespace Quellara.Core;\nstatic class Probe {\n#if !DEBUG\n static object? S => Ui.Menu.MenuManager.Instance;\n#else\n static object? S => null;\n#endif\n}")], "Core/Probe.cs:4:"),
        // a symbol neither configuration defines hides its code from both
        ["unknown symbol"] = ([("Core/Probe.cs", "namespace Quellara.Core;\nstatic class Probe {\n#if DEVTOOLS\n static object? S => Ui.Menu.MenuManager.Instance;\n#endif\n}")], "Core/Probe.cs:3:"),
        // a folder on no floor, naming the menu manager for Core
        ["folder on no floor"] = ([
            ("Bridge/Bridge.cs", "namespace Quellara.Bridge;\npublic static class Bridge { public static object? Menu => Ui.Menu.MenuManager.Instance; }"),
            ("Core/Probe.cs", "namespace Quellara.Core;\nstatic class Probe { static object? S => Bridge.Bridge.Menu; }")], "Bridge/Bridge.cs: stands on no floor"),
        ["file at the root"] = ([("Probe.cs", "namespace Quellara;\nstatic class Probe { static object? S => Ui.Menu.MenuManager.Instance; }")], "Probe.cs: stands on no floor"),
        // a partial type whose Ui half does what its Core half calls, the Core file first and last
        ["partial, lower part first"] = ([("Core/Half.cs", HalfCore), ("Ui/Hud/Half.cs", HalfUi)], "Core/Half.cs:2:"),
        ["partial, higher part first"] = ([("Ui/Hud/Half.cs", HalfUi), ("Core/Half.cs", HalfCore)], "Core/Half.cs:2:"),
    };

    [Theory]
    [InlineData("debug region")]
    [InlineData("release region")]
    [InlineData("unknown symbol")]
    [InlineData("folder on no floor")]
    [InlineData("file at the root")]
    [InlineData("partial, lower part first")]
    [InlineData("partial, higher part first")]
    public void A_way_past_the_floors_is_flagged(string bypass)
    {
        var (probe, flagged) = Bypasses[bypass];
        var files = new List<(string, string)> { ("Ui/Menu/MenuManager.cs", MenuManager) };
        files.AddRange(probe);
        var (errors, found) = Check(files);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(found.Any(f => f.StartsWith(flagged, StringComparison.Ordinal)), bypass + ": nothing flagged at " + flagged + "\n" + string.Join("\n", found));
    }
}
