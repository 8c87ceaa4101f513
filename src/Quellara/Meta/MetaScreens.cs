/*
 * Passes each call of the IMetaScreens interface straight to the MenuManager it was built with,
 * keeping no state of its own. Code that holds only the interface can open these screens without
 * knowing the manager. Arguments go through unchanged, so the rules about null act, challenge or
 * level data are the manager's.
 */
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Meta.Heroes;
using Quellara.Meta.Results;
using Quellara.Meta.Scenario;
using Quellara.Meta.Shop;
using Quellara.Meta.Title;
using Quellara.Ui.Menu;

namespace Quellara.Meta;

/// <summary>The meta screens' openers as the menu floor reaches them; the composition root hands it to the manager.</summary>
public sealed class MetaScreens(MenuManager manager) : IMetaScreens
{
    public void ShowMainMenu(bool? playIntroSFX) => manager.ShowMainMenu(playIntroSFX);

    public void ShowEndGameMenu(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool winGame) =>
        manager.ShowEndGameMenu(levelData, actData, challengeData, winGame);

    /// <summary>
    /// The only opener here with an answer: the manager's result is passed back as it is.
    /// </summary>
    public bool ShowRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string title) =>
        manager.ShowRevealHeroMenu(hero, revealDelay, isNewHero, hasPlayButton, hasBGUI, title);

    public void ShowGachaMenu(bool isQuickMenu) => manager.ShowGachaMenu(isQuickMenu);

    public void ShowShopMenu(bool autoPopup) => manager.ShowShopMenu(autoPopup);

    public void ShowScenarioMenu(ScenarioActData? lastActData, bool winLastGame) => manager.ShowScenarioMenu(lastActData, winLastGame);
}
