using System.Text.RegularExpressions;

namespace Quellara.Tests.Content;

/// <summary>
/// The game assembly is built in floors, lowest first: Core, Data, the service clients, Gameplay, Sequences, Ui,
/// Meta, the service screens, Scenes. A lower floor sees a higher one only through an interface of its own, so no
/// file of Core or Data names Gameplay, Sequences, Ui, Meta, the service screens or Scenes, and no file of Gameplay
/// names Ui, Meta, the service screens or Scenes.
/// </summary>
public sealed class FloorTests
{
    private static readonly (string Floor, string[] Above)[] Rules =
    [
        ("Core", ["Gameplay", "Sequences", "Ui", "Meta", "Services.Screens", "Scenes"]),
        ("Data", ["Gameplay", "Sequences", "Ui", "Meta", "Services.Screens", "Scenes"]),
        ("Gameplay", ["Ui", "Meta", "Services.Screens", "Scenes"]),
    ];

    private static readonly Regex Comments = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);
    private static readonly Regex Named = new(@"\bQuellara\.((?:[A-Z][A-Za-z0-9_]*\.?)+)");

    /// <summary>Each "file: namespace" pair in which a file names a floor above its own.</summary>
    internal static List<string> UpwardNames(string relativePath, string source)
    {
        var found = new List<string>();
        string floor = relativePath.Replace('\\', '/').Split('/')[0];
        var rule = Array.Find(Rules, r => r.Floor == floor);
        if (rule.Above is null) return found;
        foreach (Match m in Named.Matches(Comments.Replace(source, "")))
        {
            string name = m.Groups[1].Value.TrimEnd('.');
            foreach (var above in rule.Above)
                if (name == above || name.StartsWith(above + ".", StringComparison.Ordinal))
                    found.Add(relativePath + ": Quellara." + name);
        }
        return found;
    }

    [Fact]
    public void No_file_of_the_game_names_a_floor_above_its_own()
    {
        string root = Path.Combine(Localization.ShippedContent.Root, "..", "..", "src", "Quellara");
        var found = new List<string>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, path);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            found.AddRange(UpwardNames(relative, File.ReadAllText(path)));
        }
        Assert.True(found.Count == 0, "Upward names:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("Core/Assets/A.cs", "using Quellara.Gameplay.Units;", true)]
    [InlineData("Data/Records/A.cs", "var s = Quellara.Ui.Menu.MenuManager.Instance;", true)]
    [InlineData("Data/Records/A.cs", "using Q = Quellara.Services.Screens.LeaderboardMenu;", true)]
    [InlineData("Gameplay/Match/A.cs", "using Quellara.Ui.Menu;", true)]
    [InlineData("Gameplay/Match/A.cs", "using Quellara.Sequences.Conversations;", false)]
    [InlineData("Data/CloudSave/A.cs", "using Quellara.Services;", false)]
    [InlineData("Core/Assets/A.cs", "// once named Quellara.Gameplay.Units", false)]
    [InlineData("Ui/Menu/A.cs", "using Quellara.Meta.Gacha;", false)]
    public void A_name_is_upward_only_when_it_reaches_a_higher_floor(string path, string source, bool upward)
    {
        Assert.Equal(upward, UpwardNames(path, source).Count > 0);
    }
}
