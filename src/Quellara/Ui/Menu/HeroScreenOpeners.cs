using Quellara.Data;
using Quellara.Engine.Diagnostics;

namespace Quellara.Ui.Menu;

/// <summary>
/// The openers of the hero screens that floors below them call: the gacha (the message box) and the reveal (the
/// match controller, through the menu flow). They configure the screens through <see cref="IGachaScreen"/> and
/// <see cref="IRevealHeroScreen"/>.
/// </summary>
public static class HeroScreenOpeners
{
    /// <summary>
    /// The reveal of a hero pair, over the current screen. A reveal asked for while one is on top shows the new
    /// pair in place. True when the reveal now shows.
    /// </summary>
    public static bool ShowRevealHeroMenu(this MenuManager manager, HeroData hero, float revealDelay, bool isNewHero,
        bool hasPlayButton, bool hasBGUI, string title)
    {
        if (manager.m_revealHeroMenu is not IRevealHeroScreen reveal)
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
        if (manager.m_gachaMenu is not IGachaScreen gacha)
        {
            Log.Warning("MenuManager: " + MENU_STATE.GACHA_MENU + " is not in the scene yet");
            return;
        }
        gacha.SetIsQuickMenu(isQuickMenu);
        manager.SetState(MENU_STATE.GACHA_MENU, true);
    }
}
