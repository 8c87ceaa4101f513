using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Presentation.Assets;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Scenario;

/// <summary>The menu manager's openers of the scenario screen and its hero's info popup.</summary>
public static class ScenarioMenuOpeners
{
    public static void ShowScenarioMenu(this MenuManager manager, ScenarioActData? lastActData, bool winLastGame)
    {
        if (manager.m_scenarioMenu is ScenarioMenu scenarios) scenarios.SetScenarioMenu(lastActData, winLastGame);
        manager.OpenUnbuilt(MENU_STATE.SCENARIO_MENU, manager.m_scenarioMenu);
    }

    /// <summary>Back to the title after a scenario act (its theme let go), then the scenario screen opens on it.</summary>
    public static void ReturnToScenarioMenu(this MenuManager manager, ScenarioActData? lastActData, bool winLastGame)
    {
        EngineObject.FindObjectOfType<AssetManager>()?.ClearScenarioTheme();
        manager.PrepareGame(false);
        manager.ShowScenarioMenu(lastActData, winLastGame);
    }

    public static void ShowScenarioLevelInfoMenu(this MenuManager manager, string heroId)
    {
        var hero = DataManager.HeroCollection.GetHeroData(heroId);
        if (hero is null) return;
        if (manager.m_scenarioLevelInfoMenu is ScenarioLevelInfoMenu info) info.SetScenarioHero(hero);
        manager.OpenUnbuilt(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, manager.m_scenarioLevelInfoMenu);
    }
}
