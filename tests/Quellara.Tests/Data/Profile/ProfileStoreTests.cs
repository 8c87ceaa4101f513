/*
 * Pins down how PlayerData maps to stored preferences: the defaults read from an empty store, the
 * key names, the limits on each setter and the leniency towards bad stored text or numbers. A test
 * opens a HeadlessHost, which supplies the stores, clock and log, and installs the ProfileFixture
 * catalogue where the rule depends on it. It then acts through PlayerData and checks the result
 * either through the getters or directly in Preferences. Writing to Preferences directly is how
 * the tests plant values that the setters would not produce. The literal key names matter, because
 * changing one would cut existing saves off from their values.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Validation;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;

namespace Quellara.Tests.Data.Profile;

public class ProfileStoreTests
{
    /// <summary>
    /// Looked up on each use instead of being kept in a field, so it is read only once the test has
    /// opened its host.
    /// </summary>
    private static PlayerData Profile => PlayerData.Instance;

    [Fact]
    public void AFreshStoreReadsANewPlayer()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var p = Profile;

        Assert.Equal((0, 0, 0, 0, 0, 0), (p.PlayerLevel, p.PlayerExp, p.BestScore, p.TotalCoins, p.GetTotalKills(), p.GetTotalFevers()));
        foreach (var currency in Enum.GetValues<CURRENCY_TYPE>()) Assert.Equal(0, p.GetCurrency(currency));
        Assert.Equal(-1, p.GetUpgradeLevel("power_fire"));
        // Powers that are still locked (-1) are left out of the minimum; with none unlocked, the
        // query answers 999 instead of a real level.
        Assert.Equal(999, p.GetLowestUpgradeLevel());
        // The default hero counts as unlocked once by rule, not through a stored entry, as the
        // empty store at the end confirms.
        Assert.Equal(1, p.GetHeroUnlockedCount(ProfileFixture.DefaultHero));
        Assert.Equal(0, p.GetHeroUnlockedCount("hero_gacha_a"));
        Assert.Equal(ProfileFixture.DefaultHero, p.GetActiveHeroId());
        Assert.True(p.GetIsMonsterUnlocked("monster_default"));
        Assert.False(p.GetIsMonsterUnlocked("monster_b"));
        Assert.True(p.GetIsBackgroundUnlocked("bg_default"));
        Assert.False(p.GetIsBackgroundUnlocked("bg_b"));
        Assert.Equal([0], p.GetUnlockedEnemyThemeIndexList());
        Assert.Equal([0], p.GetUnlockedBackgroundThemeIndexList());
        Assert.Equal((-1, 1, -1), (p.GetDailyRewardCount(), p.GetDailyRewardWeek(), p.GetLastWeekLeaderboardVersion()));
        Assert.Equal(RATE_US_STATE.NONE, p.GetRateUsState());
        Assert.False(p.GetIsStoryModeUnlocked() || p.GetIsScenarioModeUnlocked() || p.GetIsIntroWatched() || p.GetIsCoinDoubler());
        Assert.Equal(string.Empty, p.GetLastChallengeHeroId());
        Assert.Equal(0, p.GetLevelProgress("chapter_1"));
        Assert.Equal(0, p.GetLinkAccountReminderState());
        // Has to stay last: it proves that none of the reads above wrote its default into the
        // store.
        Assert.Equal(0, Preferences.Profile.Count);
    }

    [Fact]
    public void AbsentDatesReadTheirDocumentedStandIns()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(new DateTime(2026, 12, 18, 10, 30, 0), TimeSpan.FromHours(8)) });
        var now = Clock.Now;
        var p = Profile;

        Assert.False(p.GetFreeGiftDate(out var gift));
        Assert.Equal(now, gift);
        Assert.False(p.GetNextChallengeDate(out var challenge));
        Assert.Equal(now, challenge);
        Assert.False(p.GetEventAdRefreshDate(out var advert));
        Assert.Equal(now, advert);
        Assert.False(p.GetBundleExpiryDate(out var bundle));
        Assert.Equal(now.Date, bundle);
        // With the latest possible date standing in for the last claim, the daily reward is not
        // due for a player who has never claimed one.
        Assert.Equal(DateTime.MaxValue, p.GetLastDailyRewardDate());
        // Local midnight of a UTC+8 clock is 16:00 UTC the day before.
        var lastClaim = p.GetLastFreeGiftClaimedUTC();
        Assert.Equal(new DateTime(2026, 12, 17, 16, 0, 0), lastClaim);
        // DateTime equality ignores Kind, so the check above would also pass for a value marked as
        // local time.
        Assert.Equal(DateTimeKind.Utc, lastClaim.Kind);
    }

    /// <summary>
    /// These are only labels, which the two switches in the test turn into a setter and a getter.
    /// An unknown label falls through to the scenario arm instead of failing, so a new case needs
    /// its own arm in both.
    /// </summary>
    public static TheoryData<string> RaiseOnlySetters => ["score", "chapter", "scenario"];

    [Theory]
    [MemberData(nameof(RaiseOnlySetters))]
    public void RaiseOnlySettersKeepOnlyALargerValue(string which)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Func<int, bool> set = which switch
        {
            "score" => v => Profile.SetScore(v),
            "chapter" => v => Profile.SetLevelProgress("chapter_1", v),
            _ => v => Profile.SetScenarioProgress("scenario_a", v),
        };
        Func<int> get = which switch
        {
            "score" => () => Profile.BestScore,
            "chapter" => () => Profile.GetLevelProgress("chapter_1"),
            _ => () => Profile.GetScenarioProgress("scenario_a"),
        };

        // Equal to the absent default: nothing is written at all.
        Assert.False(set(0));
        Assert.Equal(0, Preferences.Profile.Count);
        Assert.True(set(5));
        // An equal value is refused as well, so a true result means strictly higher than before.
        Assert.False(set(5));
        Assert.False(set(3));
        Assert.Equal(5, get());
        Assert.True(set(6));
        Assert.Equal(6, get());
    }

    [Fact]
    public void ChapterAndScenarioProgressUseTheirOwnKeys()
    {
        // No catalogue is installed, because the key is built from the id alone by adding
        // "_progress". Chapters and scenarios share that pattern, so their ids must differ from
        // one another.
        using var host = new HeadlessHost();
        Profile.SetLevelProgress("chapter_1", 4);
        Profile.SetScenarioProgress("scenario_a", 2);
        Assert.Equal(4, Preferences.Profile.GetInt("chapter_1_progress"));
        Assert.Equal(2, Preferences.Profile.GetInt("scenario_a_progress"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(7, 7)]
    public void LifetimeTotalsAddOnlyPositiveValues(int value, int expected)
    {
        // A negative value is ignored rather than subtracted, so a lifetime total cannot go down
        // through these methods.
        using var host = new HeadlessHost();
        Profile.AddTotalKills(value);
        Profile.AddTotalFevers(value);
        Assert.Equal(expected, Profile.GetTotalKills());
        Assert.Equal(expected, Profile.GetTotalFevers());
    }

    [Fact]
    public void PowerLevelsUnlockAtZeroAndStopAtFive()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var p = Profile;

        // The first call on a locked power only unlocks it, taking it from -1 to 0. The six calls
        // after it would reach 6 without the cap, and they stop at 5.
        Assert.Equal(0, p.AddUpgrade("power_fire"));
        for (int i = 0; i < 6; i++) p.AddUpgrade("power_fire");
        Assert.Equal(5, p.GetUpgradeLevel("power_fire"));
        // At the cap the call still returns the current level, not an error value.
        Assert.Equal(5, p.AddUpgrade("power_fire"));

        p.SetUpgrade("power_ice", 2);
        // Unlocking a power that already has a level leaves the level alone. Level rewards can be
        // checked repeatedly, so a reset to 0 here would wipe bought upgrades.
        p.UnlockUpgrade("power_ice");
        Assert.Equal(2, p.GetUpgradeLevel("power_ice"));
        Assert.Equal(2, p.GetLowestUpgradeLevel());

        // This id is not in the fixture, which shows that unlocking stores level 0 without looking
        // the power up in the catalogue.
        p.UnlockUpgrade("power_new");
        Assert.Equal(0, p.GetUpgradeLevel("power_new"));
    }

    [Fact]
    public void SpendingBelowZeroNotifiesAndOnlyTheFlaggedPathsNotify()
    {
        using var host = new HeadlessHost();
        var p = Profile;
        var told = new List<PlayerData>();
        p.OnCoinUpdatedCallback += told.Add;
        p.AddCoins(200, false);
        Assert.Empty(told);

        // The balance is not clamped at zero: 200 - 300 is stored as -100, and the flag makes this
        // call notify once.
        p.AddCoins(-300, true);
        Assert.Equal(-100, p.TotalCoins);
        Assert.Same(p, Assert.Single(told));

        // COIN reaches the same balance as AddCoins, so -100 + 40 gives -60, but this path has no
        // notify flag and the listener count stays at one.
        p.AddCurrency(40, CURRENCY_TYPE.COIN);
        p.SetCurrency(5, CURRENCY_TYPE.PUMPKIN);
        Assert.Single(told);
        Assert.Equal(-60, p.TotalCoins);
        Assert.Equal(5, Preferences.Profile.GetInt("player_currency_pumpkin"));

        // Notifies without changing the balance, which is how a caller can refresh displays after
        // silent changes.
        p.UpdateCoinValue();
        Assert.Equal(2, told.Count);

        // The restart drops every listener.
        p.Reset();
        // Both notifying paths run with no listener left, so they must cope with an empty
        // callback; the count stays at 2.
        p.AddCoins(1, true);
        p.UpdateCoinValue();
        Assert.Equal(2, told.Count);
    }

    /// <summary>
    /// The key text does not follow from the enum name (ANGPAU is stored under redpack), so each
    /// pair is spelled out here.
    /// </summary>
    [Theory]
    [InlineData(CURRENCY_TYPE.COIN, "player_coins")]
    [InlineData(CURRENCY_TYPE.ANGPAU, "player_currency_redpack")]
    [InlineData(CURRENCY_TYPE.SOCK, "player_currency_sock")]
    [InlineData(CURRENCY_TYPE.EASTER_EGG, "player_currency_easteregg")]
    [InlineData(CURRENCY_TYPE.PUMPKIN, "player_currency_pumpkin")]
    public void EachCurrencyKeepsItsOwnKey(CURRENCY_TYPE type, string key)
    {
        using var host = new HeadlessHost();
        Profile.AddCurrency(12, type);
        Profile.AddCurrency(-2, type);
        Assert.Equal(10, Preferences.Profile.GetInt(key));
        // A single entry after two calls shows that adding and subtracting hit the same key: 12 -
        // 2 = 10.
        Assert.Equal(1, Preferences.Profile.Count);
    }

    [Fact]
    public void AnUnknownCurrencyWarnsReadsZeroAndWritesNothing()
    {
        using var host = new HeadlessHost();
        // A cast can produce a number that the enum does not define. Such a value prints as its
        // digits, which is why the expected warning begins with 9.
        var unknown = (CURRENCY_TYPE)9;
        Profile.AddCurrency(10, unknown);
        Profile.SetCurrency(10, unknown);
        Assert.Equal(0, Profile.GetCurrency(unknown));
        Assert.Equal(0, Preferences.Profile.Count);
        Assert.True(host.Log.Contains("9currency key not defined!", LogLevel.Warning));
    }

    [Fact]
    public void MarksThatAreClearedLeaveNoKeyBehind()
    {
        using var host = new HeadlessHost();
        Profile.SetIsNewHero("hero_gacha_a", true);
        Assert.True(Profile.GetIsNewHero("hero_gacha_a"));
        Profile.SetIsNewHero("hero_gacha_a", false);
        Assert.False(Profile.GetIsNewHero("hero_gacha_a"));
        // Clearing removes the entry instead of storing false, so an absent key and a cleared mark
        // read the same.
        Assert.False(Preferences.Profile.HasKey("new_hero_gacha_a"));
    }

    [Fact]
    public void IdEntriesWithoutAnIdAreRefusedWithAWarning()
    {
        using var host = new HeadlessHost();
        Profile.AddHeroUnlockedCount("");
        Profile.UnlockTheme("");
        Profile.SetUpgrade("", 3);
        // The refused call returns -1, the same number that GetUpgradeLevel gives for a locked
        // power.
        Assert.Equal(-1, Profile.AddUpgrade(""));
        Assert.Equal(0, Preferences.Profile.Count);
        Assert.True(host.Log.Contains("Profile entry without an id ignored", LogLevel.Warning));
    }

    [Fact]
    public void AnUnknownRateUsNumberReadsNone()
    {
        using var host = new HeadlessHost();
        Profile.SetRateUsState(RATE_US_STATE.LATER);
        Assert.Equal(RATE_US_STATE.LATER, Profile.GetRateUsState());
        // Planted directly in the store, since the setter takes the enum; it stands for a damaged
        // save. The getter must replace it with NONE instead of casting it blindly.
        Preferences.Profile.SetInt("rated_us", 17);
        Assert.Equal(RATE_US_STATE.NONE, Profile.GetRateUsState());
        Assert.True(host.Log.Contains("17 is not a rate-us state", LogLevel.Warning));
    }

    [Fact]
    public void DatesAreStoredInTheInvariantRoundTripForm()
    {
        using var host = new HeadlessHost();
        // The milliseconds are there on purpose: they show that the stored form keeps the
        // fraction, written with seven digits.
        var when = new DateTime(2027, 3, 4, 5, 6, 7, 891);
        Profile.SetNextChallengeDate(when);
        Profile.UpdateLastFreeGiftClaimedUTC();

        Assert.Equal("2027-03-04T05:06:07.8910000", Preferences.Profile.GetString("next_challenge_date"));
        Assert.True(Profile.GetNextChallengeDate(out var back));
        Assert.Equal(when, back);
        // The stored text has no zone suffix and is taken as local time, while the claim stamp
        // below ends in Z and is read as UTC.
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.EndsWith("Z", Preferences.Profile.GetString("last_claim_utc"));
        Assert.Equal(Clock.UtcNow, Profile.GetLastFreeGiftClaimedUTC());
    }

    /// <summary>
    /// The five readable forms all name the same moment, 4 March 2027 at 05:06:07; the slashed one
    /// is month first. For the two unreadable ones the getter returns false and hands back the
    /// current time, as it does for an absent date.
    /// </summary>
    [Theory]
    [InlineData("2027-03-04T05:06:07", true)]
    [InlineData("2027-03-04 05:06:07", true)]
    [InlineData("03/04/2027 05:06:07", true)] // written by an older build in the invariant culture
    [InlineData("  2027-03-04T05:06:07.0000000  ", true)]
    [InlineData("2027-03-04T05:06:07+00:00", true)] // an offset is honoured: the clock here runs on UTC
    [InlineData("not a date", false)]
    [InlineData("", false)]
    public void StoredDatesAreReadLeniently(string text, bool readable)
    {
        using var host = new HeadlessHost();
        Preferences.Profile.SetString("next_challenge_date", text);
        Assert.Equal(readable, Profile.GetNextChallengeDate(out var date));
        Assert.Equal(readable ? new DateTime(2027, 3, 4, 5, 6, 7) : Clock.Now, date);
    }

    [Fact]
    public void AZonedDateIsReadInTheGameClocksLocalTime()
    {
        // The clock runs at UTC-5, so 20:00Z becomes 15:00. The conversion has to use this clock's
        // offset and not the time zone of the machine running the test.
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(new DateTime(2026, 12, 18, 10, 0, 0), TimeSpan.FromHours(-5)) });
        Preferences.Profile.SetString("free_gift_date", "2026-12-18T20:00:00Z");
        Assert.True(Profile.GetFreeGiftDate(out var due));
        Assert.Equal(new DateTime(2026, 12, 18, 15, 0, 0), due);
    }

    [Fact]
    public void TheLinkReminderLivesInTheSettingsStore()
    {
        using var host = new HeadlessHost();
        Profile.SetLinkAccountReminderState(2);
        Assert.Equal(2, Profile.GetLinkAccountReminderState());
        Assert.Equal(2, Preferences.Settings.GetInt("__login_fb_reminder__"));
        // A clean store after the setter shows that the change has already been saved, as with
        // profile entries.
        Assert.False(Preferences.Settings.IsDirty);
        Assert.Equal(0, Preferences.Profile.Count);
    }

    /// <summary>
    /// Reflection collects the constants of PlayerDataKeys, so a newly added key is checked without
    /// touching this test. The two prefixes and the progress format are left out because they are
    /// not whole keys, and the link reminder because it lives in the settings store. A new constant
    /// of either sort must join that exclusion list.
    /// </summary>
    [Fact]
    public void TheValidatorKnowsEveryFixedKeyTheProfileWrites()
    {
        // A design id equal to a fixed key would overwrite that entry, so the validator's list must be complete.
        var keys = typeof(PlayerDataKeys).GetFields()
            .Where(f => f.IsLiteral && f.Name is not (nameof(PlayerDataKeys.NEW_HERO_PREFIX) or nameof(PlayerDataKeys.CLICK_URL_PREFIX)
                or nameof(PlayerDataKeys.PROGRESS_FORMAT) or nameof(PlayerDataKeys.LINK_ACCOUNT_REMINDER)))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Assert.All passes on an empty list, so this first makes sure that the reflection query
        // found real keys.
        Assert.Contains("player_coins", keys);
        Assert.All(keys, key => Assert.Contains(key, ProfileKeys.Fixed));
        // The validator and the profile each build progress keys with their own method, and the
        // two must agree for clashes to be found.
        Assert.Equal(ProfileKeys.ProgressKey("chapter_1"), PlayerDataKeys.Progress("chapter_1"));
    }
}
