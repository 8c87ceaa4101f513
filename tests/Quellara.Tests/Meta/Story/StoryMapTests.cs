using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Gameplay.Match;
using Quellara.Meta;
using Quellara.Meta.Story;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Story;

public sealed class StoryMapTests
{
    private static void OpenFromTitle(ModesRig rig)
    {
        rig.Click("StoryButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.STORY_MENU, 5f);
        rig.Driver.WaitIdle();
    }

    private static LEVEL_STATUS[] Statuses(StoryMapUI map)
    {
        var list = new LEVEL_STATUS[10];
        for (int i = 0; i < list.Length; i++) list[i] = map.GetLevelStatus(i);
        return list;
    }

    private const LEVEL_STATUS N = LEVEL_STATUS.NOT_AVAILABLE, L = LEVEL_STATUS.LOCKED, U = LEVEL_STATUS.UNLOCKED, C = LEVEL_STATUS.COMPLETED;

    // Chapter one asks for 1 pair up to level 6 and 2 pairs from level 7 on.
    public static TheoryData<int, int, LEVEL_STATUS[], int> StatusCases => new()
    {
        { 1, 0, [U, L, L, L, L, L, N, N, N, N], 0 },
        { 1, 3, [C, C, C, U, L, L, N, N, N, N], 3 },
        // Finished levels whose hero requirement is no longer met read NOT_AVAILABLE: the requirement comes first.
        { 1, 8, [C, C, C, C, C, C, N, N, N, N], 5 },
        { 2, 9, [C, C, C, C, C, C, C, C, C, U], 9 },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void The_map_shows_each_level_by_hero_requirement_then_progress(int pairs, int progress, LEVEL_STATUS[] expected, int pointer)
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(pairs);
        ModesRig.SetChapterProgress(0, progress);
        OpenFromTitle(rig);

        var map = rig.Story.ActiveMapUI!;
        Assert.Equal(0, rig.Story.SelectedChapterIndex);
        Assert.Equal(expected, Statuses(map));
        Assert.Same(map.GetLevelButton(pointer), map.SelectedButton);
        Assert.True(map.IsPointerBouncing);
        // The link into a level shows once progress has reached it, even when the level is not available now.
        for (int i = 1; i < 10; i++)
            Assert.Equal(expected[i] is U or C || i <= progress, map.LinkSprites[i - 1]!.GameObject.ActiveSelf);
        Assert.Equal(expected[9] switch { C => "stage06", U => "stage05", _ => "stage04" }, map.GetLevelButton(9).m_icon!.SpriteName);
        Assert.Equal(expected[4] == C ? "stage10" : "stage08", map.GetLevelButton(4).m_icon!.SpriteName);
        // The play button greys for a selected level that cannot be played.
        Assert.Equal(expected[pointer] is U or C ? "button_blue" : "button_grey", rig.Story.m_playButton!.GetComponent<Quellara.Engine.Rendering.Sprites.Sprite>()!.SpriteName);
        for (int c = 1; c < rig.Story.m_chapButtons.Length; c++) Assert.True(rig.Story.m_chapButtons[c].IsLocked);
    }

    // (chapter played, level played, won, progress of chapters 0..4 after the game) -> chapter and level shown.
    public static TheoryData<int, int, bool, int[], int, int> ReopenCases => new()
    {
        // Lost: back on the level just played, not the most recent one.
        { 0, 2, false, [6, 0, 0, 0, 0], 0, 2 },
        // Won a level that is not the boss: the most recent level of the chapter.
        { 0, 2, true, [3, 0, 0, 0, 0], 0, 3 },
        // First boss win: the next chapter at its first level.
        { 0, 9, true, [10, 0, 0, 0, 0], 1, 0 },
        // The boss won again after the next chapter was started: the same chapter, on the boss.
        { 0, 9, true, [10, 2, 0, 0, 0], 0, 9 },
        // The last chapter's boss: that chapter stays.
        { 4, 9, true, [10, 10, 10, 10, 10], 4, 9 },
    };

    [Theory]
    [MemberData(nameof(ReopenCases))]
    public void After_a_game_the_map_reopens_where_the_player_goes_next(int chapter, int level, bool won, int[] progress, int expectChapter, int expectLevel)
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(8);
        for (int c = 0; c < progress.Length; c++) ModesRig.SetChapterProgress(c, progress[c]);

        rig.Menus.ReturnToStoryMenu(ModesRig.Chapter(chapter).m_levelList[level], won);
        rig.Driver.WaitIdle();

        Assert.Equal([MENU_STATE.MAIN_MENU, MENU_STATE.STORY_MENU], rig.Driver.Stack);
        Assert.Equal(expectChapter, rig.Story.SelectedChapterIndex);
        Assert.Same(rig.Story.ActiveMapUI!.GetLevelButton(expectLevel), rig.Story.ActiveMapUI.SelectedButton);
        Assert.False(rig.Story.m_chapButtons[expectChapter].IsLocked);
    }

