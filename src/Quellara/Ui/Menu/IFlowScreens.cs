using Quellara.Data;
using Quellara.Gameplay.Match;

namespace Quellara.Ui.Menu;

// The screens the game flow configures before it opens them, and the HUD through which it reaches the match
// controller, as the menu manager sees them.

/// <summary>The title screen as the game flow configures it.</summary>
public interface ITitleScreen
{
    /// <summary>Whether the title plays its logo sound when it opens.</summary>
    void SetPlayIntroSFX(bool value);
}

/// <summary>The revive screen as the game flow configures it.</summary>
public interface IReviveScreen
{
    void SetLevelData(LevelData levelData, ScenarioActData? actData);
}

/// <summary>The results screen as the game flow configures it.</summary>
public interface IResultsScreen
{
    void SetEndGameContents(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool isWinGame);
}

/// <summary>The in-game HUD as the game flow reaches the match controller through it.</summary>
public interface IMatchHud
{
    GameManager? GameManager { get; }
}
