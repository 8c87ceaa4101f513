using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Events;

/// <summary>The menu manager's opener of the event shop.</summary>
public static class EventMenuOpeners
{
    /// <summary>The event shop over the current screen; a scene without it logs the request and opens nothing.</summary>
    public static void ShowEventMenu(this MenuManager manager) => manager.OpenUnbuilt(MENU_STATE.EVENT_MENU, manager.m_eventMenu);
}
