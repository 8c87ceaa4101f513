using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Services.Backend;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>The menu manager's opener of the weekly result popup.</summary>
public static class OnlineMenuOpeners
{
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
