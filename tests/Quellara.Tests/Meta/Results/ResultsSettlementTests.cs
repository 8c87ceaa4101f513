/*
 * Checks what a finished game pays into the profile and what the results screen then shows, for
 * endless, story and challenge games. A test builds its rig, adjusts the profile and design data,
 * fills the session with PlayedGame and opens the screen with ShowResults, which settles the game
 * at once. Asserts made right after that read the settled profile; RunToFinalStage then plays the
 * animations, which must add nothing to it. The rig has to come first, because its constructor
 * writes to the same profile and design data.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Data.Settlement;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.Tests.Meta.Results;

public sealed class ResultsSettlementTests
{
    private static LevelData Endless() => new() { m_levelType = LEVEL_TYPE.ENDLESS };

    /// <summary>
    /// Fills the shared session as if a game had just ended. The reset comes first so that score,
    /// kills and fevers of an earlier game in the same test do not add to this one.
    /// </summary>
    private static void PlayedGame(int score, int kills, int fevers)
    {
        var s = GameSession.Instance;
        s.Reset();
        s.SetScore(score);
        for (int i = 0; i < kills; i++) s.AddKill(ENEMY_TYPE.NORMAL);
        for (int i = 0; i < fevers; i++) s.AddFever();
    }

    [Fact]
    public void An_endless_game_settles_best_score_two_level_ups_with_both_rewards_once_totals_missions_and_the_play()
    {
        using var rig = new ResultsRig();
        var player = PlayerData.Instance;
        // The list is indexed by the current level, so a player at level 1 pays 100 and the 1000
        // at index 0 plays no part. The expected twelve level-ups run past the four entries, so
        // later levels must go on costing 100.
        DataManager.GameCollection.m_playerExps = [1000, 100, 100, 100];
        // Levels 2 to 13 are reached: level 2 gives story mode, and levels 3 to 13 each give the
        // coin row, although it names only level 3. That makes eleven payments of 50.
        DataManager.Instance!.m_rewardCollection = new RewardCollection
        {
            m_rewardList =
            [
                new RewardData { m_unlockLevel = 2, m_rewardType = REWARD_TYPE.STORY_MODE },
                new RewardData { m_unlockLevel = 3, m_rewardType = REWARD_TYPE.COIN, m_value = 50 },
            ],
        };
        player.SetPlayerLevel(1);
        player.SetExp(40);
        // The old best lies below the 1234 about to be played, which is what makes the result a
        // new best.
        player.SetScore(1000);
        int coinsBefore = player.TotalCoins;
        int killsBefore = player.GetTotalKills();
        int playsBefore = GlobalSession.Instance.GetPlayCount();
        var missions = MissionManager.Instance;
        int missionProgressBefore = 0;
        // Progress is summed over the missions because the test does not depend on which ones are
        // active; one of them moving is enough to raise the sum.
        for (int i = 0; i < missions.MissionCount; i++) missionProgressBefore += missions.GetMissionCurrentValue(i);
        PlayedGame(score: 1234, kills: 7, fevers: 2);

        rig.ShowResults(Endless(), null, null, won: false);

        // Settled before any animation: 40 + 1234 at 100 a level is twelve level-ups (story mode, then eleven coin rows) and 74 left.
        Assert.Equal(13, player.PlayerLevel);
        Assert.Equal(74, player.PlayerExp);
        Assert.Equal(12, rig.End.LevelUpRewards.Count);
        // The profile is already at level 13, but the label starts from the level before the game
        // and climbs with the bar.
        Assert.Equal(EndMenu.LevelText(1), rig.End.m_levelLabel!.Text);
        Assert.True(player.GetIsStoryModeUnlocked());
        // The doubler is read from the profile instead of being set, so the expected sum is 550
        // without it and 1100 with it.
        int paid = 11 * 50 * (player.GetIsCoinDoubler() ? 2 : 1);
        Assert.Equal(coinsBefore + paid, player.TotalCoins);
        Assert.Equal(1234, player.BestScore);
        Assert.True(rig.End.IsNewBest);
        Assert.True(GameSession.Instance.IsHighscore);
        Assert.Equal("1,234", rig.End.m_scoreLabel!.Text);
        Assert.Equal("1,234", rig.End.m_bestScoreLabel!.Text);
        Assert.Equal(killsBefore + 7, player.GetTotalKills());
        Assert.Equal(playsBefore + 1, GlobalSession.Instance.GetPlayCount());
        int missionProgress = 0;
        for (int i = 0; i < missions.MissionCount; i++) missionProgress += missions.GetMissionCurrentValue(i);
        if (missions.MissionCount > 0) Assert.True(missionProgress > missionProgressBefore, "no mission advanced");

        // The NEW tag shows once the panel is in; every level-up opens a reward screen that pays nothing more.
        rig.Host.RunUntil(() => rig.End.m_newTag!.GameObject.ActiveSelf, 3f);
        // The limit counts only the waiting steps between reward screens, not the time spent
        // opening and closing them. The return value is the number of reward screens closed on the
        // way.
        int screens = rig.RunToFinalStage(90f);
        Assert.Equal(12, screens);
        Assert.Equal(EndMenu.LevelText(13), rig.End.m_levelLabel!.Text);
        Assert.True(rig.End.IsEndGameContentShown);
        Assert.Equal(coinsBefore + paid, player.TotalCoins);
        Assert.True(rig.IsShown(rig.End.m_nextGameButton));
        Assert.False(rig.IsShown(rig.End.m_restartButton));
        Assert.True(rig.IsShown(rig.End.m_leaderboardButton));
        Assert.True(rig.IsShown(rig.End.m_shareButton)); // a new best offers its share
    }

    [Fact]
    public void A_touch_skips_the_bar_once_and_the_back_key_waits_for_the_buttons()
    {
        using var rig = new ResultsRig();
        // 400 points stay below the 1000 needed, so no level-up opens a reward screen and the
        // touches and back key reach the results screen itself.
        DataManager.GameCollection.m_playerExps = [1000, 1000];
        PlayerData.Instance.SetPlayerLevel(0);
        PlayerData.Instance.SetExp(0);
        PlayedGame(score: 400, kills: 0, fevers: 0);
        rig.ShowResults(Endless(), null, null, won: false);

        var bar = rig.End.m_rewardBar!;
        // The back key must be pressed while the bar is moving: that is the stage in which it has
        // to be ignored.
        rig.Host.RunUntil(() => bar.IsAnimating(), 3f);
        rig.Driver.Back();
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);

        rig.Host.TapDesign(0f, 0f);
        rig.Host.StepFrames(2);
        Assert.True(rig.End.IsSkipped);
        // The skip moves the tween's clock forward to SKIP_TO instead of ending it, so the bar
        // still plays its last part; the 0.001 allows for float rounding.
        Assert.True(bar.TweenElapsed >= RewardBar.SKIP_TO - 0.001f);
        float after = bar.TweenElapsed;
        rig.Host.TapDesign(0f, 0f);
        rig.Host.StepFrames(2);
        // Two ordinary frames advance the clock by less than 0.2, so a larger step would mean that
        // the second touch had jumped it too.
        Assert.True(bar.TweenElapsed - after < 0.2f, "a second touch skipped again");

        rig.Host.RunUntil(() => rig.End.IsEndGameContentShown, 2f);
        // Skipping shortens only the animation: the bar must still end on the full 400.
        Assert.Equal(400, bar.CurrentExp);
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU, 3f);
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    [Fact]
    public void Leaving_in_the_middle_of_the_sequence_keeps_every_reward_and_opens_no_more_reward_screens()
    {
        using var rig = new ResultsRig();
        var player = PlayerData.Instance;
        // 250 points at 100 a level give two level-ups with 50 left over, and each pays the
        // 25-coin row, hence the 50 coins expected below.
        DataManager.GameCollection.m_playerExps = [100, 100];
        DataManager.Instance!.m_rewardCollection = new RewardCollection
        {
            m_rewardList = [new RewardData { m_unlockLevel = 0, m_rewardType = REWARD_TYPE.COIN, m_value = 25 }],
        };
        // Switched off so that the expected sum is fixed.
        player.SetIsCoinDoubler(false);
        player.SetPlayerLevel(0);
        player.SetExp(0);
        int before = player.TotalCoins;
        PlayedGame(score: 250, kills: 0, fevers: 0);

        rig.ShowResults(Endless(), null, null, won: false);
        // The short step lets the sequence begin before the screen is left. The six seconds
        // afterwards give any step still pending time to open a reward screen, which would then
        // show in the stack.
        rig.Host.StepSeconds(0.3f);
        rig.Menus.PrepareGame(false);
        rig.Host.StepSeconds(6f);

        Assert.Equal(before + 50, player.TotalCoins);
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
        Assert.False(rig.End.IsEndGameContentShown);
    }

    /// <summary>
    /// A level at the first position of the first chapter. Winning it twice in one test therefore
    /// counts as a first win and a repeat, unless the caller changes the index.
    /// </summary>
    private static LevelData StoryLevel(int coins)
        => new() { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_chapterIndex = 0, m_levelIndex = 0, m_rewardCoinValue = coins };

    [Fact]
    public void A_first_story_win_pays_its_coins_once_doubled_and_the_counter_ends_on_the_total_and_a_repeat_pays_nothing()
    {
        using var rig = new ResultsRig();
        var player = PlayerData.Instance;
        player.SetIsCoinDoubler(true);
        int before = player.TotalCoins;
        PlayedGame(score: 0, kills: 3, fevers: 0);

        rig.ShowResults(StoryLevel(30), null, null, won: true);
        // 30 coins doubled make 60, already paid while the reward status is still CLAIMING; the
        // status drives what is shown, not a later payment.
        Assert.Equal(before + 60, player.TotalCoins);
        Assert.Equal(REWARD_STATUS.CLAIMING, rig.End.StoryRewardStatus);
        Assert.Equal(60, rig.End.StoryRewardCoins);
        Assert.Equal(LocalizationText.GetText("ui_win_game"), rig.End.m_storyTitle!.Text);

        rig.RunToFinalStage(15f);
        rig.Driver.WaitIdle();
        // The counter animates separately from the profile, so it is compared only after the
        // sequence has ended and the driver is idle.
        Assert.Equal(player.TotalCoins, rig.Coins.m_coinLabel!.CurrentValue);
        Assert.True(rig.End.m_coinDoublerIcon!.ActiveSelf);
        Assert.True(rig.IsShown(rig.End.m_nextGameButton));
        Assert.True(rig.IsShown(rig.End.m_leaderboardButton));

        rig.End.HomeButtonCallback();
        rig.Driver.WaitIdle();
        // The same rig is kept on purpose: its profile now holds the first win, which turns this
        // identical result into a claimed one.
        PlayedGame(score: 0, kills: 3, fevers: 0);
        rig.ShowResults(StoryLevel(30), null, null, won: true);
        Assert.Equal(before + 60, player.TotalCoins);
        Assert.Equal(REWARD_STATUS.CLAIMED, rig.End.StoryRewardStatus);
        Assert.Equal(LocalizationText.GetText("ui_claimed"), rig.End.m_storyRewardLabel!.Text);
        Assert.True(rig.End.m_storyRewardBox!.IsOpened);
        rig.RunToFinalStage(5f);
        Assert.Equal(before + 60, player.TotalCoins);
    }

    [Fact]
    public void A_first_win_of_a_level_that_pays_no_coins_shows_no_coin_box_and_the_next_paying_one_does()
    {
        using var rig = new ResultsRig();
        var player = PlayerData.Instance;
        int before = player.TotalCoins;
        PlayedGame(score: 0, kills: 3, fevers: 0);

        rig.ShowResults(StoryLevel(0), null, null, won: true);
        rig.RunToFinalStage(15f);
        // With no coins to pay, the status stays INVALID and both the box and its label are
        // hidden, so no text offering zero coins can appear.
        Assert.False(rig.End.m_storyRewardBox!.GameObject.ActiveSelf);
        Assert.False(rig.End.m_storyRewardLabel!.GameObject.ActiveSelf);
        Assert.DoesNotContain("0 " + LocalizationText.GetText("ui_coins"), rig.End.m_storyRewardLabel.Text);
        Assert.Equal(REWARD_STATUS.INVALID, rig.End.StoryRewardStatus);
        Assert.Equal(before, player.TotalCoins);
        Assert.True(rig.IsShown(rig.End.m_nextGameButton));

        rig.End.HomeButtonCallback();
        rig.Driver.WaitIdle();
        PlayedGame(score: 0, kills: 3, fevers: 0);
        var next = StoryLevel(30);
        // Index 0 has just been won, so the next level is used to get another first win. It also
        // proves that the box hidden by the previous result comes back.
        next.m_levelIndex = 1;
        rig.ShowResults(next, null, null, won: true);
        Assert.True(rig.End.m_storyRewardBox.GameObject.ActiveSelf);
        Assert.True(rig.End.m_storyRewardLabel.GameObject.ActiveSelf);
        Assert.Equal(REWARD_STATUS.CLAIMING, rig.End.StoryRewardStatus);
    }

    /// <summary>
    /// A loss pays nothing in either case; only the earlier progress decides between a closed box
    /// with the plain reward text and an opened one marked as claimed.
    /// </summary>
    [Theory]
    [InlineData(false, "ui_reward", REWARD_STATUS.INVALID)]
    [InlineData(true, "ui_claimed", REWARD_STATUS.CLAIMED)]
    public void A_lost_story_level_shows_whether_it_was_ever_cleared(bool clearedBefore, string text, REWARD_STATUS status)
    {
        using var rig = new ResultsRig();
        string story = DataManager.StoryCollection.GetStoryData(0)!.m_id;
        // Progress is stored per story as a number, and 1 is enough for the level at index 0 to
        // count as cleared.
        if (clearedBefore) PlayerData.Instance.SetLevelProgress(story, 1);
        int before = PlayerData.Instance.TotalCoins;
        PlayedGame(0, 0, 0);

        rig.ShowResults(StoryLevel(30), null, null, won: false);
        rig.RunToFinalStage(5f);

        Assert.Equal(status, rig.End.StoryRewardStatus);
        Assert.Equal(LocalizationText.GetText(text), rig.End.m_storyRewardLabel!.Text);
        Assert.Equal(clearedBefore, rig.End.m_storyRewardBox!.IsOpened);
        Assert.Equal(LocalizationText.GetText("ui_lose_game"), rig.End.m_storyTitle!.Text);
        Assert.Equal(before, PlayerData.Instance.TotalCoins);
        Assert.True(rig.IsShown(rig.End.m_restartButton));
        Assert.False(rig.IsShown(rig.End.m_nextGameButton));
        Assert.True(rig.IsShown(rig.End.m_leaderboardButton));
    }

    [Theory]
    [InlineData(true, "ui_challenge_success", AVATAR_STATUS.UNLOCKED)]
    [InlineData(false, "ui_challenge_failed", AVATAR_STATUS.LOCKED)]
    public void A_challenge_result_shows_its_reward_hero_locked_or_unlocked_and_the_leaderboard_only_at_the_end(bool won, string title, AVATAR_STATUS status)
    {
        using var rig = new ResultsRig();
        // The last hero in the list serves as the reward; the Status check below relies on that
        // hero being locked until the challenge is won.
        var hero = DataManager.HeroCollection.m_heroList[^1].m_id;
        var level = new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT };
        var challenge = new ChallengeData { m_rewardHeroId = hero, m_levelData = level };
        PlayedGame(500, 0, 0);

        rig.ShowResults(level, null, challenge, won);
        // Opening a challenge result clears the session score: the 500 set above must read 0, and
        // the score content stays hidden to the end.
        Assert.Equal(0, GameSession.Instance.Score);
        Assert.False(rig.IsShown(rig.End.m_leaderboardButton));
        rig.RunToFinalStage(5f);

        Assert.Equal(LocalizationText.GetText(title), rig.End.m_challengeTitle!.Text);
        Assert.Equal(hero, rig.End.m_challengeAvatarContent!.HeroId);
        Assert.Equal(status, rig.End.m_challengeAvatarContent.Status);
        // The card shows that hero's own picture, the grey one while it stays locked.
        var picture = DataManager.HeroCollection.GetHeroData(hero)!.GetHeroBigSpriteNames(grayscale: !won)[0];
        Assert.Equal(picture, rig.End.m_challengeAvatarContent.m_avatarSprite!.SpriteName);
        Assert.True(rig.IsShown(rig.End.m_leaderboardButton));
        Assert.False(rig.End.m_scoreContent!.ActiveSelf);
    }

    /// <summary>
    /// Title lengths differ between languages, so each one is measured with all four mixes of story
    /// or challenge, won or lost.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void The_coin_counter_covers_no_story_or_challenge_title_won_or_lost(SystemLanguage language)
    {
        using var rig = new ResultsRig();
        // The language is set before the screen opens, so the titles are filled in and measured in
        // that language.
        LocalizationText.SetLanguage(language);
        var hero = DataManager.HeroCollection.m_heroList[^1].m_id;
        foreach (bool challenge in new[] { false, true })
            foreach (bool won in new[] { true, false })
            {
                var level = challenge ? new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT } : StoryLevel(0);
                PlayedGame(0, 0, 0);
                rig.ShowResults(level, null, challenge ? new ChallengeData { m_rewardHeroId = hero, m_levelData = level } : null, won);
                rig.RunToFinalStage(10f);
                rig.Driver.WaitIdle();
                var title = challenge ? rig.End.m_challengeTitle! : rig.End.m_storyTitle!;
                // Both must be visible first, otherwise the overlap check would pass on something
                // the player cannot see.
                Assert.True(title.GameObject.ActiveInHierarchy && rig.Coins.GameObject.ActiveInHierarchy);
                var text = Quellara.Tests.Ui.Menu.ScreenRects.World(title);
                var counter = Quellara.Tests.Ui.Menu.ScreenRects.World((Quellara.Engine.Rendering.Sprites.Sprite)rig.Coins.m_contentBg!);
                Assert.False(Quellara.Tests.Ui.Menu.ScreenRects.Overlap(text, counter),
                    $"\"{title.Text}\" {Quellara.Tests.Ui.Menu.ScreenRects.Describe(text)} under the coin counter {Quellara.Tests.Ui.Menu.ScreenRects.Describe(counter)}");
                // and it stays inside the panel, over what it titles
                var panelTop = EndMenuBuilder.PanelPosition.Y + EndMenuBuilder.PanelSize.Y / 2f;
                // The top edge is the panel's centre plus half its height; the left edge is minus
                // half its width, which takes the panel as centred on x = 0.
                Assert.True(text.YMax < panelTop && text.XMin > -EndMenuBuilder.PanelSize.X / 2f, $"\"{title.Text}\" {Quellara.Tests.Ui.Menu.ScreenRects.Describe(text)}");
                // Going home closes the results, so the next mix opens them afresh instead of over
                // the previous ones.
                rig.End.HomeButtonCallback();
                rig.Driver.WaitIdle();
            }
    }
}