    [Fact]
    public void Chapter_slides_ignore_further_chapters_play_and_back_until_they_end()
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(8);
        ModesRig.SetChapterProgress(0, 10);
        ModesRig.SetChapterProgress(1, 10);
        ModesRig.SetChapterProgress(2, 1);
        OpenFromTitle(rig);
        Assert.Equal(2, rig.Story.SelectedChapterIndex);

        rig.ClickChapter(0, wait: false);
        Assert.True(rig.Story.IsSliding);
        rig.Story.MoveToChapter(1);
        rig.Story.StartButtonCallback();
        rig.Story.BackButtonCallback();
        Assert.Equal(0, rig.Story.SelectedChapterIndex);
        Assert.Equal(MENU_STATE.STORY_MENU, rig.Driver.Top);
        Assert.Equal(GAME_STATE.PENDING, rig.Gm.GetGameState());

        rig.Driver.WaitIdle();
        rig.Host.StepSeconds(0.3f);
        Assert.False(rig.Story.IsSliding);
        Assert.Single(rig.Story.m_mapUIs, m => m.GameObject.ActiveSelf);
        // The selected chapter again does nothing; a locked one explains itself.
        rig.ClickChapter(0);
        Assert.False(rig.Story.IsSliding);
        rig.ClickChapter(4);
        Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Driver.Top);
    }

    [Fact]
    public void Locked_and_unavailable_levels_open_the_info_popup_with_the_heroes_still_missing()
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(3);
        ModesRig.SetChapterProgress(0, 10);
        ModesRig.SetChapterProgress(1, 10);
        OpenFromTitle(rig);
        Assert.Equal(2, rig.Story.SelectedChapterIndex);

        // Level 3 of chapter three needs 5 pairs: with 3 owned, 4 single heroes are missing.
        rig.ClickLevel(2);
        Assert.Equal(MENU_STATE.STORY_LEVEL_INFO_MENU, rig.Driver.Top);
        Assert.Equal("icon_avatar", rig.StoryInfo.IconName);
        Assert.Contains("4", rig.StoryInfo.Description);
        Assert.DoesNotContain("{0}", rig.StoryInfo.Description);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.STORY_MENU, rig.Driver.Top);

        // With the requirement met, a level after the next one to play asks for the earlier level first.
        ModesRig.OwnHeroPairs(4);
        rig.Story.ActiveMapUI!.UpdateStoryMapData();
        rig.ClickLevel(1);
        Assert.Equal(MENU_STATE.STORY_LEVEL_INFO_MENU, rig.Driver.Top);
        Assert.Equal("level_lock", rig.StoryInfo.IconName);
        rig.Click("CloseButton");
        Assert.Equal(MENU_STATE.STORY_MENU, rig.Driver.Top);
    }

    [Fact]
    public void Title_story_map_level_win_results_and_next_plays_the_next_level()
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(1);
        OpenFromTitle(rig);
        var first = ModesRig.Chapter(0).m_levelList[0];

        rig.Click("PlayButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        Assert.Same(first, rig.Gm.LevelData);
        rig.WinGame();
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);
        rig.RunToFinalStage();
        Assert.Equal(1, PlayerData.Instance.GetLevelProgress(ModesRig.Chapter(0).m_id));

        rig.Click("NextButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.STORY_MENU, 5f);
        rig.Driver.WaitIdle();
        Assert.Equal(1, rig.Story.ActiveMapUI!.SelectedButton!.LevelData!.m_levelIndex);
        rig.Click("PlayButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        Assert.Same(ModesRig.Chapter(0).m_levelList[1], rig.Gm.LevelData);
        Assert.NotEqual(GAME_STATE.GAME_OVER, rig.Gm.GetGameState());
    }

    [Fact]
    public void A_start_asked_for_after_a_finished_game_plays_the_level_asked_for()
    {
        using var rig = new ModesRig();
        ModesRig.OwnHeroPairs(1);
        var story = ModesRig.Chapter(0);
        rig.Menus.StartGame(story, story.m_levelList[0]);
        rig.WinGame();
        Assert.Equal(GAME_STATE.GAME_OVER, rig.Gm.GetGameState());

        rig.Menus.StartGame(story, story.m_levelList[1]);
        Assert.Same(story.m_levelList[1], rig.Gm.LevelData);
        Assert.Equal(GAME_STATE.INTRO, rig.Gm.GetGameState());
    }
}
