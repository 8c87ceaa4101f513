/*
 * Opens the reward screen with different rewards and follows each from payment through the opened
 * box to the close action. Coins and powers are granted inside ShowRewardMenu, before the box is
 * touched, so the tests read the player's data right after that call and use OpenBox for what the
 * screen shows later. The advert tests control the fake adverts through the rig, which decides
 * whether the second payment comes at once or after the screen has gone.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Tests.Meta.Results;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Rewards;

public sealed class RewardScreenTests
{
    /// <summary>
    /// Waits for the box to accept input, taps it, and returns once the back button is shown and
    /// the menus are idle. The first wait matters because an earlier tap is ignored. It serves
    /// again after an advert, when the box has to be opened a second time.
    /// </summary>
    private static void OpenBox(ResultsRig rig)
    {
        rig.Host.RunUntil(() => rig.Reward.IsBoxEnabled, 5f);
        rig.Host.TapDesign(0f, 300f);
        rig.Host.RunUntil(() => rig.Reward.IsBackButtonShown && rig.Driver.IsIdle, 15f);
    }

    [Fact]
    public void A_doubled_coin_reward_is_paid_before_the_box_opens_flies_to_the_total_and_the_advert_pays_it_again()
    {
        using var rig = new ResultsRig();
        rig.Ads.RewardedAvailable = true;
        var player = PlayerData.Instance;
        player.SetIsCoinDoubler(true);
        int before = player.TotalCoins;
        int closed = 0;

        Assert.True(rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 50, REWARD_SOURCE_TYPE.LEVEL_UP), true, () => closed++));
        // The coin doubler turns 50 into 100, and the sum is already in the total although the box
        // is still closed.
        Assert.Equal(before + 100, player.TotalCoins);
        OpenBox(rig);
        Assert.Equal(before + 100, rig.Coins.m_coinLabel!.CurrentValue);
        Assert.True(rig.Reward.IsAdBannerShown);
        Assert.True(rig.Reward.m_coinDoublerIcon!.ActiveSelf);

        rig.Driver.Click("WatchAdButton");
        rig.Host.RunUntil(() => player.TotalCoins == before + 200, 3f);
        Assert.Equal(before + 200, player.TotalCoins);
        // The advert's payment replaces the screen's reward data, and the source type tells the
        // two apart. It is worth the same 100, which makes 200 in all, and the banner is not
        // offered again.
        Assert.Equal(REWARD_SOURCE_TYPE.VIDEO_AD, rig.Reward.RewardData!.m_sourceType);
        OpenBox(rig);
        Assert.False(rig.Reward.IsAdBannerShown);
        Assert.Equal(before + 200, rig.Coins.m_coinLabel.CurrentValue);

        rig.Driver.Click("BackButton");
        Assert.Equal(1, closed);
        Assert.NotEqual(MENU_STATE.REWARD_MENU, rig.Driver.Top);
    }

    [Fact]
    public void A_doubling_advert_that_answers_after_its_screen_closed_pays_its_own_coins_and_never_the_next_screens()
    {
        using var rig = new ResultsRig();
        rig.Ads.RewardedAvailable = true;
        // Without automatic play the advert stays pending until the test raises its events by
        // hand, leaving room to close the screen first.
        rig.Ads.AutoPlay = false;
        var player = PlayerData.Instance;
        int before = player.TotalCoins;

        rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 50, REWARD_SOURCE_TYPE.LEVEL_UP), true, null);
        OpenBox(rig);
        rig.Driver.Click("WatchAdButton");
        Assert.Single(rig.Ads.Shows);
        // The screen is closed before the advert answers, and the next reward's screen opens.
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.NotEqual(MENU_STATE.REWARD_MENU, rig.Driver.Top);
        rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 300, REWARD_SOURCE_TYPE.LEVEL_UP), true, null);

        // The advert reports its reward first and its closing second, while the 300-coin screen is
        // the one showing.
        rig.Ads.RaiseRewardedVideoRewarded(AdManager.REWARDED_AD_PLACEMENT_DOUBLE_REWARD);
        rig.Ads.RaiseRewardedVideoClosed();
        rig.Host.StepFrames(2);

        // The late advert repeats the first screen's 50, not the 300 now on show: 50 + 300 + 50 =
        // 400 above the start.
        Assert.Equal(before + 50 + 300 + 50, player.TotalCoins);
        Assert.Equal(300, rig.Reward.RewardData!.m_value);
        Assert.Equal(REWARD_SOURCE_TYPE.LEVEL_UP, rig.Reward.RewardData.m_sourceType);
    }

    [Fact]
    public void Reopening_the_reward_screen_during_its_exit_runs_the_old_close_action_first_and_the_new_one_at_its_own_close()
    {
        using var rig = new ResultsRig();
        var closed = new List<string>();
        rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 20, REWARD_SOURCE_TYPE.LEVEL_UP), false, () => closed.Add("first"));
        OpenBox(rig);
        // The host runs only until the screen leaves the top of the stack, so its exit is still
        // under way when it is shown again.
        rig.Driver.Press("BackButton");
        rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.REWARD_MENU, 1f);
        Assert.True(rig.Menus.IsClosing(rig.Reward));

        rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.LEVEL_UP), false, () => closed.Add("second"));
        // No frame has been stepped since the reopening, so the first close action ran inside
        // ShowRewardMenu. Running it later would mix it up with the second screen's action.
        Assert.Equal(["first"], closed);
        Assert.Equal(MENU_STATE.REWARD_MENU, rig.Driver.Top);
        OpenBox(rig);
        rig.Driver.Click("BackButton");
        Assert.Equal(["first", "second"], closed);
    }

    [Fact]
    public void A_zero_coin_reward_still_offers_its_back_button_and_a_tap_before_the_box_arrives_does_nothing()
    {
        using var rig = new ResultsRig();
        Assert.True(rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 0, REWARD_SOURCE_TYPE.VIDEO_AD), false, null));
        rig.Host.TapDesign(0f, 300f);
        rig.Host.StepFrames(2);
        // The box is neither opening nor opened, so the early tap was dropped and not remembered;
        // OpenBox has to tap again.
        Assert.False(rig.Reward.m_rewardBox!.IsOpening || rig.Reward.m_rewardBox.IsOpened);
        OpenBox(rig);
        Assert.True(rig.Reward.IsBackButtonShown);
        Assert.False(rig.Reward.IsAdBannerShown);
    }

    [Fact]
    public void A_power_reward_unlocks_it_shows_its_icon_rising_and_never_offers_the_advert()
    {
        using var rig = new ResultsRig();
        rig.Ads.RewardedAvailable = true;
        var power = DataManager.UpgradeCollection.GetPowerUpgradeData(UPGRADE_TYPE.POWER_ICE)!;
        // The power starts locked so that level 0 afterwards can only come from the reward.
        PlayerData.Instance.SetUpgrade(power.m_id, PlayerData.LOCKED_UPGRADE_LEVEL);

        rig.Menus.ShowRewardMenu(new RewardData { m_rewardType = REWARD_TYPE.NEW_POWER, m_tag = power.m_id }, true, null);
        Assert.Equal(0, PlayerData.Instance.GetUpgradeLevel(power.m_id));
        var icon = rig.Reward.m_rewardBox!.m_rewardIcon!;
        // The height is read before the box opens, because the check below measures the rise from
        // here.
        float start = icon.Transform.Position.Y;
        OpenBox(rig);

        Assert.True(rig.Reward.m_rewardBox.HasIcon);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.True(icon.Transform.Position.Y > start + 200f);
        Assert.False(rig.Reward.IsAdBannerShown);
    }

    [Fact]
    public void A_reward_given_by_the_caller_is_shown_without_being_paid_again()
    {
        using var rig = new ResultsRig();
        int before = PlayerData.Instance.TotalCoins;
        // With alreadyGranted set, the box opens as usual but the total stays as it was, since the
        // caller has paid.
        rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 40, REWARD_SOURCE_TYPE.LEVEL_UP), false, null, alreadyGranted: true);
        OpenBox(rig);
        Assert.Equal(before, PlayerData.Instance.TotalCoins);
    }
}
