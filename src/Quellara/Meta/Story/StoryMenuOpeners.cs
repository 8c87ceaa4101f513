using Quellara.Data;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>The menu manager's opener of the story level's info popup.</summary>
public static class StoryMenuOpeners
{
    public static void ShowStoryLevelInfoMenu(this MenuManager manager, int requiredHeroes)
    {
        if (manager.m_storyLevelInfoMenu is StoryLevelInfoMenu info) info.SetRequiredHeroCount(requiredHeroes);
        manager.OpenUnbuilt(MENU_STATE.STORY_LEVEL_INFO_MENU, manager.m_storyLevelInfoMenu);
    }
}
