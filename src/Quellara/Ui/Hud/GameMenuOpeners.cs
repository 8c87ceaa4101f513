using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Hud;

/// <summary>The menu manager's opener of the in-game HUD.</summary>
public static class GameMenuOpeners
{
    /// <summary>The HUD, replacing every open screen.</summary>
    public static void ShowGameMenu(this MenuManager manager) => manager.SetState(MENU_STATE.GAME_MENU, false);
}
