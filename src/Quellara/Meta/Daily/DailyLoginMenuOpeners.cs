using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>The menu manager's opener of the login calendar.</summary>
public static class DailyLoginMenuOpeners
{
    /// <summary>The login calendar; one that is not closeable can only be left by claiming.</summary>
    public static void ShowDailyLoginMenu(this MenuManager manager, bool closeable)
    {
        if (manager.ScreenToOpen<DailyLoginMenu>(manager.m_dailyLoginMenu, "login calendar") is not { } calendar) return;
        calendar.SetIsCloseable(closeable);
        manager.SetState(MENU_STATE.DAILY_LOGIN_MENU, true);
    }
}
