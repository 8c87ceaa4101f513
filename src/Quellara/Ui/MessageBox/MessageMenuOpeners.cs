using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

// In the manager's namespace: every screen that opens the message box already sees the manager.
namespace Quellara.Ui.MessageBox;

/// <summary>The menu manager's openers of the message box: configure it, then open it over the current screen.</summary>
public static class MessageMenuOpeners
{
    public static void ShowMessageMenu(this MenuManager manager, MSG_MENU_TYPE type, int tag = 0, Action? yesBtnCallback = null)
    {
        if (Ready(manager) is not { } box) return;
        box.SetMessageMenuType(type, tag, null, yesBtnCallback);
        manager.SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public static void ShowMessageMenu(this MenuManager manager, MSG_MENU_TYPE type, string key)
    {
        if (Ready(manager) is not { } box) return;
        box.SetMessageMenuType(type, 0, key, null);
        manager.SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public static void ShowEditNameMessageMenu(this MenuManager manager, string defaultName)
    {
        if (Ready(manager) is not { } box) return;
        box.SetMessageMenuType(MSG_MENU_TYPE.EDIT_NAME, -1, "", null);
        box.SetDefaultName(defaultName);
        manager.SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    public static void ShowRateUsPopup(this MenuManager manager, ANALYTIC_UI_SOURCE source)
    {
        if (Ready(manager) is not { } box) return;
        box.SetRateUsSource(source);
        box.SetMessageMenuType(MSG_MENU_TYPE.RATE_US, -1, "", null);
        manager.SetState(MENU_STATE.MESSAGE_MENU, true);
    }

    // The scene's message box with any exit of its last showing finished, or none (logged).
    private static MessageMenu? Ready(MenuManager manager)
    {
        if (manager.m_messageMenu is not { } box)
        {
            Log.Warning("MenuManager: no message box in the scene");
            return null;
        }
        manager.FinishExit(box);
        return box;
    }
}
