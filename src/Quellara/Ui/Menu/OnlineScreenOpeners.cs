using Quellara.Data;
using Quellara.Services;
using Quellara.Services.Backend;

namespace Quellara.Ui.Menu;

/// <summary>
/// The leaderboard's entry point, which the results screen opens: our board, or the game service's while the back
/// end is logged out. The board lives with the service screens, above the results, so its opener sits here.
/// </summary>
public static class OnlineScreenOpeners
{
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
}
