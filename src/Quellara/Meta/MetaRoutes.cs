using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Ui.Menu;

namespace Quellara.Meta;

/// <summary>
/// Where the story, scenario and results screens send the player to screens and pages other features own. Each
/// route opens its screen when the scene has it and otherwise logs the request, so a button never fails.
/// </summary>
public static class MetaRoutes
{
    /// <summary>The gacha machine (quick: opened over the results screen).</summary>
    public static void OpenGacha(bool quickMenu)
    {
        if (Manager(MENU_STATE.GACHA_MENU) is { } manager) manager.ShowGachaMenu(quickMenu);
    }

    public static void OpenUpgrades() => Open(MENU_STATE.UPGRADE_MENU);

    public static void OpenDailyMissions() => Open(MENU_STATE.DAILY_MISSION_MENU);

    /// <summary>The hero collection.</summary>
    public static void OpenHeroes()
    {
        if (Manager(MENU_STATE.AVATAR_MENU) is { } manager) manager.ShowAvatarMenu();
    }

    /// <summary>Opens an outside page through the game's link opener (safe http and https addresses only).</summary>
    public static bool OpenPage(string? url) => OutsideLinks.OpenUrl(url);

    // The maker's pages, as the link settings give them.
    private static LinkSettings Links => GameServices.Settings.Links;

    /// <summary>This game's store page, where it is rated.</summary>
    public static string RatePage => Links.OwnStorePage;

    public static string SocialPage => Links.SocialPage;

    public static string ShortMessagePage => Links.ShortMessagePage;

    public static string DeveloperPage => Links.DeveloperStorePage;

    /// <summary>The cross-promoted game's store page.</summary>
    public static string CrossPromoStorePage => Links.OtherGameStorePage;

    /// <summary>True when a page's address can be opened; a banner leading to a page that cannot is not offered.</summary>
    public static bool CanOpenPage(string? url) => OutsideLinks.IsSafeAddress(url);

    private static void Open(MENU_STATE state) => Manager(state)?.SetState(state, true);

    private static MenuManager? Manager(MENU_STATE state)
    {
        var manager = MenuManager.Instance;
        if (manager is null) return null;
        if (manager.GetMenu(state) is not null) return manager;
        Log.Warning("MenuManager: " + state + " is not in the scene yet");
        return null;
    }
}
