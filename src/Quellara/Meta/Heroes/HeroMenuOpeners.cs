using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>The menu manager's openers of the hero screens: the collection, the info popup, the gacha and the reveal.</summary>
public static class HeroMenuOpeners
{
    /// <summary>
    /// The reveal of a hero pair, over the current screen. A reveal asked for while one is on top shows the new
    /// pair in place. True when the reveal now shows.
    /// </summary>
    public static bool ShowRevealHeroMenu(this MenuManager manager, HeroData hero, float revealDelay, bool isNewHero,
        bool hasPlayButton, bool hasBGUI, string title)
    {
        if (manager.m_revealHeroMenu is not RevealHeroMenu reveal)
        {
            Log.Warning("MenuManager: " + MENU_STATE.REVEAL_HERO_MENU + " is not in the scene yet");
            return false;
        }
        reveal.SetIsRateUsAllowed(hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA);
        reveal.SetRevealHeroMenu(hero, revealDelay, isNewHero, hasPlayButton, hasBGUI, title);
        if (ReferenceEquals(manager.GetCurrentMenu(), reveal))
        {
            reveal.RestartReveal();
            return true;
        }
        manager.SetState(MENU_STATE.REVEAL_HERO_MENU, true);
        return ReferenceEquals(manager.GetCurrentMenu(), reveal);
    }

    /// <summary>The gacha over the current screen; a quick one closes itself after its reveal.</summary>
    public static void ShowGachaMenu(this MenuManager manager, bool isQuickMenu)
    {
        if (manager.m_gachaMenu is not GachaMenu gacha)
        {
            Log.Warning("MenuManager: " + MENU_STATE.GACHA_MENU + " is not in the scene yet");
            return;
        }
        gacha.SetIsQuickMenu(isQuickMenu);
        manager.SetState(MENU_STATE.GACHA_MENU, true);
    }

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
