using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Daily;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.Tests.Services.Store;

/// <summary>The results screen offers the first login calendar, then starts the starter-bundle offer, by player level.</summary>
public sealed class ResultsFollowUpTests
{
    [Theory]
    [InlineData(1, -1, MENU_STATE.END_MENU)]               // below both levels: nothing opens
    [InlineData(2, -1, MENU_STATE.DAILY_LOGIN_MENU)]       // calendar never used: it opens, not closeable
    [InlineData(4, -1, MENU_STATE.DAILY_LOGIN_MENU)]       // the calendar comes first
    [InlineData(4, 3, MENU_STATE.BUNDLE_PROMOTION_MENU)]   // calendar in use: the bundle offer starts
    public void The_results_screen_opens_the_calendar_or_starts_the_bundle_offer_once_the_level_allows(int level, int dailyCount, MENU_STATE expected)
    {
        var now = new DateTime(2026, 12, 18, 10, 0, 0);
        using var rig = new StoreRig(now: now, beforeScene: () =>
        {
            PlayerData.Instance.SetPlayerLevel(level);
            PlayerData.Instance.SetDailyRewardCount(dailyCount);
            // The first results screen's gift tutorial comes before either; a gift claimed and not due keeps it away.
            PlayerData.Instance.SetFreeGiftClaimedCount(1);
            PlayerData.Instance.SetFreeGiftDate(now.AddHours(1));
        });
        rig.Menus.ShowEndGameMenu(DataManager.GameCollection.m_arcadeLevelData!, null, null, false);
        rig.Host.RunUntil(() => rig.Driver.Top == expected && rig.Driver.IsIdle && ((Quellara.Meta.Results.EndMenu)rig.Menus.m_endMenu!).IsEndGameContentShown, 20f);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(expected, rig.Driver.Top);
        if (expected == MENU_STATE.DAILY_LOGIN_MENU) Assert.False(((DailyLoginMenu)rig.Menus.m_dailyLoginMenu!).IsCloseButtonShown);
        bool started = expected == MENU_STATE.BUNDLE_PROMOTION_MENU;
        Assert.Equal(started, PlayerData.Instance.GetBundleExpiryDate(out var expiry));
        if (started) Assert.Equal(now.AddHours(DataManager.ShopCollection.m_bundleDurationHours), expiry);
    }
}
