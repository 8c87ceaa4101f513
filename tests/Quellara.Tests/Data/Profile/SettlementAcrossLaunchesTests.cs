/*
 * Ends an endless game, drops the process in the same frame and checks what the next launches find
 * on disk. The settlement must write score, experience, kills, coins and rewards in a single save,
 * along with a list of reward screens still to be shown. A reopened profile is checked first, then
 * the title is booted to work through that list. A last launch proves the list stays empty.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Data.Settlement;
using Quellara.Engine.Preferences;
using Quellara.Meta.Rewards;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.Tests.Data.Profile;

/// <summary>A game's settlement on disk: one save for all of it, and the reward screens a killed process never showed.</summary>
public sealed class SettlementAcrossLaunchesTests
{
    [Fact]
    public void An_endless_settlement_is_one_save_and_after_a_kill_its_level_up_rewards_show_at_the_next_title_once()
    {
        using var rig = new LaunchRig();
        rig.Launch();
        var player = PlayerData.Instance;
        player.SetIsCoinDoubler(false);
        // Each level costs 100 here, so a score of 250 from level 0 pays for two levels and leaves
        // 250 - 200 = 50 experience.
        DataManager.GameCollection.m_playerExps = [100, 100, 100];
        DataManager.Instance!.m_rewardCollection = new RewardCollection
        {
            m_rewardList =
            [
                new RewardData { m_unlockLevel = 0, m_rewardType = REWARD_TYPE.COIN, m_value = 25 },
                new RewardData { m_unlockLevel = 2, m_rewardType = REWARD_TYPE.STORY_MODE },
            ],
        };
        int coins = player.TotalCoins, kills = player.GetTotalKills();
        var session = GameSession.Instance;
        session.Reset();
        session.SetScore(250);
        for (int i = 0; i < 3; i++) session.AddKill(ENEMY_TYPE.NORMAL);

        int saves = 0;
        // Subscribed after the set-up, so only saves made by the settlement are counted.
        Preferences.Profile.Saved += _ => saves++;
        rig.Menus.ShowEndGameMenu(DataManager.GameCollection.m_arcadeLevelData!, null, null, false);
        Assert.Equal(1, saves);

        // Killed in the same frame: nothing more runs. What is on disk is the whole game.
        rig.Open();
        // Fetched again because the reopened game has to answer from the stored profile, not from
        // the object used before the kill.
        player = PlayerData.Instance;
        Assert.Equal(2, player.PlayerLevel);
        Assert.Equal(50, player.PlayerExp);
        Assert.Equal(250, player.BestScore);
        Assert.Equal(kills + 3, player.GetTotalKills());
        // The coins are already in the balance although no reward screen has been shown.
        Assert.Equal(coins + 25, player.TotalCoins);
        Assert.True(player.GetIsStoryModeUnlocked());
        Assert.Equal([REWARD_TYPE.COIN, REWARD_TYPE.STORY_MODE], UnshownRewards.Read().Select(r => r.m_rewardType));

        // The next title shows both, one after the other, and grants nothing twice.
        rig.BootToTitle();
        var reward = (RewardMenu)rig.Menus.m_rewardMenu!;
        for (int shown = 0; shown < 2; shown++)
        {
            rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.REWARD_MENU && reward.IsBoxEnabled, 5f);
            rig.Host.TapDesign(0f, 300f);
            rig.Host.RunUntil(() => reward.IsBackButtonShown && rig.Driver.IsIdle, 15f);
            rig.Driver.Click("BackButton");
            rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.REWARD_MENU, 5f);
        }
        // Leaves time for an unwanted third reward screen to open before the stack is checked.
        rig.Host.StepSeconds(1.5f);
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
        Assert.Empty(UnshownRewards.Read());
        Assert.Equal(coins + 25, PlayerData.Instance.TotalCoins);
        Assert.Equal(coins + 25, ((CoinContent)rig.Menus.m_coinContent!).m_coinLabel!.CurrentValue);

        rig.Launch();
        rig.Host.StepSeconds(1.5f);
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
    }
}
