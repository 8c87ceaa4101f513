using Quellara.Data;

namespace Quellara.Ui.Menu;

// The hero screens live above the menu floor, but the message box opens the gacha and the match controller the
// reveal; their openers (HeroScreenOpeners) sit on this floor and configure the screens through these.

/// <summary>The gacha as its opener configures it.</summary>
public interface IGachaScreen
{
    /// <summary>A quick gacha closes itself after its reveal.</summary>
    void SetIsQuickMenu(bool value);
}

/// <summary>The hero reveal as its opener configures it.</summary>
public interface IRevealHeroScreen
{
    void SetIsRateUsAllowed(bool value);

    void SetRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string? title);

    /// <summary>A reveal asked for while this one shows: the new pair is revealed in place.</summary>
    void RestartReveal();
}
