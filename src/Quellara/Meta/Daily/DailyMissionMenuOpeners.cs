using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>The menu manager's opener of the daily missions.</summary>
public static class DailyMissionMenuOpeners
{
    /// <summary>The missions over the current screen; a scene without them logs the request and opens nothing.</summary>
    public static void ShowDailyMissionMenu(this MenuManager manager) =>
        manager.OpenUnbuilt(MENU_STATE.DAILY_MISSION_MENU, manager.m_dailyMissionMenu);
}
