using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Upgrades;

/// <summary>The menu manager's opener of the power upgrades.</summary>
public static class UpgradeMenuOpeners
{
    /// <summary>The upgrades over the current screen; a scene without them logs the request and opens nothing.</summary>
    public static void ShowUpgradeMenu(this MenuManager manager) =>
        manager.OpenUnbuilt(MENU_STATE.UPGRADE_MENU, manager.m_upgradeMenu);
}
