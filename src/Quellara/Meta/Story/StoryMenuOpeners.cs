using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>The menu manager's openers of the story map and its level's info popup.</summary>
public static class StoryMenuOpeners
{
    public static void ShowStoryMenu(this MenuManager manager, LevelData? lastLevelData, bool winLastGame)
    {
        if (manager.m_storyMenu is StoryMenu story) story.SetStoryMenu(lastLevelData, winLastGame);
        manager.OpenUnbuilt(MENU_STATE.STORY_MENU, manager.m_storyMenu);
    }

    /// <summary>Back to the title after a game, then the story map opens on it.</summary>
    public static void ReturnToStoryMenu(this MenuManager manager, LevelData? lastLevelData, bool winLastGame)
    {
        manager.PrepareGame(false);
        manager.ShowStoryMenu(lastLevelData, winLastGame);
    }

    public static void ShowStoryLevelInfoMenu(this MenuManager manager, int requiredHeroes)
    {
        if (manager.m_storyLevelInfoMenu is StoryLevelInfoMenu info) info.SetRequiredHeroCount(requiredHeroes);
        manager.OpenUnbuilt(MENU_STATE.STORY_LEVEL_INFO_MENU, manager.m_storyLevelInfoMenu);
    }
}
