using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Services.Backend;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>The menu manager's openers of the service screens: settings, leaderboard, account link and weekly result.</summary>
public static class OnlineMenuOpeners
{
    public static void ShowSettingMenu(this MenuManager manager) => manager.OpenUnbuilt(MENU_STATE.SETTING_MENU, manager.m_settingMenu);

    public static void ShowLinkAccountMenu(this MenuManager manager) => manager.SetState(MENU_STATE.LINK_ACCOUNT_MENU, true);

    /// <summary>Our leaderboard when the back end is logged in, else the game service's own board.</summary>
    public static void ShowLeaderboardMenu(this MenuManager manager)
    {
        if (manager.m_leaderboardMenu is null || BackendClient.Instance is not { IsLoggedIn: true })
        {
            GSManager.Instance?.ShowLeaderboardUI();
            return;
        }
        manager.SetState(MENU_STATE.LEADERBOARD_MENU, true);
    }

    /// <summary>Opens the weekly popup over the current screen and fills it with last week's places.</summary>
    public static void ShowWeeklyResultMenu(this MenuManager manager, IReadOnlyList<LeaderboardEntry> list)
    {
        if (manager.GetMenu(MENU_STATE.WEEKLY_RESULT_MENU) is not WeeklyResultMenu popup)
        {
            Log.Warning("MenuManager: no weekly result popup");
            return;
        }
        manager.SetState(MENU_STATE.WEEKLY_RESULT_MENU, true);
        popup.SetLastWeeklyWinners(list);
    }
}
