/*
 * Checks the menu manager's countdowns and reminders on a rig whose clock is set by hand, so no
 * real time has to pass. The bundle tests store an expiry date in PlayerData, call InitBundleTimer
 * and collect the ticks it reports. The pause tests post a pause or resume to the host, step it
 * once so that it takes effect, and then read which reminders are pending.
 */
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Preferences;
using Quellara.Gameplay.Match;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Menu;

/// <summary>The bundle countdown, the free-gift reminders planned when the application goes to the background, and restarts.</summary>
public sealed class TimersAndRemindersTests
{
    private static readonly DateTime Day = new(2026, 12, 18);

    [Fact]
    public void ABundleOfferOneMinuteAheadTicksSixtyTimesThenExpires()
    {
        using var rig = new FlowRig(now: Day.AddHours(9));
        var ticks = new List<(TimeSpan, bool)>();
        // Subscribed before InitBundleTimer because that call itself sends the first tick, with
        // the full minute left.
        rig.Menus.OnBundleTimerUpdated += (span, expired) => ticks.Add((span, expired));
        PlayerData.Instance.SetBundleExpiryDate(rig.Host.Clock.Now.AddMinutes(1));
        rig.Menus.InitBundleTimer();
        Assert.False(rig.Menus.GetIsBundleExpired());

        // The clock moves before each step, so 60 steps report 59 s down to zero, 61 ticks with
        // the first. The timer stops itself at zero; the cap of 70 keeps one that never stops from
        // hanging the test.
        for (int i = 0; i < 70 && rig.Menus.IsBundleTimerRunning; i++)
        {
            rig.Host.Clock.Advance(TimeSpan.FromSeconds(1));
            rig.Host.StepSeconds(1f);
        }

        Assert.Equal(61, ticks.Count);
        Assert.Equal((TimeSpan.FromMinutes(1), false), ticks[0]);
        Assert.Equal((TimeSpan.FromSeconds(1), false), ticks[59]);
        Assert.Equal((TimeSpan.Zero, true), ticks[^1]);
        Assert.True(rig.Menus.GetIsBundleExpired());
    }

    [Fact]
    public void APastBundleDateGivesOneExpiredTick()
    {
        using var rig = new FlowRig(now: Day.AddHours(9));
        var ticks = new List<bool>();
        rig.Menus.OnBundleTimerUpdated += (_, expired) => ticks.Add(expired);
        PlayerData.Instance.SetBundleExpiryDate(rig.Host.Clock.Now.AddMinutes(-5));
        rig.Menus.InitBundleTimer();
        Assert.Equal([true], ticks);
        Assert.True(rig.Menus.GetIsBundleExpired());
        // The next-day countdown runs from the daily missions' stored day to the following midnight.
        Assert.True(rig.Menus.InitNextDayTimer());
        Assert.Equal(Day.AddDays(1) - rig.Host.Clock.Now, rig.Menus.GetNextDayTimeSpan());
    }

    [Fact]
    public void PausingPlansTheThreeRemindersThenStaysQuietForSixHoursAndResumingCancelsThem()
    {
        using var rig = new FlowRig(now: Day.AddHours(7));
        PlayerData.Instance.SetFreeGiftDate(Day.AddHours(10));

        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        var now = rig.Host.Clock.Now;
        Assert.Equal([2, 6, 10], rig.Notifications.Pending.Select(n => n.Id));
        // The gift is due at 10:00 and its reminder half an hour later, about 3.5 hours from this
        // pause; the other two fall at 20:00, two and five days on.
        Assert.Equal(Day.AddHours(10.5) - now, rig.Notifications.Get(2)!.Delay);
        Assert.Equal(Day.AddDays(2).AddHours(20) - now, rig.Notifications.Get(6)!.Delay);
        Assert.Equal(Day.AddDays(5).AddHours(20) - now, rig.Notifications.Get(10)!.Delay);
        Assert.Equal(MenuManager.NOTIF_FREE_1[0], rig.Notifications.Get(2)!.Text);
        Assert.False(string.IsNullOrEmpty(Preferences.Settings.GetString(MenuManager.LAST_NOTIF_DATE_KEY)));

        rig.Host.PostApplicationPause(false);
        rig.Host.Step();
        Assert.Empty(rig.Notifications.Pending);

        rig.Host.Clock.Now = Day.AddHours(12);
        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        Assert.Empty(rig.Notifications.Pending);
        rig.Host.PostApplicationPause(false);
        rig.Host.Step();

        // Ten hours after the plan made at 07:00 but only five after the quiet pause, so the wait
        // counts from the last pause that planned something. Reminder 2 is left out because its
        // time, 10:30, has passed.
        rig.Host.Clock.Now = Day.AddHours(17);
        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        Assert.Equal([6, 10], rig.Notifications.Pending.Select(n => n.Id));
    }

    [Fact]
    public void WithNoGiftDatePausingPlansNothingButStillTellsThePlayingHud()
    {
        using var rig = new FlowRig(now: Day.AddHours(7));
        rig.StartFromTitle();
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        Assert.Empty(rig.Notifications.Pending);
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
    }
}
