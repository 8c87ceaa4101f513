using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Pause;

/// <summary>The menu manager's opener of the pause screen.</summary>
public static class PauseMenuOpeners
{
    /// <summary>The pause screen, replacing every open screen.</summary>
    public static void ShowPauseMenu(this MenuManager manager) => manager.SetState(MENU_STATE.PAUSE_MENU, false);
}
