using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>The menu manager's openers of the hero collection and the hero info popup.</summary>
public static class HeroMenuOpeners
{
    /// <summary>The hero collection over the current screen; a scene without it logs the request and opens nothing.</summary>
    public static void ShowAvatarMenu(this MenuManager manager) =>
        manager.OpenUnbuilt(MENU_STATE.AVATAR_MENU, manager.m_avatarMenu);

    /// <summary>The info popup of a hero that promotes a game or a channel.</summary>
    public static void ShowAvatarInfoMenu(this MenuManager manager, HeroData hero)
    {
        if (manager.m_avatarInfoMenu is not AvatarInfoMenu info)
        {
            Log.Warning("MenuManager: " + MENU_STATE.AVATAR_INFO_MENU + " is not in the scene yet");
            return;
        }
        switch (hero.m_infoType)
        {
            case AVATAR_INFO_TYPE.PROMO_GAME:
                info.SetDeveloperInfo(hero.GetInfoString(0), hero.GetInfoString(1), hero.GetInfoString(3));
                break;
            case AVATAR_INFO_TYPE.SUBSCRIBE_YOUTUBE:
                info.SetYoutubeInfo(hero.GetInfoString(0), hero.GetInfoString(1));
                break;
        }
        manager.SetState(MENU_STATE.AVATAR_INFO_MENU, true);
    }
}
