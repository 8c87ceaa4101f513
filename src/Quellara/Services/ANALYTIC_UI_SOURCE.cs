namespace Quellara.Services;

/// <summary>The screen an analytics click event came from.</summary>
public enum ANALYTIC_UI_SOURCE
{
    BANNER = 0,
    MAIN_MENU = 1,
    CAMPAIGN_MENU = 2,
    SETTING_MENU = 3,
    REVEAL_HERO_MENU = 4,
    END_MENU = 5,
    AVATAR_MENU = 6,
    MSG_POPUP = 7,
    LEADERBOARD_MENU = 8,
    SCENARIO_MENU = 9,
    LINK_ACCOUNT_MENU = 10,
}
