using Quellara.Data;

namespace Quellara.Ui.Menu;

// The mode screens live above the menu floor, but the title opens them and the way back from a game returns to
// them; their openers (ModeScreenOpeners) sit on this floor and configure the screens through these.

/// <summary>The story map as its opener configures it.</summary>
public interface IStoryScreen
{
    void SetStoryMenu(LevelData? lastPlayedData, bool winLastGame);
}

/// <summary>The scenario screen as its opener configures it.</summary>
public interface IScenarioScreen
{
    void SetScenarioMenu(ScenarioActData? lastActData, bool winGame);
}

/// <summary>The challenge screen as its opener configures it.</summary>
public interface IChallengeScreen
{
    void SetChallengeDate(ChallengeData? data);
}
