using Quellara.Data;
using Quellara.Ui.Menu;

namespace Quellara.Gameplay.Match;

/// <summary>The screen-stack operations the match controller calls on the menu manager.</summary>
public interface IMenuFlow
{
    /// <summary>Opens a screen; additive keeps the screens below it, otherwise it replaces the stack.</summary>
    void SetState(MENU_STATE state, bool additive);

    /// <summary>A full-screen flash starting at fromOpacity that fades out over duration seconds.</summary>
    void ShowFullscreenOverlay(float duration, float fromOpacity);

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
