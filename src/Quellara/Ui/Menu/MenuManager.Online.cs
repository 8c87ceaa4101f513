using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Screens;

namespace Quellara.Ui.Menu;

// The online screens' entry points: the leaderboard (or the game service's board while the back end is logged
// out), the weekly result popup over it, and the account-link invitation.
public partial class MenuManager
{
    /// <summary>Our leaderboard when the back end is logged in, else the game service's own board.</summary>
    public void ShowLeaderboardMenu()
    {
        if (m_leaderboardMenu is null || BackendClient.Instance is not { IsLoggedIn: true })
        {
            GSManager.Instance?.ShowLeaderboardUI();
            return;
        }
        SetState(MENU_STATE.LEADERBOARD_MENU, true);
    }

    /// <summary>Opens the weekly popup over the current screen and fills it with last week's places.</summary>
    public void ShowWeeklyResultMenu(IReadOnlyList<LeaderboardEntry> list)
    {
        if (GetMenu(MENU_STATE.WEEKLY_RESULT_MENU) is not WeeklyResultMenu popup)
        {
            Log.Warning("MenuManager: no weekly result popup");
            return;
        }
        SetState(MENU_STATE.WEEKLY_RESULT_MENU, true);
        popup.SetLastWeeklyWinners(list);
    }
}
