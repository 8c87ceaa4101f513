using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

// In the manager's namespace: every screen that opens the toast already sees the manager.
namespace Quellara.Ui.Toast;

/// <summary>The menu manager's opener of the progress toast.</summary>
public static class ProcessMenuOpeners
{
    /// <summary>
    /// Shows the toast with a type; over a toast already on top only its text changes. With autoHide it closes
    /// after two seconds of game time; setting it up again drops an earlier auto-hide.
    /// </summary>
    public static void ShowProcessMenu(this MenuManager manager, PROCESS_TYPE type, bool autoHide)
    {
        var toast = manager.m_processMenu;
        if (toast is null)
        {
            Log.Warning("MenuManager: no progress toast in the scene");
            return;
        }
        manager.CancelDelayedPops(toast);
        manager.FinishExit(toast);
        toast.SetProcessType(type);
        manager.SetState(MENU_STATE.PROCESS_MENU, true);
        if (autoHide) manager.PopMenuWithDelay(toast, MenuManager.AUTO_HIDE_PROCESS_DELAY);
    }
}
