using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Ui.Menu;

// The screens the manager owns, in one table keyed by each screen's own state: the composition root registers every
// screen it places, and the two template screens join the table when first opened.
public partial class MenuManager
{
    private readonly Dictionary<MENU_STATE, MenuBase> m_screens = new();

    // States in the order they were first registered, so a screen the set-up order does not name is still set up.
    private readonly List<MENU_STATE> m_registered = new();

    /// <summary>The set-up order of the scene's screens (the title screen first); others follow as registered.</summary>
    private static readonly MENU_STATE[] s_initOrder =
    [
        MENU_STATE.MAIN_MENU, MENU_STATE.GAME_MENU, MENU_STATE.PAUSE_MENU, MENU_STATE.END_MENU,
        MENU_STATE.LEADERBOARD_MENU, MENU_STATE.AVATAR_MENU, MENU_STATE.AVATAR_INFO_MENU, MENU_STATE.GACHA_MENU,
        MENU_STATE.REVEAL_HERO_MENU, MENU_STATE.REVIVE_MENU, MENU_STATE.UPGRADE_MENU, MENU_STATE.SHOP_MENU,
        MENU_STATE.SETTING_MENU, MENU_STATE.REWARD_MENU, MENU_STATE.MESSAGE_MENU, MENU_STATE.PROCESS_MENU,
        MENU_STATE.DAILY_LOGIN_MENU, MENU_STATE.STORY_MENU, MENU_STATE.DAILY_MISSION_MENU, MENU_STATE.STORY_LEVEL_INFO_MENU,
        MENU_STATE.SCENARIO_MENU, MENU_STATE.SCENARIO_LEVEL_INFO_MENU, MENU_STATE.AD_OVERLAY_MENU, MENU_STATE.EVENT_MENU,
        MENU_STATE.CHALLENGE_MENU, MENU_STATE.LINK_ACCOUNT_MENU,
    ];

    /// <summary>Places a screen under the state it reports; one screen per state, a later one replaces it.</summary>
    public void Register(MenuBase screen)
    {
        var state = screen.GetMenuState();
        if (m_screens.ContainsKey(state)) Log.Warning($"MenuManager: a second screen registered for {state} replaces the first");
        Put(state, screen);
    }

    private MenuBase? Screen(MENU_STATE state) => m_screens.GetValueOrDefault(state);

    private void Put(MENU_STATE state, MenuBase? screen)
    {
        if (screen is null)
        {
            m_screens.Remove(state);
            return;
        }
        m_screens[state] = screen;
        if (!m_registered.Contains(state)) m_registered.Add(state);
    }

