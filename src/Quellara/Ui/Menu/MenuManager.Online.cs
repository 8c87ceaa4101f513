using Quellara.Data;
using Quellara.Services;
using Quellara.Services.Backend;

namespace Quellara.Ui.Menu;

// The leaderboard's entry point, which the results screen opens: our board, or the game service's while the back
// end is logged out.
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
}
