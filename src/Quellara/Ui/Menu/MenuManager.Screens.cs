using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Ui.Menu;

// The screens the manager owns: one reference per screen placed in the scene, and the two made from templates.
public partial class MenuManager
{
    public MenuBase? m_mainMenu;
    public MenuBase? m_gameMenu;
    public MenuBase? m_pauseMenu;
    public MenuBase? m_endMenu;
    public MenuBase? m_leaderboardMenu;
    public MenuBase? m_avatarMenu;
    public MenuBase? m_avatarInfoMenu;
    public MenuBase? m_gachaMenu;
    public MenuBase? m_revealHeroMenu;
    public MenuBase? m_reviveMenu;
    public MenuBase? m_upgradeMenu;
    public MenuBase? m_shopMenu;
    public MenuBase? m_settingMenu;
    public MenuBase? m_rewardMenu;
    public MessageMenu? m_messageMenu;
    public ProcessMenu? m_processMenu;
    public MenuBase? m_dailyLoginMenu;
    public MenuBase? m_storyMenu;
    public MenuBase? m_dailyMissionMenu;
    public MenuBase? m_storyLevelInfoMenu;
    public MenuBase? m_scenarioMenu;
    public MenuBase? m_scenarioLevelInfoMenu;
    public MenuBase? m_adOverlayMenu;
    public MenuBase? m_eventMenu;
    public MenuBase? m_challengeMenu;
    public MenuBase? m_linkAccountMenu;

    /// <summary>Resource path of the bundle-offer screen template.</summary>
    public string m_bundlePromotionTemplatePath = string.Empty;

    /// <summary>Resource path of the weekly-result screen template.</summary>
    public string m_weeklyResultTemplatePath = string.Empty;

    /// <summary>Made from its template when first opened.</summary>
    public MenuBase? m_bundlePromotionMenu;

    /// <summary>Made from its template when first opened.</summary>
    public MenuBase? m_weeklyResultMenu;

    /// <summary>The scene's screens in the order the set-up initialises them (the title screen first).</summary>
    private MenuBase?[] ScreensInInitOrder() =>
    [
        m_mainMenu, m_gameMenu, m_pauseMenu, m_endMenu, m_leaderboardMenu, m_avatarMenu, m_avatarInfoMenu,
        m_gachaMenu, m_revealHeroMenu, m_reviveMenu, m_upgradeMenu, m_shopMenu, m_settingMenu, m_rewardMenu,
        m_messageMenu, m_processMenu, m_dailyLoginMenu, m_storyMenu, m_dailyMissionMenu, m_storyLevelInfoMenu,
        m_scenarioMenu, m_scenarioLevelInfoMenu, m_adOverlayMenu, m_eventMenu, m_challengeMenu, m_linkAccountMenu,
    ];

    /// <summary>The screen of a state, making the two template screens on first request; none for an unknown state.</summary>
    public MenuBase? GetMenu(MENU_STATE state)
    {
        switch (state)
        {
            case MENU_STATE.MAIN_MENU: return m_mainMenu;
            case MENU_STATE.GAME_MENU: return m_gameMenu;
            case MENU_STATE.PAUSE_MENU: return m_pauseMenu;
            case MENU_STATE.SETTING_MENU: return m_settingMenu;
            case MENU_STATE.REVIVE_MENU: return m_reviveMenu;
            case MENU_STATE.END_MENU: return m_endMenu;
            case MENU_STATE.LEADERBOARD_MENU: return m_leaderboardMenu;
            case MENU_STATE.GACHA_MENU: return m_gachaMenu;
            case MENU_STATE.REWARD_MENU: return m_rewardMenu;
            case MENU_STATE.AVATAR_MENU: return m_avatarMenu;
            case MENU_STATE.UPGRADE_MENU: return m_upgradeMenu;
            case MENU_STATE.SHOP_MENU: return m_shopMenu;
            case MENU_STATE.MESSAGE_MENU: return m_messageMenu;
            case MENU_STATE.PROCESS_MENU: return m_processMenu;
            case MENU_STATE.WEEKLY_RESULT_MENU:
                return m_weeklyResultMenu ??= MakeTemplateScreen(m_weeklyResultTemplatePath, state);
            case MENU_STATE.AVATAR_INFO_MENU: return m_avatarInfoMenu;
            case MENU_STATE.DAILY_LOGIN_MENU: return m_dailyLoginMenu;
            case MENU_STATE.BUNDLE_PROMOTION_MENU:
                return m_bundlePromotionMenu ??= MakeTemplateScreen(m_bundlePromotionTemplatePath, state);
            case MENU_STATE.STORY_MENU: return m_storyMenu;
            case MENU_STATE.REVEAL_HERO_MENU: return m_revealHeroMenu;
            case MENU_STATE.DAILY_MISSION_MENU: return m_dailyMissionMenu;
            case MENU_STATE.STORY_LEVEL_INFO_MENU: return m_storyLevelInfoMenu;
            case MENU_STATE.SCENARIO_MENU: return m_scenarioMenu;
            case MENU_STATE.SCENARIO_LEVEL_INFO_MENU: return m_scenarioLevelInfoMenu;
            case MENU_STATE.AD_OVERLAY_MENU: return m_adOverlayMenu;
            case MENU_STATE.EVENT_MENU: return m_eventMenu;
            case MENU_STATE.CHALLENGE_MENU: return m_challengeMenu;
            case MENU_STATE.LINK_ACCOUNT_MENU: return m_linkAccountMenu;
            default:
                Log.Warning(state + " is not a screen of the menu manager");
                return null;
        }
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