    // The design's references, read and written through the table.
    public MenuBase? m_mainMenu { get => Screen(MENU_STATE.MAIN_MENU); set => Put(MENU_STATE.MAIN_MENU, value); }
    public MenuBase? m_gameMenu { get => Screen(MENU_STATE.GAME_MENU); set => Put(MENU_STATE.GAME_MENU, value); }
    public MenuBase? m_pauseMenu { get => Screen(MENU_STATE.PAUSE_MENU); set => Put(MENU_STATE.PAUSE_MENU, value); }
    public MenuBase? m_endMenu { get => Screen(MENU_STATE.END_MENU); set => Put(MENU_STATE.END_MENU, value); }
    public MenuBase? m_leaderboardMenu { get => Screen(MENU_STATE.LEADERBOARD_MENU); set => Put(MENU_STATE.LEADERBOARD_MENU, value); }
    public MenuBase? m_avatarMenu { get => Screen(MENU_STATE.AVATAR_MENU); set => Put(MENU_STATE.AVATAR_MENU, value); }
    public MenuBase? m_avatarInfoMenu { get => Screen(MENU_STATE.AVATAR_INFO_MENU); set => Put(MENU_STATE.AVATAR_INFO_MENU, value); }
    public MenuBase? m_gachaMenu { get => Screen(MENU_STATE.GACHA_MENU); set => Put(MENU_STATE.GACHA_MENU, value); }
    public MenuBase? m_revealHeroMenu { get => Screen(MENU_STATE.REVEAL_HERO_MENU); set => Put(MENU_STATE.REVEAL_HERO_MENU, value); }
    public MenuBase? m_reviveMenu { get => Screen(MENU_STATE.REVIVE_MENU); set => Put(MENU_STATE.REVIVE_MENU, value); }
    public MenuBase? m_upgradeMenu { get => Screen(MENU_STATE.UPGRADE_MENU); set => Put(MENU_STATE.UPGRADE_MENU, value); }
    public MenuBase? m_shopMenu { get => Screen(MENU_STATE.SHOP_MENU); set => Put(MENU_STATE.SHOP_MENU, value); }
    public MenuBase? m_settingMenu { get => Screen(MENU_STATE.SETTING_MENU); set => Put(MENU_STATE.SETTING_MENU, value); }
    public MenuBase? m_rewardMenu { get => Screen(MENU_STATE.REWARD_MENU); set => Put(MENU_STATE.REWARD_MENU, value); }
    public MessageMenu? m_messageMenu { get => Screen(MENU_STATE.MESSAGE_MENU) as MessageMenu; set => Put(MENU_STATE.MESSAGE_MENU, value); }
    public ProcessMenu? m_processMenu { get => Screen(MENU_STATE.PROCESS_MENU) as ProcessMenu; set => Put(MENU_STATE.PROCESS_MENU, value); }
    public MenuBase? m_dailyLoginMenu { get => Screen(MENU_STATE.DAILY_LOGIN_MENU); set => Put(MENU_STATE.DAILY_LOGIN_MENU, value); }
    public MenuBase? m_storyMenu { get => Screen(MENU_STATE.STORY_MENU); set => Put(MENU_STATE.STORY_MENU, value); }
    public MenuBase? m_dailyMissionMenu { get => Screen(MENU_STATE.DAILY_MISSION_MENU); set => Put(MENU_STATE.DAILY_MISSION_MENU, value); }
    public MenuBase? m_storyLevelInfoMenu { get => Screen(MENU_STATE.STORY_LEVEL_INFO_MENU); set => Put(MENU_STATE.STORY_LEVEL_INFO_MENU, value); }
    public MenuBase? m_scenarioMenu { get => Screen(MENU_STATE.SCENARIO_MENU); set => Put(MENU_STATE.SCENARIO_MENU, value); }
    public MenuBase? m_scenarioLevelInfoMenu { get => Screen(MENU_STATE.SCENARIO_LEVEL_INFO_MENU); set => Put(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, value); }
    public MenuBase? m_adOverlayMenu { get => Screen(MENU_STATE.AD_OVERLAY_MENU); set => Put(MENU_STATE.AD_OVERLAY_MENU, value); }
    public MenuBase? m_eventMenu { get => Screen(MENU_STATE.EVENT_MENU); set => Put(MENU_STATE.EVENT_MENU, value); }
    public MenuBase? m_challengeMenu { get => Screen(MENU_STATE.CHALLENGE_MENU); set => Put(MENU_STATE.CHALLENGE_MENU, value); }
    public MenuBase? m_linkAccountMenu { get => Screen(MENU_STATE.LINK_ACCOUNT_MENU); set => Put(MENU_STATE.LINK_ACCOUNT_MENU, value); }

    /// <summary>Resource path of the bundle-offer screen template.</summary>
    public string m_bundlePromotionTemplatePath = string.Empty;

    /// <summary>Resource path of the weekly-result screen template.</summary>
    public string m_weeklyResultTemplatePath = string.Empty;

    /// <summary>Made from its template when first opened.</summary>
    public MenuBase? m_bundlePromotionMenu { get => Screen(MENU_STATE.BUNDLE_PROMOTION_MENU); set => Put(MENU_STATE.BUNDLE_PROMOTION_MENU, value); }

    /// <summary>Made from its template when first opened.</summary>
    public MenuBase? m_weeklyResultMenu { get => Screen(MENU_STATE.WEEKLY_RESULT_MENU); set => Put(MENU_STATE.WEEKLY_RESULT_MENU, value); }

    /// <summary>The scene's screens in the order the set-up initialises them (the title screen first).</summary>
    private List<MenuBase> ScreensInInitOrder()
    {
        var screens = new List<MenuBase>(m_screens.Count);
        foreach (var state in s_initOrder)
            if (Screen(state) is { } screen) screens.Add(screen);
        foreach (var state in m_registered)
            if (Array.IndexOf(s_initOrder, state) < 0 && Screen(state) is { } screen) screens.Add(screen);
        return screens;
    }

    /// <summary>The screen of a state, making the two template screens on first request; none for an unknown state.</summary>
    public MenuBase? GetMenu(MENU_STATE state)
    {
        if (m_screens.TryGetValue(state, out var screen)) return screen;
        switch (state)
        {
            case MENU_STATE.WEEKLY_RESULT_MENU:
                return m_weeklyResultMenu = MakeTemplateScreen(m_weeklyResultTemplatePath, state);
            case MENU_STATE.BUNDLE_PROMOTION_MENU:
                return m_bundlePromotionMenu = MakeTemplateScreen(m_bundlePromotionTemplatePath, state);
        }
        if (!Enum.IsDefined(state)) Log.Warning(state + " is not a screen of the menu manager");
        return null;
    }

    private MenuBase? MakeTemplateScreen(string path, MENU_STATE state)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning($"MenuManager: no template path for {state}");
            return null;
        }
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            Log.Warning($"MenuManager: the template {path} of {state} was not found");
            return null;
        }
        var go = Instantiate(template, Transform);
        var screen = go.GetComponent<MenuBase>();
        if (screen is null)
        {
            Log.Warning($"MenuManager: the template {path} holds no screen");
            Destroy(go);
            return null;
        }
        InitScreen(screen);
        return screen;
    }
}
