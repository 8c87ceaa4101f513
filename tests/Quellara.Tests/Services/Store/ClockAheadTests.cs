using System.Globalization;
using Quellara.Core;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Meta.Daily;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Services.Store;

/// <summary>
/// A clock once set a year ahead and put right again: the day rules go on a day later instead of a year later,
/// and moving the clock back and forth never pays a claim twice.
/// </summary>
public sealed class ClockAheadTests
{
    private static readonly DateTime Now = new(2026, 12, 18, 10, 0, 0);
    private static readonly DateTime Ahead = Now.AddYears(1);

    private static DailyLoginMenu Calendar(StoreRig rig) => (DailyLoginMenu)rig.Menus.m_dailyLoginMenu!;

    private static bool ClaimIfDue(StoreRig rig)
    {
        rig.Menus.ShowDailyLoginMenu(true);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.DAILY_LOGIN_MENU && rig.Driver.IsIdle, 5f);
        if (!Calendar(rig).IsClaimButtonShown)
        {
            rig.Driver.Click("CloseButton");
            rig.Driver.WaitIdle();
            return false;
        }
        rig.Driver.Press("ClaimButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU && rig.Driver.IsIdle, 8f);
        return true;
    }

    [Fact]
    public void A_calendar_claim_made_a_year_ahead_lets_the_next_come_the_next_day_and_never_twice()
    {
        using var rig = new StoreRig(now: Ahead, beforeScene: () =>
        {
            PlayerData.Instance.SetDailyRewardCount(2);
            PlayerData.Instance.SetLastDailyRewardDate(Ahead.Date.AddDays(-1));
        });
        var player = PlayerData.Instance;
        Assert.True(ClaimIfDue(rig));
        Assert.Equal(3, player.GetDailyRewardCount());

        // (clock, a claim due): back to the right clock, the next day, back again, then forth again that day.
        (DateTime, bool)[] moments =
        [
            (Now, false), (Now.AddHours(13), false), (Now.Date.AddDays(1).AddMinutes(1), true), (Now, false),
            (Now.Date.AddDays(1).AddHours(20), false), (Now.Date.AddDays(2).AddMinutes(1), true),
        ];
        int claims = 3;
        foreach (var (clock, due) in moments)
        {
            rig.Host.Clock.Now = clock;
            Assert.Equal(due, player.GetIsDailyRewardAvailable());
            int coins = player.TotalCoins;
            Assert.Equal(due, ClaimIfDue(rig));
            if (due) claims++;
            Assert.Equal(claims, player.GetDailyRewardCount());
            Assert.Equal(due, player.TotalCoins > coins);
        }
        // Said once for each stored claim found ahead of the clock: the year-ahead one and the one the clock went back past.
        Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.Text.Contains("The stored daily_reward_date is later than now")));
    }

    [Fact]
    public void A_mission_list_of_a_day_a_year_ahead_is_replaced_the_next_day_and_its_countdown_reads_hours()
    {
        using var rig = new StoreRig(now: Ahead);
        Assert.True(MissionManager.Instance.GetDailyMissionDate(out var day));
        Assert.Equal(Ahead.Date, day);
        var list = MissionManager.Instance.MissionObject;

        rig.Host.Clock.Now = Now;
        rig.Driver.Click("MissionButton");
        var menu = (DailyMissionMenu)rig.Menus.m_dailyMissionMenu!;
        rig.Host.StepSeconds(1.1f);
        Assert.Same(list, MissionManager.Instance.MissionObject);
        Assert.True(menu.IsTimeLabelShown);
        string expected = string.Format(CultureInfo.InvariantCulture, LocalizationText.GetText("ui_new_missions_in"),
            TimeUtils.ConvertTimeSpanToString(Now.Date.AddDays(1) - rig.Host.Clock.Now));
        Assert.Equal(expected, menu.m_timeLabel!.Text);
        rig.Driver.Click("CloseButton");

        rig.Host.Clock.Now = Now.Date.AddDays(1).AddMinutes(1);
        rig.Driver.Click("MissionButton");
        Assert.NotSame(list, MissionManager.Instance.MissionObject);
        Assert.True(MissionManager.Instance.GetDailyMissionDate(out day));
        Assert.Equal(Now.Date.AddDays(1), day);
    }
}
