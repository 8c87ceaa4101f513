using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quellara.Tests;

/// <summary>
/// A name says where a thing is: every file's namespace is its project's root namespace and its folder
/// (src/Quellara/Data/Profile/X.cs is Quellara.Data.Profile), and a test sits in the folder of the code it tests, so
/// tests/Quellara.Tests/&lt;folder&gt; is a folder of src/Quellara that holds code. tools/namespace-folders.py puts a tree in order.
/// </summary>
public sealed class NamespaceFolderTests
{
    /// <summary>Test projects and the source project whose folders theirs repeat.</summary>
    internal static readonly (string Tests, string Source)[] TestedBy =
        [("tests/Quellara.Tests", "src/Quellara"), ("tests/Quellara.Engine.Tests", "src/Quellara.Engine")];

    /// <summary>Test folders that drive a whole program rather than the code of one folder, each with its reason.</summary>
    internal static readonly (string Tests, string Folder, string Reason)[] WholeProgramFolders =
    [
        ("tests/Quellara.Tests", "Smoke", "the desktop program and its window, started as a player starts them"),
        ("tests/Quellara.Tests", "Content", "every resource path the shipped data and the code name, against the shipped content"),
        ("tests/Quellara.Tests", "ScreenCatalogue", "every screen pictured in the real window against its reference"),
    ];

    private static readonly CSharpParseOptions Parse =
        new(LanguageVersion.Preview, preprocessorSymbols: ["DEBUG", "TRACE"]);

    private static string RepoRoot { get; } = FindRepoRoot();

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quellara.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Quellara.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>What is wrong with one file's namespaces: none, several or a nested one, or not the one wanted.
    /// A file without a namespace may hold top-level statements and assembly attributes, but no type.</summary>
    internal static string? NamespaceProblem(string source, string wanted)
    {
        var root = CSharpSyntaxTree.ParseText(source, Parse).GetCompilationUnitRoot();
        var declared = root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().ToList();
        if (declared.Count == 0)
            return root.Members.Any(m => m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax)
                ? $"declares a type outside a namespace (wanted {wanted})" : null;
        if (declared.Count > 1) return $"has {declared.Count} namespace declarations (wanted one, {wanted})";
        string name = declared[0].Name.ToString();
        return name == wanted ? null : $"namespace {name} (wanted {wanted})";
    }

    /// <summary>Each project in src and tests with its root namespace (its RootNamespace, else its file's name).</summary>
    private static IEnumerable<(string Folder, string RootNamespace)> Projects() =>
        new[] { "src", "tests" }.SelectMany(tree => Directory.EnumerateFiles(Path.Combine(RepoRoot, tree), "*.csproj", SearchOption.AllDirectories))
            .Select(project =>
            {
                var root = Regex.Match(File.ReadAllText(project), @"<RootNamespace>\s*([\w.]+)\s*</RootNamespace>");
                return (Relative(Path.GetDirectoryName(project)!), root.Success ? root.Groups[1].Value : Path.GetFileNameWithoutExtension(project));
            });

    private static string Relative(string path) => Path.GetRelativePath(RepoRoot, path).Replace('\\', '/');

