using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Gameplay.Bosses;

namespace Quellara.Gameplay.Match;

/// <summary>
/// The screen-stack operations the match controller calls on the menu manager, and its full-screen overlay, which
/// the match controller hands to the boss it loads.
/// </summary>
public interface IMenuFlow : IFullscreenOverlay
{
    /// <summary>A screen was taken off the stack (it animates out from here).</summary>
    event Action<MENU_STATE>? OnScreenDidExit;

    /// <summary>The in-game HUD, replacing every open screen.</summary>
    void ShowGameMenu();

    /// <summary>The pause screen, replacing every open screen.</summary>
    void ShowPauseMenu();

    /// <summary>The title, replacing every open screen.</summary>
    void ShowMainMenu();

    /// <summary>The revive screen for the level (and its scenario act, if any).</summary>
    void ShowReviveMenu(LevelData levelData, ScenarioActData? actData);

    /// <summary>The results screen, replacing every open screen.</summary>
    void ShowEndGameMenu(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool winGame);

    /// <summary>The hero reveal screen for a granted hero; true only when the screen is now open on top.</summary>
    bool ShowRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string title);
}

/// <summary>Raised by the in-game HUD when the objective step is over.</summary>
public delegate void GameHudDelegate(IGameHud menu);

/// <summary>The in-game HUD operations the match controller calls (pause button, tutorial hand, objective card).</summary>
public interface IGameHud
{
    /// <summary>The objective card was dismissed, or no card was needed for the level.</summary>
    event GameHudDelegate? OnObjectiveShownCallback;

    /// <summary>Shows the objective card of a level, or raises the objective-shown event at once when it has none.</summary>
    void ShowObjectiveUI(LevelData data);

    void ShowTutorial(TUTORIAL_HAND_TYPE type);

    void ShowAttackTutorial();

    void HideTutorial();

    /// <summary>The coin counter's bounce when a gold monster pays out.</summary>
    void PlayCoinContentAnimation();
}
