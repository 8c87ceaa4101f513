using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// A screen opens one way: its opener, an extension of the menu manager in an "...Openers.cs" file beside the screen,
/// is the only code that puts it on the stack; a floor below the screen calls that opener through an interface of its
/// own (<c>IMenuFlow</c>, <c>IMetaScreens</c>, <c>IServiceScreens</c>). The stack is reached by <c>SetState</c> and
/// <c>OpenUnbuilt</c>; the check reads every such call in the game.
/// </summary>
public sealed class ScreenOpenerTests
{
    /// <summary>Each screen and the openers that put it on the stack.</summary>
    private static readonly SortedDictionary<string, string> Expected = new(StringComparer.Ordinal)
    {
        ["AD_OVERLAY_MENU"] = "Ui/AdOverlay AdOverlayMenuOpeners.ShowAdOverlayMenu",
        ["AVATAR_INFO_MENU"] = "Meta/Heroes HeroMenuOpeners.ShowAvatarInfoMenu",
        ["AVATAR_MENU"] = "Meta/Heroes HeroMenuOpeners.ShowAvatarMenu",
        ["BUNDLE_PROMOTION_MENU"] = "Meta/Bundle BundlePromotionMenuOpeners.ShowBundlePromotionMenu",
        ["CHALLENGE_MENU"] = "Meta/Challenge ChallengeMenuOpeners.ShowChallengeMenu",
        ["DAILY_LOGIN_MENU"] = "Meta/Daily DailyLoginMenuOpeners.ShowDailyLoginMenu",
        ["DAILY_MISSION_MENU"] = "Meta/Daily DailyMissionMenuOpeners.ShowDailyMissionMenu",
        ["END_MENU"] = "Meta/Results EndMenuOpeners.ShowEndGameMenu",
        ["EVENT_MENU"] = "Meta/Events EventMenuOpeners.ShowEventMenu",
        ["GACHA_MENU"] = "Meta/Heroes HeroMenuOpeners.ShowGachaMenu",
        ["GAME_MENU"] = "Ui/Hud GameMenuOpeners.ShowGameMenu",
        ["LEADERBOARD_MENU"] = "Services/Screens OnlineMenuOpeners.ShowLeaderboardMenu",
        ["LINK_ACCOUNT_MENU"] = "Services/Screens OnlineMenuOpeners.ShowLinkAccountMenu",
        ["MAIN_MENU"] = "Meta/Title MainMenuOpeners.ShowMainMenu",
        ["MESSAGE_MENU"] = "Ui/MessageBox MessageMenuOpeners.ShowEditNameMessageMenu, MessageMenuOpeners.ShowMessageMenu, MessageMenuOpeners.ShowRateUsPopup",
        ["PAUSE_MENU"] = "Ui/Pause PauseMenuOpeners.ShowPauseMenu",
        ["PROCESS_MENU"] = "Ui/Toast ProcessMenuOpeners.ShowProcessMenu",
        ["REVEAL_HERO_MENU"] = "Meta/Heroes HeroMenuOpeners.ShowRevealHeroMenu",
        ["REVIVE_MENU"] = "Ui/Revive ReviveMenuOpeners.ShowReviveMenu",
        ["REWARD_MENU"] = "Meta/Rewards RewardMenuOpeners.ShowRewardMenu",
        ["SCENARIO_LEVEL_INFO_MENU"] = "Meta/Scenario ScenarioMenuOpeners.ShowScenarioLevelInfoMenu",
        ["SCENARIO_MENU"] = "Meta/Scenario ScenarioMenuOpeners.ShowScenarioMenu",
        ["SETTING_MENU"] = "Services/Screens OnlineMenuOpeners.ShowSettingMenu",
        ["SHOP_MENU"] = "Meta/Shop ShopMenuOpeners.ShowShopMenu",
        ["STORY_LEVEL_INFO_MENU"] = "Meta/Story StoryMenuOpeners.ShowStoryLevelInfoMenu",
        ["STORY_MENU"] = "Meta/Story StoryMenuOpeners.ShowStoryMenu",
        ["UPGRADE_MENU"] = "Meta/Upgrades UpgradeMenuOpeners.ShowUpgradeMenu",
        ["WEEKLY_RESULT_MENU"] = "Services/Screens OnlineMenuOpeners.ShowWeeklyResultMenu",
    };