    /// <summary>The project's .cs files, relative to the project folder, its build output left out.</summary>
    private static IEnumerable<string> SourceFiles(string project) =>
        Directory.EnumerateFiles(Path.Combine(RepoRoot, project), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(RepoRoot, project), f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal));

    internal static string NamespaceOf(string rootNamespace, string file)
    {
        int slash = file.LastIndexOf('/');
        return slash < 0 ? rootNamespace : rootNamespace + "." + file[..slash].Replace('/', '.');
    }

    /// <summary>The test files (relative to their project) in a folder where the source project holds no code; the
    /// project's root holds the tests of the whole assembly.</summary>
    internal static List<string> TestsAwayFromTheirCode(string tests, IEnumerable<string> testFiles, ISet<string> sourceFolders) =>
        testFiles.Where(file =>
        {
            int slash = file.LastIndexOf('/');
            string folder = slash < 0 ? "" : file[..slash];
            if (Array.Exists(WholeProgramFolders, w => w.Tests == tests && (folder == w.Folder || folder.StartsWith(w.Folder + "/", StringComparison.Ordinal)))) return false;
            return folder.Length > 0 && !sourceFolders.Contains(folder);
        }).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Every_files_namespace_is_its_folder()
    {
        var projects = Projects().ToList();
        Assert.Contains(projects, p => p.Folder == "src/Quellara.Engine");
        var wrong = projects.SelectMany(p => SourceFiles(p.Folder).Select(file =>
                (file: $"{p.Folder}/{file}", problem: NamespaceProblem(File.ReadAllText(Path.Combine(RepoRoot, p.Folder, file)), NamespaceOf(p.RootNamespace, file)))))
            .Where(f => f.problem is not null).Select(f => $"{f.file}: {f.problem}").Order(StringComparer.Ordinal).ToList();
        Assert.True(wrong.Count == 0, "Namespaces that are not their folder (python3 tools/namespace-folders.py mends them):\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_test_sits_in_the_folder_of_its_code()
    {
        var away = new List<string>();
        foreach (var (tests, source) in TestedBy)
        {
            var folders = SourceFiles(source).Select(f => f.Contains('/') ? f[..f.LastIndexOf('/')] : "").ToHashSet();
            away.AddRange(TestsAwayFromTheirCode(tests, SourceFiles(tests), folders).Select(f => $"{tests}/{f}"));
        }
        Assert.True(away.Count == 0, "Tests in a folder without code (name each in tools/namespace-folders.tests.tsv with "
            + "the folder of the code it tests and run python3 tools/namespace-folders.py):\n" + string.Join("\n", away));
    }

    [Theory]
    [InlineData("namespace Quellara.Data.Profile;\nclass A { }", "Quellara.Data.Profile", null)]
    [InlineData("namespace Quellara.Data.Profile\n{\n    class A { }\n}", "Quellara.Data.Profile", null)]
    // the one namespace a whole folder once shared
    [InlineData("namespace Quellara.Data;\nclass A { }", "Quellara.Data.Profile", "namespace Quellara.Data (wanted Quellara.Data.Profile)")]
    // a namespace only the build's symbols reveal
    [InlineData("#if DEBUG\nnamespace Quellara.Data;\n#else\nnamespace Quellara.Data.Profile;\n#endif\nclass A { }", "Quellara.Data.Profile", "namespace Quellara.Data (wanted Quellara.Data.Profile)")]
    [InlineData("namespace Quellara.Data\n{\n    namespace Profile { class A { } }\n}", "Quellara.Data.Profile", "has 2 namespace declarations (wanted one, Quellara.Data.Profile)")]
    [InlineData("class A { }", "Quellara.Core", "declares a type outside a namespace (wanted Quellara.Core)")]
    [InlineData("delegate void D();", "Quellara.Core", "declares a type outside a namespace (wanted Quellara.Core)")]
    // top-level statements and assembly attributes declare nothing in a namespace
    [InlineData("using System;\nConsole.WriteLine(1);\nstatic int F() => 1;", "Quellara.Desktop", null)]
    [InlineData("[assembly: System.CLSCompliant(false)]", "Quellara.Tests", null)]
    public void The_namespace_check_names_each_wrong_file(string source, string wanted, string? problem) =>
        Assert.Equal(problem, NamespaceProblem(source, wanted));

    [Fact]
    public void The_test_folder_check_flags_a_folder_without_code_and_leaves_whole_program_tests()
    {
        // folders holding code; Ui holds only folders
        var source = new HashSet<string> { "Core", "Core/Audio", "Meta", "Meta/Story", "Ui/Menu" };
        string[] files = ["FloorTests.cs", "Core/Audio/AudioManagerTests.cs", "Audio/AudioManagerTests.cs", "Meta/Modes/StoryMapTests.cs",
            "Ui/MenuStackTests.cs", "Smoke/DesktopSmokeTests.cs", "Content/ShippedResourceTests.cs"];
        Assert.Equal(["Audio/AudioManagerTests.cs", "Meta/Modes/StoryMapTests.cs", "Ui/MenuStackTests.cs"], TestsAwayFromTheirCode("tests/Quellara.Tests", files, source));
        // whole-program folders are the game tests' own
        Assert.Contains("Smoke/DesktopSmokeTests.cs", TestsAwayFromTheirCode("tests/Quellara.Engine.Tests", files, source));
    }
}
