/*
 * Checks the daily-mission screen from its rows and claims to its countdown and the title's badge.
 * Tests usually build a StoreRig at a fixed evening time, write progress into the live mission
 * list with SetMissions, and then call Open, so the rows are built from those values. Claims are
 * pressed through the driver and compared in three places: the MissionManager's claimed flags, the
 * profile's coin total and the on-screen counter. The profile is paid before the coins finish
 * flying, so tests read it early and wait for the animation before reading the counter.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Meta.Daily;
using Quellara.Ui.Menu;
using Quellara.Meta.Title;

namespace Quellara.Tests.Services.Store;

/// <summary>The daily-mission screen opened from the title's mission button.</summary>
public sealed class DailyMissionTests
{
    /// <summary>
    /// Half past nine in the evening leaves two and a half hours to midnight, when the next
    /// missions are due.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 18, 21, 30, 0);

    /// <summary>Progress and target of the three missions; the third names no hero so every row reads alike.</summary>
    private static void SetMissions((int value, int target, bool claimed)[] rows)
    {
        // Edits the manager's own list in place rather than replacing it, so both the screen and
        // later claims see these numbers. Call it before Open. The count check stops a list of
        // another size from being half filled.
        var obj = MissionManager.Instance.MissionObject;
        Assert.Equal(3, obj.Count);
        for (int i = 0; i < rows.Length; i++)
        {
            obj.m_values[i] = rows[i].value;
            obj.m_targetValues[i] = rows[i].target;
            obj.m_isClaimeds[i] = rows[i].claimed;
        }
        obj.m_heroesIds[2] = string.Empty;
    }

    private static DailyMissionMenu Open(StoreRig rig)
    {
        rig.Driver.Click("MissionButton");
        Assert.Equal(MENU_STATE.DAILY_MISSION_MENU, rig.Driver.Top);
        return (DailyMissionMenu)rig.Menus.m_dailyMissionMenu!;
    }

    [Theory]
    [InlineData(false, 50, 150)]
    [InlineData(true, 100, 300)]
    public void Rows_cap_progress_at_the_target_claim_only_when_complete_and_the_third_pays_the_hard_reward(bool doubler, int easy, int hard)
    {
        using var rig = new StoreRig(now: Now);
        PlayerData.Instance.SetIsCoinDoubler(doubler);
        // Row 0 is past its target, so 7 of 5 must read 5/5 with a full bar. Row 1 is short at 3
        // of 5, and row 2 sits exactly on its target.
        SetMissions([(7, 5, false), (3, 5, false), (9, 9, false)]);
        var rows = Open(rig).Rows;

        Assert.Equal("5/5", rows[0].m_progressLabel!.Text);
        Assert.Equal(1f, rows[0].m_progressBar!.ClipRect.Width);
        Assert.True(rows[0].IsClaimable && rows[0].m_buttonCollider!.Enabled);
        Assert.Equal("button_blue", ((Quellara.Engine.Rendering.Sprites.Sprite)rows[0].m_claimButton!.GetComponent<Quellara.Engine.Rendering.Sprites.SlicedSprite>()!).SpriteName);
        Assert.Equal("3/5", rows[1].m_progressLabel!.Text);
        // Asserting that the "or" is false requires both parts to be false: the row is not
        // claimable and its collider takes no press.
        Assert.False(rows[1].IsClaimable || rows[1].m_buttonCollider!.Enabled);
        Assert.Equal(LocalizationText.GetText("ui_reward"), rows[1].m_buttonLabel!.Text);
        // The doubler turns 50 into 100 and 150 into 300. Row 1 reports the easy reward although
        // it cannot be claimed yet.
        Assert.Equal((easy, easy, hard), (rows[0].RewardValue, rows[1].RewardValue, rows[2].RewardValue));
        Assert.Equal(doubler, rows[0].m_coinDoublerIcon!.ActiveSelf);
        Assert.Equal(!doubler, rows[0].m_coinIcon!.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_at_once_locks_claims_and_closing_while_coins_fly_and_stays_claimed_after_reopening()
    {
        using var rig = new StoreRig(now: Now);
        SetMissions([(5, 5, false), (6, 5, false), (0, 5, false)]);
        var menu = Open(rig);
        int before = PlayerData.Instance.TotalCoins;

        rig.Driver.Press("MissionClaimButton");
        // A quarter of a second is short enough that the coins are still in the air, so the next
        // checks prove that payment and the claimed flag do not wait for them.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(before + 50, PlayerData.Instance.TotalCoins);
        Assert.True(MissionManager.Instance.GetIsMissionRewardClaimed(0));
        Assert.True(menu.IsAnimatingCoins);
        // During the flight: the second row's claim and closing do nothing.
        rig.Driver.Press("MissionClaimButton");
        rig.Host.StepSeconds(0.25f);
        rig.Driver.Back();
        Assert.Equal(MENU_STATE.DAILY_MISSION_MENU, rig.Driver.Top);
        Assert.False(MissionManager.Instance.GetIsMissionRewardClaimed(1));

        rig.Host.RunUntil(() => !menu.IsAnimatingCoins, 5f);
        Assert.Equal(before + 50, rig.Coins.m_coinLabel!.CurrentValue);
        rig.Driver.WaitIdle();
        // Row 0 is claimed by now, so the same button name reaches row 1. Its press during the
        // flight was ignored, and this one takes the total from before + 50 to before + 100.
        rig.Driver.Press("MissionClaimButton");
        rig.Host.RunUntil(() => !menu.IsAnimatingCoins && MissionManager.Instance.GetIsMissionRewardClaimed(1), 5f);
        Assert.Equal(before + 100, PlayerData.Instance.TotalCoins);

        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        // The screen is opened again and its rows read afresh, so the claimed look has to come
        // from the mission list and not from what the earlier claim left on screen.
        menu = Open(rig);
        Assert.True(menu.Rows[0].m_claimSprite!.ActiveSelf);
        Assert.False(menu.Rows[0].m_claimButton!.GameObject.ActiveSelf);
        Assert.Equal("button_yellow", menu.Rows[0].m_contentSprite!.SpriteName);
        Assert.False(menu.Rows[0].m_heroesObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // the mission was claimed behind the open screen
    [InlineData(true)]  // midnight passed and a new day's list replaced it
    public void A_claim_the_mission_list_refuses_pays_nothing_and_the_row_shows_the_list_as_it_is(bool newDay)
    {
        using var rig = new StoreRig(now: Now);
        SetMissions([(5, 5, false), (0, 5, false), (0, 5, false)]);
        var menu = Open(rig);
        Assert.True(menu.Rows[0].IsClaimable);
        int before = PlayerData.Instance.TotalCoins;
        if (newDay)
        {
            // One minute past midnight the refresh swaps in a new list while the open rows still
            // show the old one. The flag check confirms that mission 0 of the new list is
            // unclaimed.
            rig.Host.Clock.Now = Now.Date.AddDays(1).AddMinutes(1);
            MissionManager.Instance.CheckMissionRefreshDate(false);
            Assert.False(MissionManager.Instance.GetIsMissionRewardClaimed(0));
        }
        else Assert.True(MissionManager.Instance.ClaimMissionReward(0));

        rig.Driver.Press("MissionClaimButton");
        rig.Host.StepSeconds(1f);
        Assert.Equal(before, PlayerData.Instance.TotalCoins);
        Assert.False(menu.IsAnimatingCoins);
        Assert.Equal(before, rig.Coins.m_coinLabel!.CurrentValue);
        Assert.False(menu.Rows[0].IsClaimable);
        // The refused press makes the row show the current list: a claimed mark if the mission was
        // taken already, none if the list is new. Neither leaves a claimable button.
        Assert.Equal(!newDay, menu.Rows[0].m_claimSprite!.ActiveSelf);
        Assert.Equal(newDay, MissionManager.Instance.GetIsMissionRewardClaimed(0) == false);
    }

    [Theory]
    [InlineData(0)]     // nothing can fly: the screen unlocks at once
    [InlineData(500)]   // more coins than the flight's pool holds
    public void Whatever_the_flight_lands_the_counter_ends_on_the_profile_total_and_the_screen_unlocks(int reward)
    {
        // The reward is changed before the scene is built, so the rows pick it up when the screen
        // opens.
        using var rig = new StoreRig(now: Now, beforeScene: () => DataManager.MissionCollection.m_easyReward = reward);
        SetMissions([(5, 5, false), (0, 5, false), (0, 5, false)]);
        var menu = Open(rig);
        int before = PlayerData.Instance.TotalCoins;
        rig.Driver.Press("MissionClaimButton");
        rig.Host.StepSeconds(0.3f);
        if (reward == 0) Assert.False(menu.IsAnimatingCoins);
        rig.Host.RunUntil(() => !menu.IsAnimatingCoins, 10f);
        // The counter may still be rolling when the flight ends. It must settle on the full
        // amount, before + 500, even though fewer coins than that can fly.
        rig.Host.RunUntil(() => !rig.Coins.m_coinLabel!.IsCounting, 3f);
        Assert.Equal(before + reward, PlayerData.Instance.TotalCoins);
        Assert.Equal(before + reward, rig.Coins.m_coinLabel!.CurrentValue);
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    [Fact]
    public void The_countdown_to_the_next_missions_ticks_and_the_title_badge_follows_claimable_rewards()
    {
        using var rig = new StoreRig(now: Now);
        SetMissions([(5, 5, false), (0, 5, false), (0, 5, false)]);
        var title = (MainMenu)rig.Menus.m_mainMenu!;
        var menu = Open(rig);
        rig.Driver.Click("CloseButton");
        Assert.True(title.IsMissionBadgeShown);
        menu = Open(rig);
        // Just over one second, so that a label refreshed once a second has ticked. The expected
        // text is worked out afterwards from the clock as it then stands.
        rig.Host.StepSeconds(1.1f);
        Assert.True(menu.IsTimeLabelShown);
        string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationText.GetText("ui_new_missions_in"),
            Quellara.Core.TimeUtils.ConvertTimeSpanToString(Now.Date.AddDays(1) - rig.Host.Clock.Now));
        Assert.Equal(expected, menu.m_timeLabel!.Text);

        rig.Driver.Press("MissionClaimButton");
        // With row 0 claimed and the other two at 0 of 5, no reward is left to claim, which is
        // what must turn the title's badge off.
        rig.Host.RunUntil(() => !menu.IsAnimatingCoins && MissionManager.Instance.GetIsMissionRewardClaimed(0), 5f);
        rig.Driver.WaitIdle();
        rig.Driver.Click("CloseButton");
        Assert.False(title.IsMissionBadgeShown);
    }
}
