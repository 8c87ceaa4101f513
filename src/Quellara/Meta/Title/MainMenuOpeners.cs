using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Title;

/// <summary>The menu manager's opener of the title screen.</summary>
public static class MainMenuOpeners
{
    /// <summary>The title, replacing every open screen; playIntroSFX, when given, says whether its logo sounds.</summary>
    public static void ShowMainMenu(this MenuManager manager, bool? playIntroSFX)
    {
        if (playIntroSFX is { } sound && manager.m_mainMenu is MainMenu title) title.SetPlayIntroSFX(sound);
        manager.SetState(MENU_STATE.MAIN_MENU, false);
    }
}
