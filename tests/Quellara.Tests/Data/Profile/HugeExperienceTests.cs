using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Data.Settlement;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// A profile whose experience was hand-edited or damaged far past any level, and a save that cannot be written,
/// through the real game's settlement and results screen over a data folder on disk.
/// </summary>
public sealed class HugeExperienceTests
{
    private const int NEED = 600;
    private const int SCORE = 500;

    private static void PlayEndless(LaunchRig rig, int score)
    {
        var session = GameSession.Instance;
        session.Reset();
        session.SetScore(score);
        rig.Menus.ShowEndGameMenu(DataManager.GameCollection.m_arcadeLevelData!, null, null, false);
    }

    // Opens every reward screen that comes up until the results show their buttons; the texts of those shown.
    private static List<string> RunToButtons(LaunchRig rig)
    {
        var end = (EndMenu)rig.Menus.m_endMenu!;
        var reward = (RewardMenu)rig.Menus.m_rewardMenu!;
        var shown = new List<string>();
        while (!end.IsEndGameContentShown)
        {
            rig.Host.RunUntil(() => end.IsEndGameContentShown || (rig.Driver.Top == MENU_STATE.REWARD_MENU && reward.IsBoxEnabled), 30f);
            if (end.IsEndGameContentShown) break;
            Assert.True(shown.Count < 5, "reward screens keep coming: " + string.Join(", ", shown));
            rig.Host.TapDesign(0f, 300f);
            rig.Host.RunUntil(() => reward.IsBackButtonShown && rig.Driver.IsIdle, 15f);
            shown.Add(reward.m_rewardLabel!.Text);
            rig.Driver.Click("BackButton");
            rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.REWARD_MENU, 5f);
        }
        rig.Driver.WaitIdle();
        return shown;
    }

    // The back key closes a follow-up popup the results opened (the calendar, the bundle offer), then goes home.
    private static void LeaveWithTheBackKey(LaunchRig rig)
    {
        for (int i = 0; i < 4 && rig.Driver.Top != MENU_STATE.MAIN_MENU; i++)
        {
            rig.Driver.Back();
            rig.Host.StepSeconds(1f);
            rig.Driver.WaitIdle();
        }
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
    }

    // A player who has claimed a gift and a login day before: the results point at no banner (which holds the back
    // key) and open no first calendar.
    private static PlayerData Player()
    {
        var player = PlayerData.Instance;
        player.SetFreeGiftClaimedCount(1);
        player.SetDailyRewardCount(0);
        player.SetIsCoinDoubler(false);
        return player;
    }

    // Every level needs 600; level 1 opens story mode, every later one pays 50 coins.
    [Theory]
    [InlineData(1_000_000, 1667, 300, 1668, 200, 1)]
    [InlineData(10_000_000, ProfileRanges.MAX_PLAYER_LEVEL, NEED - 1, ProfileRanges.MAX_PLAYER_LEVEL, NEED - 1, 0)]
    [InlineData(int.MaxValue, ProfileRanges.MAX_PLAYER_LEVEL, NEED - 1, ProfileRanges.MAX_PLAYER_LEVEL, NEED - 1, 0)]
    public void A_huge_experience_stops_at_the_top_level_and_shows_one_summed_reward_on_a_small_profile(
        int exp, int level, int left, int nextLevel, int nextLeft, int nextScreens)
    {
        using var rig = new LaunchRig();
        rig.Launch();
        var player = Player();
        DataManager.GameCollection.m_playerExps = [NEED];
        DataManager.Instance!.m_rewardCollection = new RewardCollection
        {
            m_rewardList =
            [
                new RewardData { m_unlockLevel = 1, m_rewardType = REWARD_TYPE.STORY_MODE },
                new RewardData { m_unlockLevel = 2, m_rewardType = REWARD_TYPE.COIN, m_value = 50 },
            ],
        };
        player.SetPlayerLevel(0);
        Preferences.Profile.SetInt(PlayerDataKeys.PLAYER_EXP, exp);
        Preferences.Profile.Save();
        int coins = player.TotalCoins;

        PlayEndless(rig, SCORE);

        int paid = (level - 1) * 50;
        Assert.Equal((level, left), (player.PlayerLevel, player.PlayerExp));
        Assert.Equal(coins + paid, player.TotalCoins);
        Assert.True(player.GetIsStoryModeUnlocked());
        Assert.Single(UnshownRewards.Read());
        Assert.True(new FileInfo(Preferences.Profile.FilePath!).Length < 16_000, "the profile grew to " + new FileInfo(Preferences.Profile.FilePath!).Length + " bytes");

        var shown = RunToButtons(rig);
        var end = (EndMenu)rig.Menus.m_endMenu!;
        Assert.Equal([paid + " Coins"], shown);
        Assert.Equal(EndMenu.LevelText(level), end.m_levelLabel!.Text);
        Assert.True(end.m_nextGameButton!.GameObject.ActiveInHierarchy);
        Assert.False(end.m_restartButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(coins + paid, player.TotalCoins);
        LeaveWithTheBackKey(rig);

        // The next game: one more level, or none at the top.
        PlayEndless(rig, SCORE);
        Assert.Equal((nextLevel, nextLeft), (player.PlayerLevel, player.PlayerExp));
        Assert.Equal(nextScreens, RunToButtons(rig).Count);
        LeaveWithTheBackKey(rig);
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_results_with_their_buttons_and_lands_once_it_can()
    {
        using var rig = new LaunchRig();
        rig.Launch();
        var player = Player();
        DataManager.GameCollection.m_playerExps = [1000];
        player.SetPlayerLevel(0);
        player.SetExp(0);
        // A text longer than the JSON writer takes (the unshown rewards of millions of level-ups once grew so):
        // every save of the profile fails while it is there.
        Preferences.Profile.SetString("broken", new string('x', 166_666_667));

        PlayEndless(rig, 300);

        Assert.True(rig.Host.Log.Contains("cannot be written as JSON", LogLevel.Error));
        RunToButtons(rig);
        var end = (EndMenu)rig.Menus.m_endMenu!;
        Assert.True(end.m_nextGameButton!.GameObject.ActiveInHierarchy);
        Assert.False(end.m_restartButton!.GameObject.ActiveInHierarchy);
        LeaveWithTheBackKey(rig);

        Preferences.Profile.DeleteKey("broken");
        Assert.True(Preferences.Profile.SaveNow());
        rig.Open();
        Assert.Equal(300, PlayerData.Instance.PlayerExp);
        Assert.Equal(300, PlayerData.Instance.BestScore);
    }
}