    /// <summary>The openers of each screen (its folder, then "Class.Method" of each), and every call that puts a
    /// screen on the stack another way, as "file:line: why".</summary>
    internal static (SortedDictionary<string, string> Openers, List<string> Strays) Read(IReadOnlyList<(string Path, string Source)> files)
    {
        var trees = files.Select(f => (f.Path, Root: CSharpSyntaxTree.ParseText(f.Source).GetRoot())).ToList();
        // A screen is a class reporting its state: GetMenuState() => MENU_STATE.X.
        var screenFolders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, root) in trees)
            foreach (var method in root.DescendantNodes().OfType<MethodDeclarationSyntax>())
                if (method.Identifier.Text == "GetMenuState" && method.ExpressionBody?.Expression is MemberAccessExpressionSyntax
                    {
                        Expression: IdentifierNameSyntax { Identifier.Text: "MENU_STATE" },
                    } state)
                    screenFolders[state.Name.Identifier.Text] = FolderOf(path);

        var openers = screenFolders.Keys.ToDictionary(s => s, _ => new SortedSet<string>(StringComparer.Ordinal), StringComparer.Ordinal);
        var strays = new List<string>();
        foreach (var (path, root) in trees)
        {
            string folder = FolderOf(path);
            bool isStack = folder == "Ui/Menu" && Path.GetFileName(path).StartsWith("MenuManager", StringComparison.Ordinal);
            foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                string? name = call.Expression switch
                {
                    MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
                    MemberBindingExpressionSyntax b => b.Name.Identifier.Text,
                    IdentifierNameSyntax i => i.Identifier.Text,
                    _ => null,
                };
                if (name is not ("SetState" or "OpenUnbuilt") || call.ArgumentList.Arguments.Count == 0) continue;
                int line = call.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                if (call.ArgumentList.Arguments[0].Expression is not MemberAccessExpressionSyntax
                    {
                        Expression: IdentifierNameSyntax { Identifier.Text: "MENU_STATE" },
                    } target)
                {
                    // Only the stack itself opens a screen by a state it was handed.
                    if (!isStack) strays.Add($"{path}:{line}: {name} with a state it was handed, outside the stack");
                    continue;
                }
                string screen = target.Name.Identifier.Text;
                if (!screenFolders.TryGetValue(screen, out var screenFolder))
                {
                    strays.Add($"{path}:{line}: {name}({screen}) of no screen");
                    continue;
                }
                if (folder != screenFolder || !path.EndsWith("Openers.cs", StringComparison.Ordinal))
                {
                    strays.Add($"{path}:{line}: {name}({screen}) outside the openers beside {screenFolder}");
                    continue;
                }
                var method = call.Ancestors().OfType<MethodDeclarationSyntax>().First();
                var type = method.Ancestors().OfType<TypeDeclarationSyntax>().First();
                openers[screen].Add(type.Identifier.Text + "." + method.Identifier.Text);
            }
        }
        var table = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (screen, methods) in openers)
            table[screen] = screenFolders[screen] + " " + (methods.Count == 0 ? "(no opener)" : string.Join(", ", methods));
        return (table, strays);
    }

    private static string FolderOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }

    [Fact]
    public void Every_screen_opens_only_through_its_openers_beside_it()
    {
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(FloorTests.SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(FloorTests.SourceRoot, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add((relative, File.ReadAllText(path)));
        }
        var (openers, strays) = Read(files);
        Assert.True(strays.Count == 0, "Screens opened past their openers:\n" + string.Join("\n", strays));
        Assert.True(Expected.SequenceEqual(openers), "The screens and their openers:\n"
            + string.Join("\n", openers.Select(o => $"[\"{o.Key}\"] = \"{o.Value}\",")));
    }

    private const string Shop = "namespace Quellara.Meta.Shop;\nsealed class ShopMenu : MenuBase { public override MENU_STATE GetMenuState() => MENU_STATE.SHOP_MENU; }\n";
    private const string ShopOpeners = "namespace Quellara.Meta.Shop;\nstatic class ShopMenuOpeners { public static void ShowShopMenu(this MenuManager m) => m.SetState(MENU_STATE.SHOP_MENU, true); }\n";

    /// <summary>The three ways a screen once opened, each beside the shop and its opener: only the opener passes.</summary>
    [Theory]
    // the opener beside the screen
    [InlineData("Meta/Title/MainMenu.cs", "static class Probe { static void S(MenuManager m) => m.ShowShopMenu(); }", null)]
    // an opener for a higher floor's screen kept in the menu floor
    [InlineData("Ui/Menu/StoreScreenOpeners.cs", "static class StoreScreenOpeners { public static void ShowShopMenu2(this MenuManager m) => m.SetState(MENU_STATE.SHOP_MENU, true); }", "Ui/Menu/StoreScreenOpeners.cs:1:")]
    // a raw open from a screen's button, and through the open-if-built helper
    [InlineData("Meta/Title/MainMenu.cs", "static class Probe { static void S() => MenuManager.Instance?.SetState(MENU_STATE.SHOP_MENU, true); }", "Meta/Title/MainMenu.cs:1:")]
    [InlineData("Meta/Title/MainMenu.cs", "static class Probe { static void S(MenuManager m) => m.OpenUnbuilt(MENU_STATE.SHOP_MENU, m.m_shopMenu); }", "Meta/Title/MainMenu.cs:1:")]
    // a file beside the screen that is not its openers
    [InlineData("Meta/Shop/ShopButtons.cs", "static class Probe { static void S(MenuManager m) => m.SetState(MENU_STATE.SHOP_MENU, true); }", "Meta/Shop/ShopButtons.cs:1:")]
    // a state handed through, outside the stack
    [InlineData("Gameplay/Match/Probe.cs", "static class Probe { static void S(MenuManager m, MENU_STATE s) => m.SetState(s, false); }", "Gameplay/Match/Probe.cs:1:")]
    public void A_second_way_to_open_a_screen_is_flagged(string path, string source, string? flagged)
    {
        var (openers, strays) = Read([("Meta/Shop/ShopMenu.cs", Shop), ("Meta/Shop/ShopMenuOpeners.cs", ShopOpeners), (path, source)]);
        Assert.Equal("Meta/Shop ShopMenuOpeners.ShowShopMenu", openers["SHOP_MENU"]);
        if (flagged is null) Assert.Empty(strays);
        else Assert.Contains(strays, s => s.StartsWith(flagged, StringComparison.Ordinal));
    }
}
