using Quellara.Data;
using Quellara.Data.Records;

namespace Quellara.Ui.Menu;

// The screens above the menu floor that it and the floors below it open, through the menu manager: each call ends
// in the screen's own opener beside it. The composition root hands the manager their implementations.

/// <summary>The title, results, hero, shop and scenario screens as the menu floor opens them.</summary>
public interface IMetaScreens
{
    /// <summary>The title, replacing every open screen; playIntroSFX, when given, says whether its logo sounds.</summary>
    void ShowMainMenu(bool? playIntroSFX);

    void ShowEndGameMenu(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool winGame);

    bool ShowRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string title);

    void ShowGachaMenu(bool isQuickMenu);

    void ShowShopMenu(bool autoPopup);

    void ShowScenarioMenu(ScenarioActData? lastActData, bool winLastGame);
}

/// <summary>The service screens (settings, leaderboard) as the title and the results open them.</summary>
public interface IServiceScreens
{
    void ShowSettingMenu();

    void ShowLeaderboardMenu();
}
