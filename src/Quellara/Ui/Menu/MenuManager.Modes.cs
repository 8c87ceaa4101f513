using Quellara.Data;

namespace Quellara.Ui.Menu;

// Opening the story, scenario and challenge screens, which the title and the way back from a game open: configure
// the screen, then open it over the current one. A screen missing from the scene is logged and opens nothing.
public partial class MenuManager
{
    public void ShowStoryMenu(LevelData? lastLevelData, bool winLastGame)
    {
        if (m_storyMenu is IStoryScreen story) story.SetStoryMenu(lastLevelData, winLastGame);
        OpenUnbuilt(MENU_STATE.STORY_MENU, m_storyMenu);
    }

    public void ShowScenarioMenu(ScenarioActData? lastActData, bool winLastGame)
    {
        if (m_scenarioMenu is IScenarioScreen scenarios) scenarios.SetScenarioMenu(lastActData, winLastGame);
        OpenUnbuilt(MENU_STATE.SCENARIO_MENU, m_scenarioMenu);
    }

    public void ShowChallengeMenu(ChallengeData? challengeData)
    {
        if (m_challengeMenu is IChallengeScreen challenge) challenge.SetChallengeDate(challengeData);
        OpenUnbuilt(MENU_STATE.CHALLENGE_MENU, m_challengeMenu);
    }
}
