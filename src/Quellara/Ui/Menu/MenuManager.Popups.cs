using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Ui.Menu;

// Opening the message box and the progress toast: configure the screen, then open it over the current one.
public partial class MenuManager
{
    /// <summary>Scaled seconds an auto-hiding toast stays.</summary>
    public const float AUTO_HIDE_PROCESS_DELAY = 2f;

    public void ShowMessageMenu(MSG_MENU_TYPE type, int tag = 0, Action? yesBtnCallback = null)
    {
        if (!HasMessageMenu()) return;
        FinishExit(m_messageMenu);
        m_messageMenu!.SetMessageMenuType(type, tag, null, yesBtnCallback);
        SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public void ShowMessageMenu(MSG_MENU_TYPE type, string key)
    {
        if (!HasMessageMenu()) return;
        FinishExit(m_messageMenu);
        m_messageMenu!.SetMessageMenuType(type, 0, key, null);
        SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public void ShowEditNameMessageMenu(string defaultName)
    {
        if (!HasMessageMenu()) return;
        FinishExit(m_messageMenu);
        m_messageMenu!.SetMessageMenuType(MSG_MENU_TYPE.EDIT_NAME, -1, "", null);
        m_messageMenu.SetDefaultName(defaultName);
        SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public void ShowRateUsPopup(ANALYTIC_UI_SOURCE source)
    {
        if (!HasMessageMenu()) return;
        FinishExit(m_messageMenu);
        m_messageMenu!.SetRateUsSource(source);
        m_messageMenu.SetMessageMenuType(MSG_MENU_TYPE.RATE_US, -1, "", null);
        SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    /// <summary>
    /// Shows the toast with a type; over a toast already on top only its text changes. With autoHide it closes
    /// after two seconds of game time; setting it up again drops an earlier auto-hide.
    /// </summary>
    public void ShowProcessMenu(PROCESS_TYPE type, bool autoHide)
    {
        var toast = m_processMenu;
        if (toast is null)
        {
            Log.Warning("MenuManager: no progress toast in the scene");
            return;
        }
        CancelDelayedPops(toast);
        FinishExit(toast);
        toast.SetProcessType(type);
        SetState(MENU_STATE.PROCESS_MENU, true);
        if (autoHide) PopMenuWithDelay(toast, AUTO_HIDE_PROCESS_DELAY);
    }

    private bool HasMessageMenu()
    {
        if (m_messageMenu is not null) return true;
        Log.Warning("MenuManager: no message box in the scene");
        return false;
    }
}
