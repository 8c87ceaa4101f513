using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Daily;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Services.Store;

/// <summary>The login calendar opened by the title when a claim is due, claimed through its button.</summary>
public sealed class DailyLoginTests
{
    private static readonly DateTime Now = new(2026, 12, 18, 10, 0, 0);

    private static StoreRig Rig(int count, int week, DateTime? last, bool heroOwned = false, DateTime? now = null)
        => new(now: now ?? Now, beforeScene: () =>
        {
            var p = PlayerData.Instance;
            p.SetDailyRewardCount(count);
            p.SetDailyRewardWeek(week);
            if (last is not null) p.SetLastDailyRewardDate(last.Value);
            if (heroOwned) p.AddHeroUnlockedCount(DataManager.GameCollection.m_day7HeroId);
        });

    private static DailyLoginMenu Calendar(StoreRig rig) => (DailyLoginMenu)rig.Menus.m_dailyLoginMenu!;

    public static TheoryData<int, int, int, bool, int, int, int> Claims => new()
    {
        // stored count, week, days since the last claim's midnight, day-7 hero owned -> day shown, week, coins paid
        { -1, 1, 0, false, 1, 1, 50 },   // first opening ever: day 1 whatever the stored date
        { 3, 1, 3, false, 3, 1, 100 },   // a missed day: the next day number, no reset
        { 8, 1, 1, false, 1, 2, 50 },    // after day 7: week two starts at day 1
        { 7, 1, 1, true, 7, 1, 500 },    // day 7 of week one with its hero owned pays coins
        { 7, 2, 1, false, 7, 2, 500 },   // day 7 of a later week pays coins
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_due_claim_opens_the_calendar_on_its_day_pays_once_and_the_calendar_closes_itself(int count, int week, int daysAgo, bool heroOwned, int day, int shownWeek, int coins)
    {
        using var rig = Rig(count, week, count < 0 ? null : Now.Date.AddDays(-daysAgo), heroOwned);
        // Never claimed: the results screen offers the first calendar, not closeable.
        if (count < 0) rig.Menus.ShowDailyLoginMenu(false);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.DAILY_LOGIN_MENU && rig.Driver.IsIdle, 5f);
        var calendar = Calendar(rig);
        Assert.Equal((day, shownWeek), (calendar.DailyLevel, calendar.Week));
        Assert.False(calendar.IsCloseButtonShown);
        Assert.True(calendar.IsClaimButtonShown);
        for (int i = 0; i < 6; i++) Assert.Equal(i + 1 < day, calendar.m_contents[i].IsClaimed);
        Assert.Equal(shownWeek == 1, calendar.m_bigContent!.ShowsHero);

        // Not closeable: the back key does nothing.
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.DAILY_LOGIN_MENU, rig.Driver.Top);

        int before = PlayerData.Instance.TotalCoins;
        int arrivals = 0;
        calendar.m_flyingCoinEft!.OnFlyingCoinReachesTarget += _ => arrivals++;
        rig.Driver.Press("ClaimButton");
        rig.Host.StepSeconds(0.3f);
        // Stored before the coins fly: a second claim is impossible even now.
        Assert.Equal(day + 1, PlayerData.Instance.GetDailyRewardCount());
        Assert.Equal(before + coins, PlayerData.Instance.TotalCoins);
        Assert.False(PlayerData.Instance.GetIsDailyRewardAvailable());

        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU && rig.Driver.IsIdle, 8f);
        Assert.Equal(DailyLoginMenu.COIN_COUNT_PER_DAY * (day <= 6 ? (day + 1) / 2 : 4), arrivals);
        Assert.Equal(before + coins, rig.Coins.m_coinLabel!.CurrentValue);
        Assert.Equal(shownWeek, PlayerData.Instance.GetDailyRewardWeek());
        Assert.Equal(Now.Date, PlayerData.Instance.GetLastDailyRewardDate());
    }

    [Fact]
    public void A_claim_at_one_minute_to_midnight_allows_the_next_one_two_minutes_later()
    {
        var late = new DateTime(2026, 12, 18, 23, 59, 0);
        using var rig = Rig(2, 1, late.Date.AddDays(-1), now: late);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.DAILY_LOGIN_MENU && rig.Driver.IsIdle, 5f);
        rig.Driver.Press("ClaimButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU && rig.Driver.IsIdle, 8f);
        Assert.False(PlayerData.Instance.GetIsDailyRewardAvailable());
        rig.Host.Clock.Now = late.AddMinutes(2);
        Assert.True(PlayerData.Instance.GetIsDailyRewardAvailable());

        // From the title's calendar button, closeable, day 3 due.
        rig.Driver.Click("DailyLoginButton");
        var calendar = Calendar(rig);
        Assert.True(calendar.IsCloseButtonShown);
        Assert.Equal(3, calendar.DailyLevel);
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    [Fact]
    public void Day_seven_of_the_first_week_gives_its_hero_and_the_calendar_still_closes()
    {
        using var rig = Rig(7, 1, Now.Date.AddDays(-1));
        string hero = DataManager.GameCollection.m_day7HeroId;
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.DAILY_LOGIN_MENU && rig.Driver.IsIdle, 5f);
        int coins = PlayerData.Instance.TotalCoins;
        rig.Driver.Press("ClaimButton");
        rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.DAILY_LOGIN_MENU && rig.Driver.IsIdle, 8f);
        Assert.Equal(1, PlayerData.Instance.GetHeroUnlockedCount(hero));
        Assert.Equal(coins, PlayerData.Instance.TotalCoins);
        Assert.Equal(8, PlayerData.Instance.GetDailyRewardCount());
    }
}
