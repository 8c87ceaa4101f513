using Quellara.Data;

namespace Quellara.Ui.Menu;

/// <summary>
/// Opening the story, scenario and challenge screens, which the title and the way back from a game open: configure
/// the screen (through <see cref="IStoryScreen"/> and its kin), then open it over the current one. A screen missing
/// from the scene is logged and opens nothing.
/// </summary>
public static class ModeScreenOpeners
{
    public static void ShowStoryMenu(this MenuManager manager, LevelData? lastLevelData, bool winLastGame)
    {
        if (manager.m_storyMenu is IStoryScreen story) story.SetStoryMenu(lastLevelData, winLastGame);
        manager.OpenUnbuilt(MENU_STATE.STORY_MENU, manager.m_storyMenu);
    }

    public static void ShowScenarioMenu(this MenuManager manager, ScenarioActData? lastActData, bool winLastGame)
    {
        if (manager.m_scenarioMenu is IScenarioScreen scenarios) scenarios.SetScenarioMenu(lastActData, winLastGame);
        manager.OpenUnbuilt(MENU_STATE.SCENARIO_MENU, manager.m_scenarioMenu);
    }

    public static void ShowChallengeMenu(this MenuManager manager, ChallengeData? challengeData)
    {
        if (manager.m_challengeMenu is IChallengeScreen challenge) challenge.SetChallengeDate(challengeData);
        manager.OpenUnbuilt(MENU_STATE.CHALLENGE_MENU, manager.m_challengeMenu);
    }
}
