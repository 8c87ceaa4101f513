using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta;

/// <summary>
/// Where the story, scenario and results screens send the player to screens and pages other features own. Each
/// route opens its screen when the scene has it and otherwise logs the request, so a button never fails.
/// </summary>
public static class MetaRoutes
{
    /// <summary>The gacha machine (quick: opened over the results screen).</summary>
    public static void OpenGacha(bool quickMenu) => Open(MENU_STATE.GACHA_MENU);

    public static void OpenUpgrades() => Open(MENU_STATE.UPGRADE_MENU);

    public static void OpenDailyMissions() => Open(MENU_STATE.DAILY_MISSION_MENU);

    /// <summary>The hero collection.</summary>
    public static void OpenHeroes() => Open(MENU_STATE.AVATAR_MENU);

    /// <summary>
    /// Opens an outside page. The game's link opener (http and https only, no shell) plugs in here; until it is
    /// in the scene the request is only logged. Returns true when the page was handed on.
    /// </summary>
    public static bool OpenPage(string url)
    {
        if (PageOpener is { } open) return open(url);
        Log.Info("MetaRoutes: no link opener to open " + url);
        return false;
    }

    // The maker's pages. Placeholders until the real addresses are settings of the release build.
    public const string RATE_PAGE = "https://games.quellara-studio.example/quellara/rate";
    public const string SOCIAL_PAGE = "https://social.quellara-studio.example/quellara";
    public const string SHORT_MESSAGE_PAGE = "https://updates.quellara-studio.example/quellara";
    public const string DEVELOPER_PAGE = "https://games.quellara-studio.example/";
    public const string CROSS_PROMO_STORE_PAGE = "https://games.quellara-studio.example/vantorel";

    /// <summary>True when outside pages can be opened (a banner that opens one is offered only then).</summary>
    public static bool CanOpenPages => PageOpener is not null;

    /// <summary>The link opener; set once where the outside services are put together.</summary>
    public static Func<string, bool>? PageOpener { get; set; }

    static MetaRoutes() => Engine.Hosting.EngineStatics.RegisterReset(static () => PageOpener = null);

    private static void Open(MENU_STATE state)
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        if (manager.GetMenu(state) is null)
        {
            Log.Warning("MenuManager: " + state + " is not in the scene yet");
            return;
        }
        manager.SetState(state, true);
    }
}
