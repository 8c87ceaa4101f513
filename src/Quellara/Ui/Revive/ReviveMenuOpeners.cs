/*
 * Finishes any exit of the revive menu first, then hands over the level data and only then
 * switches the state, so the menu has its data before it is entered.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Revive;

/// <summary>The menu manager's opener of the revive screen.</summary>
public static class ReviveMenuOpeners
{
    public static void ShowReviveMenu(this MenuManager manager, LevelData levelData, ScenarioActData? actData)
    {
        manager.FinishExit(manager.m_reviveMenu);
        if (manager.m_reviveMenu is ReviveMenu revive) revive.SetLevelData(levelData, actData);
        manager.SetState(MENU_STATE.REVIVE_MENU, true);
    }
}
