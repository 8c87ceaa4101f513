using Quellara.Data;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Scenario;

/// <summary>The menu manager's opener of the scenario hero's info popup.</summary>
public static class ScenarioMenuOpeners
{
    public static void ShowScenarioLevelInfoMenu(this MenuManager manager, string heroId)
    {
        var hero = DataManager.HeroCollection.GetHeroData(heroId);
        if (hero is null) return;
        if (manager.m_scenarioLevelInfoMenu is ScenarioLevelInfoMenu info) info.SetScenarioHero(hero);
        manager.OpenUnbuilt(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, manager.m_scenarioLevelInfoMenu);
    }
}
